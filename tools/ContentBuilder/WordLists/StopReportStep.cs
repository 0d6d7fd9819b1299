using Glimword.Data;

namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// How many of the delivered levels the stop list would take out, per language and category, read from the
/// committed word lists: the figure to expect from the next rebuild, without running it.
/// </summary>
public sealed class StopReportStep : IContentStep
{
    public string Name => "stop-report";
    public string Description => "delivered levels per language whose answer the stop list refuses (Markdown)";

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        var folder = Path.Combine(context.RepoRoot, "tools", "ContentBuilder", "WordLists");
        Console.WriteLine("| language | levels | stopped levels | stopped answers | by category |");
        Console.WriteLine("|---|---:|---:|---:|---|");
        foreach (var language in GameData.language)
        {
            var file = Path.Combine(context.ContentDir, language + ".xml");
            if (!File.Exists(file))
            {
                Console.Error.WriteLine($"{language}: no word list at {file}");
                continue;
            }
            var levels = System.Xml.Linq.XDocument.Load(file).Descendants("Word").Count();
            var found = new StopWords(folder, language).CountIn(file);
            var byCategory = string.Join("; ", StopWords.Categories.Where(found.ContainsKey)
                .Select(c => $"{c} {found[c].Levels} ({string.Join(' ', found[c].Answers)})"));
            Console.WriteLine($"| {language} | {levels} | {found.Values.Sum(f => f.Levels)} | {found.Values.Sum(f => f.Answers.Count)} | {byCategory} |");
        }
        return 0;
    }
}
