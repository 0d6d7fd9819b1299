using System.Globalization;
using System.Xml;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Tests.Platform;

namespace Glimword.Tests.Content;

/// <summary>The delivered word lists: every level of every language builds, and its answer can be spelled from its tiles.</summary>
public class WordListContentTests : DeliveredContentFixture
{
    static readonly Dictionary<string, string> Cultures = new()
    {
        ["English"] = "en", ["Spanish"] = "es", ["German"] = "de", ["French"] = "fr", ["Italian"] = "it",
        ["Portuguese"] = "pt", ["Polish"] = "pl", ["Dutch"] = "nl", ["Swedish"] = "sv", ["Czech"] = "cs",
        ["Danish"] = "da", ["Finnish"] = "fi", ["Hungarian"] = "hu", ["Norwegian"] = "nb", ["Russian"] = "ru",
        ["Hindi"] = "hi", ["Arabic"] = "ar", ["Japanese"] = "ja", ["Korean"] = "ko", ["Thai"] = "th",
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_level_reads_and_its_answer_is_among_its_first_twelve_tiles(string language)
    {
        MPrefs.SetLanguage(language);
        var alphabet = KeyList.GetChars(language).ToHashSet();
        var text = CultureInfo.GetCultureInfo(Cultures[language]).TextInfo;
        var faults = new List<string>();
        foreach (var (p, v) in Levels(language))
        {
            var at = $"{language} {p}-{v}";
            if (GameData.LoadXmlFile(p, v) is not var (answer, key))
            {
                faults.Add($"{at}: no level");
                continue;
            }
            if (answer.Length is < 1 or > 12) faults.Add($"{at}: answer '{answer}' has {answer.Length} characters");
            if (text.ToUpper(answer) != answer) faults.Add($"{at}: answer '{answer}' is not upper case");
            if (key.Length < 12) faults.Add($"{at}: key '{key}' is shorter than 12");
            if (key.FirstOrDefault(c => !alphabet.Contains(c)) is var odd and not '\0') faults.Add($"{at}: key has '{odd}', not in the alphabet");
            // The level screen's own check, which would skip the level over.
            if (global::Glimword.Core.Board.Refusal(answer, key, 12, alphabet) is { } why) faults.Add($"{at}: the level screen refuses it: {why}");
            // Every answer character needs a tile of its own among the 12 the board uses.
            var tiles = key.Take(12).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
            foreach (var need in answer.GroupBy(c => c))
                if (tiles.GetValueOrDefault(need.Key) < need.Count())
                    faults.Add($"{at}: answer '{answer}' needs {need.Count()} × '{need.Key}', key '{key}' offers {tiles.GetValueOrDefault(need.Key)}");
        }
        NoFaults(faults, "levels that cannot be built or solved");
    }

    /// <summary>
    /// The reader takes a level by its position under the package, so a comment or a stray element would shift
    /// every level after it; and a package past the language's count would never be played.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Packages_hold_exactly_their_fifty_levels_of_word_and_key(string language)
    {
        var doc = new XmlDocument();
        doc.LoadXml(DeliveredContent.ReadText(language + ".xml")!);
        var packages = doc.DocumentElement!.ChildNodes.Cast<XmlNode>().Where(n => n.NodeType != XmlNodeType.Whitespace).ToList();
        Assert.Equal(Enumerable.Range(1, GameData.theNumOfPackage[language]).Select(p => "Package-" + p), packages.Select(p => p.Name));
        var faults = new List<string>();
        foreach (var package in packages)
        {
            var levels = package.ChildNodes.Cast<XmlNode>().Where(n => n.NodeType != XmlNodeType.Whitespace).ToList();
            if (!levels.Select(l => l.Name).SequenceEqual(Enumerable.Range(1, 50).Select(v => "Level-" + v)))
                faults.Add($"{package.Name}: children are {string.Join(",", levels.Select(l => l.Name).Take(5))}…");
            foreach (var level in levels)
            {
                var parts = level.ChildNodes.Cast<XmlNode>().Where(n => n.NodeType != XmlNodeType.Whitespace).Select(n => n.Name);
                if (!parts.SequenceEqual(["Word", "Key"])) faults.Add($"{package.Name}/{level.Name}: holds {string.Join(",", parts)}");
            }
        }
        NoFaults(faults, "misshapen packages");
    }
}

/// <summary>
/// The repository's committed content folder, read through the game's own lookups, with a fresh store and an
/// empty data folder, so no downloaded word list or picture on this machine stands in for the delivered ones.
/// </summary>
public abstract class DeliveredContentFixture : IDisposable
{
    readonly TempFolder data = new();
    readonly string oldRoot = DeliveredContent.Root;

    public static IEnumerable<object[]> Languages => GameData.language.Select(l => new object[] { l });

    protected DeliveredContentFixture()
    {
        GameLoop.Reset();
        Prefs.Store = new MemoryPrefsStore();
        DeliveredContent.Root = RepositoryContent();
        DataPaths.SetDataDirectory(data.Path);
    }

    static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glimword.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("tests run from inside the repository");
    }

    /// <summary>Every level address of a language, special ones included.</summary>
    protected static IEnumerable<(int Package, int Level)> Levels(string language) =>
        from p in Enumerable.Range(1, GameData.theNumOfPackage[language])
        from v in Enumerable.Range(1, 50)
        select (p, v);

    protected static bool IsSpecial(int level) => level % 10 == 0;

    /// <summary>Fails once with the first few faults, so a broken build of the content reads as one message.</summary>
    protected static void NoFaults(List<string> faults, string what) =>
        Assert.True(faults.Count == 0, $"{faults.Count} {what}:\n" + string.Join("\n", faults.Take(15)));

    public void Dispose()
    {
        DeliveredContent.Root = oldRoot;
        DataPaths.SetDataDirectory(null);
        data.Dispose();
    }
}
