using System.Numerics;
using Glimword.Engine;

namespace Glimword.Shell;

/// <summary>The tutorial's pointer: it bobs up and down under what the player should tap, easing at each end.</summary>
public sealed class hand : Component
{
    public const float Travel = 40, Turn = 5;

    public Vector3 up, down;
    /// <summary>When set, the hand keeps its place under this node, even as the board rises in a resized window.</summary>
    public Node? follow;
    public Vector2 offset;

    bool goingDown = true;

    protected override void Start()
    {
        up = Node.LocalPosition;
        down = up - new Vector3(0, Travel, 0);
    }

    protected override void Update()
    {
        Follow();
        var target = goingDown ? down : up;
        var pos = Node.LocalPosition;
        pos += (target - pos) * MathF.Min(1, 3 * Time.DeltaTime);
        Node.LocalPosition = pos;
        if (MathF.Abs(pos.Y - target.Y) < Turn) goingDown = !goingDown;
    }

    void Follow()
    {
        if (follow is not { IsDestroyed: false } || Node.Parent is not { } parent) return;
        if (!Matrix3x2.Invert(parent.WorldMatrix, out var toLocal)) return;
        var at = Vector2.Transform(follow.WorldPosition + offset, toLocal);
        var shift = new Vector3(at.X - up.X, at.Y - up.Y, 0);
        if (shift.LengthSquared() < 0.01f) return;
        up += shift;
        down += shift;
        Node.LocalPosition += shift;
    }
}
