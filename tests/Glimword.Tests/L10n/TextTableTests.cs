/*
 * Checks the interface texts as delivered and with language files missing or damaged.
 * TextTableFixture swaps LanguageService.ReadTable for a reader that hands out a test's own text,
 * and Rebuild then loads the table through it, so multiLangConst.GetValue answers from the
 * replaced files. The reader and the table are static, so Dispose puts the reader back and
 * rebuilds once more. Logged listens during the whole test, which lets the fallback tests check
 * the warning as well as the text shown.
 */
using System.Text.Json;
using Glimword.Data;
using Glimword.L10n;

namespace Glimword.Tests.L10n;

/// <summary>Reads every test's own text files, then puts the delivered table back.</summary>
public abstract class TextTableFixture : IDisposable
{
    /// <summary>
    /// Taken by the field initialiser, before a test body can call Files, so it is the reader that
    /// was in place when the test began.
    /// </summary>
    readonly Func<string, string?> readBefore = LanguageService.ReadTable;
    protected readonly LogCapture Logged = new();

    protected static string? Delivered(string language)
    {
        // Reads the embedded resource directly and not through ReadTable, so it still gives the
        // delivered text after a test has replaced files. Null means there is no such resource.
        using var stream = typeof(LanguageService).Assembly.GetManifestResourceStream(LanguageService.ResourceName(language));
        if (stream is null) return null;
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>The delivered files, with the given languages' files replaced (null: missing).</summary>
    protected static void Files(Dictionary<string, string?> replaced)
    {
        // A language listed with null hands out null, which stands for a missing file; one not
        // listed falls through to Delivered. Rebuild must follow, since it reads the files into
        // the table again.
        LanguageService.ReadTable = lang => replaced.TryGetValue(lang, out var text) ? text : Delivered(lang);
        LanguageService.Rebuild();
    }

    public void Dispose()
    {
        // Reader first, then the rebuild: the other way round, the test's own texts would be
        // loaded again and stay for later tests.
        LanguageService.ReadTable = readBefore;
        LanguageService.Rebuild();
        Logged.Dispose();
    }
}

public sealed class TextTableTests : TextTableFixture
{
    public static TheoryData<string> Languages => new(GameData.language);

    [Theory, MemberData(nameof(Languages))]
    public void Each_language_file_holds_its_own_text_for_every_key(string language)
    {
        var json = Delivered(language);
        Assert.NotNull(json);
        using var doc = JsonDocument.Parse(json!);
        // EnumerateObject also lists a key written twice, so a duplicate breaks the comparison
        // below, where a dictionary would hide it.
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(TextKeys.All, keys); // every key, none extra, in the table's order
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.False(string.IsNullOrWhiteSpace(p.Value.GetString()), $"{language}.{p.Name}"));
        // The file was parsed here on its own; this looks at the table the service loaded from it.
        Assert.Equal(TextKeys.All.Count, LanguageService.LanguageServe[language].Count);
    }

    [Theory, MemberData(nameof(Languages))]
    public void Every_language_is_translated(string language)
    {
        // English would be compared with itself and fail, so its row ends here.
        if (language == "English") return;
        // Words every language says its own way; a copied English column would pass the key check above.
        foreach (var key in new[] { "Play", "Settings", "b_Next", "quit", "Remove", "LevelComplete", "tutorial_tap" })
            Assert.NotEqual(multiLangConst.GetValue("English", key), multiLangConst.GetValue(language, key));
    }

    [Fact]
    public void The_table_holds_the_twenty_languages()
    {
        Assert.Equal(20, GameData.language.Length);
        // Both sides are sorted, so the names must match but their order is free.
        Assert.Equal(GameData.language.Order(), LanguageService.LanguageServe.Keys.Order());
    }

