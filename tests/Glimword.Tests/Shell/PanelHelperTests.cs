/*
 * Exercises the panel backdrop, the button press animation, the canvas scaling and the camera
 * sizing on bare nodes under World. The backdrop tests open a panel with UIAnim.PanelIn and put it
 * away with PanelMask.ClosePanel. Both finish over time, so the number of frames run between the
 * calls, at 0.02 s each, decides what is seen. The canvas and camera tests set the screen size
 * before their component starts.
 */
using System.Numerics;
using Glimword.Core;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Ui;
using Glimword.Shell;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Shell;

public class PanelMaskTests : EngineTest
{
    readonly PanelMask mask;
    readonly UIAnim anim;
    readonly Node panel;

    public PanelMaskTests()
    {
        anim = World.AddChild("UIAnim").Add<UIAnim>();
        var maskNode = World.AddChild("Mask");
        maskNode.Stretch = true;
        mask = maskNode.Add<PanelMask>();
        // The mask and the panel both start hidden, so a later true ActiveSelf is the work of
        // PanelIn.
        maskNode.SetActive(false);
        panel = World.AddChild("Panel");
        panel.SetActive(false);
    }

    [Fact]
    public void A_close_during_the_pop_in_is_ignored_and_the_same_request_after_it_closes_the_panel()
    {
        anim.PanelIn(panel, mask.Node);
        Frames(5); // 0.1 s into a 0.25 s pop
        // The request must be dropped, not kept for later: the next 30 frames (0.6 s) would be
        // long enough for a remembered one to close the panel.
        mask.ClosePanel(false);
        Frames(30);
        Assert.True(panel.ActiveSelf);
        Assert.True(mask.Node.ActiveSelf);
        Assert.Equal(1f, panel.LocalScale.X, 3);

        mask.ClosePanel(false);
        Frames(20);
        Assert.False(panel.ActiveSelf);
        Assert.False(mask.Node.ActiveSelf);
        Assert.Null(mask.targetPanel);
        Assert.False(panel.IsDestroyed);
    }

    [Fact]
    public void Closing_clears_the_level_screens_pause_and_can_destroy_the_panel()
    {
        var game = World.AddChild("Game").Add<GameControl>();
        game.pause = true;
        anim.PanelIn(panel, mask.Node);
        Frames(20);
        mask.ClosePanel(true);
        Frames(20);
        Assert.False(game.pause);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void The_daily_panel_never_closes_through_the_backdrop()
    {
        panel.Add<Daily>().flag = true; // a reward is due: the panel stays up
        anim.PanelIn(panel, mask.Node);
        Frames(20);
        // The same waits close a panel without Daily in the test above, so the component makes the
        // difference.
        mask.ClosePanel(false);
        Frames(20);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void The_backdrop_fades_in_to_seventy_percent_white_each_time_it_shows()
    {
        anim.PanelIn(panel, mask.Node);
        Frames(1);
        Assert.InRange(mask.img.Color.A, 0.01f, 0.69f);
        Frames(15);
        Assert.Equal(0.7f, mask.img.Color.A, 3);
        Assert.True(mask.interact);
        Assert.False(mask.isopening);
        Assert.Same(panel, mask.targetPanel);
    }
}

public class ButtonAndFitTests : EngineTest
{
    [Fact]
    public void A_pressed_button_gives_a_little_and_springs_back_on_release_or_exit()
    {
        var node = World.AddChild("btn");
        node.Size = new Vector2(200, 100);
        // A resting scale of 2 shows that the button returns to its own scale and not to 1.
        node.LocalScale = new Vector3(2, 2, 1);
        node.Add<Button>();
        node.Add<ButtonAnim>();
        Frames(1);

        Input.QueuePointerDown(Screen.DesignToPixel(Vector2.Zero));
        Frames(10);
        Assert.Equal(1.9f, node.LocalScale.X, 3);
        // The button reaches 200 units from its centre (200 × 2 / 2), so x = 500 leaves it. No
        // release is queued; leaving alone must restore the scale.
        Input.QueuePointerMove(Screen.DesignToPixel(new Vector2(500, 0)));
        Frames(10);
        Assert.Equal(2f, node.LocalScale.X, 3);
    }

    /// <summary>
    /// The expected values rise linearly from aspect 0.5625 to 0.625: for 1200 × 2000, (0.6 −
    /// 0.5625) / 0.0625 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]     // 9:16
    [InlineData(1080, 2340, 0f)]     // 9:19.5 phone: match width
    [InlineData(1200, 1600, 1f)]     // 3:4 tablet: match height
    [InlineData(1200, 2000, 0.6f)]   // 0.6: between
    [InlineData(1000, 1600, 1f)]     // 0.625: fully height from here
    public void The_interface_follows_width_on_phones_and_height_on_wide_screens(int w, int h, float match)
    {
        Screen.SetSize(w, h);
        World.AddChild("canvas").Add<CanvasScale>();
        Assert.Equal(match, Screen.MatchWidthOrHeight, 3);
    }

    /// <summary>
    /// Visible width is 2 × half height × aspect. At 1080 × 2340 a half height of 9.6 shows only
    /// about 8.86 units, so it has to grow to 11.7.
    /// </summary>
    [Theory]
    [InlineData(9.6f, 1080, 2340, 10.8f * 2340 / 1080 / 2)] // narrower than the design: widened to 10.8 units
    [InlineData(9.6f, 1080, 1920, 9.6f)]                     // exactly the design
    [InlineData(9.6f, 1536, 2048, 9.6f)]                     // wider: unchanged
    public void The_camera_keeps_the_design_width_in_view(float half, int w, int h, float expected)
    {
        Screen.SetSize(w, h);
        var node = World.AddChild("cam");
        // Kept inactive until the camera has its starting size, so CameraScript does not wake
        // before it is set.
        node.SetActive(false);
        node.Add<Camera>().OrthographicSize = half;
        node.Add<CameraScript>();
        node.SetActive(true);
        Assert.Equal(expected, node.Get<Camera>()!.OrthographicSize, 3);
        Assert.True(10.8f <= 2 * node.Get<Camera>()!.OrthographicSize * Screen.Aspect + 1e-3f);
    }
}
