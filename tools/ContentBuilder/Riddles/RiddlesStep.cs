using System.Text.RegularExpressions;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Modes;

namespace Glimword.ContentBuilder.Riddles;

/// <summary>
/// Builds MiniGame/RIDDLES/English from riddles.tsv (question TAB answer TAB tip, easiest first). Keys are the
/// answer's letters first (the tutorial lays the pool out unshuffled) and English fillers up to 14, from a fixed
/// seed so a rebuild changes nothing.
/// </summary>
public sealed partial class RiddlesStep : IContentStep
{
    public const string Language = "English";
    public const int KeyLength = 14;
    const int Seed = 14_2025;

    public string Name => "riddles";
    public string Description => "riddle levels (content/MiniGame/RIDDLES/English) from Riddles/riddles.tsv";

    [GeneratedRegex("^[A-Z]+( [A-Z]+)*$")]
    private static partial Regex AnswerShape();

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        var source = Path.Combine(context.RepoRoot, "tools", "ContentBuilder", "Riddles", "riddles.tsv");
        var (riddles, errors) = Parse(File.ReadAllLines(source));
        foreach (var e in errors) Console.Error.WriteLine($"{source}:{e}");
        if (errors.Count > 0) return 1;

        var random = new SystemRandomSource(Seed);
        var levels = riddles
            .Select(r => new ModeLevel(r.Question, r.Tip, r.Answer,
                KeyList.BuildKey(r.Answer.Replace(" ", ""), Language, random, KeyLength)))
            .ToList();
        var output = Path.Combine(context.ContentDir, RiddleData.FileName(RiddleData.RiddlesMode, Language));
        ModeDataFile.Write(output, "RiddleData", levels);
        Console.WriteLine($"riddles: {levels.Count} levels written to {output}");
        return 0;
    }

    public sealed record Riddle(string Question, string Answer, string Tip);

    /// <summary>The riddles of the source lines, and "line: problem" for every line that would make an unfair level.</summary>
    public static (List<Riddle>, List<string>) Parse(IEnumerable<string> lines)
    {
        var riddles = new List<Riddle>();
        var errors = new List<string>();
        var answers = new HashSet<string>(StringComparer.Ordinal);
        var n = 0;
        foreach (var line in lines)
        {
            n++;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var f = line.Split('\t');
            if (f.Length != 3 || f.Any(string.IsNullOrWhiteSpace)) { errors.Add($"{n}: want question TAB answer TAB tip"); continue; }
            var (question, answer, tip) = (f[0].Trim(), f[1].Trim(), f[2].Trim());
            if (!AnswerShape().IsMatch(answer)) errors.Add($"{n}: answer '{answer}' is not upper-case words A-Z with single spaces");
            else if (answer.Replace(" ", "").Length > KeyLength) errors.Add($"{n}: answer '{answer}' has more letters than the key");
            else if (!answers.Add(answer)) errors.Add($"{n}: answer '{answer}' repeats an earlier riddle");
            // A riddle or tip that says its own answer gives the level away.
            foreach (var word in answer.Split(' '))
                if (Regex.IsMatch(question + " " + tip, $@"\b{word}\b", RegexOptions.IgnoreCase))
                    errors.Add($"{n}: '{word}' appears in the question or tip");
            riddles.Add(new Riddle(question, answer, tip));
        }
        return (riddles, errors);
    }
}
