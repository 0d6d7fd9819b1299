/*
 * Runs the "Game" scene with simulated taps, typed answers and stepped frames, then checks what
 * the player would see against what is stored. The tests seed group, tip flags and progress in
 * MPrefs before the scene loads, so a level starts from exactly that state. Solving the level
 * settles the reward, which the tests read from the game or from the stored coins. The group draw
 * at the end needs no scene: its tests call InitSPTestID directly with a fixed country, language,
 * version and random value.
 */
using Glimword.Ads;
using Glimword.Ads.ConfigUtility;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Modes;
using Glimword.Tests.Ads;

namespace Glimword.Tests.Modes;

/// <summary>Special levels on the real level screen and store: banner, tips, covered pictures, the special panel.</summary>
public class SpecialLevelTests : AdFixture
{
    // The rating prompt would hold the board on level 20.
    public SpecialLevelTests() => MPrefs.SetInt(PlayerKeyManager.alreadyRate, 1);

    /// <summary>
    /// These accessors look their object up on each use, so after a scene reload they give the new
    /// scene's nodes and not the ones of the scene left behind.
    /// </summary>
    static Node SpecialNode => Game.special!;
    static Special Sp => SpecialNode.Get<Special>()!;
    static SpecialLevelTest Test => SpecialLevelTest._instance!;
    static Node Mask(int i) => Test.picmasks[i];
    /// <summary>
    /// The mask, count and time keys carry the language name in front, as in "EnglishMaskActive".
    /// </summary>
    static string Stored(string key) => MPrefs.GetString("English" + key);
    /// <summary>
    /// Inactive children are searched too, so the text can be read even while its label is hidden.
    /// </summary>
    static string TipText => Sp.Tips!.GetInChildren<Label>(includeInactive: true)!.Text;

