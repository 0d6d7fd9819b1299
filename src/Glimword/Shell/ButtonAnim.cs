/*
 * Tweens the target to s times its resting scale on pointer down, and back to rest on pointer up
 * or exit. The resting scale is the target's X scale, applied to all three axes.
 */
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;

namespace Glimword.Shell;

/// <summary>The press effect of a button: it gives a little under the finger and springs back.</summary>
public class ButtonAnim : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Node? target;
    public float s = 0.95f;
    public float s0;

    protected override void Start()
    {
        target ??= Node;
        s0 = target.LocalScale.X;
    }

    Node Target => target ??= Node;

    float Rest()
    {
        // Covers a press before Start, or a scale still zero when Start read it.
        if (s0 <= 0) s0 = Target.LocalScale.X;
        return s0;
    }

    public virtual void OnPointerDown(PointerEvent e) => Target.TweenScale(Vector3.One * (s * Rest()), 0.1f);
    public virtual void OnPointerUp(PointerEvent e) => Target.TweenScale(Vector3.One * Rest(), 0.1f);
    public virtual void OnPointerExit(PointerEvent e) => Target.TweenScale(Vector3.One * Rest(), 0.1f);
}
