namespace Glimword.ContentBuilder.Audit;

/// <summary>
/// How varied a language's answers are: its levels, distinct answers, the fewest levels between two uses of one
/// answer (1 = on consecutive levels; null when no answer returns) and the longest run of one answer.
/// </summary>
public sealed record AnswerFigures(int Levels, int Distinct, int? ShortestGap, int LongestRun)
{
    /// <param name="levels">In play order.</param>
    public static AnswerFigures Of(IReadOnlyList<AuditLevel> levels)
    {
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        int? gap = null;
        int run = 0, longest = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (last.TryGetValue(level.Answer, out var before))
                gap = Math.Min(gap ?? int.MaxValue, level.Global - before);
            last[level.Answer] = level.Global;
            run = i > 0 && levels[i - 1].Answer == level.Answer && levels[i - 1].Global == level.Global - 1 ? run + 1 : 1;
            longest = Math.Max(longest, run);
        }
        return new AnswerFigures(levels.Count, last.Count, gap, longest);
    }
}
