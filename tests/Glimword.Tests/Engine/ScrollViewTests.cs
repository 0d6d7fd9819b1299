using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Tests.Engine;

/// <summary>A 1920-high window onto a 5000-high column with a button near its top, driven by the pointer and the wheel.</summary>
public class ScrollViewTests : EngineTest
{
    const float ContentHeight = 5000, Max = ContentHeight - 1920;
    readonly ScrollView view;
    readonly Node content;
    int clicks;

    public ScrollViewTests()
    {
        var window = World.AddChild("window");
        window.Stretch = true;
        content = window.AddChild("content");
        content.Size = new Vector2(1080, ContentHeight);
        view = window.Add<ScrollView>();
        view.Content = content;
        var button = content.AddChild("button");
        button.Anchor = new Vector2(0.5f, 1);
        button.LocalPosition = new Vector3(0, -600, 0);
        button.Size = new Vector2(800, 250);
        button.Add<Button>().OnClick += () => clicks++;
        Frames(1);
    }

    static Vector2 Px(Vector2 design) => Screen.DesignToPixel(design);

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames by <paramref name="by"/>, releases.</summary>
    static void Drag(Vector2 from, Vector2 by, int steps = 5)
    {
        Input.QueuePointerDown(Px(from));
        GameLoop.Tick(Dt);
        for (var i = 1; i <= steps; i++)
        {
            Input.QueuePointerMove(Px(from + by * i / steps));
            GameLoop.Tick(Dt);
        }
        Input.QueuePointerUp(Px(from + by));
        GameLoop.Tick(Dt);
    }

    static void Wheel(float notches)
    {
        Input.QueueScroll(Px(Vector2.Zero), notches);
        GameLoop.Tick(Dt);
    }

    [Theory]
    [InlineData(0, -1, 150)]        // wheel towards the player: the column moves up
    [InlineData(600, 2, 300)]       // away from the player: back towards the top
    [InlineData(100, 3, 0)]         // stops at the top
    [InlineData(Max - 10, -1, Max)] // and at the end
    [InlineData(0, -40, Max)]
    public void The_wheel_moves_the_column_a_step_a_notch_within_its_ends(float start, float notches, float after)
    {
        view.ScrollY = start;
        Wheel(notches);
        Assert.Equal(after, view.ScrollY, 2);
    }

    [Fact]
    public void The_column_follows_a_drag_and_stops_at_either_end()
    {
        view.DecelerationRate = 0; // no glide: where the hand leaves it is where it stays
        Drag(new Vector2(0, -300), new Vector2(0, 400));
        Assert.Equal(400, view.ScrollY, 2);

        Drag(new Vector2(0, 300), new Vector2(0, -700)); // further down than the top allows
        Assert.Equal(0, view.ScrollY, 2);

        view.ScrollY = Max - 100;
        Drag(new Vector2(0, -600), new Vector2(0, 900));
        Assert.Equal(Max, view.ScrollY, 2);
        Frames(30);
        Assert.Equal(Max, view.ScrollY, 2);
    }

    [Fact]
    public void A_fling_glides_on_slowing_down_and_never_passes_the_end()
    {
        Drag(new Vector2(0, -400), new Vector2(0, 600), steps: 3);
        var released = view.ScrollY;
        Assert.True(view.Velocity > 1000, $"left at {view.Velocity}");
        Frames(10);
        var after10 = view.ScrollY;
        Frames(10);
        Assert.True(after10 > released && view.ScrollY - after10 < after10 - released, "the glide slows down");

        Frames(400);
        Assert.Equal(0, view.Velocity);
        var still = view.ScrollY;
        Frames(10);
        Assert.Equal(still, view.ScrollY);

        for (var i = 0; i < 6; i++) Drag(new Vector2(0, -800), new Vector2(0, 1500), steps: 2);
        Frames(400);
        Assert.Equal(Max, view.ScrollY, 2);
    }

    // The button lies at design y 960 - 600 = 360 while the column is at its top.
    [Theory]
    [InlineData(0, 1)]    // a plain tap
    [InlineData(15, 1)]   // a hand that wobbles less than the threshold still taps, and the column stays
    [InlineData(60, 0)]   // a drag that starts on the button is no tap
    public void A_press_that_does_not_drag_reaches_the_button_and_one_that_drags_does_not(float moved, int tapped)
    {
        view.DecelerationRate = 0;
        Drag(new Vector2(0, 360), new Vector2(0, moved));
        Assert.Equal(tapped, clicks);
        Assert.Equal(tapped == 1 ? 0 : moved, view.ScrollY, 2);
    }

    [Fact]
    public void A_release_far_from_the_press_with_no_move_between_is_a_drag()
    {
        view.DecelerationRate = 0;
        Input.QueuePointerDown(Px(new Vector2(0, 360)));
        Input.QueuePointerUp(Px(new Vector2(0, 560)));
        GameLoop.Tick(Dt);
        Assert.Equal(0, clicks);
        Assert.Equal(200, view.ScrollY, 2);
    }

    [Fact]
    public void A_timed_move_stops_at_the_end_and_gives_way_to_the_hand()
    {
        view.ScrollTo(99_999, 0.5f);
        Frames(30);
        Assert.Equal(Max, view.ScrollY, 2);

        view.ScrollTo(0, 1f);
        Frames(10);
        var caught = view.ScrollY;
        Assert.InRange(caught, 1, Max - 1);
        view.DecelerationRate = 0;
        Drag(new Vector2(0, 0), new Vector2(0, 100));
        var held = view.ScrollY;
        Frames(60);
        Assert.Equal(held, view.ScrollY);
        Assert.InRange(held, caught - 300, caught + 100);
    }

    [Fact]
    public void A_window_that_grows_taller_pulls_the_column_back_within_its_new_end()
    {
        view.ScrollY = Max;
        Screen.SetSize(1080, 2400); // the design width kept, so the canvas grows to 2400
        Frames(2);
        Assert.Equal(ContentHeight - 2400, view.ScrollY, 2);
    }
}
