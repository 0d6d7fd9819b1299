/*
 * Samples each language's delivered levels onto a PNG sheet and writes one report.tsv over all the
 * languages. Run reads its arguments through Options.Parse, points DeliveredContent at the content
 * folder, then takes one language at a time: DeliveredLevels gives the full list, AnswerFigures
 * measures it and AuditSample picks the levels for the sheet. The figures collect across the loop
 * and are joined at the end with the rule rejection counts.
 */
using System.Globalization;
using Glimword.ContentBuilder.WordLists;
using Glimword.Data;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;

namespace Glimword.ContentBuilder.Audit;

/// <summary>
/// For a person to judge the delivered levels: a seeded sample of each language on a contact sheet (L.png) and a
/// report of the answers' variety and of every rule's rejections (report.tsv).
/// </summary>
public sealed class AuditStep : IContentStep
{
    public const int DefaultPerLanguage = 20, DefaultSeed = 1;

    public string Name => "audit";
    public string Description => $"[--per-language N ({DefaultPerLanguage})] [--seed S] [--out DIR (work/audit)] [LANGUAGE...] : contact sheets of sampled levels and report.tsv";

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        // Exit code 2 means the arguments did not read. Parse has already printed why, and no
        // folder or file has been written yet.
        if (Options.Parse(args, Path.Combine(context.WorkDir, "audit")) is not { } options) return 2;
        // The root is static state that DeliveredLevels.Read goes through, so it must be set
        // before the loop.
        DeliveredContent.Root = context.ContentDir;
        Directory.CreateDirectory(options.Out);
        var figures = new List<(string, AnswerFigures)>();
        foreach (var language in options.Languages)
        {
            var levels = DeliveredLevels.Read(language);
            // Measured on the full list rather than the sample, so the figures do not move with
            // the seed or the sample size.
            figures.Add((language, AnswerFigures.Of(levels)));
            var sample = AuditSample.Draw(levels, options.PerLanguage, options.Seed, language);
            var title = $"{language}: {sample.Count} of {levels.Count} levels, seed {options.Seed}";
            File.WriteAllBytes(Path.Combine(options.Out, language + ".png"), ImageCodec.EncodePng(AuditSheet.Draw(language, title, sample)));
            Console.WriteLine($"{language,-11} {string.Join(' ', sample.Select(l => l.Global))}");
        }
        var rejections = RuleLog.Load(context.WorkDir);
        // A count from this process replaces the loaded one for the same key and is not added to
        // it; keys found only in the loaded log keep their value.
        foreach (var (key, count) in RuleLog.Counts) rejections[key] = count;
        File.WriteAllText(Path.Combine(options.Out, "report.tsv"), AuditReport.Write(figures, rejections));
        Console.WriteLine($"written to {options.Out}");
        return 0;
    }

    public sealed record Options(int PerLanguage, int Seed, string Out, IReadOnlyList<string> Languages)
    {
        /// <summary>The options, or null (the fault printed) when they do not read.</summary>
        public static Options? Parse(IReadOnlyList<string> args, string defaultOut)
        {
            int perLanguage = DefaultPerLanguage, seed = DefaultSeed;
            var output = defaultOut;
            var languages = new List<string>();
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                if (arg is "--per-language" or "--seed" or "--out")
                {
                    if (i + 1 >= args.Count) return Fail($"{arg} needs a value");
                    // Moving the index past the value keeps the next turn of the loop from reading
                    // it as a language name.
                    var value = args[++i];
                    if (arg == "--out") output = value;
                    else if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                             || (arg == "--per-language" && n < 1))
                        return Fail($"{arg} {value}: not a {(arg == "--seed" ? "whole number" : "positive whole number")}");
                    else if (arg == "--seed") seed = n;
                    else perLanguage = n;
                }
                else if (GameData.language.Contains(arg)) languages.Add(arg);
                else return Fail($"unknown option or language '{arg}'");
            }
            // A language named twice is audited once, and naming none selects the whole of
            // GameData.language. A relative --out is resolved against the current directory.
            return new Options(perLanguage, seed, Path.GetFullPath(output), languages.Count > 0 ? languages.Distinct().ToList() : [.. GameData.language]);
        }

        static Options? Fail(string message)
        {
            Console.Error.WriteLine("audit: " + message);
            return null;
        }
    }
}
