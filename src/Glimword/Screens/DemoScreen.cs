/*
 * Fills the given root with a showcase: a two-column card of language names, two buttons and a
 * hidden pop-up. Nodes are added from back to front, so the backdrop comes after the card and
 * buttons it dims, and the pop-up after the backdrop. The panel button hands both to UIAnim, and a
 * tap on the backdrop closes the pop-up again.
 */
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// A showcase of the host before the game's own screens exist: the twenty language names in their scripts, a
/// pop-up panel over the dim backdrop, and the screen-change cover.
/// </summary>
public static class DemoScreen
{
    public const string Name = "Demo";

    public static void Build(Node root)
    {
        root.Add<CanvasScale>();
        root.Background();
        root.Add<UIAnim>();

        var title = root.Child("Title", 0, 800, 900, 140);
        title.Text("Glimword", 110, Colors.White);
        var spinner = root.Child("Spinner", -420, 800, 90, 90);
        spinner.Shape(ShapeStyles.Coin);
        spinner.Child("Mark", 0, 3, 70, 70).Text("G", 56, Colors.GoldRim);
        spinner.Add<loading>();

        var card = root.Child("Languages", 0, 20, 940, 1260);
        card.Shape(ShapeStyles.Card);
        var names = LanguageNames.Picker;
        // Names fill the grid left to right, then down: index 5 is column 1, row 2, at (225, 300).
        // Twenty names make ten rows, the last at y = -540 with its lower edge at -590, inside the
        // card's -630; an eleventh row would fall outside.
        for (var i = 0; i < names.Count; i++)
        {
            var (id, name) = names[i];
            var column = i % 2;
            var row = i / 2;
            var cell = card.Child(id, column == 0 ? -225 : 225, 540 - row * 120, 420, 100);
            cell.Shape(new ShapeStyle { Fill = Colors.White, CornerRadius = 20, BottomEdge = Color.Hex("#E8DCC6"), BottomEdgeHeight = 5 });
            cell.Child("Name", 0, 2, 400, 90).Text(name, 48, Colors.Ink, LanguageFonts.FamilyFor(id));
        }

        var play = root.PillButton("Play", "Play", 180, -770, 460, 150);
        // Loads the scene of this demo's own name, and does nothing while there is no CutAnim.
        play.OnClick += () => CutAnim._instance?.LoadScene(Name);
        var panelButton = root.PillButton("Settings", "Panel", -300, -770, 300, 150, Colors.Gold);

        var maskNode = root.PanelBackdrop();

        var panel = root.Child("Panel", 0, 0, 800, 700);
        panel.Shape(ShapeStyles.Card);
        var ribbon = panel.Child("Ribbon", 0, 330, 620, 130);
        ribbon.Shape(ShapeStyles.Pill(Colors.Wrong));
        ribbon.Child("Caption", 0, 4, 560, 100).Text("Settings", 64, Colors.White);
        panel.Child("Body", 0, 20, 700, 360)
             .Text("<color=#3a3733>Tap outside to close.</color>\n<size=40><color=#bd2800>15</color> coins</size>", 56, Colors.Ink);
        panel.BlocksInput = true; // taps on the panel itself don't reach the backdrop
        panel.SetActive(false);

        panelButton.OnClick += () => UIAnim._instance?.PanelIn(panel, maskNode);
    }
}
