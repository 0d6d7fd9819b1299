using System.Globalization;
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// The picture-mode level screen: four picture cards, the answer row, the 2 × 6 tile pool, the help buttons, the
/// coin counter and the level number, with the pause, level-complete and shop panels above them.
/// </summary>
public static class GameScreen
{
    internal static readonly Color Dark = Color.Hex("#1A0F2E");
    static readonly ShapeStyle SlotLook = new() { Fill = Colors.White.WithAlpha(0.16f), CornerRadius = 16, Outline = Colors.White.WithAlpha(0.25f), OutlineWidth = 3 };
    static readonly ShapeStyle SlotLit = new() { Fill = Colors.White.WithAlpha(0.28f), CornerRadius = 16, Outline = Colors.Gold, OutlineWidth = 5 };
    static readonly ShapeStyle WellLook = new() { Fill = Dark.WithAlpha(0.45f), CornerRadius = 18 };
    static readonly ShapeStyle RedTile = AnswerLook.For(false).WrongTile;
    static readonly ShapeStyle GreenTile = AnswerLook.For(false).RightTile;

    // Distances from the window's edges in design units, and the sizes the layout is made of.
    internal const float TopBarDrop = 90;
    const float CardSize = 384, CardPitch = 400;
    internal const float RowRise = 795, PoolRise = 570, HelpRowRise = 170;
    internal const float HelpPitch = 350, HelpWidth = 320, HelpHeight = 150;

