using System.Text.RegularExpressions;
using Glimword.ContentBuilder.Pictures;
using Glimword.Data;

namespace Glimword.ContentBuilder.WordLists;

/// <summary>Everything the planner reads, loaded once for all languages: annotations, artwork, rules, readings.</summary>
public sealed partial class LevelSources
{
    static readonly string[] SpecialCategories = ["Animals & Nature", "Food & Drink", "Objects", "Travel & Places", "Activities"];
    // What a new player's first levels show: things one can point at, not feelings, people or signs.
    static readonly string[] ConcreteCategories = ["Animals & Nature", "Food & Drink", "Objects", "Travel & Places"];
    const int SpecialShuffleSeed = 4242;
    // Three languages of the nineteen others: enough that the picture is no one language's pun.
    const double ConfirmShare = 0.15;

    public EmojiArt Art { get; }
    readonly string nodeModules, rulesFolder;
    readonly Dictionary<string, HashSet<string>> englishSets;
    readonly HashSet<string> englishNames;
    readonly List<string> specialOrder;
    readonly Dictionary<string, (List<AnnotatedEmoji> Emojis, AnswerSpelling Spelling)> languages = new();
    readonly Dictionary<string, Dictionary<string, AnswerCandidate>> indexes = new();
    readonly CrossLanguageSupport support;
    readonly LookAlikePictures lookAlikes;

    public LevelSources(BuildContext context)
    {
        nodeModules = context.NodeModules;
        rulesFolder = Path.Combine(context.RepoRoot, "tools", "ContentBuilder", "WordLists");
        Art = new EmojiArt(nodeModules);
        foreach (var language in GameData.language)
        {
            var emojis = Emojis(language);
            var readings = language == "Japanese"
                ? KanaReadings.Of(emojis.SelectMany(e => e.Keywords.Append(e.Name)), Path.Combine(rulesFolder, KanaReadings.FixesFile)) : null;
            var spelling = new AnswerSpelling(language, readings);
            languages[language] = (emojis, spelling);
            indexes[language] = AnswerIndex.Build(emojis, spelling);
        }
        // English words in the names of two pictures or more (SMALL of "small airplane"): a rule on one of them was
        // written knowing it names pictures.
        englishNames = indexes["English"].Values.Where(c => c.Named >= 2)
            .Select(c => c.Concept).ToHashSet(StringComparer.Ordinal);
        englishSets = indexes["English"].ToDictionary(c => c.Key, c => c.Value.Relevance.Keys.ToHashSet(StringComparer.Ordinal), StringComparer.Ordinal);
        specialOrder = SpecialOrder(languages["English"].Emojis);
        support = new CrossLanguageSupport(indexes);
        lookAlikes = new LookAlikePictures(new PictureCache(Art, context.WorkDir).Whole);
    }

    /// <summary>The emojis of a language that have artwork.</summary>
    /// Emojis drawn with the same artwork are one picture: they become one emoji with the keywords of all.
    List<AnnotatedEmoji> Emojis(string language)
    {
        var byArt = new Dictionary<string, AnnotatedEmoji>(StringComparer.Ordinal);
        foreach (var e in EmojiAnnotations.Load(nodeModules, language).Where(e => Art.Has(e.Emoji)))
        {
            var svg = Art.Svg(e.Emoji);
            byArt[svg] = byArt.TryGetValue(svg, out var first)
                ? first with { Keywords = [.. first.Keywords.Union(e.Keywords)] }
                : e;
        }
        return [.. byArt.Values.OrderBy(e => e.Emoji, StringComparer.Ordinal)];
    }

    public LevelPlanner Planner(string language)
    {
        var (emojis, spelling) = languages[language];
        return new LevelPlanner(language, GameData.theNumOfPackage[language], emojis, spelling, indexes[language],
            new KeywordRules(rulesFolder, language, englishSets, indexes[language], englishNames), c => support.Of(language, c), Family, specialOrder,
            lookAlikes.TooClose, e => ConcreteCategories.Contains(Art.Category(e)), new WordForms(language),
            c => support.Confirming(language, c, ConfirmShare));
    }

    /// <summary>The man, the woman and the person doing the same thing, either way round, are one family of pictures.</summary>
    public string Family(string emoji)
    {
        var name = Art.IconName(emoji) ?? emoji;
        var words = name.Split('-').Where(w => !PersonWords.Contains(w));
        return string.Join('-', words);
    }

    // Words that tell who or which way, not what: the woman in a wheelchair facing right is the man in one, and
    // both are the wheelchair.
    static readonly HashSet<string> PersonWords = ["man", "woman", "person", "men", "women", "people", "boy", "girl", "adult", "older",
        "facing", "right", "left", "in"];

    /// <summary>
    /// Things, animals, food and places with a one-word English name (a giraffe, a banana, a tent): whole objects
    /// that still read when cut in four. Shuffled once with a fixed seed so animals, food and objects alternate.
    /// </summary>
    List<string> SpecialOrder(List<AnnotatedEmoji> english)
    {
        var eligible = english.Where(e => SpecialCategories.Contains(Art.Category(e.Emoji)) && OneWord().IsMatch(e.Name))
            .Select(e => e.Emoji).OrderBy(e => e, StringComparer.Ordinal)
            .Where(e => Pictures.PictureRenderer.FillsEveryQuarter(Art.Svg(e)))
            .ToList();
        var random = new Random(SpecialShuffleSeed);
        for (var i = eligible.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (eligible[i], eligible[j]) = (eligible[j], eligible[i]);
        }
        return eligible;
    }

    [GeneratedRegex("^[a-z]{3,12}$")]
    private static partial Regex OneWord();
}
