using System.Globalization;
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Screens;

/// <summary>
/// The home screen: the title (a badge, a ribbon with four letter tiles dropping onto it, the emblem fading in), the
/// player's level, Play, the package screen, the text mode of the language, the settings, the coin counter with the
/// shop and the lucky wheel; over them the first-time gift, the daily reward, the quit question and the language
/// picker. Once every level of the language is solved a card says so and offers to play again; under the buttons
/// the player is told when their progress was restored at this start, and while it cannot be saved.
/// </summary>
public static class StartScreen
{
    public const string Name = "Start";

    /// <summary>The letters dropping onto the title's ribbon.</summary>
    public const string TitleLetters = "WORD";
    /// <summary>Where the title letters rest, on the ribbon.</summary>
    public const float TitleLetterY = 187;

    static readonly Color Dark = Color.Hex("#1A0F2E");
    static readonly Color Grey = Color.Hex("#8A7F73");
    static readonly Color Sky = Color.Hex("#7FD3F5");
    static readonly Color Violet = Color.Hex("#9B6BE0");

    public static void Build(Node root)
    {
        var lang = MPrefs.GetLanguage();
        var font = LanguageFonts.FamilyFor(lang);
        root.Add<CanvasScale>();
        root.Background();
        root.LightSpots();
        var home = new StartGame();

        // Index 1 at rest; kept in the top right corner however wide the window.
        var coins = root.Child("CoinPanel", -190, -110, 290, 100);
        coins.Anchor = new Vector2(1, 1);
        coins.SetSiblingIndex(StartGame.CoinPanelRest);
        coins.Shape(new ShapeStyle { Fill = Dark.WithAlpha(0.5f), CornerRadius = float.PositiveInfinity });
        var icon = coins.Child("Coin", -95, 0, 80, 80);
        icon.Shape(ShapeStyles.Coin);
        icon.Child("G", 0, 3, 64, 64).Text("G", 48, Colors.GoldRim);
        var cointext = coins.Child("CoinText", 40, 2, 170, 90)
             .Text(MPrefs.GetInt(coin).ToString(CultureInfo.InvariantCulture), 56, Colors.Gold, anchor: TextAnchor.MiddleLeft);
        coins.Add<ButtonAnim>();
        coins.Add<Button>().OnClick += () => StartGame._instance?.ShowShopPanel();
        CoinCounterBuilder.Attach(coins, icon, cointext);

        var solved = AllSolved();
        BuildTitle(root, home, font);

        var things = new List<Node>();
        if (solved) things.Add(SolvedCard(root, font));
        else things.Add(LevelCard(root, font));

        var playY = solved ? -385f : -150f;
        var play = root.PillButton("Play", "", 0, playY, 600, solved ? 140 : 190, Colors.Right, font);
        play.Node.Find("Label")!.Text("", 80, Colors.White, font).Localise("Play");
        play.Node.Add<MainButton>();
        play.OnClick += () => StartGame._instance?.LoadGame();
        things.Add(play.Node);

        var packageY = solved ? -535f : -350f;
        var package = root.PillButton("Package", "", 0, packageY, 520, 130, Sky, font);
        package.Node.Find("Label")!.Text("", 56, Colors.Ink, font).Localise("Package");
        package.OnClick += () => StartGame._instance?.LoadPackage();
        things.Add(package.Node);

        // The language's text mode, when it has one, shares its row with the settings.
        var rowY = solved ? -665f : -510f;
        var mode = lang == "English" ? TextKeys.Riddles : lang == "Spanish" ? TextKeys.Bible : null;
        var riddles = ModeButton<riddlesbtn>(root, "riddlesbtn", TextKeys.Riddles, rowY, font, () => StartGame._instance?.LoadRiddles());
        var bible = ModeButton<biblebtn>(root, "biblebtn", TextKeys.Bible, rowY, font, () => StartGame._instance?.LoadBible());
        things.Add(riddles);
        things.Add(bible);
        var settings = root.PillButton("Settings", "", mode == null ? 0 : 190, rowY, mode == null ? 440 : 340, 120, Violet, font);
        settings.Node.Find("Label")!.Text("", 50, Colors.White, font).Localise("Settings");
        settings.OnClick += () => StartGame._instance?.OnSettingBtnClick();
        things.Add(settings.Node);
        things.Add(coins);

        root.Child("StoreNotices").Add<StoreNotices>();
        WheelScreen.Build(root);

        // Panels over the dim backdrop: daily reward, shop, settings, quit, the gift, the picker's template.
        var mask = root.PanelBackdrop();
        var daily = DailyScreen.Build(root, mask, font);
        var shop = ShopScreen.Build(root, font);
        var setting = SettingsScreen.BuildSettings(root, font);
        var quit = SettingsScreen.BuildQuit(root, font);
        var gift = CoinGift(root, coins, icon, cointext, font);
        var toast = Toast(root, font);
        var templates = root.Child("Templates");
        templates.SetActive(false);
        var picker = SettingsScreen.BuildPicker(templates, font);

        home.things = things;
        home.panelMask = mask;
        home.settingPanel = setting;
        home.languagePanel = picker;
        home.quit = quit;
        home.dailyPanel = daily;
        home.shoppingPanel = shop;
        home.coinpanel = coins;
        home.coinbox = gift;
        home.cointxt = cointext;
        home.playbtn = play.Node;
        home.packagebtn = package.Node;
        _ = toast;
        // The developers' overlays outlive this screen; the home screen makes them when the boot did not.
        DebugOverlays.Console();
        DebugOverlays.Fps();
        root.Add(home);
    }

