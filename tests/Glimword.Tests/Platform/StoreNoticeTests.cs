using System.Globalization;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Screens;
using Glimword.Tests.Engine;
using Microsoft.Data.Sqlite;

namespace Glimword.Tests.Platform;

/// <summary>
/// A returning player (English, level 112, 240 coins) whose save file has met trouble between two starts: what
/// the home screen tells them, and that their coins and progress are still there.
/// </summary>
public sealed class StoreNoticeTests : EngineTest
{
    readonly TempFolder dir = new();
    readonly IPrefsStore storeBefore = Prefs.Store;
    readonly List<SqlitePrefsStore> stores = new();
    static readonly DateTime CopyMade = new(2026, 12, 23, 21, 40, 0, DateTimeKind.Local);

    static readonly PrefsStoreOptions Quick = new()
    {
        BusyTimeout = TimeSpan.FromMilliseconds(20),
        RetryFirst = TimeSpan.FromMilliseconds(5),
        RetryMax = TimeSpan.FromMilliseconds(40),
        CloseTimeout = TimeSpan.FromMilliseconds(300),
    };

    public StoreNoticeTests() => ScreenRegistry.RegisterAll();

    string DbPath => dir.File(SqlitePrefsStore.DefaultFileName);

    /// <summary>The player's file, closed cleanly, then a start that made the last-good copy of it.</summary>
    void Played()
    {
        using (var s = new SqlitePrefsStore(DbPath))
        {
            s.SetString(MPrefs.LanguageKey, "English");
            s.SetInt("Total Coin", 240);
            s.SetInt("Tutorial Step", -1);
            s.SetInt("EnglishReachedPackage", 3);
            s.SetInt("EnglishReachedLevel", 12);
            s.SetInt("EnglishPackage-3", 12);
        }
        using (var s = new SqlitePrefsStore(DbPath)) Assert.True(s.Flush());
        File.SetLastWriteTime(PrefsFile.CopyPath(DbPath), CopyMade);
    }

    /// <summary>This start: the store opened as the host opens it, then the home screen.</summary>
    SqlitePrefsStore Start(string? path = null, PrefsStoreOptions? options = null)
    {
        var store = new SqlitePrefsStore(path ?? DbPath, options ?? Quick);
        stores.Add(store);
        Prefs.Store = store;
        SceneManager.LoadScene(StartScreen.Name);
        Frames(5);
        return store;
    }

    static Node? Shown(string name) =>
        SceneManager.ActiveScene!.Root.Find(name) is { ActiveInHierarchy: true } n ? n : null;

    /// <summary>The text of a node named anywhere on the screen, or of a path under such a node ("SaveProblem/Detail").</summary>
    static string Text(string path)
    {
        var parts = path.Split('/', 2);
        var node = SceneManager.ActiveScene!.Root.Find(parts[0])!;
        if (parts.Length > 1) node = node.Find(parts[1])!;
        return node.Get<Label>()!.Text;
    }

    /// <summary>Ticks the home screen while the store's writer thread gets somewhere in real time.</summary>
    static void FramesUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "never happened: " + what);
            Frames(1);
            Thread.Sleep(2);
        }
    }

    const string Restored = "Your progress was restored from the copy made on 23 Dec 2026, 21:40.";

    public static TheoryData<string, bool, string?> Troubles => new()
    {
        // what happened to the file, whether the restore is told, why nothing can be saved
        { "nothing", false, null },
        { "cut short", true, null },
        { "zero-length", true, null },
        { "not a database", true, null },
        { "read-only", false, SaveProblems.ReadOnly },
        { "a folder in its place", true, SaveProblems.FolderInTheWay },
    };

    [Theory, MemberData(nameof(Troubles))]
    public void The_home_screen_says_what_became_of_the_save_file_and_shows_the_players_progress(
        string trouble, bool restored, string? cannotSave)
    {
        Played();
        var options = Quick;
        switch (trouble)
        {
            case "cut short": File.WriteAllBytes(DbPath, File.ReadAllBytes(DbPath)[..2000]); break;
            case "zero-length": File.WriteAllBytes(DbPath, []); break;
            case "not a database": File.WriteAllText(DbPath, "not a database at all, just words where the pages should be"); break;
            case "read-only":
                // What SQLite answers for a folder the game may not write in (the tests run as root, who may).
                options = Quick with { Fault = _ => throw new SqliteException("attempt to write a readonly database", 8) };
                break;
            case "a folder in its place":
                File.Delete(DbPath);
                Directory.CreateDirectory(DbPath);
                break;
        }

        var store = Start(options: options);

        Assert.Equal(("240", "112"), (Text("CoinText"), Text("LevelCard/LevelNumber")));
        Assert.Equal(restored, Shown("RestoredNotice") != null);
        if (restored) Assert.Equal(Restored, Text("RestoredNotice/Text"));
        if (trouble is "cut short" or "zero-length" or "not a database")
            Assert.Equal("The save file was damaged and has been replaced.", Text("RestoredNotice/Detail"));
        Assert.Equal(cannotSave != null, Shown("SaveProblem") != null);
        if (cannotSave != null)
        {
            Assert.Equal(StartScreen.StoreNotices.CannotSaveTitle, Text("SaveProblem/Text"));
            Assert.StartsWith(cannotSave, Text("SaveProblem/Detail"));
        }
        Assert.Equal(cannotSave, store.Health.CannotSaveReason);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_told_and_not_passed_off_as_a_new_game()
    {
        var blocker = dir.File("glimword");
        File.WriteAllText(blocker, "a file of the same name");

        Start(Path.Combine(blocker, SqlitePrefsStore.DefaultFileName));

        Assert.NotNull(Shown("SaveProblem"));
        Assert.StartsWith(SaveProblems.DataFolderIsFile, Text("SaveProblem/Detail"));
        Assert.Null(Shown("RestoredNotice"));
    }

    [Fact]
    public void A_lock_taken_while_the_home_screen_is_up_brings_the_banner_and_its_release_takes_it_away()
    {
        Played();
        var store = Start();
        Assert.Null(Shown("SaveProblem"));

        var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var lockIt = other.CreateCommand())
        {
            lockIt.CommandText = "BEGIN IMMEDIATE; UPDATE prefs SET int_value = 0 WHERE key = 'Sound';";
            lockIt.ExecuteNonQuery();
        }
        MPrefs.SetInt("Total Coin", 290); // a reward claimed on the home screen

        FramesUntil(() => Shown("SaveProblem") != null, "the banner");
        Assert.StartsWith(SaveProblems.Locked, Text("SaveProblem/Detail"));
        Assert.Equal(290, MPrefs.GetInt("Total Coin"));

        other.Dispose();
        FramesUntil(() => Shown("SaveProblem") == null, "the banner going");
        Assert.True(store.Flush());
        store.Dispose();
        using var reopened = new SqlitePrefsStore(DbPath);
        Assert.Equal(290, reopened.GetInt("Total Coin"));
    }

    public override void Dispose()
    {
        base.Dispose();
        Prefs.Store = storeBefore;
        foreach (var s in stores) s.Dispose();
        dir.Dispose();
    }
}