    public static void Build(Node root)
    {
        EnsureServices();
        var lang = MPrefs.GetLanguage();
        var font = LanguageFonts.FamilyFor(lang);

        root.Add<CanvasScale>();
        root.Background();
        Glow(root, "LightA", -360, 640, 520);
        Glow(root, "LightB", 380, -260, 620);
        var game = new GameControl();

        // Index 1: the coin counter's group, which panels cover unless coins fly to it.
        var coinGroup = root.FullScreen("CoinGroup");
        var coinBar = coinGroup.Child("CoinBar", 330, -TopBarDrop).AtTop();
        var (coinpanel, cointxt) = CoinCounterBuilder.Counter(coinBar, 0, 0, () => GameControl._instance?.Shopping());

        // Top bar: pause and the level number.
        var topBar = root.Child("TopBar", 0, -TopBarDrop).AtTop();
        var pauseBtn = topBar.Child("PauseBtn", -440, 0, 110, 110);
        pauseBtn.Shape(ShapeStyles.Pill(Colors.Gold));
        pauseBtn.Child("Bar1", -14, 2, 14, 46).Shape(new ShapeStyle { Fill = Colors.Ink, CornerRadius = 5 });
        pauseBtn.Child("Bar2", 14, 2, 14, 46).Shape(new ShapeStyle { Fill = Colors.Ink, CornerRadius = 5 });
        pauseBtn.Add<ButtonAnim>();
        pauseBtn.Add<Button>().OnClick += () => GameControl._instance?.Pause();
        BuildTitle(topBar, BoardGeometry.Mirrored(lang));

        // The board. The pictures stay at the centre; the row, the pool and the help row stand on the bottom edge, so
        // a taller window opens room between them and the pictures instead of pushing them into the cards.
        var board = root.FullScreen("Board");
        var picsTrans = board.Child("PicsTrans", 0, 360);
        var pics = new Image[4];
        for (var k = 0; k < 4; k++)
        {
            var card = picsTrans.Child("card" + (k + 1), k % 2 == 0 ? -CardPitch / 2 : CardPitch / 2, k < 2 ? CardPitch / 2 : -CardPitch / 2, CardSize, CardSize);
            card.Shape(ShapeStyles.Card);
            var pic = card.Child("pic" + (k + 1), 0, 0, CardSize - 32, CardSize - 32);
            pics[k] = pic.Add<Image>();
            pics[k].PreserveAspect = true;
        }
        var vPanleTrans = board.Child("VPanels", 0, RowRise).AtBottom();
        var valueTrans = board.Child("Values", 0, RowRise).AtBottom();
        var panelTrans = board.Child("Panels", 0, PoolRise).AtBottom();
        var keysTrans = board.Child("Keys", 0, PoolRise).AtBottom();
        var well = panelTrans.Child("Well", 0, -73, 890, 330);
        well.Shape(new ShapeStyle { Fill = Dark.WithAlpha(0.35f), CornerRadius = 36 });

        // Help buttons: three fixed places, so nothing moves under the finger when Skip turns up in the middle.
        var btnsTrans = board.Child("Btns", 0, HelpRowRise).AtBottom();
        var mode = GameControl.GameMode;
        // Right to left the row starts at the right: the reveal hint comes first there.
        var side = BoardGeometry.Mirrored(lang) ? -1 : 1;
        var hint = HelpButton(btnsTrans, "Hint", TextKeys.Hint, "hint", -HelpPitch * side, HelpPrices.Hint(mode), Colors.Gold, font, side);
        hint.Add<Button>().OnClick += () => GameControl._instance?.OnMagnifyingGlassClick();
        var clear = HelpButton(btnsTrans, "Remove", TextKeys.Remove, "remove", HelpPitch * side, HelpPrices.Clear(mode), Color.Hex("#7FD3F5"), font, side);
        clear.Add<Button>();
        var del = clear.Add<deletebtn>();
        del.button = clear.Get<Image>();
        del.normal = clear.Get<Image>()!.Shape;
        del.gray = ShapeStyles.Pill(Color.Hex("#A59FB0"));
        var skipNode = HelpButton(btnsTrans, "Skip", TextKeys.Skip, "skip", 0, HelpPrices.Skip(mode), Color.Hex("#FF9E5E"), font, side);
        skipNode.Add<Button>();
        var skip = skipNode.Add<skipbtn>();
        skip.pricetxt = skipNode.Find("Price/Amount")!.Get<Label>();
        hint.Add<ShakeClip>();
        // Beside the upper right picture, clear of the card and of the window's edge.
        var adParent = board.Child("AdTrans", 466, 600);
        var adbtn = adParent.Child("adbtn", 0, 0, 120, 104);
        // The button's look sits on an inner element, so the video check can hide it while the button keeps checking.
        var adInner = adbtn.Child("Inner", 0, 0, 120, 104);
        adInner.Shape(ShapeStyles.Pill(Colors.Right));
        adInner.Child("Play", -36, 4, 40, 40).Text("▶", 30, Colors.White);
        adInner.Child("Label", 14, 4, 80, 80).Text("+" + AdBtn.Coins, 40, Colors.White);
        adInner.Add<ButtonAnim>();
        var adBtn = adbtn.Add<AdBtn>();
        adBtn.inner = adInner;
        adBtn.cointrans = adInner;
        adInner.Add<Button>().OnClick += adBtn.OnClick;

        TutorialScreen.Build(root, font);

        // Praise: banner and sparkles.
        var bravo = SuccessScreen.BuildBravo(root);
        var salute = root.Child("Salute", 0, 150).Add<ParticleBurst>();

        var fuzhu = BuildDebugPanel(root, out var input);

        // Panels over the dim mask.
        var maskNode = root.PanelBackdrop();

        var pausepanel = BuildPausePanel(root, font);
        LevelPanels(root, game, maskNode, pausepanel, adBtn, font);
        game.hintBtn = hint;
        game.clearbtn = clear;
        game.adbtn = adbtn;
        game.cointxt = cointxt;
        game.pics = pics;
        game.coinpanel = coinpanel;
        game.KeysTrans = keysTrans;
        game.BtnsTrans = btnsTrans;
        game.PicsTrans = picsTrans;
        game.PanelTrans = panelTrans;
        game.valueTrans = valueTrans;
        game.vPanleTrans = vPanleTrans;
        game.skipbtn = skip;
        game.fuzhu = fuzhu;
        game.bravo = bravo;
        game.salute = salute;
        game.input = input;
        SpecialScreen.Build(root, game, font);
        root.Add(game);
        game.PrepareOpening();
    }

    /// <summary>
    /// What every level screen has over its board, built in drawing order: the level-complete panel, the shop, the
    /// templates copied for every level (tiles, slots, the rating prompt, the reward card), the daily panel; and room
    /// for the banner under the help row.
    /// </summary>
    internal static void LevelPanels(Node root, GameControl game, Node maskNode, Node pausepanel, AdBtn adBtn, string font)
    {
        game.pausepanel = pausepanel;
        game.successpanel = SuccessScreen.Build(root, font);
        game.shoppingPanel = ShopScreen.Build(root, font);
        var templates = root.Child("Templates");
        (game.keybtnPref, game.panelPref, game.vpanelPref) = BuildTemplates(templates, font);
        game.AnimCtrl = root.Add<AnimController>();
        game.mask = maskNode;
        game.dailyPanel = DailyScreen.Build(root, maskNode, font);
        game.ratepanel = BuildRatePanel(templates, font);
        (adBtn.rewardpanel, adBtn.mask) = RewardCard.Build(templates, AdBtn.Coins, font);
        game.bannerClearance = AdOverlay.BannerHeight + 10 - (HelpRowRise - HelpHeight / 2);
    }

