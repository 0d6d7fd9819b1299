/*
 * Loads the start screen over a chosen preferences store and compares its restore and save-problem
 * notices with the language table. Open makes a real SQLite store in a temp folder and writes the
 * language into it, Reporting lays a made-up health over it, and Home puts the result in the
 * static Prefs.Store and runs some frames before the labels are read. One test goes without
 * Reporting and brings the trouble about on disk. Dispose puts the earlier store back, because
 * Prefs.Store outlives the test.
 */
using System.Globalization;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Screens;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Platform;

/// <summary>The home screen's save notices in the player's language, on the player's real store.</summary>
public sealed class LocalisedStoreNoticeTests : EngineTest
{
    readonly TempFolder dir = new();
    /// <summary>
    /// Field initialisers run before the base constructor, so this is the store as it was before
    /// any set-up in EngineTest.
    /// </summary>
    readonly IPrefsStore storeBefore = Prefs.Store;
    readonly List<SqlitePrefsStore> stores = new();
    /// <summary>
    /// Local kind, so that the DateTimeOffset made from it takes the machine's own offset and the
    /// expected texts can say 21:40 in any time zone.
    /// </summary>
    static readonly DateTime CopyMade = new(2026, 12, 23, 21, 40, 0, DateTimeKind.Local);

    public LocalisedStoreNoticeTests() => ScreenRegistry.RegisterAll();

    /// <summary>The real store, reporting the health a start of trouble would leave it with.</summary>
    sealed class Reporting(IPrefsStore inner, PrefsHealth health) : IPrefsStore
    {
        public int GetInt(string key) => inner.GetInt(key);
        public float GetFloat(string key) => inner.GetFloat(key);
        public string GetString(string key) => inner.GetString(key);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Batch(Action writes) => inner.Batch(writes);
        /// <summary>
        /// The one member that is not passed on: the screen reads real values beside a health that
        /// no real fault had to cause.
        /// </summary>
        public PrefsHealth Health => health;
    }

    /// <summary>
    /// Without a path, each call opens the same default file in the temp folder. The store is kept
    /// in the list so that Dispose can close it.
    /// </summary>
    SqlitePrefsStore Open(string lang, string? path = null)
    {
        var store = new SqlitePrefsStore(path ?? dir.File(SqlitePrefsStore.DefaultFileName));
        stores.Add(store);
        store.SetString(MPrefs.LanguageKey, lang);
        store.SetInt("Tutorial Step", -1);
        return store;
    }

    /// <summary>
    /// The store has to be in place before the scene loads, as the start screen takes the language
    /// and the health from it.
    /// </summary>
    static void Home(IPrefsStore store)
    {
        Prefs.Store = store;
        SceneManager.LoadScene(StartScreen.Name);
        Frames(5);
    }

    /// <summary>
    /// Null means missing or hidden alike, so Assert.Null passes for a notice that was never built
    /// as well as for one switched off.
    /// </summary>
    static Node? Shown(string name) =>
        SceneManager.ActiveScene!.Root.Find(name) is { ActiveInHierarchy: true } n ? n : null;

    /// <summary>
    /// Goes in two steps because both notices have children called Text and Detail:
    /// "SaveProblem/Text" is split at the first slash, and Text is then looked up below
    /// SaveProblem.
    /// </summary>
    static Label Label(string path)
    {
        var parts = path.Split('/', 2);
        return SceneManager.ActiveScene!.Root.Find(parts[0])!.Find(parts[1])!.Get<Label>()!;
    }

    static string Text(string path) => Label(path).Text;

    /// <summary>What the table says, as a label in <paramref name="lang"/> shows it.</summary>
    static string Table(string lang, string text) => lang == "Arabic" ? ArabicShaper.Shape(text) : text;

    /// <summary>
    /// Gives the text unshaped. Callers first join or format the whole line and then pass it to
    /// Table, so that Arabic is shaped as one line and not piece by piece.
    /// </summary>
    static string Key(string lang, string key)
    {
        var text = multiLangConst.GetValue(lang, key);
        Assert.NotEqual(multiLangConst.GetValue("English", key), text); // else the test could not tell a fallback
        return text;
    }

