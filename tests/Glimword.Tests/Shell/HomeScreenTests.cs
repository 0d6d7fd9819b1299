/*
 * Drives the real home screen from its intro to the panels, buttons and back key that follow. Each
 * test first writes the stored keys it needs and, where it matters, a FakeUpdatePrompt, because
 * the screen acts on them once it is loaded; OpenHome then loads it. With settle off, a test steps
 * through the intro itself, otherwise it starts when the buttons are in. Results are read from the
 * node tree, the stored values, the sounds played and the quit request. The prompt, the game mode
 * and the panel instances are static, so their state outlasts a single screen.
 */
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Screens;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.Shell;

/// <summary>An update prompt the test decides: whether it is due, and whether the home screen put it up.</summary>
sealed class FakeUpdatePrompt(bool due) : IUpdatePrompt
{
    public bool isNeedRemind => due;
    /// <summary>
    /// InitUpdate raises this and nothing here lowers it, so a test puts the prompt away by setting
    /// it to false.
    /// </summary>
    public bool Visible { get; set; }
    /// <summary>
    /// A count rather than a flag, so a test can tell one showing from two.
    /// </summary>
    public int Shown;
    public void InitUpdate()
    {
        Shown++;
        Visible = true;
    }
}

/// <summary>The home screen's intro, the order of what comes after it, its buttons and its back key.</summary>
public class HomeScreenTests : HomeFixture
{
    /// <summary>
    /// Adds the sound service that the music and click checks need. Its node is kept across scene
    /// loads, as OpenHome loads a scene afterwards, and one frame runs so that the service is up
    /// before that.
    /// </summary>
    public HomeScreenTests()
    {
        var n = new Node("AudioManager");
        SceneManager.DontDestroyOnLoad(n);
        n.Add<AudioManager>();
        Frames(1);
    }

    /// <summary>
    /// False both when no daily panel exists and when it is there but hidden.
    /// </summary>
    static bool DailyUp => Daily._instance is { Node.ActiveInHierarchy: true };
    static bool GiftUp => Named("CoinBox").ActiveInHierarchy;
    /// <summary>
    /// The alpha counts as well as the active flag, so a toast that has faded out is not taken for
    /// one on show.
    /// </summary>
    static bool ToastShown => Named("HintObject") is { ActiveSelf: true, Alpha: > 0.01f };

    [Fact]
    public void The_title_letters_fall_from_above_the_window_and_the_buttons_pop_in_after_them()
    {
        var home = OpenHome(settle: false);
        var letter = home.alpImg[0];
        var play = Named("Play");
        // Positions are measured from the canvas centre with Y upwards, so the letter is out of
        // sight when its lower edge is above half the canvas height.
        Assert.True(letter.LocalPosition.Y - letter.Size.Y / 2 > Screen.CanvasSize.Y / 2, "the first letter starts off the top");
        Assert.Equal(0, play.LocalScale.X);
        Assert.Equal(0, Named("round").LocalScale.X);
        Assert.Equal(0, Named("ribbon").Get<Image>()!.FillAmount);

        // The buttons begin about 0.4 s before IntroSeconds is up, so stopping 0.45 s before it
        // falls in the short gap between the last letter and the first button.
        Seconds(home.IntroSeconds - 0.45f); // the letters have landed, the buttons are not in yet
        Assert.Equal(StartScreen.TitleLetterY, letter.LocalPosition.Y, 1);
        Assert.Equal(1, Named("ribbon").Get<Image>()!.FillAmount);
        Assert.Equal(0, play.LocalScale.X);

        Seconds(1);
        Assert.Equal(1, play.LocalScale.X, 3);
        Assert.Equal(1, Named("CoinPanel").LocalScale.X, 3);
        Assert.Equal(1, Named("book").Alpha, 3);
    }

    [Fact]
    public void The_last_three_buttons_pop_in_together_and_the_others_one_after_another()
    {
        var home = OpenHome(settle: false);
        Seconds(home.IntroSeconds - 0.4f + 0.05f); // the first button has just started
        var scales = home.things.Select(t => t.LocalScale.X).ToArray();
        Assert.True(scales[0] > 0);
        // The fourth from the end is the last button outside the closing trio. It is still at zero
        // while the first one grows, which shows that the buttons take turns.
        Assert.Equal(0, scales[^4]);
        Seconds(home.IntroSeconds);
        Assert.All(home.things, t => Assert.Equal(1, t.LocalScale.X, 3));

        // With three buttons or fewer, all of them start at once and take 0.25 s.
        home.things = home.things.Take(3).ToList();
        foreach (var t in home.things) t.LocalScale = Vector3.Zero;
        home.scale = [1, 1, 1];
        home.StartCoroutine(home.StartAnim());
        Frames(2);
        Seconds(0.26f);
        Assert.All(home.things, t => Assert.Equal(1, t.LocalScale.X, 3));
    }

