/*
 * Checks testbible's word search on plain strings first and then on verse files in a temporary
 * folder. One table of answers and verses feeds two theories, so the transparent overlay and the
 * underscore blank are held to the same word position. The answer is matched to the verse's own
 * spelling without regard to case, and the lower operations then look for that spelling exactly.
 * ResetXml applies this level by level to XML files, and its tests read the files back from disk.
 */
using System.Xml.Linq;
using Glimword.Modes;
using Glimword.Tests.Engine;
using Glimword.Tests.Platform;

namespace Glimword.Tests.Modes;

/// <summary>Whole-word search in a verse and the blank and overlay forms built on it.</summary>
public sealed class testbibleTests : EngineTest
{
    /// <summary>
    /// Text between these tags keeps its place on screen but cannot be seen, so the one word left
    /// outside them stands where it stands in the verse.
    /// </summary>
    const string T = "<color=transparent>", E = "</color>";

    // answer as stored, verse, overlay expected from ReplaceWord
    public static TheoryData<string, string, string> Overlays => new()
    {
        // The first whole-word piece wins; the rest of the verse, second "sol" included, is one span.
        { "sol", "El sol sale, y el sol se pone.", T + "El " + E + "sol" + T + " sale, y el sol se pone." + E },
        // Inside "soldados" is no whole word: only the second "sol" matches.
        { "sol", "soldados y sol.", T + "soldados y " + E + "sol" + T + "." + E },
        { "DIOS", "Dios es amor.", "Dios" + T + " es amor." + E },                    // at the start
        { "AMOR", "Dios es amor", T + "Dios es " + E + "amor" },                      // at the very end
        { "AMÉN", "Amén", "Amén" + T + E },                                            // the verse is the word alone
        { "DIOS", "Y dijo Dios: Sea la luz.", T + "Y dijo " + E + "Dios" + T + ": Sea la luz." + E }, // case ignored
        { "QUIÉN", "¿Quién subirá al monte?", T + "¿" + E + "Quién" + T + " subirá al monte?" + E },  // inverted mark
        // A hyphen, an apostrophe or a line break is part of the word: those places are no match.
        { "BETH", "En Beth-lehem y en Beth.", T + "En Beth-lehem y en " + E + "Beth" + T + "." + E },
        { "luz", "luz' y luz", T + "luz' y " + E + "luz" },
        { "luz", "la luz\ny luz.", T + "la luz\ny " + E + "luz" + T + "." + E },
    };

    [Theory, MemberData(nameof(Overlays))]
    public void The_overlay_shows_only_the_verses_own_spelling_of_the_answer(string answer, string verse, string overlay)
    {
        Assert.Equal(overlay, testbible.ReplaceWord(answer, verse));
        // "None" is logged only for a verse without the answer, so a match has to stay silent.
        Assert.False(Logged.Has("None"));
    }

    [Theory, MemberData(nameof(Overlays))]
    public void Blank_and_overlay_lay_out_the_same_characters_with_the_word_where_the_blank_is(string answer, string verse, string overlay)
    {
        // Replace compares case exactly, so the stored "DIOS" must first be turned into the
        // verse's "Dios", which then gives the blank "____".
        var spelt = testbible.SpellingIn(verse, answer)!;
        var blank = testbible.Replace(verse, spelt, testbible.GetUnderline(spelt));

        // Without the markup the overlay is the verse itself, so both texts take the same places on screen.
        Assert.Equal(verse, overlay.Replace(T, "").Replace(E, ""));
        // Finds the word's index in the bare verse. For "El sol sale" the opening tag takes 19
        // characters and "El " three, so the first closing tag is at 22 and 22 - 19 = 3. An
        // overlay that does not open with the tag starts with the word itself, at 0.
        var visibleAt = overlay.StartsWith(T) ? overlay.IndexOf(E) - T.Length : 0;
        Assert.Equal(visibleAt, blank.IndexOf(testbible.GetUnderline(spelt), StringComparison.Ordinal));
        Assert.Equal(verse.Length, blank.Length);
        // With the word cut from one and the blank from the other, the rest must be identical,
        // which proves that nothing outside the word was touched.
        Assert.Equal(verse.Remove(visibleAt, spelt.Length), blank.Remove(visibleAt, spelt.Length));
    }