    // The title: the badge bounces in, the ribbon unrolls, four letter tiles drop onto it with a sparkle each, and
    // the emblem of four pictures fades in on the badge.
    static void BuildTitle(Node root, StartGame home, string font)
    {
        var title = root.Child("Title", 0, 0);
        var round = title.Child("round", 0, 480, 430, 430);
        round.Shape(new ShapeStyle
        {
            Kind = ShapeKind.Ellipse, GradientTop = Color.Hex("#FFE08A"), GradientBottom = Colors.Gold, Outline = Colors.White,
            OutlineWidth = 10, Shadow = Color.Hex("#00000055"), ShadowBlur = 24, ShadowOffset = new(0, -8),
        });
        if (UiArt.Load("fx/rays") is { } rays)
        {
            var glow = round.Child("Rays", 0, 0, 560, 560).Add<Image>();
            glow.Sprite = rays;
            glow.Color = Colors.White.WithAlpha(0.5f);
            glow.Node.SetAsFirstSibling();
        }
        var book = round.Logo("book", 0, 0, 0.62f);
        home.round = round;
        home.book = book;
        home.logo = book;

        var ribbon = title.Child("ribbon", 0, 160, 980, 230);
        var band = ribbon.Add<Image>();
        if (UiArt.Load("banner/title") is { } art) band.Sprite = art;
        else band.Shape = ShapeStyles.Pill(Colors.Wrong);
        band.FillMethod = FillMethod.Horizontal;
        home.ribbon = ribbon;

        var letters = new Node[TitleLetters.Length];
        var sparkles = new ParticleBurst?[TitleLetters.Length];
        for (var k = 0; k < TitleLetters.Length; k++)
        {
            var x = (k - (TitleLetters.Length - 1) / 2f) * 150;
            var tile = title.Child("alp" + k, x, TitleLetterY, 132, 136);
            tile.Shape(ShapeStyles.LetterTile);
            tile.LocalEuler = new Vector3(0, 0, k % 2 == 0 ? -4 : 4);
            tile.Child("Letter", 0, 4, 120, 120).Text(TitleLetters[k].ToString(), 96, Colors.Ink);
            letters[k] = tile;
            var burst = title.Child("partical" + k, x, TitleLetterY - 68, 10, 10).Add<ParticleBurst>();
            burst.count = 10;
            burst.distance = 150;
            burst.duration = 0.6f;
            sparkles[k] = burst;
        }
        home.alpImg = letters;
        home.particals = sparkles;
    }

    static Node LevelCard(Node root, string font)
    {
        var card = root.Child("LevelCard", 0, 10, 420, 96);
        card.Shape(ShapeStyles.Pill(Dark.WithAlpha(0.5f)) with { Gloss = null, BottomEdge = null });
        // Arabic reads the caption first, from the right.
        var side = MPrefs.GetLanguage() == "Arabic" ? -1 : 1;
        card.Child("Caption", -70 * side, 2, 240, 80).Text("", 44, Colors.Cream, font).Localise(TextKeys.LevelTitle);
        card.Child("LevelNumber", 110 * side, 2, 160, 84).Text(CurrentLevel().ToString(CultureInfo.InvariantCulture), 60, Colors.Gold);
        return card;
    }

    static Node ModeButton<T>(Node root, string name, string key, float y, string font, Action click) where T : Component, new()
    {
        var b = root.PillButton(name, "", -190, y, 340, 120, Colors.Gold, font);
        b.Node.Find("Label")!.Text("", 50, Colors.Ink, font).Localise(key);
        b.Node.Add<T>();
        b.OnClick += click;
        return b.Node;
    }