    /// <summary>
    /// Two languages by six reasons make 12 rows. Arabic is there for the shaping, the display
    /// order flag and the font, which German would not put to the test.
    /// </summary>
    public static TheoryData<string, string, string> Reasons()
    {
        var rows = new TheoryData<string, string, string>();
        foreach (var lang in new[] { "German", "Arabic" })
            foreach (var (reason, key) in new[]
                     {
                         (SaveProblems.Locked, TextKeys.SaveLocked), (SaveProblems.ReadOnly, TextKeys.SaveReadOnly),
                         (SaveProblems.DiskFull, TextKeys.SaveDiskFull), (SaveProblems.FolderInTheWay, TextKeys.SaveFolderInTheWay),
                         (SaveProblems.DataFolderIsFile, TextKeys.SaveDataFolderIsFile), (SaveProblems.Unknown, TextKeys.SaveUnknown),
                     })
                rows.Add(lang, reason, key);
        return rows;
    }

    [Theory, MemberData(nameof(Reasons))]
    public void The_banner_gives_each_reason_in_the_players_language(string lang, string reason, string key)
    {
        // No copy date and no note, so the restore notice has to stay hidden while the other
        // shows.
        Home(new Reporting(Open(lang), new PrefsHealth(false, reason, null, null)));

        Assert.Null(Shown("RestoredNotice"));
        Assert.NotNull(Shown("SaveProblem"));
        Assert.Equal(Table(lang, Key(lang, TextKeys.CannotSave)), Text("SaveProblem/Text"));
        Assert.Equal(Table(lang, $"{Key(lang, key)} {Key(lang, TextKeys.KeepPlaying)}"), Text("SaveProblem/Detail"));
        // Shaped Arabic is already in display order, and the label has to be told so.
        Assert.Equal(lang == "Arabic", Label("SaveProblem/Detail").Style.DisplayOrder);
        Assert.Equal(LanguageFonts.FamilyFor(lang), Label("SaveProblem/Detail").Style.Font);
    }

    /// <summary>
    /// The last column says whether the note goes with a sound copy, and so whether the notice has
    /// a date to show.
    /// </summary>
    public static TheoryData<string, string, string, bool> Notes()
    {
        var rows = new TheoryData<string, string, string, bool>();
        foreach (var lang in new[] { "German", "Arabic" })
            foreach (var (note, key, fromCopy) in new[]
                     {
                         (RestoreNotes.Missing, TextKeys.RestoreMissing, true),
                         (RestoreNotes.Replaced, TextKeys.RestoreReplaced, true),
                         (RestoreNotes.NewerKept, TextKeys.RestoreNewerKept, true),
                         (RestoreNotes.ReadableKept, TextKeys.RestoreReadableKept, false),
                         (RestoreNotes.Afresh, TextKeys.RestoreAfresh, false),
                     })
                rows.Add(lang, note, key, fromCopy);
        return rows;
    }

    [Theory, MemberData(nameof(Notes))]
    public void The_restore_notice_gives_each_note_in_the_players_language(string lang, string note, string key, bool fromCopy)
    {
        DateTimeOffset? from = fromCopy ? new DateTimeOffset(CopyMade) : null;
        Home(new Reporting(Open(lang), new PrefsHealth(true, null, from, note)));

        Assert.NotNull(Shown("RestoredNotice"));
        Assert.Null(Shown("SaveProblem"));
        // With a copy, the dated line is the message and the note stands below it in Detail.
        if (fromCopy)
        {
            var line = string.Format(CultureInfo.InvariantCulture, Key(lang, TextKeys.RestoredFrom), StartScreen.StoreNotices.CopyTime(from!.Value, lang));
            Assert.Equal(Table(lang, line), Text("RestoredNotice/Text"));
            Assert.Equal(Table(lang, Key(lang, key)), Text("RestoredNotice/Detail"));
        }
        else
        {
            // Without a sound copy there is no date to give: the note is the message.
            Assert.Equal(Table(lang, Key(lang, key)), Text("RestoredNotice/Text"));
        }
    }