    /// <summary>The letter tile, the pool background and the answer slot the board copies for every level.</summary>
    internal static (Node keyPref, Node panelPref, Node vpanelPref) BuildTemplates(Node templates, string font)
    {
        templates.SetActive(false);
        var keyPref = templates.Child("letter", 0, 0, 115, 117);
        keyPref.Shape(ShapeStyles.LetterTile);
        keyPref.BlocksInput = true;
        var letterLabel = keyPref.Child("Text", 0, 4, 110, 110).Text("A", 72, Colors.Ink, font);
        var letter = keyPref.Add<Letter>();
        letter.letter = letterLabel;
        letter.normal = ShapeStyles.LetterTile;
        letter.red = RedTile;
        letter.green = GreenTile;
        keyPref.Add<Button>();
        keyPref.SetActive(false);

        var panelPref = templates.Child("panel", 0, 0, 127, 135);
        panelPref.Shape(WellLook);
        panelPref.Add<KeyBack>();
        panelPref.SetActive(false);

        var vpanelPref = templates.Child("vpanel", 0, 0, 97, 100);
        vpanelPref.Shape(SlotLook);
        var light = vpanelPref.Child("light", 0, 0, 104, 104);
        light.Shape(new ShapeStyle { Fill = Colors.Clear, CornerRadius = 18, Shadow = Colors.Gold.WithAlpha(0.7f), ShadowBlur = 18, ShadowOffset = Vector2.Zero });
        light.SetActive(false);
        var slot = vpanelPref.Add<Panel>();
        slot.normal = SlotLook;
        slot.lighten = SlotLit;
        slot.lighting = light;
        vpanelPref.Add<ValueBack>().light = light;
        vpanelPref.SetActive(false);
        return (keyPref, panelPref, vpanelPref);
    }

    // The long-lived services the level relies on; the boot screen normally made them already.
    internal static void EnsureServices()
    {
        if (TimerScript._instance == null)
        {
            var n = new Node("TimerScript");
            SceneManager.DontDestroyOnLoad(n);
            n.Add<TimerScript>();
        }
        Survivor<AudioManager>(AudioManager._instance);
        Survivor<Ads.AdManager>(Ads.AdManager._instance);
        Survivor<Remote.PushManager>(Remote.PushManager._instance);
    }

    static void Survivor<T>(T? live) where T : Component, new()
    {
        if (live != null) return;
        var n = new Node(typeof(T).Name);
        SceneManager.DontDestroyOnLoad(n);
        n.Add<T>();
    }

    internal static void Glow(Node root, string name, float x, float y, float size) =>
        root.Child(name, x, y, size, size).Shape(new ShapeStyle
        {
            Kind = ShapeKind.Ellipse, GradientTop = Colors.White.WithAlpha(0.07f), GradientBottom = Colors.White.WithAlpha(0.0f),
        });

    // "LEVEL 12": the caption, then the number starting right after it; right to left the caption stands on the
    // right and the number ends just before it.
    internal static void BuildTitle(Node topBar, bool rightToLeft)
    {
        var title = topBar.Child("Title", -60, 0, 420, 110);
        // Left to right the caption ends at a fixed gap before the number, however long the word; right to left it
        // stays centred, as Arabic labels not designed centred are set flush right, away from the number.
        var caption = rightToLeft ? title.Child("Caption", 95, 2, 220, 90) : title.Child("Caption", -130, 2, 270, 90);
        caption.Text("", 52, Colors.Cream, anchor: rightToLeft ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight).Localised(TextKeys.LevelTitle);
        var places = new Label[4];
        for (var i = 0; i < 4; i++)
            places[i] = title.Child("digit" + i, rightToLeft ? -160 + i * 40 : 40 + i * 40, 2, 48, 90).Text("0", 64, Colors.Gold);
        var t = title.Add<Title>();
        t.lvImg = places;
        t.alignEnd = rightToLeft;
    }

