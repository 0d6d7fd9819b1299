/*
 * Runs the audit step on the fixture's folder and reads back what it leaves: the contact sheet's
 * pixels and the report's lines. The sheet test draws the same sample a second time, with equal
 * count, seed and language, to know which level belongs in which cell. The other tests call the
 * picture lookup, the list reader and the option parser directly.
 */
using Glimword.ContentBuilder.Audit;
using Glimword.Engine.Graphics;

namespace Glimword.ContentBuilder.Tests;

/// <summary>The contact sheets read from the delivered content: one cell per sampled level, pictures found as the game finds them.</summary>
[Collection(DeliveredContentCollection.Name)]
public class AuditSheetTests
{
    static (byte R, byte G, byte B) At(RasterImage image, int x, int y)
    {
        var (r, g, b, _) = image.GetPixel(x, y);
        return (r, g, b);
    }

    /// <summary>
    /// Sums the differences of the three channels and allows less than 30, room for small changes
    /// from scaling. The fixture's green and blue are 420 apart, so no pixel can pass for both.
    /// </summary>
    static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 30;

    [Fact]
    public void A_sheet_has_a_cell_per_sampled_level_with_its_pictures_or_the_whole_of_a_special_level()
    {
        using var fixture = new AuditFixture();
        // Picture 3 of level 1-4 goes missing: the sheet must show it, not skip it.
        File.Delete(Path.Combine(fixture.Content, "original", "yi1er4er3.webp"));
        var output = Path.Combine(fixture.Root, "out");
        Assert.Equal(0, new AuditStep().Run(fixture.Context, ["--per-language", "12", "--seed", "4", "--out", output, "English"]));

        var sheet = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(output, "English.png")))!;
        Assert.Equal(AuditSheet.SizeFor(12), (sheet.Width, sheet.Height));
        Assert.Equal(3 * (AuditSheet.CellHeight + AuditSheet.Gap) + AuditSheet.Header, sheet.Height);
        // Must repeat the arguments of the run above, since sample[i] is taken as the level shown
        // in cell i.
        var sample = AuditSample.Draw(DeliveredLevels.Read("English"), 12, 4, "English");
        // Guards the loop below: without a special level in the sample, its branch for whole
        // pictures would pass unexercised.
        Assert.Contains(sample, l => l.Special);
        // Goes past the twelve sampled levels, so cells 12 to 14 are checked for holding neither
        // fixture colour.
        for (var i = 0; i < 15; i++)
        {
            var (x, y) = AuditSheet.CellOrigin(i);
            // The middle of the first quarter, and the middle of the cell's picture square.
            var first = At(sheet, x + AuditSheet.Cell / 4, y + AuditSheet.Cell / 4);
            // Only asserted for special levels, where one picture fills the square and so covers
            // its centre as well as the first quarter.
            var middle = At(sheet, x + AuditSheet.Cell / 2, y + AuditSheet.Cell / 2);
            if (i >= sample.Count) Assert.False(Near(first, AuditFixture.Quarter) || Near(first, AuditFixture.Whole), $"cell {i} should be empty");
            else if (sample[i].Special) Assert.True(Near(first, AuditFixture.Whole) && Near(middle, AuditFixture.Whole), $"cell {i}: {first} {middle}");
            else Assert.True(Near(first, AuditFixture.Quarter), $"cell {i}: {first}");
        }
        // The first five levels always lead the sample, so index 3 is level 1-4, whose third
        // picture was deleted. Picture 3 belongs in the lower left quarter, hence a quarter across
        // and three quarters down, and a missing one shows as pure red.
        var (x4, y4) = AuditSheet.CellOrigin(3);
        Assert.Equal((255, 0, 0), At(sheet, x4 + AuditSheet.Cell / 4, y4 + 3 * AuditSheet.Cell / 4));
    }

    /// <summary>
    /// A shared picture 2 exists as well, so the second German row shows Spanish winning over
    /// shared, not merely filling in. Picture 6 exists under no name, which gives null.
    /// </summary>
    [Theory]
    [InlineData("German", 1, "original/yi1er1er1_German.webp")]
    [InlineData("German", 2, "original/yi1er1er2_Spanish.webp")]
    [InlineData("German", 3, "original/yi1er1er3.webp")]
    [InlineData("English", 2, "original/yi1er1er2.webp")] // English never borrows the Spanish picture
    [InlineData("German", 6, null)]
    public void Pictures_are_looked_for_in_the_language_then_Spanish_then_shared(string language, int n, string? expected)
    {
        using var fixture = new AuditFixture();
        fixture.Picture("yi1er1er2_Spanish.webp", AuditFixture.Whole);
        Assert.Equal(expected, DeliveredLevels.PictureName(language, 1, 1, n));
    }

    [Fact]
    public void A_missing_word_list_gives_no_levels_and_a_broken_one_does_not_stop_the_step()
    {
        using var fixture = new AuditFixture();
        // The elements are left unclosed, so the file is there but cannot be parsed. Thai covers
        // the other case, as the fixture writes no list for it.
        File.WriteAllText(Path.Combine(fixture.Content, "German.xml"), "<WordData><Package-1>");
        Assert.Empty(DeliveredLevels.Read("German"));
        Assert.Empty(DeliveredLevels.Read("Thai"));
        var output = Path.Combine(fixture.Root, "out");
        Assert.Equal(0, new AuditStep().Run(fixture.Context, ["--out", output, "German", "Thai"]));
        // A list that can't be read still gets its row: no levels, no distinct answers, no gap and
        // no run.
        Assert.Contains("German\t0\t0\t-\t0", File.ReadAllLines(Path.Combine(output, "report.tsv")));
    }

    /// <summary>
    /// In turn: an option without its value, a count below one, a seed that is no number and an
    /// unknown language. Each makes Parse return null.
    /// </summary>
    [Theory]
    [InlineData("--per-language")]
    [InlineData("--per-language", "0")]
    [InlineData("--seed", "x")]
    [InlineData("Klingon")]
    public void Options_that_do_not_read_are_refused(params string[] args) =>
        Assert.Null(AuditStep.Options.Parse(args, "out"));

    [Fact]
    public void Options_default_to_twenty_levels_of_every_language()
    {
        var options = AuditStep.Options.Parse(["--seed", "-3", "Thai", "Hindi"], "out")!;
        // The count was not given and falls back to 20, while "-3" is taken as the seed's value
        // despite its leading dash.
        Assert.Equal((20, -3), (options.PerLanguage, options.Seed));
        Assert.Equal(["Thai", "Hindi"], options.Languages);
        Assert.Equal(Glimword.Data.GameData.language, AuditStep.Options.Parse([], "out")!.Languages);
    }
}