    /// <summary>
    /// What a player who has solved everything sees instead of a level number: that it is done, how to play the
    /// language again, and where more words are.
    /// </summary>
    static Node SolvedCard(Node root, string font)
    {
        var l = MPrefs.GetLanguage();
        var card = root.Child("SolvedCard", 0, -130, 940, 330);
        card.Shape(ShapeStyles.Card);
        card.Child("Caption", 0, 112, 880, 80).Text("", 60, Colors.VioletBottom, font).Localise(TextKeys.AllSolved);
        Formatted(card.Child("Done", 0, 58, 880, 52).Text("", 38, Colors.Ink, font), TextKeys.AllSolvedDone,
                  Progress.LastLevel(l), LanguageNames.NameOf(l));
        Formatted(card.Child("Replay", 0, 12, 880, 46).Text("", 34, Colors.Ink, font), TextKeys.PlayAgainFrom, CurrentLevel());
        var other = Array.Find(GameData.language, x => x != l) ?? GameData.English;
        Formatted(card.Child("OtherLanguage", 0, -38, 880, 60).Text("", 30, Grey, font, bold: false), TextKeys.OtherLanguage,
                  LanguageNames.NameOf(other));
        var again = card.PillButton("PlayAgain", "", 0, -115, 460, 90, Colors.Gold, font);
        again.Node.Find("Label")!.Text("", 48, Colors.Ink, font).Localise(TextKeys.PlayAgain);
        again.OnClick += Replay;
        return card;
    }

    // A text from the table with its numbers put in, shaped for Arabic and set smaller where it would not fit.
    static void Formatted(Label label, string key, params object[] values)
    {
        var l = MPrefs.GetLanguage();
        var text = string.Format(CultureInfo.InvariantCulture, multiLangConst.GetValue(l, key), values);
        if (l == "Arabic")
        {
            text = ArabicShaper.Shape(text);
            label.Style = label.Style with { DisplayOrder = true };
        }
        label.Text = text;
        label.Node.Add(new TextFit { designed = label.Style.Size, minSize = 20 });
    }

    // The first-time gift: a chest that opens on Claim and sends its coins to the counter.
    static Node CoinGift(Node root, Node counter, Node landing, Label cointext, string font)
    {
        const float w = 760, h = 900;
        var panel = root.Child("CoinBox", 0, 0, w, h);
        panel.Shape(ShapeStyles.Card);
        panel.BlocksInput = true;
        var ribbon = panel.Child("Ribbon", 0, h / 2 - 10, w - 120, 130);
        ribbon.Shape(ShapeStyles.Pill(Colors.Wrong));
        ribbon.Child("Caption", 0, 4, w - 180, 100).Text("", 64, Colors.White, font).Localise("gift");

        var anim = RewardChest.Build(panel, 0, 70, 420, CoinBox.Gift, raysShown: true);
        anim.coinimg = counter.Find("CoinFlyer");
        anim.cointrans = landing;

        panel.Child("Amount", 0, -230, 400, 100)
             .Text("+" + CoinBox.Gift.ToString(CultureInfo.InvariantCulture), 84, Colors.GoldRim);
        var claim = panel.PillButton("claim", "", 0, -350, 400, 130, Colors.Right, font);
        claim.Node.Find("Label")!.Text("", 60, Colors.White, font).Localise("claim");
        claim.Node.Add<MainButton>();

        var gift = panel.Add(new CoinBox { claim = claim, boxanim = anim, cointxt = cointext });
        claim.OnClick += gift.OnClaimBtnClick;
        panel.SetActive(false);
        return panel;
    }

    // The message strip that fades by itself: the text modes' lock, a page that cannot be opened.
    static Node Toast(Node root, string font)
    {
        var strip = root.Child("HintObject", 0, -260, 900, 130);
        strip.Shape(ShapeStyles.Pill(Dark.WithAlpha(0.88f)) with { Gloss = null, BottomEdge = null });
        var text = strip.Child("Text", 0, 2, 840, 110).Text("", 46, Colors.White, font);
        strip.Add(new HintObject { hintText = text });
        // Built showing but clear, so the strip is registered before its first message; it hides itself after it.
        strip.Alpha = 0;
        return strip;
    }