    // Gift first; then the update prompt if it is due, otherwise the daily reward once the tutorial is over.
    [Theory]
    [InlineData(false, false, -1, true, "gift,daily")]
    [InlineData(false, true, -1, true, "gift,update")]
    [InlineData(true, false, -1, true, "daily")]
    [InlineData(true, true, -1, true, "update")]
    [InlineData(true, false, 2, true, "")]       // the tutorial runs: no daily reward
    [InlineData(true, false, -1, false, "")]     // signed in today already
    [InlineData(false, false, 1, true, "gift")]  // a new player
    public void After_the_intro_come_the_gift_then_the_update_prompt_or_the_daily_reward(
        bool claimed, bool updateDue, int tutorial, bool dailyDue, string expected)
    {
        // A missing key stands for a gift not yet claimed, and a missing date for a daily reward
        // that is due. Rows that delete neither rely on the fixture having both stored.
        if (!claimed) MPrefs.DeleteKey(firstTime);
        Tutorial(tutorial);
        if (dailyDue) MPrefs.DeleteKey(date);
        var prompt = new FakeUpdatePrompt(updateDue);
        StartGame.updatePrompt = prompt;
        Coins(10);
        var home = OpenHome(settle: false);
        Seconds(home.IntroSeconds - 0.3f);
        Assert.False(GiftUp || DailyUp || prompt.Shown > 0); // nothing covers the intro

        Seconds(1);
        // Panels are noted in the order they come up. While the gift is open the others must be
        // absent, so what is found after the claim came later.
        var seen = new List<string>();
        if (GiftUp)
        {
            seen.Add("gift");
            Assert.False(DailyUp);
            Assert.Equal(0, prompt.Shown);
            Assert.Null(PanelMask._instance!.targetPanel); // neither the backdrop nor the back key closes it

            Tap("CoinBox/claim", 2);
            // The claim and its coins are stored together before the chest has opened.
            Assert.Equal(1, MPrefs.GetInt(firstTime));
            // 10 coins from the start plus 50 from the gift. The store is checked two frames after
            // the tap, the counter on screen only when the coins have landed.
            Assert.Equal(60, CoinsStored);
            // Waits for the chest to finish and the panel to go, since the update prompt or the
            // daily reward comes only after that.
            FramesUntil(() => Named("CoinBox/Box").Get<BoxAnim>()!.isopened == false && !GiftUp, limit: 600);
            Assert.Equal("60", TextOf("CoinPanel/CoinText"));
            Frames(40);
        }
        if (prompt.Shown > 0) seen.Add("update");
        if (DailyUp) seen.Add("daily");
        Assert.Equal(expected, string.Join(",", seen));
        Assert.True(home.introDone);
    }

    [Fact]
    public void The_gift_s_coins_fly_to_the_home_counter_raised_above_the_panel()
    {
        MPrefs.DeleteKey(firstTime);
        OpenHome(settle: false);
        FramesUntil(() => GiftUp && Named("CoinBox").LocalScale.X > 0.99f);
        var counter = Named("CoinPanel");
        Tap("CoinBox/claim", 2);
        FramesUntil(() => Named("CoinBox").Descendants().Any(c => c.Name == "FlyingCoin" && !c.IsDestroyed), limit: 400);
        // The last child is drawn over its siblings, so the counter stays visible above the gift
        // panel. Its button is off meanwhile, as a tap on it would open the shop.
        Assert.Same(counter, counter.Parent!.Children[^1]);
        Assert.False(counter.Get<Button>()!.Interactable);
        FramesUntil(() => !GiftUp, limit: 400);
        Frames(20);
        // The counter has to return to its own place among the siblings, or it would go on
        // covering panels opened later.
        Assert.Equal(StartGame.CoinPanelRest, counter.SiblingIndex);
        Assert.True(counter.Get<Button>()!.Interactable);
    }

    [Theory]
    [InlineData(3, 12, "Game", 3)]     // the frontier package
    [InlineData(21, 1, "Package", 5)]  // every package done: the package screen; the package in play stays
    public void Play_opens_the_frontier_package_or_the_package_screen_once_all_are_done(
        int reachedPackage, int level, string screen, int nowPackage)
    {
        SceneManager.Register("Game", r => r.AddChild("level-stand-in"));
        SceneManager.Register("Package", r => r.AddChild("package-stand-in"));
        MPrefs.SetInt(ReachedPackageKey("English"), reachedPackage);
        MPrefs.SetInt(PackageKey("English", Math.Min(reachedPackage, 20)), level);
        // 5 differs from both frontiers, so the check can tell whether Play wrote the key: it
        // becomes 3 in the first row and stays 5 in the second.
        MPrefs.SetInt(NowPackageKey("English"), 5);
        // A mode left over from a text level; Play has to set it back to picture mode.
        GameControl.GameMode = 2;
        OpenHome();
        // Drops the sounds of the opening so that only the click remains to compare.
        Audio.Played.Clear();
        Tap("Play", 1);
        Assert.Equal(["playbtnclick"], Audio.Played);
        Assert.Equal(0, GameControl.GameMode);
        FramesUntil(() => Scene == screen);
        Assert.Equal(nowPackage, MPrefs.GetInt(NowPackageKey("English")));
    }

