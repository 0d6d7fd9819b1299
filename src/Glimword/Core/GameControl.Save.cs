using System.Collections;
using System.Text.Json;
using Glimword.Data;
using Glimword.Engine;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Core;

// The half-solved board kept in a file per language and package, so the player comes back to it.
public sealed partial class GameControl
{
    /// <summary>
    /// Writes the board to the save file. A level's save takes turns between two files, and the flag names the one
    /// that counts: the new board goes into the file the flag does not name, then the flag moves to it. Called
    /// inside a batch with a charge, the flag moves together with the coins, so a crash comes back to the board
    /// and the balance before the help, or to both after it, never to one of them.
    /// </summary>
    public void SaveGame()
    {
        if ((TutorialRunning && GameMode == 0) || isWin()) return;
        if (CreateSaveRecord() is not { } record) return;
        var target = CurrentSavePath == savepath && MPrefs.HasKey(SaveFlag) ? TwinOf(savepath) : savepath;
        if (!WriteWhole(target, JsonSerializer.SerializeToUtf8Bytes(record))) return;
        StepHook.At("save");
        MPrefs.SetString(SaveFlag, target);
    }

    /// <summary>The other file a level's save takes turns with: save-English3.save and save-English3-b.save.</summary>
    public static string TwinOf(string path) => path.EndsWith(".save", StringComparison.Ordinal) ? path[..^5] + "-b.save" : path + "-b";

    /// <summary>The file the save flag names: one of this level's two save files, whatever else the store holds.</summary>
    public string CurrentSavePath => MPrefs.GetString(SaveFlag) == TwinOf(savepath) ? TwinOf(savepath) : savepath;

    /// <summary>No save file is read beyond this size: a real one is about a kilobyte.</summary>
    public const int MaxSaveBytes = 64 * 1024;

    // Written beside the file and moved over it, so a crash mid-write never leaves half a save; a failed write
    // takes its half-written copy with it.
    static bool WriteWhole(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save {path} not written: {e.Message}");
            TryDelete(tmp);
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save {path} not deleted: {e.Message}");
        }
    }

    /// <summary>The board as the save file holds it, with the tip bought; null (logged) when there is no board to save.</summary>
    public Save? CreateSaveRecord()
    {
        if (board == null || !levelLoaded) return null;
        try
        {
            var s = board.ToSave();
            s.showhint = showhint;
            return s;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>The flag first, then the file: a crash in between leaves a file nobody counts.</summary>
    public void ClearSave()
    {
        ForgetSave();
        foreach (var p in new[] { savepath, TwinOf(savepath) })
        {
            TryDelete(p);
            TryDelete(p + ".tmp");
        }
    }

    /// <summary>
    /// The save no longer counts, its file left where it is. A level moving on does this inside the write that
    /// moves it on: until that write is on the disk a crash comes back to the level before, with its save; the
    /// file is replaced by the package's next save.
    /// </summary>
    void ForgetSave() => MPrefs.DeleteKey(SaveFlag);

    /// <summary>The board the save file holds for this level; null (the save cleared, the reason logged) when it does not fit.</summary>
    public Board? LoadData()
    {
        var path = CurrentSavePath;
        var record = ReadSave(path);
        if (record == null) { ClearSave(); return null; }
        var restored = Board.FromSave(record, sValue, key, PoolSizeOfMode, out var why);
        if (restored == null)
        {
            // Another level's save is expected after a corrected word list; anything else is a damaged file.
            if (record.sValue == sValue) Log.Error($"save {path} is damaged: it {why}; discarded");
            else Log.Info($"save {path} {why}; starting fresh");
            ClearSave();
            return null;
        }
        showhint = record.showhint;
        if (GameMode != 0) riddleCtrl?.ShowTip(showhint);
        return restored;
    }

    // A damaged file is dropped: the level simply starts fresh.
    static Save? ReadSave(string path)
    {
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxSaveBytes)
            {
                Log.Error($"save {path} is damaged: {size} bytes is no save; discarded");
                return null;
            }
            var s = JsonSerializer.Deserialize<Save>(File.ReadAllBytes(path));
            if (s != null) return s;
            Log.Error($"save {path} is empty; discarded");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error($"save {path} is damaged: {e.Message}; discarded");
        }
        return null;
    }

    // A restored full row shows its judgement as soon as the entrance shows its letters.
    void ShowRestoredRow()
    {
        if (board is not { Full: true }) return;
        foreach (var l in valuebtn) StartCoroutine(test(l));
    }

    public static bool isDataRewrited(string oldone, string newone) => !string.Equals(oldone, newone, StringComparison.Ordinal);

    /// <summary>A restored wrong row blinks red as soon as the entrance shows each letter.</summary>
    public IEnumerator test(Letter l)
    {
        while (!l.IsDestroyed && !l.Node.ActiveSelf) yield return Wait.Frame();
        if (l.IsDestroyed) yield break;
        l.RedBling();
    }
}
