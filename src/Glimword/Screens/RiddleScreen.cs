using System.Globalization;
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Modes;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// The riddle and verse screen: the question on a dark card under the top bar, the tip below it (bought with the
/// tip button on the card's edge), the answer slots word by word, the 2 × 7 tile pool and the help row, with the
/// same pause, level-complete and shop panels as the picture screen.
/// </summary>
public static class RiddleScreen
{
    public const string Name = "Riddles";

    // The question card hangs under the top bar; the board below stands on the bottom edge as on the picture screen.
    public const float CardWidth = 980, CardHeight = 660;
    const float CardDrop = GameScreen.TopBarDrop + 80 + CardHeight / 2;
    public static readonly Vector2 QuestionBox = new(900, 440);
    const float QuestionY = 78, TipY = -208;
    const float TipBtnWidth = 300, TipBtnHeight = 104;
    /// <summary>The size the question is designed at, and the smallest a long verse shrinks to.</summary>
    public const float QuestionSize = 64, MinQuestionSize = 36;

    public static void Build(Node root)
    {
        GameScreen.EnsureServices();
        var lang = MPrefs.GetLanguage();
        var font = LanguageFonts.FamilyFor(lang);
        var mode = GameControl.GameMode;

        root.Add<CanvasScale>();
        root.Background();
        GameScreen.Glow(root, "LightA", -360, 640, 520);
        GameScreen.Glow(root, "LightB", 380, -260, 620);
        var game = new GameControl();
        var riddle = new RiddleCtrl { maincanvas = root };

        // Index 1: the coin counter's group, which panels cover unless coins fly to it.
        var coinGroup = root.FullScreen("CoinGroup");
        var coinBar = coinGroup.Child("CoinBar", 330, -GameScreen.TopBarDrop).AtTop();
        var (coinpanel, cointxt) = CoinCounterBuilder.Counter(coinBar, 0, 0, () => GameControl._instance?.Shopping());

        var topBar = root.Child("TopBar", 0, -GameScreen.TopBarDrop).AtTop();
        var pauseBtn = topBar.Child("PauseBtn", -440, 0, 110, 110);
        pauseBtn.Shape(ShapeStyles.Pill(Colors.Gold));
        pauseBtn.Child("Bar1", -14, 2, 14, 46).Shape(new ShapeStyle { Fill = Colors.Ink, CornerRadius = 5 });
        pauseBtn.Child("Bar2", 14, 2, 14, 46).Shape(new ShapeStyle { Fill = Colors.Ink, CornerRadius = 5 });
        pauseBtn.Add<ButtonAnim>();
        pauseBtn.Add<Button>().OnClick += () => GameControl._instance?.Pause();
        GameScreen.BuildTitle(topBar, BoardGeometry.Mirrored(lang));

        var board = root.FullScreen("Board");
        var card = board.Child("QuestionCard", 0, -CardDrop, CardWidth, CardHeight).AtTop();
        card.Shape(new ShapeStyle { Fill = GameScreen.Dark.WithAlpha(0.5f), CornerRadius = 36, Outline = Colors.White.WithAlpha(0.12f), OutlineWidth = 3 });
        // The question and the verse overlay share one rectangle, font, size and alignment, so the overlay's word
        // lands on the blank; the dashes of the blank are drawn between the two. A long verse shrinks to fit its
        // box, and as both hold the same characters both shrink alike.
        var qtext = card.Child("Qtext", 0, QuestionY, QuestionBox.X, QuestionBox.Y).Text("", QuestionSize, Colors.White, font);
        qtext.Style = qtext.Style with { ShrinkToFit = true, MinSize = MinQuestionSize };
        var blank = card.Child("Blank", 0, QuestionY, QuestionBox.X, QuestionBox.Y);
        var blankTemplate = root.Child("BlankTemplate");
        blankTemplate.SetActive(false);
        var dash = blankTemplate.Child("dash", 0, 0, 40, 6);
        dash.Shape(new ShapeStyle { Fill = Colors.White, CornerRadius = 3 });
        var q0text = card.Child("Q0text", 0, QuestionY, QuestionBox.X, QuestionBox.Y).Text("", QuestionSize, RiddleCtrl.OverlayHidden, font);
        q0text.Style = qtext.Style;
        var qttext = card.Child("Qttext", 0, TipY, QuestionBox.X, 110).Text("", 48, RiddleCtrl.TipShown, font);
        qttext.Node.SetActive(false);

        // The tip button sits on the card's lower edge, under the tip it buys.
        var tip = card.Child("TipBtn", 0, -CardHeight / 2, TipBtnWidth, TipBtnHeight);
        var tipLook = ShapeStyles.Pill(Color.Hex("#B9E86A"));
        tip.Shape(tipLook);
        var tipLabel = tip.Child("Label", -40, 4, 170, 70).Text("", 46, Colors.Ink, font);
        tipLabel.Style = tipLabel.Style with { ShrinkToFit = true };
        tipLabel.Localised(TextKeys.TipButton);
        var price = tip.Child("Price", 90, 2, 110, 60);
        price.Child("Coin", -26, 0, 44, 44).Shape(ShapeStyles.Coin);
        price.Child("Amount", 28, 2, 64, 56).Text(HelpPrices.Tip.ToString(CultureInfo.InvariantCulture), 40, Colors.Ink);
        var tipBtn = tip.Add<tipbtn>();
        tipBtn.button = tip.Get<Image>();
        tipBtn.normal = tipLook;
        tipBtn.gray = ShapeStyles.Pill(Color.Hex("#A59FB0"));
        tip.Add<Button>();

        var vPanleTrans = board.Child("VPanels", 0, GameScreen.RowRise).AtBottom();
        var valueTrans = board.Child("Values", 0, GameScreen.RowRise).AtBottom();
        var panelTrans = board.Child("Panels", 0, GameScreen.PoolRise).AtBottom();
        var keysTrans = board.Child("Keys", 0, GameScreen.PoolRise).AtBottom();
        var well = panelTrans.Child("Well", 0, -73, 1050, 330);
        well.Shape(new ShapeStyle { Fill = GameScreen.Dark.WithAlpha(0.35f), CornerRadius = 36 });

        var btnsTrans = board.Child("Btns", 0, GameScreen.HelpRowRise).AtBottom();
        // Right to left the row starts at the right: the reveal hint comes first there.
        var side = BoardGeometry.Mirrored(lang) ? -1 : 1;
        var hint = GameScreen.HelpButton(btnsTrans, "Hint", TextKeys.Hint, "hint", -GameScreen.HelpPitch * side, HelpPrices.Hint(mode), Colors.Gold, font, side);
        hint.Add<Button>().OnClick += () => GameControl._instance?.OnMagnifyingGlassClick();
        var clear = GameScreen.HelpButton(btnsTrans, "Remove", TextKeys.Remove, "remove", GameScreen.HelpPitch * side, HelpPrices.Clear(mode), Color.Hex("#7FD3F5"), font, side);
        clear.Add<Button>();
        var del = clear.Add<deletebtn>();
        del.button = clear.Get<Image>();
        del.normal = clear.Get<Image>()!.Shape;
        del.gray = ShapeStyles.Pill(Color.Hex("#A59FB0"));
        var skipNode = GameScreen.HelpButton(btnsTrans, "Skip", TextKeys.Skip, "skip", 0, HelpPrices.Skip(mode), Color.Hex("#FF9E5E"), font, side);
        skipNode.Add<Button>();
        var skip = skipNode.Add<skipbtn>();
        skip.pricetxt = skipNode.Find("Price/Amount")!.Get<Label>();
        hint.Add<ShakeClip>();

        // On the card's lower right corner, beside the tip button.
        var adParent = card.Child("AdTrans", CardWidth / 2 - 90, -CardHeight / 2, 0, 0);
        var adbtn = adParent.Child("adbtn", 0, 0, 120, 104);
        var adInner = adbtn.Child("Inner", 0, 0, 120, 104);
        adInner.Shape(ShapeStyles.Pill(Colors.Right));
        adInner.Child("Play", -36, 4, 40, 40).Text("▶", 30, Colors.White);
        adInner.Child("Label", 14, 4, 80, 80).Text("+" + Economy.AdBtn.Coins, 40, Colors.White);
        adInner.Add<ButtonAnim>();
        var adBtn = adbtn.Add<Economy.AdBtn>();
        adBtn.inner = adInner;
        adBtn.cointrans = adInner;
        adInner.Add<Button>().OnClick += adBtn.OnClick;

        // The tutorial's bubble on a mode's first level points at the answer row. It stands over the pool, which
        // waits while the player reads, rather than over the question being read.
        TutorialScreen.Build(root, font);
        if (root.Find("Tutorial/Tips") is { } bubble && bubble.Get<Tips>() is { } tips)
        {
            bubble.Anchor = new Vector2(0.5f, 0);
            tips.y = GameScreen.PoolRise - 70;
            bubble.LocalPosition = new Vector3(0, tips.y, 0);
        }

        var bravo = SuccessScreen.BuildBravo(root);
        var salute = root.Child("Salute", 0, 150).Add<ParticleBurst>();
        var fuzhu = GameScreen.BuildDebugPanel(root, out var input);

        var maskNode = root.PanelBackdrop();

        var pausepanel = GameScreen.BuildPausePanel(root, font);
        // The text modes have no packages to go to; the two buttons left share the room.
        pausepanel.Find("Package")?.SetActive(false);
        foreach (var name in new[] { "Restart", "Home" })
            if (pausepanel.Find(name) is { } b) b.LocalPosition -= new Vector3(0, 75, 0);
        GameScreen.LevelPanels(root, game, maskNode, pausepanel, adBtn, font);
        var allSolved = BuildAllSolvedPanel(root, mode, font);
        var (panelPref, vpanelPref, successpanel) = (game.panelPref, game.vpanelPref, game.successpanel);
        game.hintBtn = hint;
        game.clearbtn = clear;
        game.adbtn = adbtn;
        game.cointxt = cointxt;
        game.coinpanel = coinpanel;
        game.KeysTrans = keysTrans;
        game.BtnsTrans = btnsTrans;
        game.PicsTrans = card;
        game.PanelTrans = panelTrans;
        game.valueTrans = valueTrans;
        game.vPanleTrans = vPanleTrans;
        game.skipbtn = skip;
        game.fuzhu = fuzhu;
        game.bravo = bravo;
        game.salute = salute;
        game.input = input;
        game.riddleCtrl = riddle;

        riddle.Qtext = qtext;
        riddle.Q0text = q0text;
        riddle.Qttext = qttext;
        riddle.blank = blank;
        riddle.blankPref = dash.Get<Image>();
        riddle.panelPref = panelPref;
        riddle.vpanelPref = vpanelPref;
        riddle.successpanel = successpanel;
        riddle.bravo = bravo;
        riddle.salute = salute;
        riddle.allSolvedPanel = allSolved;
        root.Add(riddle);
        root.Add(game);
    }

    // The end of a mode: every riddle (or verse) solved, and the way home.
    static Node BuildAllSolvedPanel(Node root, int mode, string font)
    {
        var panel = GameScreen.Card(root, "AllSolvedPanel", TextKeys.AllSolved, 820, 700, font);
        panel.Child("Body", 0, 60, 700, 260).Text("", 56, Colors.Ink, font).Localised(mode == 2 ? TextKeys.AllVersesSolved : TextKeys.AllRiddlesSolved);
        var home = panel.PillButton("Home", "", 0, -200, 460, 140, Colors.Gold, font).Caption("Home");
        home.OnClick += () => RiddleCtrl.single?.GoHome();
        home.Node.Add<MainButton>();
        return panel;
    }
}
