/*
 * Checks pointer and key input from queue to handler: events are queued on Input, a GameLoop tick
 * delivers them, and the tests read what the handlers or Input's own flags recorded. Boxes are
 * placed in design units around a centred origin, so their sizes and order of creation decide
 * which one a tap hits. Nothing is delivered before a tick, so each check on delivery follows one.
 */
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Tests.Engine;

public class InputTests : EngineTest
{
    /// <summary>
    /// Keeps callbacks in arrival order, so a test compares the whole sequence and not only whether
    /// a call came.
    /// </summary>
    sealed class Pad : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
    {
        public readonly List<string> Got = new();
        public void OnPointerDown(PointerEvent e) => Got.Add("down");
        public void OnPointerUp(PointerEvent e) => Got.Add("up");
        public void OnPointerClick(PointerEvent e) => Got.Add("click");
        public void OnPointerExit(PointerEvent e) => Got.Add("exit");
    }

    Node Box(string name, Vector2 pos, Vector2 size, Node? parent = null)
    {
        var n = (parent ?? World).AddChild(name);
        n.LocalPosition = new Vector3(pos, 0);
        n.Size = size;
        n.BlocksInput = true;
        return n;
    }

    static void Tap(Vector2 design) { Input.QueueTap(design); GameLoop.Tick(0.02f); }

    [Fact]
    public void A_tap_reaches_the_top_most_node_and_bubbles_up_to_its_handler()
    {
        var under = Box("under", Vector2.Zero, new Vector2(400, 400)).Add<Pad>();
        var over = Box("over", Vector2.Zero, new Vector2(200, 200));
        var overPad = over.Add<Pad>();
        var icon = Box("icon", Vector2.Zero, new Vector2(50, 50), over); // no handler of its own

        // The icon is hit first but handles nothing, so the events climb to its parent. They do
        // not fall through to "under", which covers the same point but is a sibling of "over".
        Tap(Vector2.Zero);
        Assert.Equal(new[] { "down", "up", "click" }, overPad.Got);
        Assert.Empty(under.Got);

        Tap(new Vector2(150, 150)); // outside "over", inside "under"
        Assert.Equal(new[] { "down", "up", "click" }, under.Got);
        Assert.NotNull(icon);
    }

    [Fact]
    public void A_full_screen_blocker_eats_taps_meant_for_what_lies_beneath()
    {
        var button = Box("button", Vector2.Zero, new Vector2(200, 100)).Add<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        // Added after the button, so it lies above it. It has no handler, yet the tap does not go
        // on to the sibling beneath.
        var mask = World.AddChild("mask");
        mask.Stretch = true;
        mask.BlocksInput = true;

        Tap(Vector2.Zero);
        Assert.Equal(0, clicks);
        mask.SetActive(false);
        Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_elsewhere_is_no_click_and_leaving_the_node_sends_exit()
    {
        var pad = Box("pad", Vector2.Zero, new Vector2(100, 100)).Add<Pad>();
        // The pad reaches 50 units from the centre, so x = 300 is outside it. The up still goes to
        // the pressed node; only the click is withheld.
        Input.QueuePointerDown(Screen.DesignToPixel(Vector2.Zero));
        Input.QueuePointerMove(Screen.DesignToPixel(new Vector2(300, 0)));
        Input.QueuePointerUp(Screen.DesignToPixel(new Vector2(300, 0)));
        GameLoop.Tick(0.02f);
        Assert.Equal(new[] { "down", "exit", "up" }, pad.Got);
    }

    [Fact]
    public void Keys_and_touches_count_for_one_frame()
    {
        Input.QueueKey(Key.Escape);
        GameLoop.Tick(0.02f);
        Assert.True(Input.BackPressed);
        Assert.True(Input.AnyKeyDown);
        GameLoop.Tick(0.02f);
        Assert.False(Input.BackPressed);
        Assert.False(Input.AnyKeyDown);

        Input.QueuePointerDown(new Vector2(10, 10));
        GameLoop.Tick(0.02f);
        Assert.True(Input.AnyKeyDown); // a new touch counts as "any key"
    }

    [Fact]
    public void Pixels_map_to_design_units_on_any_window_shape()
    {
        Screen.SetSize(540, 960);
        Assert.Equal(0.5f, Screen.ScaleFactor, 4);
        // The window is 540 / 0.5 = 1080 units wide, so pixel (0, 0), its top-left corner, is half
        // a width left of the centre and half a height above it.
        Assert.Equal(new Vector2(-540, 960), Screen.PixelToDesign(Vector2.Zero));
        Screen.SetSize(1200, 1600);     // 3:4, matched by height
        Screen.MatchWidthOrHeight = 1;
        // At 1600 / 1920 = 0.833 pixels a unit, 1200 pixels hold 1440 units.
        Assert.Equal(1600 / 1920f, Screen.ScaleFactor, 4);
        Assert.Equal(1440, Screen.CanvasSize.X, 1); // wider than the design: more background shows
    }
}
