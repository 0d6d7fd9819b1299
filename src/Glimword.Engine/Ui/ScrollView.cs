using System.Numerics;
using Glimword.Engine.Tweens;

namespace Glimword.Engine.Ui;

/// <summary>
/// A vertical scroll area: its node is the window onto a taller content node, which hangs from the top edge and
/// moves up by <see cref="ScrollY"/>. The wheel and dragging move it, never past either end; a drag that ends in
/// motion glides on and slows down. A press that does not drag still reaches the button under it.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    Node? content;

    /// <summary>The column that scrolls; it is hung from the window's top edge.</summary>
    public Node? Content
    {
        get => content;
        set
        {
            content = value;
            if (value == null) return;
            value.Anchor = new Vector2(0.5f, 1);
            value.Pivot = new Vector2(0.5f, 1);
        }
    }

    /// <summary>Design units one wheel notch moves the content.</summary>
    public float WheelStep { get; set; } = 150f;
    /// <summary>Fraction of the glide's speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    Vector2 velocity;
    float dragMoved;
    Tween? glide;

    public bool Dragging { get; private set; }

    /// <summary>The glide speed after a drag, in design units per second (up is positive).</summary>
    public float Velocity => velocity.Y;

    /// <summary>How far the content can move up: its height beyond the window's, or 0 when it fits.</summary>
    public float MaxScroll => content == null ? 0 : Math.Max(0, content.EffectiveSize.Y - Node.EffectiveSize.Y);

    /// <summary>How far the content has moved up from its top position.</summary>
    public float ScrollY
    {
        get => content?.LocalPosition.Y ?? 0;
        set
        {
            if (content != null) content.LocalPosition = content.LocalPosition with { Y = Math.Clamp(value, 0, MaxScroll) };
        }
    }

    // The window catches drags that start between the content's buttons.
    protected override void Awake() => Node.BlocksInput = true;

    /// <summary>Moves the content to <paramref name="y"/> (kept within the ends) over time; the player's hand stops it.</summary>
    public Tween? ScrollTo(float y, float duration)
    {
        if (content == null) return null;
        Stop();
        var target = Math.Clamp(y, 0, MaxScroll);
        glide = content.TweenMoveY(target, duration);
        return glide;
    }

    void Stop()
    {
        glide?.Kill();
        glide = null;
        velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        Stop();
        Dragging = true;
    }

    public void OnDrag(PointerEvent e)
    {
        ScrollY += e.Delta.Y;
        dragMoved += e.Delta.Y;
    }

    public void OnEndDrag(PointerEvent e) => Dragging = false;

    public void OnScroll(PointerEvent e)
    {
        Stop();
        // A wheel turned away from the player shows what lies above, as in every desktop list.
        ScrollY -= e.ScrollDelta * WheelStep;
    }

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (Dragging)
        {
            // The speed the hand leaves the content with, smoothed over the last few frames.
            if (dt > 0) velocity = Vector2.Lerp(velocity, new Vector2(0, dragMoved / dt), Math.Min(1, dt * 10));
        }
        else if (velocity != Vector2.Zero)
        {
            velocity *= MathF.Pow(DecelerationRate, dt);
            var before = ScrollY;
            ScrollY = before + velocity.Y * dt;
            // At an end, or slow enough to be still.
            if (ScrollY == before || MathF.Abs(velocity.Y) < 1) velocity = Vector2.Zero;
        }
        dragMoved = 0;
        // A window that grew taller can leave the content past its new end.
        if (glide is not { IsActive: true }) ScrollY = ScrollY;
    }
}
