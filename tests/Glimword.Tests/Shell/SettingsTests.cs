/*
 * Plays through the settings panel and the language picker on a real home screen, checking stored
 * preferences, played sounds, opened addresses and shown texts. Most tests start with
 * OpenSettings, which builds a fresh home screen, and then tap nodes by path and run frames until
 * the animations are done. The picker exists only while it is open, so it is looked up anew
 * through Picker. Preferences outlive a home screen, which is how choices and progress are
 * followed from one screen to the next. The last tests bring up the panels together to check their
 * translations and whether each text fits its box.
 */
using System.Numerics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Screens;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.Shell;

/// <summary>A machine whose model and system the test names.</summary>
sealed class NamedDevice(string model, string os) : IDeviceInfo
{
    public string LocaleLanguageName => "English";
    public string NetworkCountry => "unknown";
    public bool IsConnected => true;
    public string Model => model;
    public string OsDescription => os;
}

/// <summary>The settings panel, the language picker and the texts of the home screen, on the real home screen.</summary>
public class SettingsTests : HomeFixture, IDisposable
{
    /// <summary>
    /// Device.Info is static and the mail test replaces it, so the value is taken before the test
    /// body runs and put back in Dispose.
    /// </summary>
    readonly IDeviceInfo deviceBefore = Device.Info;

    public SettingsTests()
    {
        var n = new Node("AudioManager");
        // OpenHome and a language switch load scenes; without this the audio node would go with
        // the old one.
        SceneManager.DontDestroyOnLoad(n);
        n.Add<AudioManager>();
        Frames(1);
    }

    /// <summary>
    /// The class lists IDisposable again so that a call through the interface lands here. The base
    /// call must stay, or the fixture's own clean-up would be skipped.
    /// </summary>
    void IDisposable.Dispose()
    {
        Device.Info = deviceBefore;
        base.Dispose();
    }

    static void OpenSettings()
    {
        OpenHome();
        // 40 frames are 0.8 s, enough for the pop-in to end before a test taps inside the panel.
        Tap("Settings", 40);
        Assert.True(Shown("SettingPanel"));
    }

    /// <summary>
    /// Looks the picker up on every use, because opening creates it and closing destroys it. A held
    /// reference would point to a dead node after the first close.
    /// </summary>
    static Node Picker => SceneManager.ActiveScene!.Root.Find("LanguagePanel") ?? throw new Xunit.Sdk.XunitException("no picker");