    internal static Node AtTop(this Node n)
    {
        n.Anchor = new Vector2(0.5f, 1);
        return n;
    }

    internal static Node AtBottom(this Node n)
    {
        n.Anchor = new Vector2(0.5f, 0);
        return n;
    }

    // side -1 mirrors the button for right-to-left reading: the icon on the right, the words on the left.
    internal static Node HelpButton(Node parent, string name, string captionKey, string glyph, float x, int price, Color fill, string font, int side)
    {
        var b = parent.Child(name, x, 0, HelpWidth, HelpHeight);
        b.Shape(ShapeStyles.Pill(fill));
        // With its icon the words move right; without the art the button still reads by its words alone.
        var textX = 0f;
        var textWidth = HelpWidth - 40;
        if (UiArt.Load("glyph/" + glyph) is { } icon)
        {
            var img = b.Child("Icon", (-HelpWidth / 2 + 58) * side, 4, 80, 80).Add<Image>();
            img.Sprite = icon;
            img.PreserveAspect = true;
            img.Color = Colors.Ink.WithAlpha(0.85f);
            textX = 42 * side;
            textWidth = 200;
        }
        b.Child("Label", textX, 26, textWidth, 66).Text("", 48, Colors.Ink, font).Localised(captionKey);
        var withPrice = b.Child("Price", textX, -34, 160, 56);
        withPrice.Child("Coin", -34, 0, 44, 44).Shape(ShapeStyles.Coin);
        withPrice.Child("Amount", 22, 2, 80, 56).Text(price.ToString(CultureInfo.InvariantCulture), 44, Colors.Ink);
        var free = b.Child("Free", textX, -34, textWidth, 56);
        free.Text("", 40, Colors.Ink, font).Localised(TextKeys.HelpFree);
        free.SetActive(false);
        b.Add<ButtonAnim>();
        var look = b.Add<hintbtn>();
        look.btn = b.Get<Image>();
        look.normal = withPrice;
        look.normal_nocoin = free;
        return b;
    }

    internal static Node Card(Node root, string name, string captionKey, float w, float h, string font)
    {
        var panel = root.Child(name, 0, 0, w, h);
        panel.Shape(ShapeStyles.Card);
        panel.BlocksInput = true; // taps on the panel do not reach the backdrop
        var ribbon = panel.Child("Ribbon", 0, h / 2 - 10, w - 140, 130);
        ribbon.Shape(ShapeStyles.Pill(Colors.Wrong));
        ribbon.Child("Caption", 0, 4, w - 200, 100).Text("", 64, Colors.White, font).Localised(captionKey);
        panel.SetActive(false);
        return panel;
    }

