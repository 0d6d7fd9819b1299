using System.Collections.Concurrent;
using System.Globalization;

namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// How often each builder rule turned something away, per language. Rules call <see cref="Reject"/> while the
/// levels are planned; the levels step saves the counts into the work folder, where the audit reads them, so the
/// audit can say what every rule removed without planning again.
/// </summary>
public static class RuleLog
{
    public const string FileName = "rule-rejections.tsv";

    static readonly ConcurrentDictionary<(string Language, string Rule), int> counts = new();
    static readonly ConcurrentDictionary<(string Language, string Rule, string Item), bool> seen = new();

    public static void Reject(string language, string rule, int count = 1) =>
        counts.AddOrUpdate((language, rule), count, (_, c) => c + count);

    /// <summary>Counts <paramref name="item"/> (an answer, a picture) once however often the rule turns it away.</summary>
    public static void Reject(string language, string rule, string item)
    {
        if (seen.TryAdd((language, rule, item), true)) Reject(language, rule);
    }

    /// <summary>What was counted in this run, by language and rule.</summary>
    public static IReadOnlyDictionary<(string Language, string Rule), int> Counts => new Dictionary<(string, string), int>(counts);

    public static void Clear()
    {
        counts.Clear();
        seen.Clear();
    }

    /// <summary>
    /// Writes this run's counts for <paramref name="languages"/> into the work folder; rows of languages this run did
    /// not plan are kept, so planning a few languages leaves the others' figures as they were.
    /// </summary>
    public static void Save(string workDir, IEnumerable<string> languages)
    {
        var planned = languages.ToHashSet(StringComparer.Ordinal);
        var rows = Load(workDir).Where(r => !planned.Contains(r.Key.Language)).ToDictionary(r => r.Key, r => r.Value);
        foreach (var (key, count) in counts)
            if (planned.Contains(key.Language)) rows[key] = count;
        Directory.CreateDirectory(workDir);
        File.WriteAllLines(Path.Combine(workDir, FileName),
            rows.OrderBy(r => r.Key.Language, StringComparer.Ordinal).ThenBy(r => r.Key.Rule, StringComparer.Ordinal)
                .Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Key.Language}\t{r.Key.Rule}\t{r.Value}")));
    }

    /// <summary>The saved counts; a missing file is none, a line that does not read is skipped with a warning.</summary>
    public static Dictionary<(string Language, string Rule), int> Load(string workDir)
    {
        var rows = new Dictionary<(string, string), int>();
        var file = Path.Combine(workDir, FileName);
        if (!File.Exists(file)) return rows;
        foreach (var line in File.ReadLines(file))
        {
            var cells = line.Split('\t');
            if (cells.Length == 3 && int.TryParse(cells[2], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                rows[(cells[0], cells[1])] = n;
            else if (line.Length > 0)
                Console.Error.WriteLine($"{file}: skipped '{line}'");
        }
        return rows;
    }
}
