using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Core;
using Keys = Glimword.Engine.Key;

namespace Glimword.Tests.Shell;

/// <summary>Writes down every key and character any screen could read in a frame.</summary>
public sealed class KeyboardProbe : Component
{
    public readonly List<string> Seen = new();

    protected override void Update()
    {
        foreach (var c in Input.TypedChars) Seen.Add(c.ToString());
        if (Input.BackPressed) Seen.Add("Escape");
        if (Input.GetKeyDown(Keys.Backspace)) Seen.Add("Backspace");
        if (Input.GetKeyDown(Keys.Enter)) Seen.Add("Enter");
    }
}

/// <summary>
/// Leaving the level screen for the home screen through the real cover, with the player typing all the while:
/// neither the level being left nor the home screen coming in gets a key until the cover has opened.
/// </summary>
public class CoverKeyboardTests : LevelFixture
{
    readonly CutAnim cut;
    readonly KeyboardProbe probe;

    public CoverKeyboardTests()
    {
        cut = TransitionCover.Build().Get<CutAnim>()!;
        var n = new Node("KeyboardProbe");
        probe = n.Add<KeyboardProbe>();
        SceneManager.AddRoot(n);
        Progress(1, 3);
    }

    [Theory]
    [InlineData(false)] // Home on the pause panel: Escape would close the panel, letters are held by its mask
    [InlineData(true)]  // a change started with no panel open: letters would fill the row, Escape would pause
    public void Keys_typed_while_the_cover_runs_reach_no_screen(bool direct)
    {
        var game = OpenLevel();
        if (direct) game.BackToHome();
        else
        {
            Tap("TopBar/PauseBtn", 40);
            // Keys of the very frame Home is pressed in are held too: the screens read them after the tap.
            Input.QueueChar('B');
            Input.QueueKey(Keys.Escape);
            Tap("PausePanel/Home", 1);
        }
        Assert.True(Input.KeyboardBlocked);

        // The answer a letter a frame, then Escape, Backspace and Enter, over and over while the cover runs.
        var frame = 0;
        while (SceneManager.ActiveScene!.Name == "Game")
        {
            Assert.Equal("____", Row);
            Assert.Equal(!direct, game.pausepanel.ActiveSelf);
            var step = frame++ % 7;
            if (step < 4) Input.QueueChar("BIRD"[step]);
            else Input.QueueKey(step == 4 ? Keys.Escape : step == 5 ? Keys.Backspace : Keys.Enter);
            Frames(1);
            Assert.True(frame < 200, "the home screen never came in");
        }
        Assert.Equal(StartScreen.Name, SceneManager.ActiveScene.Name);
        while (cut.mask!.ActiveSelf)
        {
            Input.QueueChar('B');
            Input.QueueKey(Keys.Escape);
            Frames(1);
        }

        Assert.Empty(probe.Seen);
        // The level was not solved on the way out.
        Assert.Equal(3, Key(PlayerKeyManager.nowLevel));
        Assert.Equal(3, Key(PlayerKeyManager.package + 1));

        // Once the cover is open the keyboard is the player's again, and nothing typed under it comes late.
        Assert.False(Input.KeyboardBlocked);
        Input.QueueChar('B');
        Input.QueueKey(Keys.Escape);
        Frames(1);
        Assert.Equal(["B", "Escape"], probe.Seen);
    }
}