    [Fact]
    public void A_reason_or_note_the_game_has_no_words_for_is_shown_in_the_stores_english()
    {
        const string reason = "The save file is on a drive that went away.";
        const string note = "The save file was moved aside.";
        // Both notices show at once here, and the note follows the dated line in Text. The unknown
        // reason keeps its English words, but the sentence after it is still German.
        Home(new Reporting(Open("German"), new PrefsHealth(false, reason, new DateTimeOffset(CopyMade), note)));

        Assert.Equal($"Dein Fortschritt wurde aus der Kopie vom 23.12.2026 21:40 wiederhergestellt. {note}", Text("RestoredNotice/Text"));
        Assert.Equal("Dein Fortschritt kann nicht gespeichert werden", Text("SaveProblem/Text"));
        Assert.Equal($"{reason} Du kannst weiterspielen; das Spiel versucht weiter zu speichern.", Text("SaveProblem/Detail"));
    }

    /// <summary>
    /// The Thai year is the common year plus 543: 2026 becomes 2569.
    /// </summary>
    [Theory]
    [InlineData("English", "23 Dec 2026, 21:40")]
    [InlineData("German", "23.12.2026 21:40")]
    [InlineData("Japanese", "2026/12/23 21:40")]
    [InlineData("Russian", "23.12.2026 21:40")]
    [InlineData("Thai", "23/12/2569 21:40")] // the Buddhist era, as Thai dates are written
    public void The_copys_time_is_written_as_the_language_writes_dates(string lang, string expected)
    {
        Assert.Equal(expected, StartScreen.StoreNotices.CopyTime(new DateTimeOffset(CopyMade), lang));
    }

    [Fact]
    public void A_german_player_whose_save_file_has_a_folder_in_its_place_is_told_both_in_german()
    {
        var path = dir.File(SqlitePrefsStore.DefaultFileName);
        using (var s = new SqlitePrefsStore(path))
        {
            s.SetString(MPrefs.LanguageKey, "German");
            s.SetInt("Tutorial Step", -1);
            s.SetInt("Total Coin", 240);
        }
        // This second start makes the last-good copy from the file the first one closed; Flush
        // makes sure it is there before its time is changed.
        using (var s = new SqlitePrefsStore(path)) Assert.True(s.Flush());
        // The copy's file time is what the notice shows as its date, so it is set to a known one.
        File.SetLastWriteTime(PrefsFile.CopyPath(path), CopyMade);
        File.Delete(path);
        Directory.CreateDirectory(path);

        var store = new SqlitePrefsStore(path);
        stores.Add(store);
        Home(store);

        // The 240 coins can only have come from the copy, since the file itself is gone.
        Assert.Equal("240", SceneManager.ActiveScene!.Root.Find("CoinText")!.Get<Label>()!.Text);
        Assert.Equal("Dein Fortschritt wurde aus der Kopie vom 23.12.2026 21:40 wiederhergestellt.", Text("RestoredNotice/Text"));
        Assert.StartsWith("Wo die Speicherdatei sein sollte, liegt ein Ordner. Du kannst weiterspielen", Text("SaveProblem/Detail"));
    }

    [Fact]
    public void In_arabic_the_copys_date_is_shown_in_arabic_indic_digits()
    {
        Home(new Reporting(Open("Arabic"), new PrefsHealth(true, null, new DateTimeOffset(CopyMade), RestoreNotes.Replaced)));

        var shown = Text("RestoredNotice/Text");
        Assert.Contains("٢٠٢٦", shown);
        // Covers the day, the month and the time too, not just the year looked for above.
        Assert.DoesNotContain(shown, char.IsAsciiDigit);
        // These are invisible direction marks, which date formatting can bring in; none may reach
        // the label.
        Assert.DoesNotContain(shown, c => c is '\u200E' or '\u200F' or '\u061C');
    }

    /// <summary>
    /// The static store is put back before the test's stores are closed, so that Prefs does not
    /// point at a closed one, and the folder goes last because the stores have their files in it.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Prefs.Store = storeBefore;
        foreach (var s in stores) s.Dispose();
        dir.Dispose();
    }
}
