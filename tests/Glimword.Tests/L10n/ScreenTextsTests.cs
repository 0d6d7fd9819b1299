/*
 * Builds the level, start and package screens in a chosen language and reads their labels back
 * against the text table. OpenLevelIn writes the word list and preferences before it loads the
 * level, since the screen is built from them; WalkEveryPanel then drives the panels and gathers
 * labels, and AssertNoEnglish compares those with the English texts that the language words
 * differently. Other tests name exact German words, check the mirrored Arabic layout, or collect
 * the text keys in use and look each up in the language files. Scene, preferences, test store and
 * ads are shared static state, so a test has to set its language and preferences before it loads a
 * scene.
 */
using System.Text.Json;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Ads;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.L10n;

/// <summary>
/// The level screen with every panel it shows, and the package screen, built for real in a player's language:
/// every label on them takes its words from the text table.
/// </summary>
public class ScreenTextsTests : AdFixture, IDisposable
{
    /// <summary>
    /// Puts the clock at a fixed moment, so the dates and countdowns set up from it do not depend
    /// on the day the tests run.
    /// </summary>
    public ScreenTextsTests()
    {
        WallClock.Now = new DateTime(2026, 12, 23, 20, 0, 0);
        SignedInToday();
        Coins(300);
        SceneManager.Register("Elsewhere", r => r.AddChild("stand-in"));
    }

    /// <summary>
    /// Hides the base method instead of overriding it. Because the class lists IDisposable again, a
    /// call through that interface lands here, and this method must then call the base itself or
    /// the fixture's own clean-up is lost. The store is closed first, while the fixture is still
    /// up.
    /// </summary>
    public new void Dispose()
    {
        TestStore.Close();
        base.Dispose();
    }

    /// <summary>
    /// Looked up anew on each use, so after a LoadScene it gives the new scene's root; nodes found
    /// earlier still belong to the scene before.
    /// </summary>
    static Node Root => SceneManager.ActiveScene!.Root;

    /// <summary>Every label under the roots, shown or hidden (templates and closed panels included).</summary>
    static IEnumerable<Label> Labels(params Node?[] roots) =>
        roots.OfType<Node>().SelectMany(r => r.Descendants(true).Prepend(r)).Where(n => !n.IsDestroyed)
             .SelectMany(n => n.Components.OfType<Label>());

    /// <summary>
    /// Climbs parent by parent and leaves out the scene root, so the result can be pasted into
    /// Root.Find, as in "PausePanel/Home/Label". A node outside the scene, such as one on the test
    /// store, is named from its own topmost parent.
    /// </summary>
    static string PathOf(Node n) => n.Parent is { } p && p != Root ? PathOf(p) + "/" + n.Name : n.Name;

    /// <summary>
    /// The English texts that would give away an untranslated label in <paramref name="language"/>: every English
    /// text of the table that the language words differently ("OK", numbers and names are the same in many).
    /// </summary>
    static List<string> EnglishGiveaways(string language) =>
        TextKeys.All.Select(k => (english: multiLangConst.GetValue("English", k), own: multiLangConst.GetValue(language, k)))
            .Where(t => t.english != t.own).Select(t => t.english).Distinct().ToList();

    static bool ShowsEnglish(string shown, string english)
    {
        // A text with a value in it ("Free spin in {0}") gives itself away by its fixed part.
        var hole = english.IndexOf("{0}", StringComparison.Ordinal);
        // "Free spin in {0}" has its hole at 13, so "Free spin in 2:0:0" is caught by its first 13
        // characters. A text that begins with the hole has an empty fixed part, which every label
        // would start with, so it counts as no match.
        return hole < 0 ? shown == english : hole > 0 && shown.StartsWith(english[..hole], StringComparison.Ordinal);
    }

    static void AssertNoEnglish(string language, IEnumerable<Label> labels)
    {
        // Worked out once here, because the query below goes through the whole list again for each
        // label.
        var giveaways = EnglishGiveaways(language);
        var english = labels.Where(l => giveaways.Any(e => ShowsEnglish(l.Text, e)))
                            .Select(l => $"{PathOf(l.Node)}: \"{l.Text}\"").ToList();
        // Lists all offending labels with their paths, so one run shows everything left to
        // translate.
        Assert.True(english.Count == 0, "English texts in " + language + ":\n" + string.Join("\n", english));
    }

