/*
 * Opens the font sheet through the debug console, as a tester would, and checks its layout, its
 * log output, its marking of missing letters and its close button. OpenSheet does the navigation
 * and returns the sheet component; LetterOf reaches the label inside a tile. Rows are expected in
 * the order of FontLibrary.FamilyOrder, so an index into that list also selects the row.
 */
using System.Numerics;
using Glimword.Analytics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.Screens;
using Glimword.Tests.Shell;

namespace Glimword.Tests.Analytics;

/// <summary>The font test sheet, opened from the console of a test build's home screen.</summary>
public sealed class FontTestTests : HomeFixture
{
    /// <summary>
    /// Test mode is switched on before the home screen opens, because the console belongs to a test
    /// build. Single makes the helper fail if there is no sheet or more than one.
    /// </summary>
    static fonttest OpenSheet()
    {
        GameData.TestMode = true;
        OpenHome();
        var console = LogView._instance!;
        Tap(console.Node.Find("button")!);
        Tap(console.panel!.Find("Fonts")!);
        return SceneManager.Roots.Single(r => r.Name == DebugOverlays.FontSheetName).Find("Sheet")!.Get<fonttest>()!;
    }

    static Label LetterOf(Node tile) => tile.Get<testkey>()!.letter!;

    [Fact]
    public void Each_bundled_font_gets_a_row_of_the_twelve_letters_and_U_0776_set_in_that_font()
    {
        var sheet = OpenSheet();

        Assert.Equal(FontLibrary.FamilyOrder, sheet.rows.Select(r => LetterOf(r.Tiles[0]).Style.Font));
        for (var i = 0; i < sheet.rows.Count; i++)
        {
            var (name, tiles) = sheet.rows[i];
            // Rows lie 300 apart, starting at 300: row 0 is at y = 300 and row 2 at y = 900. The
            // tiles are children of the name node, so their positions below are relative to it.
            Assert.Equal(new Vector3(-500, 300 * i + 300, 0), name.LocalPosition);
            Assert.StartsWith(FontLibrary.FamilyOrder[i], name.Find("Text")!.Get<Label>()!.Text);
            Assert.Equal(fonttest.textstr + "\u0776", string.Concat(tiles.Select(t => LetterOf(t).Text)));
            Assert.All(tiles, t => Assert.Equal(FontLibrary.FamilyOrder[i], LetterOf(t).Style.Font));
            Assert.Equal(Enumerable.Range(0, 13).Select(j => new Vector3(130 * j, -150, 0)), tiles.Select(t => t.LocalPosition));
            Assert.All(tiles, t => Assert.Same(name, t.Parent));
        }
    }

    [Fact]
    public void The_code_of_every_real_letter_goes_to_the_debug_log_once_per_font()
    {
        // Cleared first, so that codes logged earlier are not counted.
        Logged.Clear();
        OpenSheet();
        // Keeps only messages made of digits. The length check is needed because All is true for
        // an empty text. The added U+0776 is not expected among the codes.
        var codes = Logged.Entries.Select(e => e.Message).Where(m => m.All(char.IsAsciiDigit) && m.Length > 0).ToList();
        var row = fonttest.textstr.Select(c => ((int)c).ToString()).ToList();
        Assert.Equal(Enumerable.Repeat(row, FontLibrary.FamilyOrder.Count).SelectMany(r => r), codes);
        Assert.Equal("1575", row[0]);
    }

    [Fact]
    public void A_letter_a_font_itself_lacks_is_marked_on_its_tile()
    {
        var sheet = OpenSheet();
        // Finds the row by the family's place in the library order, then reads the colour of tile
        // j.
        Color Tint(string family, int j) => sheet.rows[FontLibrary.FamilyOrder.ToList().IndexOf(family)].Tiles[j].Get<Image>()!.Color;

        // The Latin font has no Arabic letters; the Arabic one has them all.
        Assert.All(Enumerable.Range(0, 13), j => Assert.Equal(sheet.missingTint, Tint("Sans", j)));
        Assert.All(Enumerable.Range(0, 13), j => Assert.NotEqual(sheet.missingTint, Tint("Arabic", j)));
    }

    [Fact]
    public void The_close_button_takes_the_sheet_away()
    {
        var sheet = OpenSheet();
        // The button is a sibling of the sheet node, hence the step up to the parent.
        Tap(sheet.Node.Parent!.Find("Close")!);
        Assert.DoesNotContain(SceneManager.Roots, r => r.Name == DebugOverlays.FontSheetName);
    }
}
