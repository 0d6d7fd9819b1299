using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;

namespace Glimword.Shell;

/// <summary>The "shake" clip of an element: a short wiggle that draws the eye to it.</summary>
public sealed class ShakeClip : Component
{
    public float strength = 12;

    public void Play(float speed)
    {
        if (!Node.ActiveInHierarchy) return;
        Node.KillTweens();
        Node.LocalEuler = Vector3.Zero;
        Node.ShakeRotation(0.6f / speed, new Vector3(0, 0, strength), 10, 90)
            .OnComplete(() => Node.LocalEuler = Vector3.Zero);
    }
}