    /// <summary>The level screen in <paramref name="language"/> with a video ready, so every button is on show.</summary>
    GameControl OpenLevelIn(string language)
    {
        // Arabic gets a word in its own script, whose three letters open the twelve offered; other
        // languages play the default level.
        WordList(language == "Arabic" ? (_, _) => ("قطة", "قطةابتثجحخدذ") : DefaultLevel, language: language);
        SignedInToday();
        MPrefs.SetInt(tutorialstep, -1);
        StartAds(fill: 1, delay: 0.2f);
        var g = OpenLevel();
        // Longer than the 0.2 seconds an ad takes to load, so the video is ready when the caller
        // gets the screen.
        Seconds(0.5f);
        return g;
    }

    /// <summary>Opens each panel of the level screen in turn, as the player would, and collects what it shows.</summary>
    List<Label> WalkEveryPanel(GameControl g)
    {
        // Holds the labels themselves, not copies of their texts: a later check reads what each
        // label says by then. The scene is collected again at each stop, so the same label can be
        // in the list several times.
        var seen = new List<Label>();
        // Reads the store and the ad on show at the moment of the call, since neither hangs under
        // the scene root; when nothing is showing the null is dropped by Labels.
        void Collect() => seen.AddRange(Labels(Root, TestStore.Showing, Network.Showing));

        Collect(); // the board, and every hidden panel and template as built

        Tap("TopBar/PauseBtn", 40);
        Assert.True(g.pausepanel.ActiveSelf);
        Collect();
        g.ClosePausePanel();
        Frames(40);

        Tap("CoinGroup/CoinBar/coinpanel", 40);
        Assert.True(g.shoppingPanel!.ActiveSelf);
        Collect();
        Tap(g.shoppingPanel.Find("Pack0/Buy0")!, 30);
        Assert.NotNull(TestStore.Showing);
        Collect();
        // Cancelled rather than bought, so the walk goes on with its coins and ads as they were,
        // and the store is gone before the shop under it closes.
        Tap(TestStore.Showing!.Find("StoreCard/StoreCancel")!, 30);
        g.shoppingPanel.Get<ShoppingPanel>()!.ClosePanel();
        Frames(40);

        // The video's reward card is a copy of its template, made when the video has paid.
        Tap(g.adbtn, 2);
        // The reward is paid only once the video has run its length; the two extra seconds leave
        // time for the card to be made.
        Seconds(global::Glimword.Ads.ConfigUtility.ConfigUtilityClient.RewardedLength + 2);
        Assert.NotNull(g.adbtn.Parent!.Parent!.Find("RewardPanel"));
        Collect();
        Seconds(4);

        // Solves the default level, which brings up the success panel. The walk therefore needs a
        // language that plays that level: the Arabic word could not be spelt this way and the wait
        // below would not be met.
        Type("BIRD", 2);
        FramesUntil(() => NextOffered);
        Collect();

        // Not signed in today after all: the daily panel has a reward to offer.
        MPrefs.SetString(date, DateTimeConvert.Format(Clock.Now.AddDays(-1)));
        Daily._instance!.ShowDailyPanel();
        Frames(40);
        Assert.True(g.dailyPanel!.ActiveInHierarchy);
        Collect();
        return seen;
    }

