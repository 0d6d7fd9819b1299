using System.Numerics;
using System.Runtime.CompilerServices;
using Glimword.Engine.Ui;

namespace Glimword.Engine.Scenes;

/// <summary>What the window shows at one moment: the active screen and the panels over it, bottom to top.</summary>
public sealed record Shown(string Screen, IReadOnlyList<string> Panels)
{
    /// <summary>The same screen with the same panels in the same order.</summary>
    public bool Equals(Shown? other) => other != null && Screen == other.Screen && Panels.SequenceEqual(other.Panels);

    public override int GetHashCode() => Panels.Aggregate(Screen.GetHashCode(), HashCode.Combine);

    /// <summary>As a script writes it: "Start +CoinBox".</summary>
    public override string ToString() => Panels.Count == 0 ? Screen : $"{Screen} +{string.Join(" +", Panels)}";

    /// <summary>As a sentence: "Start with panels [CoinBox]".</summary>
    public string Described => $"{Screen} with panels [{string.Join(", ", Panels)}]";
}

/// <summary>
/// Names what is on show, for the screenshot checks of scripted runs.
///
/// A panel is anything drawn over the screen that is not part of the screen at rest. On the screen's root that is
/// a top-level node (or one on a full-screen layer without a look of its own, such as the tutorial's, named
/// "Layer/Node") that now draws something visible and
/// - was hidden when the screen was built, or was added after; or
/// - was made by its builder to take the taps over it (a card that keeps taps from the screen below); or
/// - is top-level and has been hidden at some frame since the screen came in (a panel that hides itself until
///   it is due).
/// A root of its own (the screen-change cover, the ads, the update prompt, a store's confirmation, the developers'
/// overlays) is a panel by its name while it draws something visible in the window.
/// A dim backdrop counts as part of the panel in front of it, so it is not named. "Visible" means an enabled
/// graphic, not fully transparent, whose rectangle reaches into the window: a panel shrunk to nothing or parked
/// outside the window is not on show.
/// </summary>
public static class OnShow
{
    /// <summary>The name of the backdrop behind pop-up panels; it is never a panel itself.</summary>
    public const string Backdrop = "PanelMask";

    sealed class Notes
    {
        /// <summary>The top-level and layer nodes the builder made, and whether each is part of the screen at rest.</summary>
        public readonly Dictionary<Node, bool> Resting = new();
        public readonly HashSet<Node> Layers = new();
        /// <summary>The top-level nodes, watched for hiding (a layer's nodes come and go as parts of it: a row of buttons).</summary>
        public readonly List<Node> TopLevel = new();
    }

    static readonly ConditionalWeakTable<Node, Notes> screens = new();

    /// <summary>Notes the screen as its builder left it.</summary>
    internal static void Built(Node root)
    {
        var notes = new Notes();
        foreach (var child in root.Children)
        {
            Note(notes, child);
            notes.TopLevel.Add(child);
            if (!IsLayer(child)) continue;
            notes.Layers.Add(child);
            foreach (var inner in child.Children) Note(notes, inner);
        }
        screens.AddOrUpdate(root, notes);
    }

    static void Note(Notes notes, Node node) => notes.Resting[node] = node.ActiveSelf && !node.BlocksInput;

    /// <summary>Each frame: a node of the screen seen hidden comes and goes, so it is a panel from now on.</summary>
    internal static void Watch(Node root)
    {
        if (!screens.TryGetValue(root, out var notes)) return;
        foreach (var node in notes.TopLevel)
            if (!node.ActiveSelf && notes.Resting[node]) notes.Resting[node] = false;
    }

    // A container stretched over the whole screen with nothing drawn of its own, shown from the start.
    static bool IsLayer(Node node) => node.Stretch && node.ActiveSelf && node.Get<Graphic>() == null;

    /// <summary>The active screen and the panels on show now, in drawing order.</summary>
    public static Shown Now()
    {
        var screen = SceneManager.ActiveScene;
        var panels = new List<string>();
        foreach (var root in SceneManager.Roots)
        {
            if (!root.ActiveSelf || root.IsDestroyed) continue;
            if (screen != null && root == screen.Root) PanelsOfScreen(root, panels);
            else if (Draws(root)) panels.Add(root.Name);
        }
        return new Shown(screen?.Name ?? "(none)", panels);
    }

    static void PanelsOfScreen(Node root, List<string> panels)
    {
        screens.TryGetValue(root, out var notes);
        foreach (var child in root.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            if (notes != null && notes.Layers.Contains(child))
            {
                foreach (var inner in child.Children)
                    if (IsPanel(inner, notes)) panels.Add($"{child.Name}/{inner.Name}");
                continue;
            }
            if (IsPanel(child, notes)) panels.Add(child.Name);
        }
    }

    static bool IsPanel(Node node, Notes? notes)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.Name == Backdrop) return false;
        var resting = notes != null && notes.Resting.TryGetValue(node, out var r) && r;
        return !resting && Draws(node);
    }
    /// <summary>Whether the node or an active node under it draws something visible in the window.</summary>
    public static bool Draws(Node node)
    {
        var half = Screen.CanvasSize / 2f;
        return Draws(node, -half, half, 1f);
    }

    static bool Draws(Node node, Vector2 min, Vector2 max, float parentAlpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return false;
        var alpha = parentAlpha * node.Alpha;
        if (alpha <= 0.01f) return false;
        foreach (var component in node.Components)
        {
            if (component is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            if (g.Color.A * alpha <= 0.01f) continue;
            if (g is Label { Text.Length: 0 }) continue;
            if (Reaches(node, min, max)) return true;
        }
        foreach (var child in node.Children)
            if (Draws(child, min, max, alpha)) return true;
        return false;
    }

    // The node's rectangle, in world space, overlaps the window with some area.
    static bool Reaches(Node node, Vector2 min, Vector2 max)
    {
        var (a, b) = node.LocalRect;
        var m = node.WorldMatrix;
        Span<Vector2> corners = [Vector2.Transform(a, m), Vector2.Transform(new Vector2(b.X, a.Y), m),
                                 Vector2.Transform(b, m), Vector2.Transform(new Vector2(a.X, b.Y), m)];
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var c in corners) { lo = Vector2.Min(lo, c); hi = Vector2.Max(hi, c); }
        if (hi.X - lo.X < 0.5f || hi.Y - lo.Y < 0.5f) return false;
        return lo.X < max.X && hi.X > min.X && lo.Y < max.Y && hi.Y > min.Y;
    }
}
