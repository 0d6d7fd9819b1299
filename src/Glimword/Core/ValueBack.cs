/*
 * Lays out one answer slot's background from its index and the slot count, taking scale and x
 * position from BoardGeometry.
 */
using System.Numerics;
using Glimword.Engine;

namespace Glimword.Core;

/// <summary>The background of an answer slot.</summary>
public sealed class ValueBack : Component
{
    public Node? light;

    public void Initial(int i, int length, int line)
    {
        Node.Name = "back-" + i;
        SetTransform(i, length);
    }

    /// <summary>
    /// Every value is set outright, so calling it again with another count never compounds the
    /// scale.
    /// </summary>
    public void SetTransform(int i, int n)
    {
        var s = BoardGeometry.SlotScale(n);
        Node.LocalPosition = new Vector3(BoardGeometry.SlotX(i, n, GameControl._instance?.lang ?? ""), 0, 0);
        Node.Size = new Vector2(97 * s, 100 * s);
        // At scale 1 the light is 7 wider and 4 taller than the back.
        if (light != null) light.Size = new Vector2(104 * s, 104 * s);
    }
}