    /// <summary>True once the language's last level is solved: the frontier has moved past its last package.</summary>
    public static bool AllSolved()
    {
        var l = MPrefs.GetLanguage();
        return MPrefs.GetInt(AllClearedKey(l)) == 1 || MPrefs.GetInt(ReachedPackageKey(l)) > Progress.PackageCount(l);
    }

    /// <summary>
    /// The package the level card counts from and the replay opens: the frontier; once every level is solved, the
    /// package being replayed, starting again from the first when a replay has run off the end.
    /// </summary>
    public static int FrontierPackage()
    {
        var l = MPrefs.GetLanguage();
        var count = Progress.PackageCount(l);
        if (AllSolved())
        {
            var now = MPrefs.GetInt(NowPackageKey(l));
            return now >= 1 && now <= count ? now : 1;
        }
        return Math.Clamp(MPrefs.GetInt(ReachedPackageKey(l)), 1, count);
    }

    /// <summary>The global number of the level the player is up to (or replays).</summary>
    public static int CurrentLevel()
    {
        var pk = FrontierPackage();
        var level = Math.Clamp(MPrefs.GetInt(PackageKey(MPrefs.GetLanguage(), pk)), 1, GameData.LevelsPerPackage);
        return GameData.GlobalLevel(pk, level);
    }

    /// <summary>Play again, once everything is solved: the package being replayed, through the screen-change cover.</summary>
    public static void Replay()
    {
        AudioManager._instance?.PlaySound("playbtnclick");
        GameControl.GameMode = 0;
        MPrefs.SetInt(NowPackageKey(MPrefs.GetLanguage()), FrontierPackage());
        CutAnim._instance?.LoadScene("Game");
    }

    /// <summary>
    /// What the player must know about their saved progress, in the space under Play: that this start restored it
    /// (and from when), and, for as long as the store cannot save, that progress is not being kept and why. The
    /// cannot-save banner follows the store while the screen is up: it comes when a lock or a full disk stops the
    /// saving and goes once the waiting changes are written.
    /// </summary>
    public sealed class StoreNotices : Component
    {
        public const string CannotSaveTitle = "Your progress cannot be saved";
        public const string KeepPlaying = "You can keep playing; the game keeps trying to save.";
        static readonly Color Grey = Color.Hex("#8A7F73");
        static readonly ShapeStyle Alarm = new()
        {
            Fill = Color.Hex("#C8432F"), CornerRadius = 24f, Shadow = Color.Hex("#00000040"), ShadowBlur = 12f,
            ShadowOffset = new(0f, -4f),
        };

        /// <summary>The table's text for each id the store gives a reason or a note.</summary>
        static readonly Dictionary<string, string> Keys = new(StringComparer.Ordinal)
        {
            ["locked"] = TextKeys.SaveLocked, ["read-only"] = TextKeys.SaveReadOnly, ["disk-full"] = TextKeys.SaveDiskFull,
            ["folder-in-the-way"] = TextKeys.SaveFolderInTheWay, ["data-folder-is-file"] = TextKeys.SaveDataFolderIsFile,
            ["unknown"] = TextKeys.SaveUnknown,
            ["missing"] = TextKeys.RestoreMissing, ["replaced"] = TextKeys.RestoreReplaced,
            ["newer-kept"] = TextKeys.RestoreNewerKept, ["readable-kept"] = TextKeys.RestoreReadableKept,
            ["afresh"] = TextKeys.RestoreAfresh,
        };

        PrefsHealth? shown;
        string? shownLanguage;
        Node restored = null!, problem = null!;

        protected override void Awake()
        {
            restored = Node.Child("RestoredNotice");
            restored.Shape(ShapeStyles.Card);
            problem = Node.Child("SaveProblem");
            problem.Shape(Alarm);
            Refresh(MPrefs.Health);
        }

        protected override void Update()
        {
            // The store replaces its health record on every change, so a reference check is enough each frame.
            var health = MPrefs.Health;
            if (!ReferenceEquals(health, shown) || MPrefs.GetLanguage() != shownLanguage) Refresh(health);
        }

