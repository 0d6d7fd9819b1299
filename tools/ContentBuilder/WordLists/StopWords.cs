using System.Xml.Linq;

namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// Words of a language that no level may have as its answer, from stop-words.tsv: negations, numbers, directions,
/// interjections and the like, which the emoji keywords offer in every language but no four pictures show. The
/// English keyword rules cannot catch them, since their emoji sets seldom match the English ones.
/// </summary>
public sealed class StopWords
{
    public const string FileName = "stop-words.tsv";

    public static readonly IReadOnlyList<string> Categories =
        ["negation", "yesno", "numeral", "direction", "interjection", "abbreviation", "identity", "person", "function", "vague"];

    readonly string language;
    readonly Dictionary<string, string> categoryOf = new(StringComparer.Ordinal);
    readonly Dictionary<string, HashSet<string>> blocked = new(StringComparer.Ordinal);

    /// <summary>The list of <paramref name="language"/>; none when the folder has no stop list.</summary>
    public StopWords(string folder, string language)
    {
        this.language = language;
        var file = Path.Combine(folder, FileName);
        if (!File.Exists(file)) return;
        foreach (var row in Read(file).Where(r => r.Language == language))
            categoryOf.TryAdd(Key(language, row.Word), row.Category);
    }

    public int Count => categoryOf.Count;

    /// <summary>The category that stops this answer, or null when it may be played.</summary>
    public string? CategoryOf(string answer) => categoryOf.GetValueOrDefault(Key(language, answer));

    /// <summary>True when the answer is stop-listed; it is then counted under its category for the report.</summary>
    public bool Blocks(string answer)
    {
        var category = CategoryOf(answer);
        if (category == null) return false;
        if (!blocked.TryGetValue(category, out var answers)) blocked[category] = answers = new(StringComparer.Ordinal);
        answers.Add(answer);
        return true;
    }

    /// <summary>Distinct answers refused so far, per category (a planner asks about one answer many times).</summary>
    public IReadOnlyDictionary<string, int> BlockedByCategory => blocked.ToDictionary(b => b.Key, b => b.Value.Count);

    /// <summary>Every row of a stop list with its line number; a row of an unknown category or shape is refused.</summary>
    public static IEnumerable<(string Language, string Category, string Word, int Line)> Read(string file)
    {
        var line = 0;
        foreach (var text in File.ReadLines(file))
        {
            line++;
            if (text.Length == 0 || text.StartsWith('#')) continue;
            var cells = text.Split('\t');
            if (cells.Length != 3 || cells.Any(c => c.Length == 0))
                throw new InvalidDataException($"{FileName}:{line}: expected language, category and word");
            if (!Categories.Contains(cells[1]))
                throw new InvalidDataException($"{FileName}:{line}: unknown category '{cells[1]}'");
            yield return (cells[0], cells[1], cells[2], line);
        }
    }

    // Japanese answers come in hiragana or katakana (いぬ, イヌ) and are one word either way; the list is in hiragana.
    public static string Key(string language, string word) =>
        language != "Japanese" ? word
            : new string(word.Select(c => c is >= '\u30A1' and <= '\u30F6' ? (char)(c - 0x60) : c).ToArray());

    /// <summary>
    /// What the list would take out of a delivered word list (content/LANGUAGE.xml): per category, the levels whose
    /// answer it stops, and those answers.
    /// </summary>
    public Dictionary<string, (int Levels, SortedSet<string> Answers)> CountIn(string wordListFile)
    {
        var found = new Dictionary<string, (int Levels, SortedSet<string> Answers)>(StringComparer.Ordinal);
        foreach (var word in XDocument.Load(wordListFile).Descendants("Word"))
        {
            var category = CategoryOf(word.Value.Trim());
            if (category == null) continue;
            var (levels, answers) = found.TryGetValue(category, out var f) ? f : (0, new SortedSet<string>(StringComparer.Ordinal));
            answers.Add(word.Value.Trim());
            found[category] = (levels + 1, answers);
        }
        return found;
    }
}
