using Glimword.Desktop;

namespace Glimword.Tests.Desktop;

/// <summary>A player's window pauses the game while it is away, and remembers only its own normal place.</summary>
public class WindowStateTests
{
    static readonly DesktopRect Place = new(100, 80, 540, 960);

    [Theory]
    [InlineData(false, false, true, false)]   // a player's window in front: the game runs
    [InlineData(false, false, false, true)]   // another window took the focus
    [InlineData(false, true, false, true)]    // minimised
    [InlineData(false, true, true, true)]     // minimised while the window system still says focused
    [InlineData(true, false, false, false)]   // a script runs on, whatever has the focus
    [InlineData(true, true, false, false)]
    public void The_game_pauses_only_while_a_players_window_is_away(bool scripted, bool minimised, bool focused, bool paused) =>
        Assert.Equal(paused, WindowState.ShouldPause(scripted, minimised, focused));

    [Fact]
    public void Leaving_and_coming_back_each_change_the_pause_once()
    {
        var state = new WindowState(scripted: false);
        var changes = new List<(bool Changed, bool Paused)>();
        foreach (var (minimised, focused) in new[] { (false, true), (false, false), (true, false), (false, false), (false, true), (false, true) })
            changes.Add((state.Observe(minimised, focused, fullScreen: false, Place), state.Paused));

        Assert.Equal([(false, false), (true, true), (false, true), (false, true), (true, false), (false, false)], changes);
    }

    [Fact]
    public void A_script_never_pauses_nor_switches_full_screen()
    {
        var state = new WindowState(scripted: true);
        Assert.False(state.Observe(minimised: true, focused: false, fullScreen: false, Place));
        Assert.False(state.Paused);
        Assert.False(state.MayToggleFullScreen);
        Assert.True(new WindowState(scripted: false).MayToggleFullScreen);
    }

    [Fact]
    public void The_place_remembered_is_the_last_normal_one_not_full_screen_or_minimised()
    {
        var state = new WindowState(scripted: false);
        Assert.Null(state.LastWindowed);

        state.Observe(false, true, false, Place);
        state.Observe(false, true, fullScreen: true, new DesktopRect(0, 0, 1920, 1080));
        state.Observe(minimised: true, false, false, new DesktopRect(-32000, -32000, 0, 0));
        Assert.Equal(Place, state.LastWindowed?.Rect);

        var moved = Place with { X = 300 };
        state.Observe(false, true, false, moved);
        Assert.Equal(moved, state.LastWindowed?.Rect);
    }
}
