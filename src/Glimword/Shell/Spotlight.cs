using System.Numerics;
using Glimword.Engine;

namespace Glimword.Shell;

/// <summary>
/// A tutorial mask: four dim panes that darken the whole screen except a clear window around what is being
/// explained. The panes catch taps; the window lets them through to what lies beneath. The window follows its
/// targets, so a window that changes shape or a board that rises keeps the spotlight where it belongs.
/// </summary>
public sealed class Spotlight : Component
{
    // Set by the screen designer: the panes (top, bottom, left, right), the outline drawn round the window, what the
    // window shows and whether it is the targets' own rectangles or those of their children.
    public Node[] panes = Array.Empty<Node>();
    public Node? outline;
    public Node[] targets = Array.Empty<Node>();
    public bool ofChildren;
    public float padding = 18;

    /// <summary>The clear window in screen design units, as laid out last.</summary>
    public (Vector2 min, Vector2 max) window { get; private set; }

    protected override void OnEnable() => Lay();
    protected override void LateUpdate() => Lay();

    /// <summary>Whether a point of the screen (design units) lies in the clear window.</summary>
    public bool Contains(Vector2 world) =>
        world.X >= window.min.X && world.X <= window.max.X && world.Y >= window.min.Y && world.Y <= window.max.Y;

    void Lay()
    {
        if (panes.Length < 4 || TargetBounds() is not var (tmin, tmax)) return;
        tmin -= new Vector2(padding);
        tmax += new Vector2(padding);
        window = (tmin, tmax);
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var toLocal)) return;
        var a = Vector2.Transform(tmin, toLocal);
        var b = Vector2.Transform(tmax, toLocal);
        var (wmin, wmax) = (Vector2.Min(a, b), Vector2.Max(a, b));
        var (smin, smax) = Node.LocalRect;
        // Generous outer edges: a pane reaches past the screen, so no sliver of the board shows at a window's rim.
        smin -= new Vector2(400);
        smax += new Vector2(400);
        Place(panes[0], new Vector2(smin.X, wmax.Y), smax);
        Place(panes[1], smin, new Vector2(smax.X, wmin.Y));
        Place(panes[2], new Vector2(smin.X, wmin.Y), new Vector2(wmin.X, wmax.Y));
        Place(panes[3], new Vector2(wmax.X, wmin.Y), new Vector2(smax.X, wmax.Y));
        if (outline != null) Place(outline, wmin - new Vector2(6), wmax + new Vector2(6));
    }

    static void Place(Node n, Vector2 min, Vector2 max)
    {
        var size = Vector2.Max(max - min, Vector2.Zero);
        n.Pivot = new Vector2(0.5f, 0.5f);
        n.Anchor = new Vector2(0.5f, 0.5f);
        n.Size = size;
        var centre = (min + max) / 2;
        n.LocalPosition = new Vector3(centre, 0);
    }

    (Vector2, Vector2)? TargetBounds()
    {
        Vector2? min = null, max = null;
        foreach (var t in targets)
        {
            if (t is not { IsDestroyed: false }) continue;
            var parts = ofChildren ? t.Children.Where(c => c.ActiveSelf && !c.IsDestroyed) : new[] { t };
            foreach (var p in parts)
            {
                if (!p.ActiveInHierarchy && !ofChildren) continue;
                var (lmin, lmax) = p.LocalRect;
                var m = p.WorldMatrix;
                foreach (var corner in new[] { lmin, lmax, new Vector2(lmin.X, lmax.Y), new Vector2(lmax.X, lmin.Y) })
                {
                    var w = Vector2.Transform(corner, m);
                    min = min is { } mn ? Vector2.Min(mn, w) : w;
                    max = max is { } mx ? Vector2.Max(mx, w) : w;
                }
            }
        }
        return min is { } a && max is { } b ? (a, b) : null;
    }
}
