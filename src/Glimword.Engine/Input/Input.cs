using System.Numerics;

namespace Glimword.Engine;

public enum Key
{
    None, Escape, Backspace, Enter, Space, Tab, Left, Right, Up, Down, F1, F2, F3, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, Other,
}

public sealed class PointerEvent
{
    /// <summary>Where the pointer is, in design units of the screen (origin at the centre, y up).</summary>
    public Vector2 Position { get; init; }
    /// <summary>The node that was hit (the handler may sit on one of its parents).</summary>
    public Node? Hit { get; init; }
    /// <summary>While dragging: how far the pointer moved since the last drag event, in design units.</summary>
    public Vector2 Delta { get; init; }
    /// <summary>Wheel notches, positive when the wheel turns away from the player.</summary>
    public float ScrollDelta { get; init; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }

/// <summary>
/// A press that moves further than <see cref="Input.DragThreshold"/> becomes a drag of the nearest handler above
/// the pressed node, and is then no longer a tap.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

/// <summary>The mouse wheel, sent to the nearest handler above the node under the pointer.</summary>
public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>
/// Pointer and keyboard input. The host queues raw events in pixels; at the start of the update step they are
/// routed to the top-most node that blocks input under the pointer, then up its parents to the first handler.
/// One pointer at a time (a phone game played with one finger, a desktop game with one mouse).
/// </summary>
public static class Input
{
    enum Kind { Down, Up, Move, Scroll }
    readonly record struct PointerRaw(Kind Kind, Vector2 Pixel, float Wheel = 0);

    /// <summary>How far a press may wander, in design units, and still be a tap.</summary>
    public const float DragThreshold = 24f;

    static readonly List<PointerRaw> queuedPointer = new();
    static readonly List<Key> queuedKeys = new();
    static readonly List<char> queuedChars = new();
    static readonly HashSet<Key> keysDown = new();
    static readonly List<char> typed = new();
    static Node? pressed, clickTarget, dragTarget;
    static Vector2 pressedAt, dragLast;
    static bool dragging;
    static readonly List<Node> hovered = new();
    static bool newTouch;

    /// <summary>Design-unit position of the pointer.</summary>
    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }

    // --- queued by the host (or a test) --------------------------------------------------------------------

    public static void QueuePointerDown(Vector2 pixel) => queuedPointer.Add(new(Kind.Down, pixel));
    public static void QueuePointerUp(Vector2 pixel) => queuedPointer.Add(new(Kind.Up, pixel));
    public static void QueuePointerMove(Vector2 pixel) => queuedPointer.Add(new(Kind.Move, pixel));
    /// <summary>Wheel notches at a pixel position, positive away from the player.</summary>
    public static void QueueScroll(Vector2 pixel, float notches) => queuedPointer.Add(new(Kind.Scroll, pixel, notches));
    public static void QueueKey(Key key) => queuedKeys.Add(key);
    public static void QueueChar(char c) => queuedChars.Add(c);

    /// <summary>A full tap at a design-unit position: down and up in the same frame.</summary>
    public static void QueueTap(Vector2 design)
    {
        var px = Screen.DesignToPixel(design);
        QueuePointerDown(px);
        QueuePointerUp(px);
    }

    // --- read by the game ----------------------------------------------------------------------------------

    public static bool GetKeyDown(Key key) => !KeyboardBlocked && keysDown.Contains(key);
    /// <summary>The back key of a phone; Escape on the desktop.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);
    /// <summary>Any key pressed or a new touch begun in this frame.</summary>
    public static bool AnyKeyDown => (!KeyboardBlocked && keysDown.Count > 0) || newTouch;
    /// <summary>Characters typed in this frame (letters in any script, as the keyboard layout gives them).</summary>
    public static IReadOnlyList<char> TypedChars => KeyboardBlocked ? Array.Empty<char>() : typed;

    /// <summary>
    /// While set, no key and no typed character reaches the game: the pointer has a mask to stop it, the keyboard
    /// has this. Setting it also hides what was already read in this frame, and keys pressed meanwhile are
    /// dropped rather than saved up for whatever screen is shown once it is lifted.
    /// </summary>
    public static bool KeyboardBlocked { get; set; }

    internal static void BeginFrame()
    {
        keysDown.Clear();
        typed.Clear();
        newTouch = false;
        if (!KeyboardBlocked)
        {
            foreach (var k in queuedKeys) keysDown.Add(k);
            typed.AddRange(queuedChars);
        }
        queuedKeys.Clear();
        queuedChars.Clear();
    }