    [Fact]
    public void The_package_button_opens_the_package_screen()
    {
        SceneManager.Register("Package", r => r.AddChild("package-stand-in"));
        OpenHome();
        Tap("Package", 1);
        FramesUntil(() => Scene == "Package");
    }

    // The unlock level is 10 for players who first installed before 3.6, 20 after; a player in package 2 or later
    // opens the mode whatever the package-1 counter says.
    [Theory]
    [InlineData("English", "riddlesbtn", "3.5", 1, 9, "Unlock at level 10")]
    [InlineData("English", "riddlesbtn", "3.5", 1, 10, null)]
    [InlineData("English", "riddlesbtn", "3.6", 1, 15, "Unlock at level 20")]
    [InlineData("English", "riddlesbtn", "", 1, 12, null)]          // data older than the first-installed version
    [InlineData("English", "riddlesbtn", "3.6", 2, 1, null)]
    [InlineData("Spanish", "biblebtn", "4.0", 1, 19, "Desbloquear en el nivel 20")]
    [InlineData("Spanish", "biblebtn", "4.0", 2, 3, null)]
    public void A_text_mode_opens_past_its_unlock_level_and_says_where_that_is_before(
        string lang, string button, string startVersion, int reachedPackage, int packageOneLevel, string? toast)
    {
        var mode = button == "riddlesbtn" ? RiddlesMode : BibleMode;
        // Two levels are delivered and the player stands at the first, so the mode has something
        // to play and the unlock level alone decides.
        Write(Delivered.File($"MiniGame/{mode}/{lang}"), "<Levels><Level-1/><Level-2/></Levels>");
        MPrefs.SetLanguage(lang);
        // An empty version leaves the key unset. Such a player gets the lower limit, so level 12
        // opens the mode, whereas 15 is still too low for one who began with 3.6.
        if (startVersion.Length > 0) MPrefs.SetString("StartVersion", startVersion);
        MPrefs.SetInt(ReachedPackageKey(lang), reachedPackage);
        MPrefs.SetInt(PackageKey(lang, 1), packageOneLevel);
        MPrefs.SetInt(ModeLevelKey(lang, mode), 1);
        OpenHome();
        Assert.False(Named(button == "riddlesbtn" ? "biblebtn" : "riddlesbtn").ActiveSelf); // one mode a language

        Tap(button, 2);
        if (toast != null)
        {
            Assert.True(ToastShown);
            Assert.Equal(toast, TextOf("HintObject/Text"));
            Assert.Equal(0, GameControl.GameMode);
            Seconds(1.6f);
            Assert.False(ToastShown); // a second on show, then it fades
            return;
        }
        Assert.False(ToastShown);
        // Riddles are mode 1 and Bible is mode 2. The mode is set by the tap itself, before the
        // cover brings the shared screen in.
        Assert.Equal(button == "riddlesbtn" ? 1 : 2, GameControl.GameMode);
        // The text modes' screen opens.
        FramesUntil(() => Scene == "Riddles");
    }

    [Fact]
    public void A_player_past_the_mode_s_last_level_finds_its_button_does_nothing()
    {
        Write(Delivered.File("MiniGame/RIDDLES/English"), "<Levels><Level-1/><Level-2/></Levels>");
        MPrefs.SetInt(ReachedPackageKey("English"), 3);
        // Level 3 lies past the two delivered levels. The frontier in package 3 rules out the
        // unlock level as the reason why nothing happens.
        MPrefs.SetInt(ModeLevelKey("English", RiddlesMode), 3);
        OpenHome();
        Tap("riddlesbtn", 2);
        Assert.Equal(0, GameControl.GameMode);
        Assert.False(ToastShown);
    }

    [Fact]
    public void The_back_key_closes_the_open_panel_then_the_wheel_then_asks_to_quit()
    {
        // Stored so that the wheel can be opened here.
        MPrefs.SetInt(lunpanLock, 1);
        OpenHome();
        Tap("Settings", 40);
        Assert.True(Shown("SettingPanel"));
        Back();
        Assert.False(Named("SettingPanel").ActiveSelf);
        Assert.False(Named("QuitPanel").ActiveSelf);

        Tap("choujiangbtn", 40);
        Assert.True(lunpan.single!.IsOpen);
        Back();
        Assert.False(lunpan.single!.IsOpen);
        Assert.False(Named("QuitPanel").ActiveSelf);

        // With neither a panel nor the wheel left open, the same key now raises the quit question.
        Back();
        Assert.True(Shown("QuitPanel"));
        Back(); // the question is the open panel now
        Assert.False(Named("QuitPanel").ActiveSelf);
        Assert.False(Named("PanelMask").ActiveSelf);
    }