    /// <summary>Pictures 1 to 5 of a level, each its own colour, so a test can tell which one shows.</summary>
    void FivePictures(int package, int level)
    {
        for (var n = 1; n <= 5; n++)
        {
            var img = new RasterImage(32, 32);
            // Four bytes make one pixel. Only red varies with n, from 40 to 200, which still fits
            // a byte at n = 5.
            for (var i = 0; i < img.Rgba.Length; i += 4) (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]) = ((byte)(n * 40), 90, 30, 255);
            // The name must come from BaseName, because the game looks the picture up by it:
            // package 1, level 20, picture 5 becomes yi1er20er5.webp.
            Write(Delivered.File($"original/{WebPResources.BaseName(package, level, n)}.webp"), ImageCodec.EncodeWebp(img, 90));
        }
    }

    /// <summary>
    /// Puts the player in the group whose special levels start covered. With tipsDone false the
    /// walk-through flag stays unset, so the level opens with its tips instead of going straight to
    /// play.
    /// </summary>
    static void Group1(bool tipsDone = true)
    {
        MPrefs.SetInt(SpecialLevelTest.SPTestID, 1);
        if (tipsDone) MPrefs.SetInt(SpecialLevelTest.SpecialLevelTips, 1);
    }

    static void Uncover(params int[] masks)
    {
        foreach (var i in masks) Tap(Mask(i), 30);
    }

    /// <summary>
    /// The reward is 30 less 5 for each different mask removed. In the stored string, character i
    /// belongs to mask i and '1' means still covered: taps on 0 and 2 give "0101" and 30 - 2 * 5 =
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 30, "1111")]
    [InlineData(new[] { 0 }, 25, "0111")]
    [InlineData(new[] { 0, 2 }, 20, "0101")]
    [InlineData(new[] { 3, 1, 2 }, 15, "1000")]
    [InlineData(new[] { 0, 1, 2, 3 }, 10, "0000")]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 25, "1011")] // one mask tapped five times counts once
    public void Each_uncovered_picture_takes_five_coins_off_thirty_and_the_masks_are_stored_as_they_go(int[] taps, int reward, string masks)
    {
        Group1();
        Progress(1, 20);
        var g = OpenLevel();
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(Mask(i).ActiveSelf));
        // All taps are queued before any frame runs, so the repeated taps on mask 1 arrive in
        // quick succession and must still count once.
        foreach (var i in taps) Input.QueueTap(Mask(i).WorldPosition);
        Frames(40);
        // The string, the count and the nodes hold the same state three times over and have to
        // agree: "0101" means a count of 2 and masks 1 and 3 active.
        Assert.Equal(masks, Stored("MaskActive"));
        Assert.Equal(masks.Count(c => c == '0'), MPrefs.GetInt("EnglishShow_Count"));
        Assert.Equal(masks.Select(c => c == '1'), Enumerable.Range(0, 4).Select(i => Mask(i).ActiveSelf));

        Type("BIRD", 2);
        Assert.Equal(reward, g.reward);
        // The level is over: the next one starts covered and counted afresh.
        Assert.Equal("1111", Stored("MaskActive"));
        Assert.Equal(0, MPrefs.GetInt("EnglishShow_Count"));
    }

    /// <summary>
    /// Leaving for home without solving must not reset anything: masks 0 and 2 stay off, the count
    /// stays 2, and the reward is 30 - 10 = 20.
    /// </summary>
    [Fact]
    public void A_half_uncovered_level_comes_back_as_it_was_left_and_pays_for_what_was_seen()
    {
        Group1();
        Progress(1, 30);
        OpenLevel();
        Uncover(0, 2);
        Game.BackToHome();
        Frames(10);
        OpenLevel();
        Assert.Equal(new[] { false, true, false, true }, Enumerable.Range(0, 4).Select(i => Mask(i).ActiveSelf));
        Assert.Equal(2, Test.show_count);
        Assert.Equal("0101", Stored("MaskActive"));
        Type("BIRD", 2);
        Assert.Equal(20, Game.reward);
    }

    [Fact]
    public void The_seconds_on_a_special_level_are_counted_on_from_the_stored_total_and_not_on_other_levels()
    {
        Group1();
        MPrefs.SetInt("EnglishSP_Time", 100);
        Progress(1, 40);
        OpenLevel();
        // Read after opening, since the timer may already have added to the seeded 100 by then.
        // The check further down that it is at least 100 shows that counting went on from the
        // stored total.
        var before = MPrefs.GetInt("EnglishSP_Time");
        Seconds(3);
        // The total is kept in whole seconds, so three seconds of play may show as one more or one
        // less.
        Assert.InRange(MPrefs.GetInt("EnglishSP_Time") - before, 2, 4);
        Assert.True(before >= 100);
        Type("BIRD", 2);
        var atSolve = MPrefs.GetInt("EnglishSP_Time");
        Seconds(2);
        Assert.Equal(atSolve, MPrefs.GetInt("EnglishSP_Time")); // the timer stops with the level
        Assert.False(Test.istiming);
    }

    [Theory]
    [InlineData(null, 20)]  // no group drawn
    [InlineData(0, 20)]
    [InlineData(0, 15)]     // not special at all
    [InlineData(1, 15)]
    public void Outside_group_one_and_on_other_levels_every_picture_shows_and_the_reward_is_fifteen(int? group, int level)
    {
        // Null leaves the key unset, which is a different case from a stored group 0, though both
        // must play the same.
        if (group is { } id) MPrefs.SetInt(SpecialLevelTest.SPTestID, id);
        Progress(1, level);
        var g = OpenLevel();
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Mask(i).ActiveSelf));
        // The pictures' parents must still carry their PictrueClick here, although no mask lies
        // over them.
        Assert.All(g.pics, p => Assert.NotNull(p.Node.Parent!.Get<PictrueClick>()));
        Assert.False(SpecialNode.ActiveSelf); // the banner hid itself, or never came
        Type("BIRD", 2);
        Assert.Equal(15, g.reward);
    }

    /// <summary>
    /// Every tenth level counts as special whatever the package, and no group is needed for the
    /// banner.
    /// </summary>
    [Theory]
    [InlineData(1, 10, true)]
    [InlineData(2, 50, true)]
    [InlineData(1, 15, false)]
    [InlineData(3, 9, false)]
    public void Tenth_levels_show_the_banner(int package, int level, bool special)
    {
        Progress(package, level);
        // The scene is loaded by hand and checked soon after levelLoaded, because the banner hides
        // itself after a while and would be missed later.
        SceneManager.LoadScene("Game");
        FramesUntil(() => GameControl._instance is { levelLoaded: true });
        Frames(20);
        Assert.Equal(special, SpecialNode.ActiveSelf && Sp.panel!.ActiveSelf);
        Assert.Equal(special, Audio.Played.Contains("speciallevel"));
    }

    /// <summary>
    /// The explanation depends on the FirstTips key: without it the tips replace the banner, and
    /// once it is stored only the banner comes.
    /// </summary>
    [Fact]
    public void The_first_special_level_explains_itself_in_two_taps_once_and_the_next_only_shows_the_banner()
    {
        MPrefs.DeleteKey(Special.FirstTips);
        Progress(1, 10);
        SceneManager.LoadScene("Game");
        // The tip grows into view, so the wait lasts until its scale reaches 1 and not just until
        // it is active.
        FramesUntil(() => Sp is { } s && s.Tips!.ActiveSelf && s.Tips.LocalScale.X >= 1);
        // The panel counts as unseen either when inactive or when scaled down to almost nothing.
        Assert.False(Sp.panel!.ActiveSelf && Sp.panel.LocalScale.X > 0.01f);
        Assert.StartsWith("Watch 4 parts of one picture", TipText);
        // The text is stored as parts joined by '|', and only one part may show at a time.
        Assert.DoesNotContain("|", TipText);
        Tap(Sp.Mask!);
        Assert.StartsWith("You will get <color=#bc2800>coins</color>", TipText);
        // The key is written when the second tap closes the tips, not on the first, so the
        // explanation is not marked as seen halfway through.
        Assert.False(MPrefs.HasKey(Special.FirstTips));
        Tap(Sp.Mask!);
        Assert.False(SpecialNode.ActiveSelf);
        Assert.Equal(1, MPrefs.GetInt(Special.FirstTips));

        // Solved and on to level 11 ... the next special level (20) shows its banner, no tip.
        Progress(1, 20);
        SceneManager.LoadScene("Game");
        FramesUntil(() => GameControl._instance is { levelLoaded: true } && SpecialNode.ActiveSelf);
        Seconds(2);
        Assert.False(SpecialNode.ActiveSelf);
        Assert.False(Sp.Tips!.ActiveSelf);
    }

    /// <summary>
    /// The walk-through has three messages. The first and last move on with a tap on the backdrop,
    /// the middle one only by uncovering a picture.
    /// </summary>
    [Fact]
    public void Group_one_is_walked_through_uncovering_until_it_has_won_a_special_level()
    {
        Group1(tipsDone: false);
        Progress(1, 20);
        var g = OpenLevel_WithTips();
        Assert.Equal("In this level,every picture is part of a complete picture.", TipText);
        Assert.Equal(Special.TipsY, Sp.Tips!.LocalPosition.Y);
        Tap(Sp.Mask!);
        Assert.Equal("you can tap to display each of these pictures.", TipText);
        Assert.Same(SpecialNode, g.PicsTrans.Parent); // the pictures above the backdrop, to be tapped
        Uncover(1);
        Assert.Equal("the less pictures you choose,the more coins you will get.", TipText);
        Tap(Sp.Mask!);
        Assert.False(Sp.Tips.ActiveSelf);
        Assert.False(Sp.Mask!.ActiveSelf);
        // When the tips close, the pictures must go back under Board as its first child, where
        // they were before being lifted above the backdrop.
        Assert.Same(Named("Board"), g.PicsTrans.Parent);
        Assert.Equal(0, g.PicsTrans.SiblingIndex);
        // Finishing the tips is not enough: the flag is stored only once the level is solved, so a
        // player who leaves early is walked through again.
        Assert.False(MPrefs.HasKey(SpecialLevelTest.SpecialLevelTips));
        Type("BIRD", 2);
        Frames(5);
        Assert.Equal(1, MPrefs.GetInt(SpecialLevelTest.SpecialLevelTips));
        // The picture uncovered during the walk-through counts like any other: 30 - 5 = 25.
        Assert.Equal(25, g.reward);
    }

    /// <summary>
    /// Returns while the first tip is still up and fully grown, so the caller can tap through the
    /// messages itself.
    /// </summary>
    GameControl OpenLevel_WithTips()
    {
        SceneManager.LoadScene("Game");
        FramesUntil(() => Sp is { } s && s.Tips!.ActiveSelf && s.Tips.LocalScale.X >= 1);
        Frames(2);
        return Game;
    }

    [Fact]
    public void The_special_panel_shows_the_whole_picture_and_its_video_pays_through_its_own_kind_only_while_it_lives()
    {
        Coins(100);
        FivePictures(1, 20);
        StartAds();
        Progress(1, 20);
        var g = OpenLevel();
        Type("BIRD", 2);
        FramesUntil(() => g.specialpanel!.ActiveSelf);
        Assert.False(g.successpanel.ActiveSelf);
        var panel = g.specialpanel!.Get<SpecialPanel>()!;
        Assert.Same(panel, SpecialPanel.single);
        // Picture 5 is the whole one; pictures 1 to 4 are the parts shown on the board.
        Assert.Equal("yi1er20er5.webp", panel.resImg!.Sprite!.Name);
        FramesUntil(() => NextOffered);
        // The stored coins become 115 only after the video's reward card is collected further
        // down.
        Assert.NotEqual(15 + 100, CoinsStored); // no box on a count of 1
        Assert.True(panel.adbtn!.Node.ActiveSelf);

        Tap(panel.adbtn.Node, 2);
        Assert.Equal(AdRewards.SpecialLevel, Ads.callbackID);
        // The wait covers the whole video and its outro, with half a second to spare for the card
        // to appear.
        Seconds(ConfigUtilityClient.RewardedLength + ConfigUtilityClient.RewardedOutro + 0.5f);
        // A card that was used before may still be among the children, so the search passes over
        // inactive and destroyed ones.
        var card = SceneManager.ActiveScene!.Root.Children.First(c => c.Name == "RewardPanel" && c.ActiveSelf && !c.IsDestroyed);
        Assert.Same(g.specialpanel.Parent, card.Parent);
        Tap(card.Find("Collect")!, 1);
        Assert.Equal(115, CoinsStored);
        Seconds(3);

        TapNext(2);
        FramesUntil(() => !g.specialpanel.ActiveSelf);
        Seconds(1);
        var paid = CoinsStored;
        // The same kind of video is played with the special panel closed. Nobody is there to take
        // the reward, so the coins must stay as they were and the log must say so.
        Ads.UserChoseToWatchAd(AdRewards.SpecialLevel);
        Seconds(ConfigUtilityClient.RewardedLength + ConfigUtilityClient.RewardedOutro + 0.5f);
        Assert.Equal(paid, CoinsStored);
        Assert.True(Logged.Has("SpecialPanel.RewardPanelIn is not there to take it"));
    }

    /// <summary>
    /// Index 0 is the best title. The upper bounds are inclusive: 30 seconds still gives 0 and 60
    /// still gives 1, while anything over moves one down.
    /// </summary>
    [Theory]
    [InlineData(30f, 0)]  // a special level is excellent for ten seconds longer
    [InlineData(30.5f, 1)]
    [InlineData(60f, 1)]
    [InlineData(61f, 2)]
    public void The_special_panel_praises_by_its_own_thresholds(float seconds, int title) =>
        Assert.Equal(title, SpecialPanel.SpecialTitleIndex(seconds));

    [Fact]
    public void The_Arabic_tips_come_shaped_and_in_display_order()
    {
        WordList((_, _) => ("قطة", "قطةبمنسعلكيو"), language: "Arabic");
        MPrefs.DeleteKey(Special.FirstTips);
        // Progress is stored per language, so the Arabic level and package keys are set here by
        // name.
        MPrefs.SetInt(PlayerKeyManager.NowLevelKey("Arabic"), 10);
        MPrefs.SetInt(PlayerKeyManager.PackageKey("Arabic", 1), 10);
        SceneManager.LoadScene("Game");
        FramesUntil(() => Sp is { } s && s.Tips!.ActiveSelf && s.Tips.LocalScale.X >= 1);
        var label = Sp.Tips!.GetInChildren<Label>()!;
        // The text is shaped before it reaches the label, so the label has to be told that it is
        // in display order already.
        Assert.True(label.Style.DisplayOrder);
        var part1 = global::Glimword.L10n.multiLangConst.GetValue("Arabic", global::Glimword.L10n.TextKeys.SpecialTip).Split('|')[0];
        Assert.Equal(global::Glimword.L10n.ArabicShaper.Shape(part1), label.Text);
        Assert.Contains('\n', label.Text);
    }
}

