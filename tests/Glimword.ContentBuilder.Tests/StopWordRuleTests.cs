/*
 * Runs the stop list against small rule files written to a temporary folder, so that the results
 * do not depend on the shipped word lists. The constructor writes a default set of files, and a
 * test may replace or delete the stop list before it calls Rules, which reads the folder as it
 * then stands. Most tests go through KeywordRules.Standing; the last one uses StopWords directly
 * to count stopped words in a finished level file.
 */
using Glimword.ContentBuilder.WordLists;

namespace Glimword.ContentBuilder.Tests;

/// <summary>The stop list as the planner sees it: through KeywordRules, on a folder of rule files written here.</summary>
public sealed class StopWordRuleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and a deleted
    /// or malformed list does not reach the next.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("stopwords").FullName;

    /// <summary>
    /// The pictures of the English word that keyword-rules.tsv marks as generic. An answer in
    /// another language with these same pictures is judged Generic through them.
    /// </summary>
    static readonly Dictionary<string, HashSet<string>> EnglishSets = new()
    {
        ["FACE"] = ["😀", "😃", "😄", "😁"],
    };

    public StopWordRuleTests()
    {
        File.WriteAllText(Path.Combine(folder, "keyword-rules.tsv"), "# rules\ngeneric\tface\n");
        File.WriteAllText(Path.Combine(folder, "blocked.tsv"), "German\tLOL\n");
        Write("""
              # a comment line, then rows of two languages
              German	yesno	NEIN
              German	direction	OBEN
              German	direction	UNTEN
              German	person	MENSCH
              Swedish	numeral	TVÅ
              Japanese	person	おとな
              """);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The raw string takes the line endings of this source file. With CRLF a carriage return would
    /// otherwise stay at the end of each word and could spoil the match.
    /// </summary>
    void Write(string stopList) => File.WriteAllText(Path.Combine(folder, StopWords.FileName), stopList.Replace("\r", ""));

    KeywordRules Rules(string language) => new(folder, language, EnglishSets);

    [Theory]
    [InlineData("German", "NEIN", KeywordStanding.Blocked)]
    [InlineData("German", "OBEN", KeywordStanding.Blocked)]
    [InlineData("German", "LOL", KeywordStanding.Blocked)]      // blocked.tsv still applies beside the stop list
    [InlineData("German", "KATZE", KeywordStanding.Fine)]
    [InlineData("German", "Nein", KeywordStanding.Fine)]        // matched as the word lists write answers, nothing looser
    [InlineData("German", "NEINS", KeywordStanding.Fine)]
    [InlineData("German", "TVÅ", KeywordStanding.Fine)]         // another language's stop word is a word like any other
    [InlineData("Swedish", "TVÅ", KeywordStanding.Blocked)]
    [InlineData("Swedish", "NEIN", KeywordStanding.Fine)]
    [InlineData("Japanese", "おとな", KeywordStanding.Blocked)]
    [InlineData("Japanese", "オトナ", KeywordStanding.Blocked)]  // the katakana spelling is the same word
    public void A_stop_listed_answer_is_blocked_in_its_own_language_only(string language, string answer, KeywordStanding expected) =>
        Assert.Equal(expected, Rules(language).Standing(answer, ["🐱"]));

    [Fact]
    public void The_stop_list_outranks_the_generic_rule_and_leaves_it_working_for_other_answers()
    {
        var rules = Rules("German");
        string[] faces = ["😀", "😃", "😄", "😁"];
        // MENSCH meets both rules, being stop-listed and having exactly the pictures of FACE, and
        // Blocked must win. GESICHT has the same pictures but no row, so the generic rule decides.
        Assert.Equal(KeywordStanding.Blocked, rules.Standing("MENSCH", faces));
        Assert.Equal(KeywordStanding.Generic, rules.Standing("GESICHT", faces));
    }

    [Fact]
    public void What_it_refused_is_counted_per_category_once_per_answer()
    {
        var rules = Rules("German");
        // Standing is called here for what it records. The repeated NEIN and OBEN count once, so
        // yesno is 1 and direction, with OBEN and UNTEN, is 2. LOL is blocked by the other file
        // and KATZE by none, so neither is counted.
        foreach (var answer in new[] { "NEIN", "NEIN", "OBEN", "UNTEN", "OBEN", "KATZE", "LOL" }) rules.Standing(answer, ["🐱"]);
        Assert.Equal(new Dictionary<string, int> { ["yesno"] = 1, ["direction"] = 2 }, rules.StopWords.BlockedByCategory);
    }

    [Fact]
    public void A_folder_without_a_stop_list_stops_nothing()
    {
        // A missing stop list is an empty one, not an error, and blocked.tsv goes on working
        // without it.
        File.Delete(Path.Combine(folder, StopWords.FileName));
        var rules = Rules("German");
        Assert.Equal(KeywordStanding.Fine, rules.Standing("NEIN", ["🐱"]));
        Assert.Equal(KeywordStanding.Blocked, rules.Standing("LOL", ["🐱"]));
    }

    /// <summary>
    /// A row needs exactly three fields, and an empty category is reported as a malformed row, not
    /// as an unknown category. Comment lines count towards the line number, which is why the row
    /// after "# words" is 2.
    /// </summary>
    [Theory]
    [InlineData("# words\nGerman\tcolour\tROT\n", ":2: unknown category 'colour'")]
    [InlineData("# words\nGerman\tnumeral\n", ":2: expected")]
    [InlineData("German\tnumeral\tEINS\tZWEI\n", ":1: expected")]
    [InlineData("German\t\tEINS\n", ":1: expected")]
    public void A_malformed_row_is_refused_with_its_line(string stopList, string message)
    {
        File.WriteAllText(Path.Combine(folder, StopWords.FileName), stopList);
        // The list is checked while the rules are being built, so a bad row surfaces before any
        // answer is judged.
        var error = Assert.Throws<InvalidDataException>(() => Rules("German"));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void The_delivered_count_is_of_levels_and_their_distinct_answers()
    {
        var list = Path.Combine(folder, "German.xml");
        File.WriteAllText(list, """
            <WordData><Package-1>
              <Level-1><Word>NEIN</Word><Key>NEINABCDEFGH</Key></Level-1>
              <Level-2><Word>KATZE</Word><Key>KATZEABCDEFG</Key></Level-2>
              <Level-3><Word>OBEN</Word><Key>OBENABCDEFGH</Key></Level-3>
              <Level-4><Word>NEIN</Word><Key>NEINHGFEDCBA</Key></Level-4>
              <Level-5><Word>UNTEN</Word><Key>UNTENABCDEFG</Key></Level-5>
            </Package-1></WordData>
            """);
        // NEIN fills levels 1 and 4, which makes two levels but one distinct answer; OBEN and
        // UNTEN make two of each. KATZE is not listed and adds nothing, and a category without a
        // hit, such as person, has no entry at all.
        var found = new StopWords(folder, "German").CountIn(list);
        Assert.Equal(["direction", "yesno"], found.Keys.Order());
        Assert.Equal(2, found["yesno"].Levels);
        Assert.Equal(["NEIN"], found["yesno"].Answers);
        Assert.Equal(2, found["direction"].Levels);
        Assert.Equal(["OBEN", "UNTEN"], found["direction"].Answers);
    }
}