        void Refresh(PrefsHealth health)
        {
            shown = health;
            var lang = shownLanguage = MPrefs.GetLanguage();
            var (text, note) = RestoredWords(health, lang);
            restored.SetActive(text != null);
            problem.SetActive(!health.CanSave);

            var title = Words(lang, TextKeys.CannotSave, CannotSaveTitle);
            var why = Coded(lang, health.CannotSaveReason == null ? SaveProblems.CodeOf(SaveProblems.Unknown) : health.CannotSaveCode,
                            health.CannotSaveReason ?? SaveProblems.Unknown);
            var reason = $"{why} {Words(lang, TextKeys.KeepPlaying, KeepPlaying)}";
            if (text != null && !health.CanSave)
            {
                // Two notices share the space under Play: the restore in one text, the banner with more room under it.
                Card(restored, lang, -730, 110, note == null ? text : $"{text} {note}", 26, Colors.Ink, "", 0, Grey);
                Card(problem, lang, -870, 150, title, 32, Colors.White, reason, 26, Colors.Cream);
            }
            else
            {
                Card(restored, lang, -812, 200, text ?? "", 36, Colors.Ink, note ?? "", 30, Grey);
                Card(problem, lang, -812, 200, title, 38, Colors.White, reason, 30, Colors.Cream);
            }
        }

        /// <summary>A card of two texts: the message on top, the detail under it; without a detail the message fills it.</summary>
        static void Card(Node card, string lang, float y, float height, string text, float size, Color color, string detail,
                         float detailSize, Color detailColor)
        {
            card.LocalPosition = new System.Numerics.Vector3(0, y, 0);
            card.Size = new System.Numerics.Vector2(1000, height);
            var alone = detail.Length == 0;
            var top = card.Find("Text") ?? card.Child("Text");
            top.LocalPosition = new System.Numerics.Vector3(0, alone ? 0 : height * 0.22f, 0);
            top.Size = new System.Numerics.Vector2(940, alone ? height - 16 : height * 0.5f);
            Show(top.Text("", size, color), lang, text);
            var bottom = card.Find("Detail") ?? card.Child("Detail");
            bottom.LocalPosition = new System.Numerics.Vector3(0, -height * 0.25f, 0);
            bottom.Size = new System.Numerics.Vector2(940, height * 0.46f);
            Show(bottom.Text("", detailSize, detailColor, bold: false), lang, detail);
        }

        // In the language's font, shrunk where a translation runs longer than the English; Arabic shaped and set
        // as the shaper ordered it.
        static void Show(Label label, string lang, string text)
        {
            var arabic = lang == "Arabic";
            label.Style = label.Style with
            {
                Font = LanguageFonts.FamilyFor(lang),
                Bold = label.Style.Bold || lang is "Japanese" or "Korean" or "Hindi" or "Arabic",
                ShrinkToFit = true,
                DisplayOrder = arabic,
            };
            label.Text = arabic ? ArabicShaper.Shape(text) : text;
        }

        /// <summary>The table's text for a store's id in <paramref name="lang"/>; the store's own English words where the table has none.</summary>
        static string Coded(string lang, string? code, string english) =>
            code != null && Keys.TryGetValue(code, out var key) ? Words(lang, key, english) : english;

        /// <summary>The table's text of <paramref name="key"/> in <paramref name="lang"/>, or the English words where it has none.</summary>
        static string Words(string lang, string key, string english)
        {
            var text = multiLangConst.GetValue(lang, key);
            return text == multiLangConst.Missing || text.Length == 0 ? english : text;
        }

        /// <summary>
        /// The restore message in <paramref name="lang"/>: the copy's time on the player's clock as the language
        /// writes dates, and what else happened to the file.
        /// </summary>
        public static (string? text, string? note) RestoredWords(PrefsHealth health, string lang)
        {
            var note = health.RestoreNote == null ? null : Coded(lang, health.RestoreNoteCode, health.RestoreNote);
            if (health.RestoredFrom is { } from)
            {
                var when = CopyTime(from.ToLocalTime(), lang);
                var line = Words(lang, TextKeys.RestoredFrom, "Your progress was restored from the copy made on {0}.");
                string text;
                try { text = string.Format(CultureInfo.InvariantCulture, line, when); }
                catch (FormatException)
                {
                    Log.Warn($"text {TextKeys.RestoredFrom} in {lang} is not a sound format; shown in English");
                    text = $"Your progress was restored from the copy made on {when}.";
                }
                return (text, note);
            }
            return (note, null);
        }

        /// <summary>
        /// When the copy was made, as the language writes a date and time: the designed "23 Dec 2026, 21:40" in
        /// English, the culture's own short date and time elsewhere (its calendar, its order).
        /// </summary>
        public static string CopyTime(DateTimeOffset when, string lang)
        {
            var culture = LanguageNames.CultureOf(lang);
            var text = when.ToString(lang == "English" ? "d MMM yyyy, HH:mm" : "g", culture);
            // Direction marks in some cultures' patterns: the Arabic shaper orders the line itself.
            return text.Replace("\u200E", "").Replace("\u200F", "").Replace("\u061C", "");
        }
    }
}