    internal static void Dispatch()
    {
        if (queuedPointer.Count == 0) return;
        var events = queuedPointer.ToArray();
        queuedPointer.Clear();
        foreach (var e in events)
        {
            var pos = Screen.PixelToDesign(e.Pixel);
            PointerPosition = pos;
            var hit = HitTest(pos);
            var ev = new PointerEvent { Position = pos, Hit = hit, ScrollDelta = e.Wheel };
            if (e.Kind == Kind.Scroll)
            {
                if (FindHandler<IScrollHandler>(hit) is { } scrolled) Send<IScrollHandler>(scrolled, h => h.OnScroll(ev));
                continue;
            }
            UpdateHover(hit, ev);
            switch (e.Kind)
            {
                case Kind.Down:
                    newTouch = true;
                    PointerHeld = true;
                    pressed = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerUpHandler>(hit);
                    clickTarget = FindHandler<IPointerClickHandler>(hit);
                    dragTarget = FindHandler<IDragHandler>(hit);
                    dragging = false;
                    pressedAt = dragLast = pos;
                    if (pressed != null) Send<IPointerDownHandler>(pressed, h => h.OnPointerDown(ev));
                    break;
                case Kind.Move:
                    if (PointerHeld) Drag(pos, hit);
                    break;
                case Kind.Up:
                    // A release away from the press with no move in between still counts as the drag it was.
                    Drag(pos, hit);
                    PointerHeld = false;
                    var wasPressed = pressed;
                    var wasClick = clickTarget;
                    var wasDragging = dragging ? dragTarget : null;
                    pressed = clickTarget = dragTarget = null;
                    dragging = false;
                    if (wasPressed != null) Send<IPointerUpHandler>(wasPressed, h => h.OnPointerUp(ev));
                    if (wasDragging != null) Send<IDragHandler>(wasDragging, h => h.OnEndDrag(ev));
                    if (wasClick != null && FindHandler<IPointerClickHandler>(hit) == wasClick)
                        Send<IPointerClickHandler>(wasClick, h => h.OnPointerClick(ev));
                    break;
            }
        }
    }

    static void Drag(Vector2 pos, Node? hit)
    {
        if (dragTarget == null) return;
        if (!dragging)
        {
            if (Vector2.Distance(pos, pressedAt) < DragThreshold) return;
            // From here the press is a drag: the button it started on is not clicked when it ends.
            dragging = true;
            clickTarget = null;
            var begin = new PointerEvent { Position = pos, Hit = hit, Delta = pos - dragLast };
            Send<IDragHandler>(dragTarget, h => h.OnBeginDrag(begin));
        }
        var ev = new PointerEvent { Position = pos, Hit = hit, Delta = pos - dragLast };
        dragLast = pos;
        Send<IDragHandler>(dragTarget, h => h.OnDrag(ev));
    }

    /// <summary>The top-most active node that blocks input under a design-unit point.</summary>
    public static Node? HitTest(Vector2 design)
    {
        Node? best = null;
        foreach (var root in Scenes.SceneManager.Roots) Visit(root, design, ref best);
        return best;
    }

    // Drawing order is depth first, children in order: the last hit found is the one on top.
    static void Visit(Node n, Vector2 p, ref Node? best)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        if (n.BlocksInput && n.ContainsWorldPoint(p)) best = n;
        foreach (var c in n.Children) Visit(c, p, ref best);
    }

    static Node? FindHandler<T>(Node? from) where T : class
    {
        for (var n = from; n != null; n = n.Parent)
            foreach (var c in n.components)
                if (c is T && c.IsActiveAndEnabled) return n;
        return null;
    }

    static void Send<T>(Node node, Action<T> call) where T : class
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return;
        foreach (var c in node.components.ToArray())
            if (c is T h && c.IsActiveAndEnabled)
                Lifecycle.Guard(c, typeof(T).Name, () => call(h));
    }

    static void UpdateHover(Node? hit, PointerEvent ev)
    {
        var chain = new List<Node>();
        for (var n = hit; n != null; n = n.Parent) chain.Add(n);
        foreach (var left in hovered.Where(h => !chain.Contains(h)).ToArray())
            Send<IPointerExitHandler>(left, h => h.OnPointerExit(ev));
        foreach (var entered in chain.Where(c => !hovered.Contains(c)).ToArray())
            Send<IPointerEnterHandler>(entered, h => h.OnPointerEnter(ev));
        hovered.Clear();
        hovered.AddRange(chain);
    }

    internal static void Reset()
    {
        queuedPointer.Clear();
        queuedKeys.Clear();
        queuedChars.Clear();
        keysDown.Clear();
        typed.Clear();
        hovered.Clear();
        pressed = clickTarget = dragTarget = null;
        dragging = false;
        newTouch = PointerHeld = KeyboardBlocked = false;
        PointerPosition = default;
    }
}
