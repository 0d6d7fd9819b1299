using Glimword.ContentBuilder.Pack;
using Glimword.ContentBuilder.Pictures;
using Glimword.Data;

namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// Builds the picture mode of every language in one go, so words and pictures always agree: content/L.xml and the
/// level pictures under original/ in the pack. Also writes a readable plan per language into the work folder.
/// </summary>
public sealed class LevelsStep : IContentStep
{
    public string Name => "levels";
    public string Description => "[--words-only] [LANGUAGE...] : word lists content/L.xml and their pictures (original/yi…webp)";

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        var wordsOnly = args.Contains("--words-only");
        var languages = args.Where(a => !a.StartsWith("--")).ToList();
        if (languages.Count == 0) languages = [.. GameData.language];
        if (!wordsOnly && languages.Count != GameData.language.Length)
        {
            // The pictures of all languages are one part of the pack: rebuild them together or not at all.
            Console.Error.WriteLine("pictures are rebuilt for all languages at once; name languages only with --words-only");
            return 2;
        }
        var sources = new LevelSources(context);
        var plans = new Dictionary<string, List<PlannedLevel>>();
        foreach (var language in languages)
        {
            var levels = sources.Planner(language).Plan();
            plans[language] = levels;
            WordListWriter.Write(Path.Combine(context.ContentDir, language + ".xml"), language, levels);
            WritePlan(Path.Combine(context.WorkDir, "plans", language + ".tsv"), levels, sources.Art);
            Console.WriteLine($"{language,-11} {levels.Count} levels, {levels.Select(l => l.Answer).Distinct().Count()} distinct answers");
        }
        RuleLog.Save(context.WorkDir, languages);
        if (wordsOnly) return 0;

        var cache = new PictureCache(sources.Art, context.WorkDir);
        var all = plans.Values.SelectMany(l => l).ToList();
        cache.Prepare(all.SelectMany(l => l.Emojis), all.Where(l => l.Special).Select(l => l.Emojis[0]));

        // Made only now, just before saving, so the index it starts from is as fresh as possible.
        var pack = new PackWriter(context.ContentDir);
        pack.RemovePrefix(PictureNames.Folder);
        foreach (var (language, levels) in plans)
            foreach (var level in levels)
            {
                var pictures = level.Special
                    ? Enumerable.Range(1, 4).Select(q => cache.Quarter(level.Emojis[0], q)).Append(cache.SpecialWhole(level.Emojis[0]))
                    : level.Emojis.Select(cache.Whole);
                var n = 1;
                foreach (var bytes in pictures) pack.Add(PictureNames.Of(language, level.Package, level.Level, n++), bytes);
            }
        pack.Save();
        Console.WriteLine($"pictures: {all.Sum(l => l.Special ? 5 : 4)} names");
        return 0;
    }

    static void WritePlan(string path, List<PlannedLevel> levels, EmojiArt art)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, levels.Select(l =>
            $"{l.Package}\t{l.Level}\t{l.Answer}\t{string.Join(' ', l.Emojis)}\t{string.Join(' ', l.Emojis.Select(e => art.IconName(e)))}"));
    }
}