/// <summary>The special-level group: drawn once, for new players of this version in the experiment's areas.</summary>
public sealed class SpecialGroupDrawTests : global::Glimword.Tests.Data.PlayerDataTest
{
    /// <summary>
    /// A null group means no key at all. The draws 4999 and 5000 sit on either side of the split:
    /// below 5000 gives group 0, from 5000 up gives group 1.
    /// </summary>
    public static TheoryData<string, string, string?, int?, int, int?> Draws => new()
    {
        // country, language, StartVersion, stored group, random draw, group afterwards
        { "ar", "Spanish", "3.6", null, 4999, 0 },
        { "in", "English", "3.6", null, 5000, 1 },
        { "CN", "Spanish", "3.6", null, 9999, 1 },   // any case
        { "io", "English", "3.6", null, 0, 0 },
        { "ar", "English", "3.6", null, 5000, null }, // an area, but not its language
        { "in", "Spanish", "3.6", null, 5000, null },
        { "us", "English", "3.6", null, 5000, null },
        { "in", "English", null, null, 5000, null },
        { "in", "English", "3.5", null, 5000, null }, // first installed an older version
        { "us", "German", "3.5", 1, 0, 1 },          // a stored group is kept whatever the conditions
    };

    [Theory, MemberData(nameof(Draws))]
    public void The_group_is_drawn_once_in_the_experiment_s_areas_and_languages_for_this_version_s_new_players(
        string country, string language, string? startVersion, int? stored, int draw, int? expected)
    {
        DeviceInfo.NetworkCountry = country;
        RandomValue = draw;
        MPrefs.SetLanguage(language);
        if (startVersion != null) MPrefs.SetString("StartVersion", startVersion);
        if (stored is { } s) MPrefs.SetInt(SpecialLevelTest.SPTestID, s);

        SpecialLevelTest.InitSPTestID();

        // The key's presence is checked first, because "not drawn" must not pass for a stored
        // group 0.
        Assert.Equal(expected, MPrefs.HasKey(SpecialLevelTest.SPTestID) ? MPrefs.GetInt(SpecialLevelTest.SPTestID) : null);
        // Only a group drawn in this call records the language and logs the count. In the last row
        // the group was there before, so neither may appear.
        var fresh = expected != null && stored == null;
        Assert.Equal(fresh ? language : null, MPrefs.HasKey(SpecialLevelTest.SP_Language) ? MPrefs.GetString(SpecialLevelTest.SP_Language) : null);
        Assert.Equal(fresh, LoggedLine("<SPTest_count>"));
    }
}
