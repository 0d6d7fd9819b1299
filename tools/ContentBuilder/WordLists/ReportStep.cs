/*
 * Walks each language's packages and levels, loads each word and looks up its picture names in the
 * pack's entries, which map a name to a blob file. Sets of blob names, one per language and one
 * across languages, make shared pictures count once. The content root must be set before these
 * lookups. Nothing is written except the Markdown table on the console.
 */
using Glimword.ContentBuilder.Pictures;
using Glimword.Data;
using Glimword.Engine.Platform;

namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// Figures of the delivered picture mode, read back from the content folder: per language its levels, distinct
/// answers, distinct pictures and their bytes; then what all languages' pictures take together.
/// </summary>
public sealed class ReportStep : IContentStep
{
    public string Name => "report";
    public string Description => "per-language counts of the delivered levels and pictures (Markdown table)";

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        DeliveredContent.Root = context.ContentDir;
        var blobs = Path.Combine(context.ContentDir, DeliveredContent.BlobFolder);
        // Reads the length from disk, so a pack entry whose blob file is missing ends the report
        // with an exception.
        long Size(string blob) => new FileInfo(Path.Combine(blobs, blob)).Length;
        Console.WriteLine("| language | levels | distinct answers | special levels | pictures (names) | distinct pictures | bytes of its pictures |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        var everyBlob = new HashSet<string>(StringComparer.Ordinal);
        foreach (var language in GameData.language)
        {
            var packages = GameData.theNumOfPackage[language];
            var answers = new HashSet<string>(StringComparer.Ordinal);
            var own = new HashSet<string>(StringComparer.Ordinal);
            int levels = 0, names = 0;
            for (var p = 1; p <= packages; p++)
                for (var v = 1; v <= LevelPlanner.LevelsPerPackage; v++)
                {
                    var read = WordList.Load(language, p, v);
                    // A level without a word is skipped, and the scan goes on to the next one.
                    if (read == null) continue;
                    levels++;
                    answers.Add(read.Value.sValue);
                    // Every tenth level has five names, four quarters and the whole: level 20
                    // tries 1 to 5, level 21 only 1 to 4.
                    for (var n = 1; n <= (v % 10 == 0 ? 5 : 4); n++)
                        if (DeliveredContent.PackEntries.TryGetValue(PictureNames.Of(language, p, v, n), out var blob))
                        {
                            names++;
                            own.Add(blob);
                        }
                }
            // A blob used by three languages counts in three rows but once in the total, so the
            // rows can add up to more.
            everyBlob.UnionWith(own);
            Console.WriteLine($"| {language} | {levels} | {answers.Count} | {packages * 5} | {names} | {own.Count} | {own.Sum(Size):N0} |");
        }
        Console.WriteLine($"| all | | | | | {everyBlob.Count} | {everyBlob.Sum(Size):N0} |");
        return 0;
    }
}
