/*
 * Drives the real level screen through taps, keys and frames, and judges the rating prompt by what
 * can be seen from outside. The scene tells whether it shows, GameControl's BoardLocked and escape
 * tell what it blocks, the stored preferences hold the answer, and a recording opener catches the
 * addresses. Start opens a level and lets the prompt appear. Preferences last from one Start to
 * the next within a test, so the order of levels played matters.
 */
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Tests.Core;

namespace Glimword.Tests.Economy;

/// <summary>The store-rating prompt on the real level screen: when it comes, what its buttons keep, what it blocks.</summary>
public class RateTests : LevelFixture, IDisposable
{
    const string Store = "https://play.google.com/store/apps/details?id=com.glimword.game";
    readonly RecordingUrlOpener urls = new();

    public RateTests()
    {
        // Replaced before any level opens, so that a tap on the rating button is recorded and
        // starts no browser.
        UrlService.Current = urls;
        // A stored answer would suppress the prompt in all the tests.
        MPrefs.DeleteKey(PlayerKeyManager.alreadyRate);
    }

    /// <summary>
    /// Hides the fixture's method instead of overriding it. Because the class names IDisposable
    /// again, a call through the interface lands here, and the fixture is cleaned up only through
    /// the explicit base call.
    /// </summary>
    public new void Dispose()
    {
        UrlService.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each use, since opening a level can replace the scene. Null means that
    /// there is no such node.
    /// </summary>
    static Node? Prompt => SceneManager.ActiveScene!.Root.Find("RatePanel");

    /// <summary>
    /// An active prompt that is still growing does not count yet: its scale must have all but
    /// reached 1.
    /// </summary>
    static bool PromptShown => Prompt is { ActiveSelf: true } p && p.LocalScale.X > 0.99f;

    /// <summary>Opens the level and gives the prompt its half second and its pop-in.</summary>
    GameControl Start(int package, int level)
    {
        Progress(package, level);
        var g = OpenLevel();
        Seconds(1);
        return g;
    }

    [Theory]
    [InlineData(1, 3, false)]
    [InlineData(1, 4, true)]
    [InlineData(1, 5, false)]
    [InlineData(1, 19, false)]
    [InlineData(2, 20, true)]
    [InlineData(1, 21, false)]
    [InlineData(1, 44, false)]
    [InlineData(3, 45, true)]
    [InlineData(1, 46, false)]
    public void The_prompt_comes_at_the_start_of_levels_4_20_and_45_only(int package, int level, bool shown)
    {
        // The three levels that prompt come with packages 1, 2 and 3, so the level number decides
        // and not the package.
        var g = Start(package, level);
        Assert.Equal(shown, PromptShown);
        Assert.Equal(shown, g.BoardLocked);
        // While the prompt is up, escape is false and the back key is not the level's.
        Assert.Equal(!shown, g.escape);
    }

    [Fact]
    public void A_level_offers_the_prompt_once_and_a_rated_player_never_sees_it()
    {
        Start(1, 4);
        Assert.True(PromptShown);
        Start(1, 4);
        Assert.False(PromptShown);      // the level's marker is stored

        MPrefs.SetInt(PlayerKeyManager.alreadyRate, 1);
        Start(1, 20);
        Assert.False(PromptShown);
        Assert.False(MPrefs.HasKey(GameControl.ratepath)); // not even offered
    }

    [Fact]
    public void The_prompt_comes_on_the_level_after_a_solved_level_3()
    {
        var g = Start(1, 3);
        Assert.False(PromptShown);
        Type("BIRD", 2);
        FramesUntil(() => NextOffered);
        TapNext();
        // Waiting for the prompt alone is not enough: the solved state of level 3 must be gone and
        // level 4 loaded before the checks below.
        FramesUntil(() => g.levelLoaded && !g.isWin() && PromptShown);
        Assert.Equal(4, g.level);
        Assert.True(g.BoardLocked);
    }

    [Theory]
    [InlineData(0, true)]  // untouched stars count as five
    [InlineData(5, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void The_rating_button_keeps_the_answer_and_only_five_stars_open_the_store(int stars, bool opensStore)
    {
        var g = Start(1, 4);
        // With 0 no star is tapped, and the button is pressed on an untouched row.
        if (stars > 0) Tap($"RatePanel/Card/Stars/Star{stars}");
        Tap("RatePanel/Card/RateBtn", 40);

        Assert.Equal(opensStore ? new[] { Store } : [], urls.Opened);
        // The key says that the player has answered, not how: it is 1 for one star as for five.
        Assert.Equal(1, MPrefs.GetInt(PlayerKeyManager.alreadyRate));
        Assert.True(Logged.Has("<Rate> { rate:" + (stars == 0 ? 5 : stars) + " }"));
        Assert.False(Prompt!.ActiveSelf);
        Assert.True(g.escape);
        Assert.False(g.BoardLocked);

        // Level 20 would prompt by itself, so its silence shows that the stored answer holds for
        // later levels.
        Start(1, 20);
        Assert.False(PromptShown);
        Assert.Equal(opensStore ? 1 : 0, urls.Opened.Count);
    }

    [Fact]
    public void Stars_light_up_to_the_one_pressed()
    {
        Start(1, 4);
        var rate = Prompt!.Find("Card")!.Get<Rate>()!;
        // Unlit stars are there but fully transparent. Lighting one sets its alpha to 1.
        Assert.All(rate.stars, s => Assert.Equal(0, s.Color.A));
        Tap("RatePanel/Card/Stars/Star4");
        Assert.Equal(4, rate.rate);
        Assert.Equal(new[] { 1f, 1, 1, 1, 0 }, rate.stars.Select(s => s.Color.A));
        Tap("RatePanel/Card/Stars/Star2");
        // A lower choice also puts out the stars above it, so going from 4 to 2 clears the third
        // and fourth.
        Assert.Equal(new[] { 1f, 1, 0, 0, 0 }, rate.stars.Select(s => s.Color.A));
        Assert.All(rate.stars, s => Assert.Equal(1, s.Node.LocalScale.X, 3));
    }

    [Fact]
    public void Closing_keeps_no_answer_so_the_next_prompt_level_asks_again()
    {
        var g = Start(1, 4);
        Tap("RatePanel/Card/Close", 40);
        Assert.False(Prompt!.ActiveSelf);
        Assert.Empty(urls.Opened);
        Assert.False(MPrefs.HasKey(PlayerKeyManager.alreadyRate));
        Assert.True(g.escape);
        Assert.False(g.BoardLocked);

        // Closing leaves level 4's marker in place, so this level stays quiet while level 20 still
        // asks.
        Start(1, 4);
        Assert.False(PromptShown);
        Start(1, 20);
        Assert.True(PromptShown);
    }

    [Fact]
    public void While_the_prompt_shows_neither_the_back_key_nor_the_backdrop_nor_the_board_answer()
    {
        var g = Start(1, 4);
        Input.QueueKey(global::Glimword.Engine.Key.Escape);
        Frames(40);
        Assert.True(PromptShown);
        Assert.False(g.pausepanel.ActiveSelf);

        Tap("PanelMask", 40);
        Assert.True(PromptShown);

        Seconds(2); // well past the board's entrance, which unlocks the board when it settles
        TapTile('B');
        Type("B");
        // A letter here would mean that the end of the board's entrance had lifted the prompt's
        // lock.
        Assert.Equal("____", Row);

        Tap("RatePanel/Card/Close", 40);
        // The same key as before, now with the prompt closed. That it opens the pause panel shows
        // that the prompt was what held it back.
        Input.QueueKey(global::Glimword.Engine.Key.Escape);
        Frames(40);
        Assert.True(g.pausepanel.ActiveSelf); // the back key is the level's again
    }

    [Fact]
    public void Only_web_and_mail_addresses_reach_the_desktop()
    {
        Assert.True(UrlService.Open(Store));
        Assert.True(UrlService.Open("mailto:support@glimword.example"));
        // A bare path, a file address and a command-line option are each refused with false. None
        // of them may show up in the recorder, so the refusal comes before the opener is called.
        Assert.False(UrlService.Open("/etc/passwd"));
        Assert.False(UrlService.Open("file:///etc/passwd"));
        Assert.False(UrlService.Open("--help"));
        Assert.Equal(new[] { Store, "mailto:support@glimword.example" }, urls.Opened);
    }
}
