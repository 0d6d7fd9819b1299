using System.Numerics;
using Glimword.Engine.Ui;

namespace Glimword.Desktop.Rendering;

/// <summary>An axis-aligned rectangle in a node's own space (y up).</summary>
public readonly record struct Rect(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Centre => (Min + Max) / 2f;

    public Rect Inflate(float by) => new(Min - new Vector2(by), Max + new Vector2(by));

    /// <summary>Texture coordinates of a point: u left to right, v top to bottom (pixel rows run top down).</summary>
    public Vector2 Uv(Vector2 p) => new(
        Size.X == 0 ? 0 : (p.X - Min.X) / Size.X,
        Size.Y == 0 ? 0 : (Max.Y - p.Y) / Size.Y);
}

/// <summary>
/// The outline of what an image shows, in the node's own space: the whole rectangle, or the part a fill amount
/// leaves. The outline is a fan around its first point (convex for straight fills, star-shaped around the centre
/// for radial ones), so the drawer turns it into triangles the same way for all of them.
/// </summary>
public static class FillGeometry
{
    /// <param name="fillRect">The rectangle the fill amount measures (the node's).</param>
    /// <param name="drawRect">The rectangle the picture covers; bigger than the node's when a shadow hangs out.</param>
    public static List<Vector2> Outline(Rect fillRect, Rect drawRect, FillMethod method, int origin, float amount)
    {
        if (amount <= 0f || drawRect.Size.X <= 0 || drawRect.Size.Y <= 0) return [];
        if (amount >= 1f) return Quad(drawRect);
        return method switch
        {
            FillMethod.Horizontal => Horizontal(fillRect, drawRect, origin, amount),
            FillMethod.Vertical => Vertical(fillRect, drawRect, origin, amount),
            _ => Radial(drawRect, origin, amount),
        };
    }

    /// <summary>Triangles of a fan around the outline's first point.</summary>
    public static IEnumerable<(Vector2 A, Vector2 B, Vector2 C)> Triangles(IReadOnlyList<Vector2> outline)
    {
        for (var i = 1; i + 1 < outline.Count; i++) yield return (outline[0], outline[i], outline[i + 1]);
    }

    /// <summary>A picture of aspect <paramref name="pictureAspect"/> (width / height) fitted inside a rectangle, centred.</summary>
    public static Rect Fit(Rect rect, float pictureAspect)
    {
        var size = rect.Size;
        if (pictureAspect <= 0 || size.X <= 0 || size.Y <= 0) return rect;
        var fitted = size.X / size.Y > pictureAspect
            ? new Vector2(size.Y * pictureAspect, size.Y)
            : new Vector2(size.X, size.X / pictureAspect);
        var min = rect.Centre - fitted / 2f;
        return new Rect(min, min + fitted);
    }

    static List<Vector2> Quad(Rect r) => [r.Min, new(r.Max.X, r.Min.Y), r.Max, new(r.Min.X, r.Max.Y)];

    // Origin 0 fills from the left, 1 from the right.
    static List<Vector2> Horizontal(Rect fill, Rect draw, int origin, float amount)
    {
        var cut = fill.Size.X * amount;
        return origin == 1
            ? Quad(new Rect(new(fill.Max.X - cut, draw.Min.Y), draw.Max))
            : Quad(new Rect(draw.Min, new(fill.Min.X + cut, draw.Max.Y)));
    }

    // Origin 0 fills from the bottom, 1 from the top.
    static List<Vector2> Vertical(Rect fill, Rect draw, int origin, float amount)
    {
        var cut = fill.Size.Y * amount;
        return origin == 1
            ? Quad(new Rect(new(draw.Min.X, fill.Max.Y - cut), draw.Max))
            : Quad(new Rect(draw.Min, new(draw.Max.X, fill.Min.Y + cut)));
    }

    /// <summary>
    /// A clockwise sweep from the top (origin 0), right (1), bottom (2) or left (3): the centre, where the sweep
    /// starts on the edge, the corners it passes, and where it ends.
    /// </summary>
    static List<Vector2> Radial(Rect r, int origin, float amount)
    {
        var centre = r.Centre;
        var half = r.Size / 2f;
        var start = ((origin % 4) + 4) % 4 * (MathF.PI / 2f);
        var sweep = amount * MathF.Tau;

        var outline = new List<Vector2> { centre, EdgePoint(centre, half, start) };
        // Angles of the corners measured clockwise from the top.
        var corner = MathF.Atan2(half.X, half.Y);
        float[] corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        var passed = new List<float>();
        foreach (var c in corners)
        {
            var rel = c - start;
            while (rel <= 0) rel += MathF.Tau;
            while (rel > MathF.Tau) rel -= MathF.Tau;
            if (rel < sweep) passed.Add(rel);
        }
        passed.Sort();
        foreach (var rel in passed) outline.Add(EdgePoint(centre, half, start + rel));
        outline.Add(EdgePoint(centre, half, start + sweep));
        return outline;
    }

    // Where a ray from the centre at a clockwise-from-top angle leaves the rectangle.
    static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.PositiveInfinity : half.X / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.PositiveInfinity : half.Y / MathF.Abs(dir.Y);
        var p = centre + dir * MathF.Min(tx, ty);
        // Snap to the edge so rounding never leaves a sliver outside the picture.
        return Vector2.Clamp(p, centre - half, centre + half);
    }
}