    // The label of each text on the level screen and its panels, and the key it shows.
    public static TheoryData<string, string> LevelLabels => new()
    {
        { "TopBar/Title/Caption", TextKeys.LevelTitle },
        { "Board/Btns/Hint/Label", TextKeys.Hint },
        { "Board/Btns/Remove/Label", TextKeys.Remove },
        { "Board/Btns/Skip/Label", TextKeys.Skip },
        { "Board/Btns/Hint/Free", TextKeys.HelpFree },
        { "PausePanel/Ribbon/Caption", TextKeys.Paused },
        { "PausePanel/Restart/Label", TextKeys.Restart },
        { "PausePanel/Home/Label", "Home" },
        { "PausePanel/Package/Label", TextKeys.Packages },
        { "PausePanel/Sound/Label", TextKeys.Sound },
        { "PausePanel/Music/Label", TextKeys.Music },
        { "CoinShop/Ribbon/Caption", TextKeys.CoinShop },
        { "CoinShop/reward/WatchBtn/text", TextKeys.Watch },
        { "CoinShop/reward/WatchBtn/loading", TextKeys.NoVideo },
        { "CoinShop/freebtn/Caption", TextKeys.NoAds },
        { "SuccessPanel/Next/Label", "b_Next" },
        { "SuccessPanel/RewardPanel/Ribbon/Caption", TextKeys.Reward },
        { "SuccessPanel/RewardPanel/Collect/Label", TextKeys.Collect },
        { "DailyPanel/Ribbon/Caption", "DailyReward" },
        { "DailyPanel/signbtn/Label", "b_OK" },
        { "DailyPanel/Day1/Text", "day1" },
        { "DailyPanel/Day7/Text", "day7" },
        { "Templates/RatePanel/Card/Ribbon/Caption", "RateUs" },
        { "Templates/RatePanel/Card/Body", TextKeys.RatePrompt },
        { "Templates/RatePanel/Card/RateBtn/Label", "b_Rate" },
        { "Templates/RewardPanel/Ribbon/Caption", TextKeys.Reward },
    };

    /// <summary>
    /// Each row opens a fresh level and opens no panel: Find also reaches closed panels and the
    /// templates, so their labels can be read as built.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelLabels))]
    public void Each_text_of_the_level_screen_shows_its_German_words(string path, string key)
    {
        OpenLevelIn("German");
        // A wrong path gives null here and fails at the next assertion, apart from a wrong text.
        var label = Root.Find(path)?.Get<Label>();
        Assert.NotNull(label);
        Assert.Equal(multiLangConst.GetValue("German", key), label!.Text);
    }

    [Fact]
    public void No_panel_of_the_level_screen_shows_an_English_table_text_in_German()
    {
        var g = OpenLevelIn("German");
        // "RateUs" is among the titles checked below although the walk never opens that panel: its
        // template sits hidden in the scene and is collected with the rest.
        var seen = WalkEveryPanel(g);
        // The walk reached the panels it claims to: their German titles were among what it read.
        foreach (var key in new[] { TextKeys.Paused, TextKeys.CoinShop, TextKeys.ConfirmPurchase, TextKeys.NoCharge, "RateUs", TextKeys.Collect, "DailyReward" })
            Assert.Contains(seen, l => l.Text == multiLangConst.GetValue("German", key));
        AssertNoEnglish("German", seen);
    }

    [Fact]
    public void The_test_store_and_the_house_ads_speak_German_too()
    {
        var g = OpenLevelIn("German");
        Tap("CoinGroup/CoinBar/coinpanel", 40);
        Tap(g.shoppingPanel!.Find("Pack1/Buy1")!, 30);
        var card = TestStore.Showing!.Find("StoreCard")!;
        // The words are spelt out instead of looked up, so a wrong entry in the German table fails
        // here, where a comparison with the table would agree with itself. The order of the paths
        // must match that of the words.
        Assert.Equal(["Test-Shop", "Kauf bestätigen", "In dieser Version wird nichts berechnet.", "Abbrechen", "Kaufen"],
            new[] { "Ribbon/Caption", "Question", "Note", "StoreCancel/Label", "StoreBuy/Label" }.Select(p => card.Find(p)!.Get<Label>()!.Text));
        Tap(card.Find("StoreCancel")!, 30);

        // The promotions of the text modes are named in German; the language names are each language's own.
        var promos = global::Glimword.Ads.ConfigUtility.HousePromos.For("German");
        Assert.Equal(["Rätsel", "Bibelverse"], promos.Take(2).Select(p => p.Headline));
        Assert.Equal("Glimword · Español", promos[1].Subline);
        // Stands apart from the scene, so it is handed to Labels as a root of its own and
        // destroyed by hand at the end.
        var stage = new Node("Stage");
        var banner = AdOverlay.Banner(stage, promos[0]);
        var ad = AdOverlay.Rewarded(stage, promos[1]);
        Frames(1);
        Assert.Equal("Rätsel", banner.Find("Card/Headline")!.Get<Label>()!.Text);
        Assert.Equal("Bibelverse", ad.Root.Find("Card/Headline")!.Get<Label>()!.Text);
        Assert.Equal("ANZEIGE", banner.Find("Card/AdTag/Text")!.Get<Label>()!.Text);
        AssertNoEnglish("German", Labels(stage));
        stage.Destroy();
    }

