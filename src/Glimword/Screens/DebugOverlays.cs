/*
 * Builds three developer overlays, each a root node handed to SceneManager.DontDestroyOnLoad. Each
 * method first looks for a live instance and returns it, so repeated calls do not stack copies;
 * otherwise it lays out the nodes, fills the component's fields and only then adds the component.
 * The console's Fonts button opens the font sheet, which hides the console window first. Test mode
 * decides whether a new console starts active and whether Fps returns a label.
 */
using System.Numerics;
using Glimword.Analytics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;

namespace Glimword.Screens;

/// <summary>
/// The developers' overlays: the log console behind its toggle in the bottom-left corner, the frame-rate label
/// in the top-left one, and the font test sheet the console opens. Each is a root of its own that survives screen
/// changes, above the screens and the screen-change cover.
/// </summary>
public static class DebugOverlays
{
    /// <summary>
    /// The console outranks the font sheet, so its toggle stays reachable above the sheet, and the
    /// frame-rate label outranks both; keep that order when changing a number.
    /// </summary>
    public const int ConsoleOrder = 1200, FpsOrder = 1210, FontSheetOrder = 1190;
    public const string ConsoleName = "LogView", FpsName = "ShowFps", FontSheetName = "fonttest";

    static readonly Color Panel = Color.Hex("#1A0F2E");
    static readonly Color Sky = Color.Hex("#7FD3F5");

    /// <summary>The console of this run: made once, hidden unless the game runs in test mode.</summary>
    public static LogView Console()
    {
        // A destroyed console does not match, so a new one is built instead of handing out the
        // dead reference.
        if (LogView._instance is { IsDestroyed: false } live) return live;
        var root = new Node(ConsoleName) { SortOrder = ConsoleOrder };
        var view = new LogView();

        var toggle = root.PillButton("button", LogView.ExpandLabel, 110, 300, 180, 90, Sky.WithAlpha(0.9f), "Japanese");
        toggle.Node.Anchor = Vector2.Zero;
        var toggleLabel = toggle.Node.Find("Label")!.Get<Label>()!;
        toggleLabel.FontSize = 44;
        toggle.OnClick += () => LogView._instance?.OnShowButtonClick();

        // Anchored to the bottom edge, the window spans 650 ± 270, from 380 to 920, which leaves
        // the toggle below it (300 ± 45, top at 345) uncovered.
        var panel = root.Child("panel", 0, 650, 1010, 540);
        panel.Anchor = new Vector2(0.5f, 0);
        panel.Shape(new ShapeStyle { Fill = Panel.WithAlpha(0.95f), CornerRadius = 24, Outline = Sky.WithAlpha(0.6f), OutlineWidth = 3 });
        panel.BlocksInput = true;
        panel.Child("Title", -250, 215, 460, 80).Text("Console", 44, Colors.White, anchor: TextAnchor.MiddleLeft);
        var clear = panel.PillButton("Clear", "Clear", 170, 215, 190, 80, Colors.Wrong);
        clear.OnClick += () => LogView._instance?.Clear();
        var fonts = panel.PillButton("Fonts", "Fonts", 380, 215, 190, 80, Colors.Right);
        fonts.OnClick += () => OpenFontSheet();
        foreach (var b in new[] { clear, fonts }) b.Node.Find("Label")!.Get<Label>()!.FontSize = 40;

        var window = panel.Child("Scroll View", 0, -45, LogView.ContentWidth, LogView.ClosedHeight);
        window.Shape(new ShapeStyle { Fill = Colors.Black.WithAlpha(0.35f), CornerRadius = 12 });
        var content = window.Child("Content", 0, 0, LogView.ContentWidth, LogView.ClosedHeight);
        var scroll = window.Add<ScrollView>();
        scroll.Content = content;
        // The size 36 returns in the spacing below, where LineHeight is divided by 1.2 × 36 =
        // 43.2; change both together or the rows drift from LogView.LineHeight.
        var message = window.FullScreen("Message").Text("", 36, Colors.White, anchor: TextAnchor.UpperLeft, bold: false);
        // Lines are the log's own text: nothing in them is markup, and a long one runs on rather than wrapping.
        message.Style = message.Style with { RichText = false, Wrap = false, LineSpacing = LogView.LineHeight / (1.2f * 36) };
        panel.SetActive(false);

        view.canvas = root;
        view.panel = panel;
        view.Content = content;
        view.Message = message;
        view.scroll = scroll;
        view.button = toggle;
        view.buttonLabel = toggleLabel;
        view.showButton = toggle;
        root.Add(view);
        SceneManager.DontDestroyOnLoad(root);
        // Set only when the console is built: a later call returns at the top and leaves the
        // active state as it is.
        root.SetActive(GameData.TestMode);
        return view;
    }

