using Glimword.Engine;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Shell;

/// <summary>What the host learns when the player closes the window: whether to end now.</summary>
public class WindowCloseTests : EngineTest
{
    [Theory]
    [InlineData(null, true)]   // nobody asks: the window closes
    [InlineData(false, true)]  // the game lets it go
    [InlineData(true, false)]  // the game asks the player first
    public void The_close_button_ends_the_program_unless_the_game_takes_the_question_over(bool? handled, bool closes)
    {
        var asked = 0;
        if (handled is { } h) Application.CloseRequestHandler = () => { asked++; return h; };
        Assert.Equal(closes, Application.RequestClose());
        Assert.Equal(handled == null ? 0 : 1, asked);
    }

    [Fact]
    public void A_question_that_breaks_lets_the_window_close_and_a_decided_quit_is_not_asked_again()
    {
        Application.CloseRequestHandler = () => throw new InvalidOperationException("no panel");
        Assert.True(Application.RequestClose());
        Assert.True(Logged.Has("the close request could not be asked: no panel"));

        var asked = 0;
        Application.CloseRequestHandler = () => { asked++; return true; };
        Application.Quit();
        Assert.True(Application.QuitRequested);
        Assert.True(Application.RequestClose());
        Assert.Equal(0, asked);

        GameLoop.Reset(); // a fresh world has not decided anything
        Assert.False(Application.QuitRequested);
        Assert.Null(Application.CloseRequestHandler);
    }
}
