using Glimword.ContentBuilder.WordLists;

namespace Glimword.ContentBuilder.Tests;

/// <summary>
/// The English rules carried to another language: to the words sharing most of the rule's pictures, and to the
/// closest word when none does, but never to a word that names its pictures.
/// </summary>
public sealed class KeywordRuleTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("glimword-keywords-").FullName;

    public KeywordRuleTests()
    {
        File.WriteAllText(Path.Combine(folder, "keyword-rules.tsv"), "block\temotion\n");
        File.WriteAllText(Path.Combine(folder, "blocked.tsv"), "");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // English calls five hearts "emotion"; Spanish names them CORAZÓN and gives EMOCIÓN to two of them and two faces.
    static readonly Dictionary<string, HashSet<string>> English = new() { ["EMOTION"] = ["h1", "h2", "h3", "h4", "h5"] };

    static AnswerCandidate Word(string answer, int rel, params string[] pictures) =>
        new(answer, answer, pictures.ToDictionary(p => p, _ => rel));

    static readonly Dictionary<string, AnswerCandidate> Spanish = new[]
    {
        Word("CORAZÓN", AnswerIndex.NameWord, "h1", "h2", "h3", "h4", "h5", "h6"),
        Word("EMOCIÓN", AnswerIndex.Keyword, "h1", "h2", "f1", "f2"),
        Word("GATO", AnswerIndex.Name, "c1", "c2", "c3", "c4"),
    }.ToDictionary(c => c.Concept);

    KeywordStanding Standing(string answer, IReadOnlyDictionary<string, AnswerCandidate>? answers) =>
        new KeywordRules(folder, "Spanish", English, answers).Standing(answer, [.. Spanish[answer].Relevance.Keys]);

    [Theory]
    [InlineData("CORAZÓN", KeywordStanding.Fine)]         // shares five of six with the rule, but names its pictures
    [InlineData("EMOCIÓN", KeywordStanding.Blocked)]      // shares too few, but is the closest word that names nothing
    [InlineData("GATO", KeywordStanding.Fine)]
    public void A_rule_reaches_its_translation_and_spares_the_names(string answer, KeywordStanding expected) =>
        Assert.Equal(expected, Standing(answer, Spanish));

    [Fact]
    public void A_rule_whose_english_word_names_the_pictures_reaches_the_names_too()
    {
        // English names these hearts "emotion …" itself: blocking it was meant for the pictures' name.
        var rules = new KeywordRules(folder, "Spanish", English, Spanish, englishNames: new HashSet<string> { "EMOTION" });
        Assert.Equal(KeywordStanding.Blocked, rules.Standing("CORAZÓN", [.. Spanish["CORAZÓN"].Relevance.Keys]));
        Assert.Equal(KeywordStanding.Fine, rules.Standing("GATO", [.. Spanish["GATO"].Relevance.Keys]));
    }

    [Theory]
    [InlineData("CORAZÓN", KeywordStanding.Blocked)]      // five of the six pictures: the same concept
    [InlineData("EMOCIÓN", KeywordStanding.Fine)]
    public void Without_the_language_s_words_only_the_overlap_counts(string answer, KeywordStanding expected) =>
        Assert.Equal(expected, Standing(answer, null));
}