    [Fact]
    public void Turning_sound_off_plays_no_click_and_turning_it_on_plays_one()
    {
        OpenSettings();
        var mark = Named("SettingPanel/Sound/Off");
        Assert.False(mark.ActiveSelf);
        // Drops the sounds made by opening the panel, so the list holds only what the switch
        // itself plays.
        Audio.Played.Clear();
        Tap("SettingPanel/Sound", 10);
        Assert.Equal(0, MPrefs.GetInt(sound));
        // The switch has to store 0 before it asks for its click, or the click would still be
        // heard. Turning it on stores 1 first, and so plays exactly one.
        Assert.Empty(Audio.Played);
        Assert.True(mark.ActiveSelf);

        Tap("SettingPanel/Sound", 10);
        Assert.Equal(1, MPrefs.GetInt(sound));
        Assert.Equal(["click"], Audio.Played);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void The_music_switch_stops_and_starts_the_loop_at_once()
    {
        OpenSettings();
        Assert.True(Audio.IsMusicPlaying);
        Tap("SettingPanel/Music", 10);
        Assert.Equal(0, MPrefs.GetInt(music));
        Assert.False(Audio.IsMusicPlaying);
        Assert.True(Named("SettingPanel/Music/Off").ActiveSelf);
        Tap("SettingPanel/Music", 10);
        Assert.True(Audio.IsMusicPlaying);
    }

    [Fact]
    public void The_colour_blind_switch_is_off_until_the_player_turns_it_on_and_keeps_its_choice()
    {
        OpenSettings();
        // A missing key counts as off, and merely opening the panel must not write one.
        Assert.False(MPrefs.HasKey(colourBlind));
        var mark = Named("SettingPanel/ColourBlindRow/ColourBlind/Off");
        Assert.True(mark.ActiveSelf);
        Tap("SettingPanel/ColourBlindRow/ColourBlind", 10);
        Assert.Equal(1, MPrefs.GetInt(colourBlind));
        Assert.False(mark.ActiveSelf);

        OpenSettings(); // a new home screen reads it back
        Assert.False(Named("SettingPanel/ColourBlindRow/ColourBlind/Off").ActiveSelf);
        Tap("SettingPanel/ColourBlindRow/ColourBlind", 10);
        // Switching off stores 0 and does not remove the key.
        Assert.Equal(0, MPrefs.GetInt(colourBlind));
    }

    [Fact]
    public void The_panel_s_buttons_punch_after_their_delays_and_come_back_to_rest()
    {
        OpenHome();
        // Runs only one frame, because the delays checked below count from the showing of the
        // panel.
        Tap("Settings", 1);
        var rate = Named("SettingPanel/RateBtn");
        var language = Named("SettingPanel/LanguageBtn");
        // This local hides the preference key of the same name that comes in through the static
        // using.
        var sound = Named("SettingPanel/Sound");
        // Lands between the two delays: later than 0.16 s, when the language button starts, and
        // earlier than 0.22 s, when the rate button does. The next 0.05 s stay inside the shake,
        // which runs from 0.17 s to 0.37 s.
        Seconds(0.17f);
        Assert.Equal(1, rate.LocalScale.X);         // 0.22 s
        Assert.NotEqual(1, language.LocalScale.X);  // 0.16 s
        Seconds(0.05f);
        Assert.NotEqual(0, sound.LocalEuler.Z);     // 0.17 s, for 0.2 s
        Seconds(0.5f);
        Assert.All(new[] { rate, language, Named("SettingPanel/ContactBtn") }, b => Assert.Equal(1, b.LocalScale.X, 3));
        Assert.Equal(0, sound.LocalEuler.Z, 3);
    }

    [Fact]
    public void The_contact_mail_names_the_reached_global_level_and_encodes_every_value()
    {
        // The mail gives a level number counted across packages: 100 levels come before package 3,
        // so level 7 there is 107.
        Progress(3, 7);
        MPrefs.SetInt(testID, 2);
        // Holds an ampersand, a question mark, an equals sign, spaces and letters beyond ASCII,
        // each of which would spoil the address if it went in bare.
        Device.Info = new NamedDevice("Pixel & Co? x=1", "Linux 6.1 Ünïcode 日本");
        OpenSettings();
        Tap("SettingPanel/ContactBtn", 5);

        // Single also fails when one tap opens the mail twice.
        var mail = Assert.Single(Urls.Opened);
        const string start = "mailto:support@glimword.example?subject=Glimword%20Contact&body=";
        Assert.StartsWith(start, mail);
        // The body is the last field of the address, so everything after the fixed start belongs
        // to it. The slice relies on the StartsWith check before it.
        var body = mail[start.Length..];
        // Only the address's own separators are left bare: nothing in the body can start another field.
        Assert.DoesNotContain('&', body);
        Assert.DoesNotContain('?', body);
        Assert.DoesNotContain(' ', body);
        Assert.All(body, c => Assert.True(c < 128, $"'{c}' is not encoded"));
        // Decoded before splitting, since the line breaks are themselves encoded. The text opens
        // with ten line breaks, which give ten empty strings ahead of the information block.
        var lines = Uri.UnescapeDataString(body).Split("\r\n");
        Assert.Equal(Enumerable.Repeat("", 10), lines.Take(10));
        Assert.Equal(new[]
        {
            "Please don't delete the important info below!", "System Vecsion:Linux 6.1 Ünïcode 日本", "Model:Pixel & Co? x=1",
            $"Screen:{Screen.Width}X{Screen.Height}", "Language:English", "Level:107", "App Version:3.6", "Test ID:2",
        }, lines.Skip(10));
        Assert.True(Logged.Has("contact us"));
    }

    /// <summary>
    /// Each UTF-8 byte outside the unreserved characters becomes one %XX group: Ü is two bytes and
    /// gives %C3%9C, 日 is three and gives %E6%97%A5. A space must be %20, because a plus sign is
    /// not read as a space in a mailto address.
    /// </summary>
    [Theory]
    [InlineData("Ann & Bob", "Ann%20%26%20Bob")]
    [InlineData("why?", "why%3F")]
    [InlineData("a=b&c=d", "a%3Db%26c%3Dd")]
    [InlineData("Ünïcode", "%C3%9Cn%C3%AFcode")]
    [InlineData("日本 語", "%E6%97%A5%E6%9C%AC%20%E8%AA%9E")]
    [InlineData("عربى", "%D8%B9%D8%B1%D8%A8%D9%89")]
    public void A_mail_value_is_percent_encoded_as_UTF_8(string value, string encoded) =>
        Assert.Equal(encoded, Setting.Encode(value));

    [Fact]
    public void The_privacy_page_opens_from_the_setting_and_a_machine_without_an_opener_is_told_so()
    {
        OpenSettings();
        Tap("SettingPanel/PrivacyBtn", 5);
        Assert.Equal(["http://127.0.0.1:5080/privacy.html"], Urls.Opened);
        Assert.True(Logged.Has("Show Privacy Policy"));

        // From here opening an address fails, so the contact button has to show the hint instead.
        Urls.Opens = false;
        Tap("SettingPanel/ContactBtn", 5);
        Assert.Equal("Nothing on this computer can open that.", TextOf("HintObject/Text"));
        Assert.True(Named("HintObject").Alpha > 0.9f);
    }

    [Fact]
    public void The_picker_lists_the_twenty_languages_in_their_own_names_with_the_current_one_on()
    {
        // Set before the home screen is built; the picker must take its selected toggle from this
        // preference.
        MPrefs.SetLanguage("Japanese");
        OpenSettings();
        Tap("SettingPanel/LanguageBtn", 40);
        Assert.False(Named("SettingPanel").ActiveSelf); // the settings step aside
        var picker = Picker;
        Assert.Equal(new Vector3(0, 130, 0), picker.LocalPosition);
        var toggles = picker.GetAllInChildren<Toggle>().ToArray();
        // Compares the order as well as the ids. Each toggle's node is named by its language id,
        // which is how the other tests find the one to tap.
        Assert.Equal(LanguageNames.Picker.Select(p => p.Id), toggles.Select(t => t.Node.Name));
        Assert.Equal(LanguageNames.Picker.Select(p => LanguageNames.ShownName(p.Id)),
                     toggles.Select(t => t.Node.Find("Name")!.Get<Label>()!.Text));
        Assert.Equal(["Japanese"], toggles.Where(t => t.IsOn).Select(t => t.Node.Name));
        Assert.True(toggles.Single(t => t.Node.Name == "Arabic").Node.Find("Name")!.Get<Label>()!.Style.DisplayOrder);
        // Every toggle lies inside the picker, so nothing needs scrolling to be reached.
        var content = picker.Find("languageGroup/content")!;
        Assert.Equal(0, content.LocalPosition.Y);
        // The far edge of a toggle is its distance from the middle plus half its height; the
        // absolute value covers the upper and lower halves alike. This holds only while the
        // content sits at Y 0, as checked above.
        Assert.All(toggles, t => Assert.InRange(MathF.Abs(t.Node.LocalPosition.Y) + t.Node.Size.Y / 2, 0, picker.Size.Y / 2 - 130));
    }

    [Fact]
    public void Confirming_the_current_language_only_closes_the_picker_with_one_click()
    {
        OpenSettings();
        Tap("SettingPanel/LanguageBtn", 40);
        var home = Home;
        Tap(Picker.Find("English")!, 5);
        // Cleared after the tap on English, so the single click counted below comes from the Yes
        // button.
        Audio.Played.Clear();
        Tap(Picker.Find("YesBtn")!, 40);
        Assert.Equal(["click"], Audio.Played);
        // Find returns inactive nodes too, as the PanelMask check below shows, so null means the
        // picker was destroyed and not just hidden.
        Assert.Null(SceneManager.ActiveScene!.Root.Find("LanguagePanel"));
        Assert.Same(home, StartGame._instance); // no new home screen
        Assert.False(Named("PanelMask").ActiveSelf);
        Assert.Equal("English", MPrefs.GetLanguage());
    }

    [Fact]
    public void The_picker_s_close_button_and_the_back_key_put_it_away_for_good()
    {
        OpenSettings();
        Tap("SettingPanel/LanguageBtn", 40);
        // Choosing a toggle must not store anything by itself; only the Yes button makes the
        // choice count.
        Tap(Picker.Find("German")!, 5);
        Tap(Picker.Find("Close")!, 40);
        Assert.Null(SceneManager.ActiveScene!.Root.Find("LanguagePanel"));
        Assert.Equal("English", MPrefs.GetLanguage());

        // Opening the picker hid the settings panel, so the second round has to start from the
        // home screen again.
        Tap("Settings", 40);
        Tap("SettingPanel/LanguageBtn", 40);
        Back();
        Assert.Null(SceneManager.ActiveScene!.Root.Find("LanguagePanel"));
        Assert.Equal("English", MPrefs.GetLanguage());
    }

    /// <summary>
    /// Needs a home screen at rest and a language other than the current one, since confirming the
    /// current one builds no new screen and the NotSame check would fail. It returns once the new
    /// screen's intro is over and 30 more frames have run, so the caller can tap at once.
    /// </summary>
    void SwitchTo(string language)
    {
        Tap("Settings", 40);
        Tap("SettingPanel/LanguageBtn", 40);
        var before = Home;
        Tap(Picker.Find(language)!, 5);
        Tap(Picker.Find("YesBtn")!, 3);
        Assert.Equal(language, MPrefs.GetLanguage());
        Assert.NotSame(before, StartGame._instance);
        FramesUntil(() => StartGame._instance is { introDone: true });
        Frames(30);
    }

    [Fact]
    public void Switching_language_and_back_finds_each_language_s_own_progress_and_the_same_coins()
    {
        Progress(3, 12);
        // Progress keys carry the language, while coins have one shared count. German starts at
        // package 5, level 40, which is shown as 200 + 40 = 240.
        MPrefs.SetInt(ReachedPackageKey("German"), 5);
        MPrefs.SetInt(PackageKey("German", 5), 40);
        Coins(340);
        OpenHome();
        Assert.Equal("112", TextOf("LevelCard/LevelNumber"));

        SwitchTo("German");
        Assert.Equal(StartScreen.Name, Scene);
        Assert.Equal("240", TextOf("LevelCard/LevelNumber"));
        Assert.Equal("Spielen", TextOf("Play/Label"));
        Assert.Equal("340", TextOf("CoinPanel/CoinText"));

        SwitchTo("English");
        Assert.Equal("112", TextOf("LevelCard/LevelNumber"));
        Assert.Equal("Play", TextOf("Play/Label"));
        Assert.Equal("340", TextOf("CoinPanel/CoinText"));
        // Reads all four stored values at the end, to show that neither switch wrote one
        // language's progress over the other's.
        Assert.Equal((3, 12, 5, 40), (MPrefs.GetInt(ReachedPackageKey("English")), MPrefs.GetInt(PackageKey("English", 3)),
                                     MPrefs.GetInt(ReachedPackageKey("German")), MPrefs.GetInt(PackageKey("German", 5))));
    }

    // The panels other screens build (daily reward, wheel, shop) keep their own texts; these are the home screen's.
    static IEnumerable<Label> HomeLabels()
    {
        var root = SceneManager.ActiveScene!.Root;
        // OfType drops the names that were not found, so a panel missing from the screen does no
        // harm.
        var foreign = new[] { "DailyPanel", "lunpan", "CoinShop", "StoreNotices", "choujiangbtn" }
            .Select(n => root.Find(n)).OfType<Node>().ToArray();
        // Leaves out a label that sits on a foreign panel, contains one, or lies anywhere below
        // one.
        return root.GetAllInChildren<Label>()
                   .Where(l => !foreign.Any(f => l.Node == f || l.Node.Descendants().Contains(f) || f.Descendants().Contains(l.Node)));
    }

    [Fact]
    public void The_home_screen_in_German_shows_none_of_the_English_texts()
    {
        MPrefs.SetLanguage("German");
        MPrefs.SetInt(ReachedPackageKey("German"), 2);
        // Without this key the home screen treats the player as new and brings up the gift box,
        // whose texts are then checked too.
        MPrefs.DeleteKey(firstTime);
        OpenHome(settle: false); // with the gift
        Seconds(Home.IntroSeconds + 0.5f);
        Assert.True(Named("CoinBox").ActiveSelf);
        // And every other panel of the screen on show.
        Home.settingPanel!.SetActive(true);
        Home.quit!.SetActive(true);
        Node.Instantiate(Home.languagePanel!, SceneManager.ActiveScene!.Root);
        Frames(3);
        // The texts German words differently; one both languages share ("Ok") tells nothing.
        var english = TextKeys.All.Where(k => multiLangConst.GetValue("English", k) != multiLangConst.GetValue("German", k))
                                  .Select(k => multiLangConst.GetValue("English", k)).ToHashSet();
        var shown = HomeLabels().Where(l => l.Node.ActiveInHierarchy).Select(l => l.Text).Where(t => t.Length > 0).ToList();
        // These three checks prove that the home screen, the settings and the quit panel are
        // really on show; without them the last assert could pass on an empty list.
        Assert.Contains("Spielen", shown);
        Assert.Contains("Einstellungen", shown);
        Assert.Contains(multiLangConst.GetValue("German", "quit"), shown);
        Assert.DoesNotContain(shown, english.Contains);
    }

    public static TheoryData<string> Languages() => new(GameData.language);

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_text_of_the_home_screen_or_its_panels_runs_out_of_its_box(string language)
    {
        MPrefs.SetLanguage(language);
        MPrefs.DeleteKey(firstTime);
        OpenHome(settle: false);
        Frames(5);
        var root = SceneManager.ActiveScene!.Root;
        var picker = Node.Instantiate(Home.languagePanel!, root);
        // Every panel showing at once, as each would when it pops in.
        foreach (var panel in new[] { Home.settingPanel!, Home.quit!, Home.coinbox! })
        {
            // The panels skip their pop-in here, so the full scale has to be set by hand.
            panel.SetActive(true);
            panel.LocalScale = Vector3.One;
        }
        Frames(3);
        var labels = root.GetAllInChildren<Label>().Where(l => l.Node.Has<TextFit>() && l.Text.Length > 0).ToList();
        // Guards against a pass with nothing measured, should the filter above stop matching.
        Assert.True(labels.Count > 20);
        foreach (var label in labels)
        {
            var n = label.Node;
            // Measured with the style in effect and the width of the box, so wrapped lines count
            // towards the height. One unit of slack is allowed each way.
            var size = TextRenderer.Shared.Measure(label.Text, label.EffectiveStyle, n.Size.X);
            Assert.True(size.X <= n.Size.X + 1 && size.Y <= n.Size.Y + 1,
                        $"{language}: '{label.Text}' ({size}) runs out of {n.Parent?.Name}/{n.Name} {n.Size}");
        }
        picker.Destroy();
    }
}