    [Fact]
    public void The_package_screen_shows_no_English_table_text_in_German()
    {
        WordList(DefaultLevel, language: "German");
        SceneManager.LoadScene(PackageScreen.Name);
        Frames(90);
        var labels = Labels(Root).ToList();
        // Shows that the package list was really built; with no labels at all the check after it
        // would pass.
        Assert.Contains(labels, l => l.Text.Contains(multiLangConst.GetValue("German", "Package-") + "1", StringComparison.Ordinal));
        AssertNoEnglish("German", labels);
    }

    [Fact]
    public void The_wheel_counts_down_and_names_its_video_button_in_German()
    {
        WordList(DefaultLevel, language: "German");
        MPrefs.SetInt(lunpanLock, 1);
        // The lock and the due time are stored before the start screen loads. Two hours ahead
        // comes out as "2:0:0", as minutes and seconds are not padded to two figures.
        MPrefs.SetString(chou, DateTimeConvert.Format(Clock.Now + TimeSpan.FromHours(2)));
        // A fill of 0 means no video ever arrives, which is what puts "Kein Video" on the button.
        StartAds(fill: 0, delay: 0.2f);
        SceneManager.LoadScene(StartScreen.Name);
        Frames(3);
        Tap(Root.Find("choujiangbtn")!);
        var wheel = lunpan.single!;
        Assert.Equal("Gratis-Drehung in 2:0:0", wheel.waittext!.Text);
        Assert.Equal("Kein Video", wheel.adcaption!.Text);
        Assert.Equal("Glücksrad", wheel.main!.Find("Ribbon/Caption")!.Get<Label>()!.Text);
        Assert.Equal("Drehen", wheel.gobtn!.Find("Label")!.Get<Label>()!.Text);
    }

    [Fact]
    public void In_Arabic_the_title_and_the_help_row_read_from_the_right()
    {
        OpenLevelIn("Arabic");
        var caption = Root.Find("TopBar/Title/Caption")!;
        var digits = Enumerable.Range(0, 4).Select(i => Root.Find("TopBar/Title/digit" + i)!).ToArray();
        var shown = digits.Where(d => d.ActiveSelf).ToArray();
        // Level 1: the number stands in the place next to the caption, to the caption's left.
        Assert.Equal(digits[3], Assert.Single(shown));
        Assert.True(shown[0].LocalPosition.X < caption.LocalPosition.X);
        Assert.Equal(Title._instance!.pos3, shown[0].LocalPosition);
        Assert.Equal(1, MPrefs.GetInt(PackageKey("Arabic", 1)));
        // The title's digit nodes keep the Western figure even in Arabic, unlike a value filled
        // into a label, whose digits are converted.
        Assert.Equal("1", shown[0].Get<Label>()!.Text);

        var hint = Root.Find("Board/Btns/Hint")!;
        var remove = Root.Find("Board/Btns/Remove")!;
        // The help row is mirrored: Hint, leftmost in English with a negative X, stands right of
        // the centre here.
        Assert.True(hint.LocalPosition.X > 0 && remove.LocalPosition.X < 0);
        var label = hint.Find("Label")!.Get<Label>()!;
        if (hint.Find("Icon") is { } icon) Assert.True(icon.LocalPosition.X > label.Node.LocalPosition.X);
        // Shaped text is already in drawing order. Without this flag the text engine would apply
        // its own right-to-left ordering on top, so the flag and the shaped text must go together.
        Assert.True(label.Style.DisplayOrder);
        Assert.Equal(ArabicShaper.Shape(multiLangConst.GetValue("Arabic", TextKeys.Hint)), label.Text);
        Assert.True(caption.Get<Label>()!.Style.DisplayOrder);
    }

