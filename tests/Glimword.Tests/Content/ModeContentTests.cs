/*
 * Each test picks a mode and language, has Levels check the raw XML, then loads the same level
 * numbers through RiddleData and compares what comes back with the rules for that mode. Problems
 * in single levels are added to the shared faults list so that one run reports many, and NoFaults
 * turns the list into a single failure at the end. The content root, preference store and game
 * mode are static, so the constructor redirects the first two and Dispose restores all three for
 * the tests that follow.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine.Platform;
using Glimword.Modes;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Content;

/// <summary>
/// The committed riddle and verse files, read through the game's own loader: every level builds, every answer can
/// be spelt from its 14 tiles, and every verse's blank stands exactly where its answer is.
/// </summary>
public sealed class ModeContentTests : EngineTest
{
    const int KeyLength = 14;
    /// <summary>
    /// Field initialisers run before the base constructor and the constructor body, so these three
    /// hold the values from before any set-up touched them.
    /// </summary>
    readonly string rootBefore = DeliveredContent.Root;
    readonly IPrefsStore storeBefore = Prefs.Store;
    readonly int modeBefore = GameControl.GameMode;
    readonly List<string> faults = new();

    public ModeContentTests()
    {
        DeliveredContent.Root = RepoContent();
        Prefs.Store = new MemoryPrefsStore();
    }

    public override void Dispose()
    {
        DeliveredContent.Root = rootBefore;
        Prefs.Store = storeBefore;
        GameControl.GameMode = modeBefore;
        base.Dispose();
    }

    static string RepoContent()
    {
        // Climbs from the test binaries towards the drive root; dir becomes null when no folder
        // holds the solution file, and the next statement then throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glimword.sln"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no repository above the tests"), "content");
    }

    /// <summary>The raw file, and the check that the game's count (every child node) counts exactly Level-1…Level-n.</summary>
    List<XElement> Levels(string mode, string language, int atLeast)
    {
        var text = DeliveredContent.ReadText(RiddleData.FileName(mode, language));
        Assert.NotNull(text);
        var root = XDocument.Parse(text).Root!;
        // Parsing drops the indentation between elements, but a comment still counts as a node:
        // one placed after Level-1 would be child 2, and it and every level after it would be
        // reported.
        var nodes = root.Nodes().ToList();
        Assert.Equal(nodes.Count, RiddleData.GetLevelCount(mode));
        Assert.True(nodes.Count >= atLeast, $"{mode}/{language}: {nodes.Count} levels, want at least {atLeast}");
        for (var i = 0; i < nodes.Count; i++)
            if (nodes[i] is not XElement { Name.LocalName: var name } || name != "Level-" + (i + 1))
                faults.Add($"{mode}: child {i + 1} is {nodes[i]}, not Level-{i + 1}");
        return root.Elements().ToList();
    }

    /// <summary>Key of 14 tiles of the language's alphabet, holding every answer letter as often as used, answer first.</summary>
    void CheckKey(string where, string sValue, string key, string language)
    {
        var alphabet = KeyList.GetChars(language);
        if (key.Length != KeyLength || !key.All(alphabet.Contains))
            faults.Add($"{where}: key '{key}' is not {KeyLength} letters of the {language} alphabet");
        // Compares letter counts, not mere presence: an answer BOOK with a single O in the key has
        // 1 < 2 and is a fault. A letter missing from the key counts as 0.
        var pool = key.GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        foreach (var g in sValue.GroupBy(c => c))
            if (pool.GetValueOrDefault(g.Key) < g.Count())
                faults.Add($"{where}: key '{key}' lacks '{g.Key}' for '{sValue}'");
        // The tutorial deals the pool unshuffled: the answer must read first.
        if (!key.StartsWith(sValue, StringComparison.Ordinal)) faults.Add($"{where}: key '{key}' does not start with '{sValue}'");
    }

    static bool HasMarkup(string text) => text.IndexOfAny(new[] { '<', '>' }) >= 0;

    void NoFaults() =>
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Take(30)));

    [Fact]
    public void Every_riddle_builds_and_its_answer_can_be_spelt_from_its_key()
    {
        GameControl.GameMode = 1;
        MPrefs.SetLanguage("English");
        var levels = Levels("RIDDLES", "English", 200);

        // Add returns false for an answer already met, so the later of two equal riddles is the
        // one reported.
        var answers = new HashSet<string>();
        for (var n = 1; n <= levels.Count; n++)
        {
            var where = $"riddle {n}";
            if (!RiddleData.LoadLevelData(n, out var sValue, out var key, out var question, out var phase, out var tip))
            {
                faults.Add(where + ": does not load");
                continue;
            }
            // An empty piece would leave a doubled or outer space, which the pattern below
            // rejects, so "ICE CREAM" passes but the same words two spaces apart do not.
            var answer = string.Join(' ', phase);
            if (question.Trim().Length == 0 || tip.Trim().Length == 0) faults.Add(where + ": empty question or tip");
            if (HasMarkup(question + tip)) faults.Add(where + ": '<' or '>' would be read as text markup");
            if (!Regex.IsMatch(answer, "^[A-Z]+( [A-Z]+)*$")) faults.Add($"{where}: answer '{answer}' is not words of A-Z with single spaces");
            if (!answers.Add(answer)) faults.Add($"{where}: answer '{answer}' repeats");
            CheckKey(where, sValue, key, "English");
        }
        NoFaults();
    }

    [Fact]
    public void Every_verse_builds_with_its_blank_exactly_where_its_answer_stands()
    {
        GameControl.GameMode = 2;
        MPrefs.SetLanguage("Spanish");
        var levels = Levels("BIBLE", "Spanish", 1000);

        for (var n = 1; n <= levels.Count; n++)
        {
            var where = $"verse {n} ({levels[n - 1].Element("Tip")?.Value})";
            if (!RiddleData.LoadLevelData(n, out var sValue, out var key, out var question, out var overlay, out _, out var tip))
            {
                faults.Add(where + ": does not load");
                continue;
            }
            // Taken from the raw file because the loader's question already has the blank in it;
            // the checks below need the full text.
            var verse = levels[n - 1].Element("Question_")!.Value;
            // The verse screen has room for about 160 characters; markup characters would garble the overlay.
            if (verse.Length > 160 || HasMarkup(verse)) faults.Add($"{where}: verse too long or with '<' '>'");
            if (sValue.Length is < 4 or > 8 || sValue != sValue.ToUpperInvariant())
                faults.Add($"{where}: answer '{sValue}' is not one upper-case word of 4 to 8 letters");
            // Accepts "1 Juan 3:16" and "Salmos 23:1"; a range such as "Juan 3:16-17" fails
            // because nothing may follow the verse number.
            if (!Regex.IsMatch(tip, @"^[1-3 ]*[\p{L} ]+ \d+:\d+$")) faults.Add($"{where}: tip '{tip}' is no reference");
            CheckKey(where, sValue, key, "Spanish");

            if (overlay.Length == 0) faults.Add($"{where}: '{sValue}' is no whole word of '{verse}'");
            // Rebuilds the blank from the raw verse, using the answer as the verse spells it or,
            // when SpellingIn gives null, the upper-case form. The loader's question must equal
            // this text exactly, and an empty result counts as a fault even if both are empty.
            var spelt = testbible.SpellingIn(verse, sValue) ?? sValue;
            var blank = testbible.Replace(verse, spelt, testbible.GetUnderline(spelt));
            if (blank.Length == 0 || question != blank) faults.Add($"{where}: blank form '{question}', want '{blank}'");
        }
        NoFaults();
    }
}