    internal static Node BuildPausePanel(Node root, string font)
    {
        var panel = Card(root, "PausePanel", TextKeys.Paused, 800, 860, font);
        var restart = panel.PillButton("Restart", "", 0, 230, 520, 130, Colors.Right, font).Caption(TextKeys.Restart);
        restart.OnClick += () => GameControl._instance?.ResumeLevel();
        var home = panel.PillButton("Home", "", 0, 80, 520, 130, Colors.Gold, font).Caption("Home");
        home.OnClick += () => GameControl._instance?.BackToHome();
        var packages = panel.PillButton("Package", "", 0, -70, 520, 130, Color.Hex("#7FD3F5"), font).Caption(TextKeys.Packages);
        packages.OnClick += () => GameControl._instance?.LoadPackage();
        var sound = Switch<SettingSFXbtn>(panel, "Sound", -150, font);
        var music = Switch<SettingMusicBtn>(panel, "Music", 150, font);
        panel.Add(new PausePanel { btns = [restart.Node, home.Node, packages.Node], soundbtn = sound, musicbtn = music });
        // On the card's corner, clear of the ribbon's end.
        var close = panel.Child("Close", 388, 418, 96, 96);
        close.Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Wrong, Outline = Colors.White, OutlineWidth = 5 });
        close.Child("X", 0, 3, 80, 80).Text("×", 64, Colors.White);
        close.Add<ButtonAnim>();
        close.Add<Button>().OnClick += () => GameControl._instance?.ClosePausePanel();
        close.Add<MainButton>();
        return panel;
    }

    // The sound and music switches. The pill shows "on"; its mark, the same pill turned off, covers it while the
    // preference is off, and the switch component keeps the mark and the sound service in step.
    static Node Switch<T>(Node panel, string name, float x, string font) where T : SettingSwitch, new()
    {
        var knob = new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.White, Shadow = Color.Hex("#00000040") };
        var box = panel.Child(name, x, -300, 240, 110);
        box.Shape(ShapeStyles.Pill(Colors.Right) with { Gloss = null });
        box.Child("Knob", 60, 0, 90, 90).Shape(knob);
        var off = box.Child("Off", 0, 0, 240, 110);
        off.Shape(ShapeStyles.Pill(Color.Hex("#B8AFA0")) with { Gloss = null });
        off.Child("Knob", -60, 0, 90, 90).Shape(knob);
        // The switch's node name is its text key too: "Sound" and "Music".
        box.Child("Label", 0, 100, 240, 60).Text("", 40, Colors.Ink, font).Localised(name);
        box.Add<ButtonAnim>();
        var behaviour = box.Add<T>();
        behaviour.gou = off;
        box.Add<Button>().OnClick += behaviour.OnClick;
        return box;
    }

    // The rating prompt's template, copied for every offer. The copy pops in as a whole; the card inside it is the
    // part that shakes.
    internal static Node BuildRatePanel(Node templates, string font)
    {
        var prompt = templates.Child("RatePanel", 0, 0, 800, 700);
        var card = prompt.Child("Card", 0, 0, 800, 700);
        card.Shape(ShapeStyles.Card);
        card.BlocksInput = true; // taps on the card do not reach the backdrop
        var ribbon = card.Child("Ribbon", 0, 340, 660, 130);
        ribbon.Shape(ShapeStyles.Pill(Colors.Wrong));
        ribbon.Child("Caption", 0, 4, 600, 100).Text("", 64, Colors.White, font).Localised("RateUs");
        card.Child("Body", 0, 170, 680, 140).Text("", 44, Colors.Ink, font).Localised(TextKeys.RatePrompt);
        var row = card.Child("Stars", 0, 10, 700, 140);
        var stars = new Graphic[5];
        var star = Star.Value;
        for (var i = 0; i < 5; i++)
        {
            var place = row.Child("Star" + (i + 1), (i - 2) * 130, 0, 124, 124);
            place.Add<Image>().Sprite = star;
            place.Get<Image>()!.Color = Colors.Ink.WithAlpha(0.14f);
            place.Add<ButtonAnim>();
            place.Add<Button>();
            var litStar = place.Child("Lit", 0, 0, 124, 124).Add<Image>();
            litStar.Sprite = star;
            stars[i] = litStar;
        }
        var rateBtn = card.PillButton("RateBtn", "", 0, -200, 420, 140, Colors.Right, font).Caption("b_Rate");
        rateBtn.Node.Add<MainButton>();
        var close = card.Child("Close", 388, 338, 96, 96);
        close.Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Wrong, Outline = Colors.White, OutlineWidth = 5 });
        close.Child("X", 0, 3, 80, 80).Text("×", 64, Colors.White);
        close.Add<ButtonAnim>();
        close.Add<Button>();
        var rate = card.Add<Rate>();
        rate.stars = stars;
        rate.panel = card;
        rate.lit = Colors.Gold;
        prompt.SetActive(false);
        return prompt;
    }

    // Drawn once per run, on a worker once the first frame is on screen; the screen's build only picks it up.
    static readonly Lazy<Sprite> Star = new(() => StarSprite(128));

    /// <summary>
    /// Paints the level screen's drawn art on a worker, and compiles the code that builds the screen and its board
    /// there too: the first build otherwise spends most of its frame compiling.
    /// </summary>
    public static Task PaintAhead() => ahead ??= Task.WhenAll(Task.Run(() => _ = Star.Value), TutorialScreen.PaintAhead(), DecodeArtAhead(), Task.Run(CompileAhead));

    /// <summary>
    /// Decodes on a worker the delivered art that the level screen's build, its praise and its panels ask for, in the
    /// current language: read during the build, it cost some 8 ms of the frame that builds the screen.
    /// </summary>
    public static Task DecodeArtAhead()
    {
        var lang = MPrefs.GetLanguage();
        return Task.WhenAll(UiArt.Preload(LevelArt), Task.Run(() =>
        {
            foreach (var name in LevelLanguageArt) LanguageArt.Load(lang, name);
        }));
    }

    // What the builders of the board, the help row, the praise, the level-complete and special panels, the reward box,
    // the shop, the daily panel and the reward card load; a name missed here is only read during the build.
    static readonly string[] LevelArt =
    [
        "glyph/hint", "glyph/remove", "glyph/skip", "glyph/check", "glyph/close", "glyph/video",
        "banner/praise", "banner/title", "fx/sparkle", "fx/rays", "fx/glow", "star/filled", "pill/green",
        "coin/coin", "coin/pile", "chest/0", "chest/1", "chest/2", "chest/3", "chest/4", "chest/5",
    ];
    static readonly string[] LevelLanguageArt = ["excellent", "great", "good", "title/excellent", "title/great", "title/good", "button/next", "button/next1"];

    // Once per process: every fresh start of the game's world (a test's, a new language's) asks again.
    static Task? ahead;

    static void CompileAhead()
    {
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance |
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var type in typeof(GameScreen).Assembly.GetTypes())
        {
            if (type.Namespace is not ("Glimword.Screens" or "Glimword.Core") || type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(declared).Cast<System.Reflection.MethodBase>().Concat(type.GetConstructors(declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException) { }
            }
        }
    }

    // A five-pointed white star, tinted by its image; none of the game's fonts has a star glyph.
    static Sprite StarSprite(int size)
    {
        var points = new Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            var r = (k % 2 == 0 ? 0.48f : 0.2f) * size;
            var a = MathF.PI / 2 + k * MathF.PI / 5;
            points[k] = new Vector2(size / 2f + r * MathF.Cos(a), size / 2f - r * MathF.Sin(a) + size * 0.03f);
        }
        var img = new RasterImage(size, size);
        const int Sub = 4; // samples per pixel side, for smooth edges
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < Sub; sy++)
                    for (var sx = 0; sx < Sub; sx++)
                        if (Inside(points, new Vector2(x + (sx + 0.5f) / Sub, y + (sy + 0.5f) / Sub))) inside++;
                var i = (y * size + x) * 4;
                (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]) = (255, 255, 255, (byte)(inside * 255 / (Sub * Sub)));
            }
        return new Sprite("star", img);
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    // A gold coin with its mark, as on the counter.
    internal static Node Coin(Node parent, string name, float x, float y, float size)
    {
        var c = parent.Child(name, x, y, size, size);
        c.Shape(ShapeStyles.Coin);
        c.Child("Mark", 0, 2, size * 0.8f, size * 0.8f).Text("G", size * 0.56f, Colors.GoldRim);
        return c;
    }

    internal static Node BuildDebugPanel(Node root, out Label input)
    {
        var panel = root.Child("fuzhu", -400, 430, 240, 520);
        panel.Shape(new ShapeStyle { Fill = Dark.WithAlpha(0.8f), CornerRadius = 20 });
        // The developers' +100 pays through the counter, so the coin flight can be watched on demand.
        var add = panel.PillButton("AddCoin100", "+100", 0, 190, 200, 90, Colors.Gold);
        add.OnClick += () =>
        {
            if (CoinPanel.single is { IsActiveAndEnabled: true } counter) counter.AddCoin(add.Node, 100, null);
            else GameControl._instance?.AddCoin100();
        };
        panel.PillButton("Test", "Test", 0, 90, 200, 90, Colors.Right).OnClick += () => GameControl._instance?.Test();
        panel.PillButton("SkipToLast", "Last", 0, -10, 200, 90, Colors.Wrong).OnClick += () => GameControl._instance?.SkipToLast();
        var field = panel.Child("input", 0, -110, 200, 80);
        field.Shape(new ShapeStyle { Fill = Colors.White, CornerRadius = 12 });
        input = field.Child("Text", 0, 2, 190, 70).Text("", 44, Colors.Ink);
        field.Add<Button>().OnClick += () => { if (GameControl._instance is { } g) g.inputFocused = true; };
        panel.PillButton("SkipToLevel", "Go", 0, -210, 200, 90, Color.Hex("#7FD3F5")).OnClick += () => GameControl._instance?.SkipToLevel();
        panel.SetActive(false);
        return panel;
    }
}