    [Fact]
    public void In_English_the_number_follows_the_caption_from_the_left()
    {
        OpenLevelIn("English");
        var caption = Root.Find("TopBar/Title/Caption")!;
        // Level 10: the number's first figure takes the first place, right after the caption.
        var shown = Enumerable.Range(0, 4).Select(i => Root.Find("TopBar/Title/digit" + i)!).Where(d => d.ActiveSelf).ToArray();
        // The nodes are taken from digit0 upwards, so the figures come in reading order. English
        // fills from the first place, while the single Arabic figure stood in the last, digit3.
        Assert.Equal(["1", "0"], shown.Select(d => d.Get<Label>()!.Text));
        Assert.True(shown[0].LocalPosition.X > caption.LocalPosition.X);
        Assert.Equal(Title._instance!.pos0, shown[0].LocalPosition);
        Assert.True(Root.Find("Board/Btns/Hint")!.LocalPosition.X < 0);
    }

    [Fact]
    public void Every_language_leaves_the_wheel_countdown_one_place_and_shows_it_filled()
    {
        foreach (var language in GameData.language)
        {
            var text = multiLangConst.GetValue(language, TextKeys.FreeSpinIn);
            // Splitting at "{0}" gives two parts only when it occurs exactly once: none gives one
            // part, two give three. No other opening brace may remain once it is taken out.
            Assert.True(text.Split("{0}").Length == 2 && !text.Replace("{0}", "").Contains('{'), $"{language}: {text}");
        }
        // Filled through the label, the value lands in its place; in Arabic its digits become Arabic-Indic.
        var node = new Node("waittext") { Size = new System.Numerics.Vector2(800, 60) };
        // Must come before Localised, which takes the words and the digit style from the current
        // language.
        MPrefs.SetLanguage("Arabic");
        var label = node.Add<Label>().Localised(TextKeys.FreeSpinIn, "1:30:00");
        Assert.Contains("١:٣٠:٠٠", label.Text);
        Assert.True(label.Style.DisplayOrder);
    }

    [Fact]
    public void Every_key_a_screen_uses_is_written_in_every_language_file()
    {
        var g = OpenLevelIn("English");
        // Gathers keys, not words, from the handler on each node, so screens opened in one
        // language serve to check every language's file.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        void Collect(params Node?[] roots)
        {
            foreach (var r in roots.OfType<Node>())
                foreach (var n in r.Descendants(true).Prepend(r))
                    if (n.Get<multiLangHandler>() is { } h) keys.Add(h.LangKey);
        }
        Collect(Root);
        Tap("CoinGroup/CoinBar/coinpanel", 40);
        Tap(g.shoppingPanel!.Find("Pack0/Buy0")!, 30);
        Collect(TestStore.Showing);
        Tap(TestStore.Showing!.Find("StoreCard/StoreCancel")!, 30);
        var stage = new Node("Stage");
        foreach (var promo in global::Glimword.Ads.ConfigUtility.HousePromos.For("German"))
        {
            AdOverlay.Banner(stage, promo);
            AdOverlay.Interstitial(stage, promo);
        }
        Collect(stage);
        stage.Destroy();
        MPrefs.SetInt(lunpanLock, 1);
        SceneManager.LoadScene(StartScreen.Name);
        Frames(3);
        // If the wheel were not found, the null would be skipped quietly, and the missing
        // FreeSpinIn key would fail the superset check below.
        Collect(Root.Find("lunpan"));
        SceneManager.LoadScene(PackageScreen.Name);
        Frames(3);
        Collect(Root);

        // Holds keys from the level, the store, the wheel and the promotions, so a walk that
        // missed one of them fails instead of checking fewer keys.
        Assert.Superset(new HashSet<string> { TextKeys.LevelTitle, TextKeys.Paused, TextKeys.TestStore, TextKeys.FreeSpinIn, TextKeys.PromoRiddles, "day7" }, keys);
        foreach (var language in GameData.language)
        {
            // Reads the embedded file directly, so a missing key shows as missing whatever the
            // table lookup would return for it. A language with no file at all makes Parse throw.
            using var stream = typeof(LanguageService).Assembly.GetManifestResourceStream(LanguageService.ResourceName(language))!;
            using var doc = JsonDocument.Parse(stream);
            // A key that is present but null or blank counts as missing too.
            var missing = keys.Where(k => !doc.RootElement.TryGetProperty(k, out var text) || string.IsNullOrWhiteSpace(text.GetString())).ToList();
            Assert.True(missing.Count == 0, $"{language}.json lacks {string.Join(", ", missing)}");
        }
    }
}