    [Fact]
    public void A_verse_without_the_answer_gives_nothing_and_one_error_line()
    {
        // "panaderos" only begins with the answer and so is no match. The result is an empty
        // string, not the verse unchanged.
        Assert.Equal("", testbible.ReplaceWord("PAN", "Los soldados panaderos comieron."));
        Assert.Single(Logged.Entries, e => e.Level == Glimword.Engine.Log.Level.Error && e.Message == "None PAN");

        // The exact-case operations find nothing either, and say nothing: only the loader's call is reported.
        Logged.Clear();
        // Here "Sol" fails on case alone, the next two fail because "sol" is only part of a longer
        // word, and the last because "soles" is longer than the text.
        Assert.Equal("", testbible.setColorTransparent("El sol sale.", "Sol"));
        Assert.Equal("", testbible.GetIndexo("soldados", "sol"));
        Assert.Equal("", testbible.Replace("soldados.", "sol", "___"));
        Assert.Equal("", testbible.Replace("sol", "soles", "_____"));
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void Replace_changes_the_first_whole_word_only_and_GetUnderline_counts_characters()
    {
        Assert.Equal("El ___ sale, y el sol se pone.", testbible.Replace("El sol sale, y el sol se pone.", "sol", "___"));
        Assert.Equal("soldados y ___.", testbible.Replace("soldados y sol.", "sol", "___"));
        // One underscore stands for one character, so a blank is as long as its word and an empty
        // word gives an empty blank.
        Assert.Equal("_____", testbible.GetUnderline("GOZOS"));
        Assert.Equal("", testbible.GetUnderline(""));
        // All that follows the first match is hidden in one span, the second "amén" too. A word at
        // the very start gets no empty span before it.
        Assert.Equal("Amén" + T + " y amén" + E, testbible.GetIndexo("Amén y amén", "Amén"));
    }

    [Fact]
    public void Exactly_the_eleven_marks_separate_words()
    {
        // The comparison fixes the order of the marks as well as the set.
        Assert.Equal(" ,:?!();¿.¡", new string(testbible.xxx));
        foreach (var c in testbible.xxx) Assert.True(testbible.IsMark(c, testbible.xxx), $"'{c}'");
        // These characters count as part of a word, so a word touching one of them is not matched
        // there.
        foreach (var c in "-'\"\n\t«»a") Assert.False(testbible.IsMark(c, testbible.xxx), $"'{c}'");
    }

    // --- the maintenance operation over verse files ---

    static string VerseFile(params (string answer, string question, string verse)[] levels) =>
        new XDocument(new XElement("BibleData", levels.Select((l, i) => new XElement("Level-" + (i + 1),
            new XElement("Question", l.question), new XElement("Tip", "Juan 1:" + (i + 1)),
            new XElement("Answer", l.answer), new XElement("Key", "XXXXXXXXXXXXXX"),
            new XElement("Question_", l.verse))))).ToString();

    /// <summary>
    /// Loads the file again on each call, so a check sees what was really written. The level must
    /// exist, or the caller gets null.
    /// </summary>
    static XElement Level(string path, int n) => XDocument.Load(path).Root!.Element("Level-" + n)!;

    [Fact]
    public void ResetXml_rewrites_every_blank_form_from_answer_and_verse_and_keeps_the_other_fields()
    {
        using var dir = new TempFolder();
        var path = dir.File("verses.xml");
        File.WriteAllText(path, VerseFile(
            ("VERBO", "stale", "En el principio era el Verbo."),
            ("DIOS", "", "Y dijo Dios: Sea la luz."),
            ("PAN", "kept?", "Los soldados comieron.")));   // the verse lacks its answer

        // Source and target may be the same file. The count covers the levels gone through,
        // including the third, whose verse has no match.
        Assert.Equal(3, testbible.ResetXml(path, path));

        Assert.Equal("En el principio era el _____.", Level(path, 1).Element("Question")!.Value);
        Assert.Equal("Y dijo ____: Sea la luz.", Level(path, 2).Element("Question")!.Value);
        // Without a match the old blank "kept?" is overwritten with an empty one and not left
        // standing.
        Assert.Equal("", Level(path, 3).Element("Question")!.Value);
        Assert.True(LoggedLine("None PAN"));
        Assert.True(LoggedLine("RESET XML"));
        Assert.Equal(("Juan 1:2", "DIOS", "XXXXXXXXXXXXXX", "Y dijo Dios: Sea la luz."),
            (Level(path, 2).Element("Tip")!.Value, Level(path, 2).Element("Answer")!.Value,
             Level(path, 2).Element("Key")!.Value, Level(path, 2).Element("Question_")!.Value));

        // Run again over its own output: nothing changes.
        var once = File.ReadAllText(path);
        // The blank is built from Answer and Question_ alone, neither of which changes here, so a
        // second run must give the same file.
        testbible.ResetXml(path, path);
        Assert.Equal(once, File.ReadAllText(path));
    }

    [Fact]
    public void ResetXml_writes_a_second_file_and_stops_at_the_first_level_either_file_lacks()
    {
        using var dir = new TempFolder();
        var (source, target) = (dir.File("source.xml"), dir.File("target.xml"));
        File.WriteAllText(source, VerseFile(("LUZ", "", "Sea la luz."), ("AGUA", "", "Sobre la haz del agua."),
                                            ("TIERRA", "", "Crió la tierra.")));
        File.WriteAllText(target, VerseFile(("LUZ", "old", "old verse"), ("AGUA", "old", "old verse")));

        // The source has three levels and the target two, so the run ends at Level-3 and returns
        // 2.
        Assert.Equal(2, testbible.ResetXml(source, target));

        // The target receives the source's verse together with the new blank, in place of its own
        // "old verse".
        Assert.Equal(("Sobre la haz del ____.", "Sobre la haz del agua."),
            (Level(target, 2).Element("Question")!.Value, Level(target, 2).Element("Question_")!.Value));
        // A level missing from the target is not created.
        Assert.Null(XDocument.Load(target).Root!.Element("Level-3"));
        Assert.Equal("", Level(source, 1).Element("Question")!.Value);   // the source is only read
    }

    [Fact]
    public void Missing_or_damaged_verse_files_are_logged_not_thrown()
    {
        using var dir = new TempFolder();
        var damaged = dir.File("damaged.xml");
        // The file breaks off with two elements still open, so it cannot be parsed at all.
        File.WriteAllText(damaged, "<BibleData><Level-1><Answer>LUZ</Answer>");

        Assert.False(testbible.LoadLevelData(dir.File("absent.xml"), 1, out var word, out var verse));
        // On failure both out values are empty strings and not null.
        Assert.Equal(("", ""), (word, verse));
        Assert.False(testbible.SaveLevelData(damaged, 1, "x", "y"));
        // Zero means that not even the first level could be read.
        Assert.Equal(0, testbible.ResetXml(damaged, damaged));
        // Each log line must name the file concerned, so that the bad one can be found.
        Assert.True(Logged.Any(e => e.Message.Contains("absent.xml")));
        Assert.True(Logged.Any(e => e.Message.Contains("damaged.xml")));
    }
}