    [Fact]
    public void The_back_key_does_nothing_before_the_gift_is_claimed_nor_while_the_update_prompt_is_up()
    {
        MPrefs.DeleteKey(firstTime);
        OpenHome(settle: false);
        FramesUntil(() => GiftUp && Named("CoinBox").LocalScale.X > 0.99f);
        Back();
        Assert.True(GiftUp);
        Assert.False(Named("QuitPanel").ActiveSelf);

        // The second half needs a new start within the same test. The resets drop the scenes and
        // static state, so the screens and the cover are set up again, and the new prompt is
        // assigned only after them.
        GameLoop.Reset();
        GameStatics.Reset();
        ScreenRegistry.RegisterAll();
        TransitionCover.Build();
        MPrefs.SetInt(firstTime, 1);
        var prompt = new FakeUpdatePrompt(true);
        StartGame.updatePrompt = prompt;
        OpenHome();
        Assert.Equal(1, prompt.Shown);
        Back();
        Assert.False(Named("QuitPanel").ActiveSelf);
        prompt.Visible = false;
        Back();
        Assert.True(Shown("QuitPanel"));
    }

    /// <summary>
    /// Unlike the settings panel, the daily reward is not closed by the back key. The backdrop has
    /// to survive the quit question, because the reward under it still needs one.
    /// </summary>
    [Fact]
    public void The_back_key_asks_to_quit_over_the_daily_reward_and_leaves_it_and_its_backdrop_in_place()
    {
        MPrefs.DeleteKey(date);
        OpenHome();
        Assert.True(DailyUp);
        Back();
        Assert.True(Shown("QuitPanel"));
        Tap("QuitPanel/NoBtn", 40);
        Assert.False(Named("QuitPanel").ActiveSelf);
        Assert.True(DailyUp);
        Assert.True(Named("PanelMask").ActiveSelf);
    }

    [Fact]
    public void The_window_s_close_button_asks_the_quit_question_on_the_home_screen_only()
    {
        OpenHome();
        Tap("Settings", 40);
        // False keeps the window open and raises the question in place of the settings panel. The
        // next request finds the question up and returns true.
        Assert.False(Application.RequestClose()); // asked, the window stays
        Frames(40);
        Assert.True(Shown("QuitPanel"));
        Assert.False(Named("SettingPanel").ActiveSelf);
        Assert.True(Application.RequestClose()); // asked again while the question is up: it closes

        SceneManager.Register("Elsewhere", r => r.AddChild("stand-in"));
        SceneManager.LoadScene("Elsewhere");
        Frames(2);
        // Leaving the home screen must take its handler away, or closing the window elsewhere
        // would still be answered by a screen that is gone. With no handler the request is
        // granted.
        Assert.Null(Application.CloseRequestHandler);
        Assert.True(Application.RequestClose());
    }

    [Fact]
    public void Yes_ends_the_game_and_stops_the_music_no_puts_the_question_away()
    {
        OpenHome();
        Assert.True(Audio.IsMusicPlaying);
        Back();
        Tap("QuitPanel/NoBtn", 40);
        Assert.False(Named("QuitPanel").ActiveSelf);
        Assert.False(Application.QuitRequested);

        Back();
        Tap("QuitPanel/YesBtn", 2);
        Assert.True(Application.QuitRequested);
        Assert.False(Audio.IsMusicPlaying);
        // Once quitting has been requested, the window's close must not be held up by the question
        // again.
        Assert.True(Application.RequestClose());
    }

    [Fact]
    public void The_coin_counter_opens_the_shop_and_a_purchase_shows_on_the_home_counter()
    {
        Coins(100);
        OpenHome();
        Tap("CoinPanel", 40);
        Assert.True(Shown("CoinShop"));
        Assert.Equal("100", TextOf("CoinShop/Balance/coin1"));
        Tap("Buy0", 40);
        // The purchase is confirmed in the test store's own window, and the first pack takes the
        // balance from 100 to 200. The long wait lets the shop finish before it is closed and the
        // home counter is read.
        Tap(TestStore.Showing!.Find("StoreBuy")!, 200);
        Assert.Equal(200, CoinsStored);
        Tap("CoinShop/Close", 40);
        Assert.False(Named("CoinShop").ActiveSelf);
        Assert.Equal("200", TextOf("CoinPanel/CoinText"));
    }
}
