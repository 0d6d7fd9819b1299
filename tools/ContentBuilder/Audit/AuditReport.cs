using System.Globalization;
using System.Text;

namespace Glimword.ContentBuilder.Audit;

/// <summary>
/// report.tsv: per language the variety of its answers, then what every rule rejected per language (as the last
/// levels step saved it). Tab-separated with a header line per section, for a spreadsheet or a diff.
/// </summary>
public static class AuditReport
{
    public static string Write(IEnumerable<(string Language, AnswerFigures Figures)> languages,
                               IReadOnlyDictionary<(string Language, string Rule), int> rejections)
    {
        var s = new StringBuilder();
        s.Append("language\tlevels\tdistinct answers\tshortest gap\tlongest run\n");
        foreach (var (language, f) in languages)
            s.Append(CultureInfo.InvariantCulture, $"{language}\t{f.Levels}\t{f.Distinct}\t{f.ShortestGap?.ToString(CultureInfo.InvariantCulture) ?? "-"}\t{f.LongestRun}\n");
        s.Append('\n');
        s.Append("language\trule\trejected\n");
        if (rejections.Count == 0) s.Append("# none recorded yet: the levels step saves what its rules reject\n");
        foreach (var ((language, rule), count) in rejections.OrderBy(r => r.Key.Language, StringComparer.Ordinal).ThenBy(r => r.Key.Rule, StringComparer.Ordinal))
            s.Append(CultureInfo.InvariantCulture, $"{language}\t{rule}\t{count}\n");
        return s.ToString();
    }
}