    /// <summary>The frame-rate label, in test mode only.</summary>
    public static ShowFps? Fps()
    {
        // Tested before the live instance, so outside test mode the caller gets null even if a
        // label was made earlier.
        if (!GameData.TestMode) return null;
        if (ShowFps._instance is { IsDestroyed: false } live) return live;
        var root = new Node(FpsName) { SortOrder = FpsOrder };
        var text = root.Child("Text", 0, 0, 420, ShowFps.FontSize * 1.2f + 2 * ShowFps.Border);
        text.Anchor = new Vector2(0, 1);
        // With anchor and pivot both at the top left, the position below is the gap from that
        // corner: Border to the right and Border down.
        text.Pivot = new Vector2(0, 1);
        text.LocalPosition = new Vector3(ShowFps.Border, -ShowFps.Border, 0);
        var label = text.Text("", ShowFps.FontSize, Colors.White, anchor: TextAnchor.UpperLeft);
        label.Style = label.Style with { Italic = true, Wrap = false, RichText = false };
        var fps = new ShowFps { label = label };
        root.Add(fps);
        SceneManager.DontDestroyOnLoad(root);
        return fps;
    }

    /// <summary>Opens the font test sheet over everything; its close button takes it away.</summary>
    public static fonttest OpenFontSheet()
    {
        // An open sheet is recognised by its root's name and its "Sheet" child; if either stops
        // matching, a second call stacks another sheet.
        if (SceneManager.Roots.FirstOrDefault(r => r.Name == FontSheetName && !r.IsDestroyed) is { } open &&
            open.Find("Sheet")?.Get<fonttest>() is { } existing)
            return existing;
        // The console's window would cover the lower rows.
        LogView._instance?.HidePanel();
        var root = new Node(FontSheetName) { SortOrder = FontSheetOrder };
        var back = root.FullScreen("Backdrop");
        back.Shape(new ShapeStyle { CornerRadius = 0, Fill = Panel.WithAlpha(0.96f) });
        back.BlocksInput = true;
        var close = root.PillButton("Close", "Close", -150, -90, 240, 100, Colors.Wrong);
        close.Node.Anchor = new Vector2(1, 1);
        close.OnClick += () => root.Destroy();
        var title = root.Child("Title", 0, -90, 600, 100);
        title.Anchor = new Vector2(0.5f, 1);
        title.Text("Font test", 56, Colors.White);

        var sheet = root.Child("Sheet", -168, -578, 0, 0);
        // Everything on the sheet shows at 0.6 of its design size: a 110 × 130 key takes 66 × 78.
        sheet.LocalScale = new Vector3(0.6f);
        var templates = sheet.Child("Templates");
        templates.SetActive(false);
        var name = templates.Child("name", 0, 0, 110, 80);
        // The left-aligned box is 1600 wide and centred at 745, so its text starts at 745 - 800 =
        // -55, the left edge of the 110-wide name node.
        var nameText = name.Child("Text", 745, 0, 1600, 80).Text("", 56, Sky, anchor: TextAnchor.MiddleLeft);
        nameText.Style = nameText.Style with { Wrap = false };
        var key = templates.Child("key", 0, 0, 110, 130);
        key.Shape(ShapeStyles.LetterTile);
        var letter = key.Child("Letter", 0, 6, 110, 120).Text("", 72, Colors.Ink);
        key.Add<testkey>().letter = letter;

        var test = new fonttest
        {
            fonts = FontLibrary.FamilyOrder.ToArray(),
            name = name,
            key = key,
        };
        sheet.Add(test);
        SceneManager.DontDestroyOnLoad(root);
        return test;
    }
}
