using Glimword.ContentBuilder.Riddles;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Modes;

namespace Glimword.ContentBuilder.Verses;

/// <summary>
/// Builds MiniGame/BIBLE/Spanish from Reina-Valera 1909: short verses from every book, each with one meaningful
/// word as the answer, the blank form made by the game's own verse utility, the reference as the tip and a key of
/// 14 Spanish letters, answer first. A fixed seed makes a rebuild identical.
/// </summary>
public sealed class VersesStep : IContentStep
{
    public const string Language = "Spanish";
    public const int KeyLength = 14, MinChars = 40, MaxChars = 160, Target = 1200;
    /// <summary>Even the smallest book gets this many levels when it has them.</summary>
    const int MinPerBook = 5;
    const int Seed = 1909;

    public string Name => "verses";
    public string Description => "verse levels (content/MiniGame/BIBLE/Spanish) from Reina-Valera 1909 via diatheke";

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        var target = args.Count > 0 && int.TryParse(args[0], out var t) ? t : Target;
        List<Verse> all;
        try
        {
            var source = new VerseSource();
            all = Books.All.SelectMany(source.ReadBook).ToList();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("verses: " + e.Message);
            return 1;
        }

        var levels = Build(all, target, new SystemRandomSource(Seed), out var report);
        var output = Path.Combine(context.ContentDir, RiddleData.FileName(RiddleData.BibleMode, Language));
        ModeDataFile.Write(output, "BibleData", levels);
        Console.WriteLine(report);
        Console.WriteLine($"verses: {levels.Count} levels written to {output}");
        return 0;
    }

    sealed record Pick(Verse Verse, Candidate Word);

    /// <summary>The levels for a whole Bible's verses, in play order, and a line of counts for the log.</summary>
    public static List<ModeLevel> Build(IReadOnlyList<Verse> raw, int target, IRandomSource random, out string report)
    {
        var stripped = raw.Select(v => v with { Text = VerseText.Strip(v.Text) }).ToList();
        var corpus = new Corpus(stripped.Select(v => v.Text));
        var chooser = new AnswerChooser(corpus);

        var eligible = stripped
            .Select(v => v with { Text = VerseText.FixCapitals(v.Text, corpus.IsName) })
            .Where(v => v.Text.Length is >= MinChars and <= MaxChars)
            .Where(v => !Corpus.Pieces(v.Text).Any(p => corpus.LooksGlued(p.piece) || MixedCase(p.piece)))
            .Select(v => (verse: v, words: chooser.Candidates(v.Text)))
            .Where(x => x.words.Count > 0)
            .GroupBy(x => x.verse.Book.Index)
            .OrderBy(g => g.Key)
            .Select(g => Shuffle(g.ToList(), random))
            .ToList();

        var picks = Choose(eligible, Quotas(eligible.Select(b => b.Count).ToList(), target));
        var levels = Order(picks, corpus, random).Select(p => Level(p, random)).ToList();
        report = $"verses: {raw.Count} in the module, {eligible.Sum(b => b.Count)} usable, {levels.Count} chosen from "
               + $"{picks.Select(p => p.Verse.Book).Distinct().Count()} books, "
               + $"{levels.Select(l => l.Answer).Distinct().Count()} distinct answers";
        return levels;
    }

    /// <summary>Levels per book: the square root of its size shares the target, so Psalms leads without drowning Jude.</summary>
    static int[] Quotas(IReadOnlyList<int> available, int target)
    {
        var weights = available.Select(n => Math.Sqrt(n)).ToArray();
        var total = weights.Sum();
        return available.Select((n, i) =>
            Math.Min(n, Math.Max(MinPerBook, (int)Math.Round(target * weights[i] / total)))).ToArray();
    }

    /// <summary>
    /// Books take turns, one verse each, until each has its quota, so no book claims the common words first. A book
    /// takes its next verse whose best unused word is still free; when it runs out of those, it reuses the words
    /// used least.
    /// </summary>
    static List<Pick> Choose(List<List<(Verse verse, IReadOnlyList<Candidate> words)>> books, int[] quotas)
    {
        var uses = new Dictionary<string, int>(StringComparer.Ordinal);
        var taken = new int[books.Count];
        var next = new int[books.Count];
        var leftovers = books.Select(_ => new List<(Verse verse, IReadOnlyList<Candidate> words)>()).ToList();
        var picks = new List<Pick>();
        for (var progress = true; progress;)
        {
            progress = false;
            for (var b = 0; b < books.Count; b++)
            {
                if (taken[b] >= quotas[b]) continue;
                Pick? pick = null;
                while (pick == null && next[b] < books[b].Count)
                {
                    var entry = books[b][next[b]++];
                    var free = entry.words.Where(w => !uses.ContainsKey(w.Lower)).ToList();
                    if (free.Count > 0) pick = new Pick(entry.verse, Best(free));
                    else leftovers[b].Add(entry);
                }
                if (pick == null && leftovers[b].Count > 0)
                {
                    var entry = leftovers[b].MinBy(e => e.words.Min(w => uses.GetValueOrDefault(w.Lower)));
                    leftovers[b].Remove(entry);
                    var least = entry.words.Min(w => uses.GetValueOrDefault(w.Lower));
                    pick = new Pick(entry.verse, Best(entry.words.Where(w => uses.GetValueOrDefault(w.Lower) == least)));
                }
                if (pick == null) continue;
                uses[pick.Word.Lower] = uses.GetValueOrDefault(pick.Word.Lower) + 1;
                taken[b]++;
                picks.Add(pick);
                progress = true;
            }
        }
        return picks;
    }

    // The highest score; the first such word of the verse on a tie, so the choice never depends on hashing.
    static Candidate Best(IEnumerable<Candidate> words) =>
        words.Aggregate((best, w) => w.Score > best.Score ? w : best);

    /// <summary>
    /// Short verses with everyday answers first, longer ones and rarer words later; a random nudge mixes the
    /// books so neighbouring levels rarely come from the same one.
    /// </summary>
    static IEnumerable<Pick> Order(List<Pick> picks, Corpus corpus, IRandomSource random)
    {
        var keyed = picks.Select(p =>
        {
            var rarity = 1 - Math.Min(1, Math.Log10(Math.Max(1, corpus.Frequency(p.Word.Lower))) / 3);
            return (pick: p, difficulty: p.Verse.Text.Length / (double)MaxChars + rarity + random.Value() * 0.8);
        }).ToList();
        return keyed.OrderBy(k => k.difficulty).Select(k => k.pick);
    }

    static ModeLevel Level(Pick p, IRandomSource random)
    {
        var verse = p.Verse.Text;
        var answer = p.Word.Spelt.ToUpperInvariant();
        var question = testbible.Replace(verse, p.Word.Spelt, testbible.GetUnderline(p.Word.Spelt));
        // The chooser only offers whole words the tiles can spell; a blank or overlay that fails here is a bug.
        if (question.Length == 0 || testbible.ReplaceWord(answer, verse).Length == 0)
            throw new InvalidOperationException($"{p.Verse.Reference}: '{p.Word.Spelt}' is no whole word of the verse");
        return new ModeLevel(question, p.Verse.Reference, answer, KeyList.BuildKey(answer, Language, random, KeyLength), verse);
    }

    static bool MixedCase(string piece) =>
        piece.Length > 2 && char.IsUpper(piece[0]) && char.IsUpper(piece[1]) && piece.Any(char.IsLower);

    static List<T> Shuffle<T>(List<T> list, IRandomSource random)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
