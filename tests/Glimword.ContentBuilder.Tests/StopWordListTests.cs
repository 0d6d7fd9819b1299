/*
 * Checks the stop list in the repository itself, not a copy made for the test. The folder is found
 * by climbing from the test binaries, and the rows are read once into a static list that the tests
 * on the file's form share. The theory instead asks KeywordRules, built on the same folder,
 * whether given answers are blocked.
 */
using System.Globalization;
using Glimword.ContentBuilder.WordLists;
using Glimword.Data;

namespace Glimword.ContentBuilder.Tests;

/// <summary>The stop list the builder ships: the words it must stop, and a file every row of which can match an answer.</summary>
public class StopWordListTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, and Rows reads from this
    /// folder, so this one must stay above it.
    /// </summary>
    static readonly string Folder = FindWordLists();

    static string FindWordLists()
    {
        // Climbs until a folder holds Glimword.sln. Past the root the parent is null, which ends
        // the loop and leads to the exception below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glimword.sln"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no repository above the tests"),
                            "tools", "ContentBuilder", "WordLists");
    }

    static readonly List<(string Language, string Category, string Word, int Line)> Rows =
        [.. StopWords.Read(Path.Combine(Folder, StopWords.FileName))];

    // Answers the players met as levels they could not fairly guess, each in the language it came from.
    [Theory]
    [InlineData("Spanish", "NO"), InlineData("Finnish", "EI"), InlineData("Russian", "НЕ"), InlineData("Dutch", "OP")]
    [InlineData("Russian", "НЕТ"), InlineData("French", "NON"), InlineData("Hungarian", "NEM"), InlineData("Norwegian", "NEI")]
    [InlineData("Polish", "NIE"), InlineData("Italian", "ALTO"), InlineData("Finnish", "YLÖS"), InlineData("French", "HAUT")]
    [InlineData("Norwegian", "OPP"), InlineData("Korean", "아래"), InlineData("Hindi", "ऊपर"), InlineData("Italian", "WOW")]
    [InlineData("French", "OMD"), InlineData("Russian", "ОГО"), InlineData("Swedish", "TVÅ"), InlineData("Russian", "ДВА")]
    [InlineData("Norwegian", "BRA"), InlineData("Swedish", "BRA"), InlineData("Hungarian", "JÓ"), InlineData("Spanish", "ADULTA")]
    [InlineData("Arabic", "بالغ"), InlineData("German", "MENSCH"), InlineData("Japanese", "ちゅうせいてき"), InlineData("Korean", "사람")]
    [InlineData("Thai", "คน"), InlineData("French", "BISEXUELLE"), InlineData("French", "QUEER"), InlineData("Portuguese", "QUEER")]
    [InlineData("Arabic", "متحول"), InlineData("Hungarian", "BÜSZKESÉG"), InlineData("English", "SIGN"), InlineData("English", "TALE")]
    [InlineData("English", "GOOD"), InlineData("English", "BAD"), InlineData("English", "YES"), InlineData("Portuguese", "MENINA")]
    [InlineData("Japanese", "チュウセイテキ")]
    public void Each_unfair_answer_met_in_play_is_blocked_in_its_language(string language, string answer) =>
        Assert.Equal(KeywordStanding.Blocked,
                     new KeywordRules(Folder, language, new Dictionary<string, HashSet<string>>()).Standing(answer, ["🐱"]));

    [Fact]
    public void Every_language_has_a_list_of_its_own()
    {
        var languages = Rows.Select(r => r.Language).ToHashSet();
        // Checked both ways: the first line finds a game language without rows, the second a row
        // whose language the game does not have, such as a misspelt name.
        Assert.Empty(GameData.language.Except(languages));
        Assert.Empty(languages.Except(GameData.language));
    }

    [Fact]
    public void No_word_is_listed_twice_in_a_language()
    {
        // The category is not part of the key, so one word under two categories is also a
        // duplicate. BRA may stand in both Norwegian and Swedish, because the language is.
        var twice = Rows.GroupBy(r => (r.Language, Word: Fold(r.Language, r.Word))).Where(g => g.Count() > 1)
            .Select(g => $"{g.Key.Language} {g.Key.Word} (lines {string.Join(", ", g.Select(r => r.Line))})");
        Assert.Empty(twice);
    }

    [Fact]
    public void Every_word_is_written_as_an_answer_of_its_language_could_be()
    {
        var unmatchable = Rows.Where(r =>
        {
            var tiles = KeyList.GetChars(r.Language);
            // Upper case depends on the culture: Turkish, for example, turns i into İ. Scripts
            // without case come back unchanged and pass.
            var upper = CultureInfo.GetCultureInfo(EmojiAnnotations.CldrCode[r.Language]).TextInfo.ToUpper(r.Word);
            // Stop words are matched exactly as written, so a row that is too short, uses a
            // character without a tile, is not in upper case or is not composed (Å as A plus a
            // combining ring) would never stop anything.
            return r.Word.Length < AnswerSpelling.MinLength || !r.Word.All(tiles.Contains) || upper != r.Word
                   || r.Word != r.Word.Normalize(System.Text.NormalizationForm.FormC);
        }).Select(r => $"{r.Language} {r.Word} (line {r.Line})");
        Assert.Empty(unmatchable);
    }

    /// <summary>
    /// Moves katakana down to hiragana, which lies 0x60 lower: チ (U+30C1) becomes ち (U+3061). This
    /// way the two spellings of one Japanese word count as a duplicate; characters outside the
    /// range stay as they are.
    /// </summary>
    static string Fold(string language, string word) =>
        language != "Japanese" ? word : new string(word.Select(c => c is >= '\u30A1' and <= '\u30F6' ? (char)(c - 0x60) : c).ToArray());
}