    public static TheoryData<string, string> EnglishColumn => new()
    {
        { "loading", "Loading" }, { "Play", "Play" }, { "Language", "Language" }, { "Package", "Package" },
        { "Contact", "Contact" }, { "privacy", "Privacy Policy" }, { "Home", "Home" }, { "Replay", "Replay" },
        { "day1", "day 1" }, { "day2", "day 2" }, { "day3", "day 3" }, { "day4", "day 4" }, { "day5", "day 5" },
        { "day6", "day 6" }, { "day7", "day 7" }, { "quit", "Do you really want to quit?" }, { "update", "Update" },
        { "updatetxt", "New update is available!" }, { "Rate", "What do you think of the game?" }, { "New", "New" },
        { "later", "Later" }, { "Get10", "<color=#3a3733>Get </color><color=#bd2800>15</color>" },
        { "ADSFree", "<color=#3a3733><size=60>ADS Free</size></color>" }, { "get", "Get" }, { "Package-", "Package-" },
        { "b_OK", "Ok" }, { "b_Yes", "Yes" }, { "b_No", "No" }, { "b_Next", "Next" }, { "claim", "Claim" },
        { "b_Rate", "Rate" }, { "DailyReward", "Daily reward" }, { "Settings", "Settings" },
        { "QuitGame", "Quit game\uFF1F" }, { "Shop", "Shop" }, { "gift", "Gift" }, { "Pause", "Pause" },
        { "Language_title", "Language" }, { "RateUs", "Rate us" }, { "FreeCoins", "Free coins" },
        // Our screens' texts, as the screens showed them in English.
        { TextKeys.LevelTitle, "LEVEL" }, { TextKeys.HelpFree, "FREE" }, { TextKeys.CoinShop, "Coin Shop" },
        { TextKeys.RatePrompt, "Enjoying the game?\nTap the stars to rate it!" },
        { TextKeys.NoCharge, "No money is charged in this build." }, { TextKeys.ColourBlind, "Colour-blind friendly" },
        { "tutorial_tap", "Tap the letter to input the answer." },
        { "tutorial_remove", "Tap the same letter again to remove it." },
        { "tutorial_guess", "Guess the answer by watching 4 pictures and input the word!" },
        { "tutorial_hint", "Tap this hint to show you a correct letter." },
        { "tutorial_removeall", "Tap this hint to remove all the unnecessary letters." },
    };

    [Theory, MemberData(nameof(EnglishColumn))]
    public void The_English_column_is_as_designed(string key, string text) =>
        Assert.Equal(text, multiLangConst.GetValue("English", key));

    /// <summary>
    /// Spaces at the ends are part of the text, because a package's number is put straight after
    /// it: Thai brings its own gap, German ends in a hyphen. The Arabic rows are unshaped, as the
    /// table keeps them.
    /// </summary>
    [Theory]
    [InlineData("Package-", "German", "Kapitel-")]
    [InlineData("Package-", "Arabic", " صفقة")]
    [InlineData("Package-", "Thai", "บรรจุภัณฑ์ ")]
    [InlineData("Get10", "Japanese", "<color=#bd2800>15</color><color=#3a3733>枚ゲット</color>")]
    [InlineData("Get10", "Arabic", "15 احصل على")]
    [InlineData("ADSFree", "Arabic", "الإعلان مجانا")]
    [InlineData("QuitGame", "Spanish", "¿salir del juego?")]
    [InlineData("tutorial_riddle", "German", "You should input the answer to the riddle.")]
    [InlineData("tutorial_bible", "Korean", "Debe ingresar la palabra que falta en la oración.")]
    public void Texts_given_for_one_language_are_kept_exactly(string key, string language, string text) =>
        Assert.Equal(text, multiLangConst.GetValue(language, key));

    [Fact]
    public void The_Arabic_tutorial_messages_break_their_line_and_come_shaped()
    {
        var texts = multiLangConst.TutorialTexts();
        Assert.Equal(20, texts.Count);
        Assert.All(texts.Values, t => Assert.Equal(5, t.Length));
        Assert.Equal("Tap the letter to input the answer.", texts["English"][0]);
        // The table's Arabic carries '\r', and the shaped text must carry '\n'. TutorialTexts
        // returns Arabic already shaped, so a caller must not shape it again.
        Assert.All(TextKeys.Tutorial, k => Assert.Contains('\r', multiLangConst.GetValue("Arabic", k)));
        Assert.Equal(ArabicShaper.Shape(multiLangConst.GetValue("Arabic", "tutorial_tap")), texts["Arabic"][0]);
        Assert.Contains('\n', texts["Arabic"][0]);
    }

