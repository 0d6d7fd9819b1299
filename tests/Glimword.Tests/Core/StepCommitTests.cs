using Glimword.Core;
using Glimword.Data;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Screens;

namespace Glimword.Tests.Core;

/// <summary>
/// A store that shows what a crash at any moment would leave behind: each commit (a write outside a batch, or a
/// whole batch) is what the disk holds from then on, recorded with the save file as it was at that moment.
/// </summary>
sealed class CommitLogStore(IPrefsStore inner, string[] watched, Func<string?> saveFile) : IPrefsStore
{
    int depth;
    public readonly List<string> Commits = new();
    string committedKeys = "", committedSave = "";

    /// <summary>What the disk would hold after a crash now: the last commit, and the save file its flag names as that file is now.</summary>
    public string WhatACrashLeaves() => committedKeys + " | file " + (ReadSave(committedSave) ?? "-");

    public int GetInt(string key) => inner.GetInt(key);
    public float GetFloat(string key) => inner.GetFloat(key);
    public string GetString(string key) => inner.GetString(key);
    public bool HasKey(string key) => inner.HasKey(key);
    public void SetInt(string key, int value) { inner.SetInt(key, value); Committed(); }
    public void SetFloat(string key, float value) { inner.SetFloat(key, value); Committed(); }
    public void SetString(string key, string value) { inner.SetString(key, value); Committed(); }
    public void DeleteKey(string key) { inner.DeleteKey(key); Committed(); }
    public void DeleteAll() { inner.DeleteAll(); Committed(); }
    public PrefsHealth Health => PrefsHealth.Healthy;
    static string? ReadSave(string path) => SaveText.FixedLetters(path);

    public void Batch(Action writes)
    {
        depth++;
        try { writes(); }
        finally
        {
            depth--;
            Committed();
        }
    }

    /// <summary>Takes the store as it is now for the last commit, without counting it as one.</summary>
    public void Prime()
    {
        var before = Commits.Count;
        Committed();
        if (Commits.Count > before) Commits.RemoveAt(Commits.Count - 1);
    }

    void Committed()
    {
        if (depth > 0) return;
        // A save flag holds a path: whether it is there is what counts. Every other watched key holds a number.
        var keys = string.Join(" ", watched.Select(k => k.Contains("saveFile") ? $"{k}={(inner.HasKey(k) ? "set" : "-")}" : $"{k}={inner.GetInt(k)}"));
        committedKeys = keys;
        committedSave = watched.Where(k => k.Contains("saveFile")).Select(inner.GetString).FirstOrDefault() ?? "";
        var state = keys + " | file " + (saveFile() ?? "-");
        if (Commits.Count == 0 || Commits[^1] != state) Commits.Add(state);
    }
}

static class SaveText
{
    /// <summary>The fixed letters of the board a save file holds, or null when there is no file.</summary>
    public static string? FixedLetters(string path)
    {
        if (path == "" || !File.Exists(path)) return null;
        var s = System.Text.Json.JsonSerializer.Deserialize<Save>(File.ReadAllBytes(path))!;
        return new string(s.values.Where((_, i) => s.isHint[i]).ToArray());
    }
}

/// <summary>Every step that writes several things leaves, after each of its commits, a state a restart can stand on.</summary>
public class StepCommitTests : LevelFixture
{
    public StepCommitTests()
    {
        TransitionCover.Build();
        Coins(100);
    }

    CommitLogStore Watch(params string[] keys)
    {
        var log = new CommitLogStore(Prefs.Store, keys, SaveFileState);
        log.Prime();
        Prefs.Store = log;
        return log;
    }

    // What the save file that counts holds: its fixed letters, or "-" when there is none.
    static string? SaveFileState() => SaveText.FixedLetters(GameControl._instance?.CurrentSavePath ?? "");

    [Fact]
    public void Solving_a_package_s_last_level_moves_every_progress_key_and_ends_the_save_at_once()
    {
        Progress(1, 50, 1, 50);
        var g = OpenLevel();
        Tap("Btns/Hint", 40);
        var log = Watch("EnglishPackage-1", "EnglishNow Package", "EnglishNow Level", "EnglishReachedPackage",
                        "EnglishReachedLevel", "Englishbonus", "GLIMWORDsaveFile-English1", "Total Coin");
        Type("IRD", 2);
        Assert.True(g.isWin());
        Assert.Equal(new[]
        {
            "EnglishPackage-1=1 EnglishNow Package=2 EnglishNow Level=1 EnglishReachedPackage=2 EnglishReachedLevel=1 Englishbonus=1 GLIMWORDsaveFile-English1=- Total Coin=85 | file B",
        }, log.Commits);
    }

    [Fact]
    public void A_hint_s_charge_is_stored_with_the_board_it_bought()
    {
        Progress(1, 3);
        OpenLevel();
        Type("X");
        var log = Watch("Total Coin", "GLIMWORDsaveFile-English1");
        Tap("Btns/Hint", 40);   // I is fixed beside the X
        Tap("Btns/Remove", 40);
        Assert.Equal(new[]
        {
            "Total Coin=85 GLIMWORDsaveFile-English1=set | file I",
            "Total Coin=50 GLIMWORDsaveFile-English1=set | file I",
        }, log.Commits.Distinct());
        Assert.All(log.Commits, c => Assert.DoesNotContain("Total Coin=100", c));
    }

    [Fact]
    public void A_skip_s_charge_is_stored_with_the_advance_it_bought()
    {
        Progress(1, 7);
        Coins(50);
        MPrefs.SetFloat("GLIMWORDSpendTime1", 100);
        OpenLevel();
        Seconds(1.5f);
        var log = Watch("Total Coin", "EnglishPackage-1", "EnglishNow Level", "GLIMWORDsaveFile-English1");
        Tap("Btns/Skip", 2);
        Assert.Equal("Total Coin=0 EnglishPackage-1=8 EnglishNow Level=8 GLIMWORDsaveFile-English1=- | file -", log.Commits[0]);
    }

    [Fact]
    public void A_crash_after_the_new_board_is_written_but_before_its_charge_is_stored_comes_back_to_the_board_before()
    {
        Progress(1, 3);
        OpenLevel();
        Tap("Btns/Hint", 40);
        var log = Watch("Total Coin", "GLIMWORDsaveFile-English1");
        var crashes = new List<string>();
        global::Glimword.Engine.StepHook.Reached = point => { if (point == "save") crashes.Add(log.WhatACrashLeaves()); };
        try { Tap("Btns/Hint", 40); }
        finally { global::Glimword.Engine.StepHook.Reached = null; }
        Assert.NotEmpty(crashes);
        // The first crash point is inside the second hint's write: the coins and the board from before it.
        Assert.Equal("Total Coin=85 GLIMWORDsaveFile-English1=set | file B", crashes[0]);
        Assert.All(crashes, c => Assert.True(c == "Total Coin=85 GLIMWORDsaveFile-English1=set | file B"
                                           || c == "Total Coin=70 GLIMWORDsaveFile-English1=set | file BI", c));
    }
}
