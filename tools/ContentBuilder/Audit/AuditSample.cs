namespace Glimword.ContentBuilder.Audit;

/// <summary>
/// Which levels a person judges: always the first five (a new player's welcome), then one level drawn at random
/// from each of equal stretches of the rest, so the sample reaches every part of the packages. The same seed
/// gives the same sample; each language draws from its own stream of that seed.
/// </summary>
public static class AuditSample
{
    public const int AlwaysFirst = 5;

    public static List<AuditLevel> Draw(IReadOnlyList<AuditLevel> levels, int count, int seed, string language)
    {
        var first = levels.Where(l => l.Global <= AlwaysFirst).ToList();
        var rest = levels.Where(l => l.Global > AlwaysFirst).ToList();
        var wanted = Math.Clamp(count - first.Count, 0, rest.Count);
        var random = new Random(seed ^ StableHash(language));
        var picked = new List<AuditLevel>(first);
        for (var i = 0; i < wanted; i++)
        {
            // Stretch i holds rest[start, end): the stretches cover the rest without overlap.
            var start = (int)((long)i * rest.Count / wanted);
            var end = (int)((long)(i + 1) * rest.Count / wanted);
            picked.Add(rest[random.Next(start, end)]);
        }
        picked.Sort((a, b) => a.Global.CompareTo(b.Global));
        return picked;
    }

    // string.GetHashCode changes from run to run; the sample must not.
    static int StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text) h = (h ^ c) * 16777619u;
        return (int)h;
    }
}