    /// <summary>
    /// An unknown, empty or null name does not throw; GetValue answers with the marker N/A.
    /// </summary>
    [Theory]
    [InlineData("Klingon", "Play")]   // a language of an older build
    [InlineData("", "Play")]
    [InlineData(null, "Play")]
    [InlineData("English", "NoSuchKey")]
    [InlineData("German", "")]
    [InlineData("German", null)]
    [InlineData("english", "Play")]   // identifiers are exact
    public void A_language_or_key_not_in_the_table_reads_N_A(string? lang, string? key) =>
        Assert.Equal("N/A", multiLangConst.GetValue(lang, key));

    [Fact]
    public void A_missing_language_file_shows_English_and_says_so()
    {
        // Spanish is read below as well, to show that one missing file leaves another language
        // alone.
        Files(new() { ["German"] = null });
        Assert.Equal("Settings", multiLangConst.GetValue("German", "Settings"));
        Assert.Equal("Ajustes", multiLangConst.GetValue("Spanish", "Settings"));
        Assert.True(Logged.Has("interface texts of German are missing; shown in English"));
    }

    [Theory]
    [InlineData("{ \"Play\": \"Spielen\", ")]   // cut off
    [InlineData("[\"Spielen\"]")]              // not a table
    [InlineData("")]                           // empty file
    public void A_damaged_language_file_shows_English_and_says_so(string json)
    {
        // The cut-off case does contain "Spielen" for Play, yet English is expected: a file that
        // cannot be parsed whole contributes nothing.
        Files(new() { ["German"] = json });
        Assert.Equal("Play", multiLangConst.GetValue("German", "Play"));
        Assert.True(Logged.Has("interface texts of German are damaged"));
    }

    [Fact]
    public void Keys_a_file_lacks_or_leaves_empty_come_in_English_the_rest_in_its_language()
    {
        // One file, several cases: Play is good, Settings is empty, Shop is a number, Plya is no
        // known key and Home is absent. Settings, Shop and Home fall back to English one by one,
        // while Plya is not added and reads N/A.
        Files(new() { ["German"] = "{ \"Play\": \"Spielen\", \"Settings\": \"\", \"Shop\": 3, \"Plya\": \"x\" }" });
        Assert.Equal("Spielen", multiLangConst.GetValue("German", "Play"));
        Assert.Equal("Settings", multiLangConst.GetValue("German", "Settings"));
        Assert.Equal("Shop", multiLangConst.GetValue("German", "Shop"));
        Assert.Equal("Home", multiLangConst.GetValue("German", "Home"));
        Assert.Equal("N/A", multiLangConst.GetValue("German", "Plya"));
        Assert.True(Logged.Has("interface texts of German lack"));
        Assert.True(Logged.Has("interface text Settings of German is empty"));
        Assert.True(Logged.Has("unknown key Plya"));
    }

    [Fact]
    public void Without_the_English_file_other_languages_still_show_and_its_keys_read_N_A()
    {
        // German holds a single key here, so Settings needs the English fallback and reads N/A
        // without it. Spanish has its own text and needs none.
        Files(new() { ["English"] = null, ["German"] = "{ \"Play\": \"Spielen\" }" });
        Assert.Equal("Spielen", multiLangConst.GetValue("German", "Play"));
        Assert.Equal("N/A", multiLangConst.GetValue("German", "Settings"));
        Assert.Equal("N/A", multiLangConst.GetValue("English", "Play"));
        Assert.Equal("Ajustes", multiLangConst.GetValue("Spanish", "Settings"));
        Assert.True(Logged.Has("interface texts of English are missing; they show as N/A"));
    }
}
