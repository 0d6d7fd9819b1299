using System.Collections;
using System.Text.Json;
using Glimword.Data;
using Glimword.Engine;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Core;

// The half-solved board kept in a file per language and package, so the player comes back to it.
public sealed partial class GameControl
{
    public void SaveGame()
    {
        if ((TutorialRunning && GameMode == 0) || isWin()) return;
        if (CreateSaveRecord() is not { } record) return;
        // The file first, then the flag that says it is there: a save is only counted with both.
        if (WriteWhole(savepath, JsonSerializer.SerializeToUtf8Bytes(record))) MPrefs.SetString(SaveFlag, savepath);
    }

    // Written beside the file and moved over it, so a crash mid-write never leaves half a save.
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
            return false;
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

    public void ClearSave()
    {
        MPrefs.DeleteKey(SaveFlag);
        try
        {
            if (File.Exists(savepath)) File.Delete(savepath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save {savepath} not deleted: {e.Message}");
        }
    }

    /// <summary>The board the save file holds for this level; null (the save cleared, the reason logged) when it does not fit.</summary>
    public Board? LoadData()
    {
        var record = ReadSave(savepath);
        if (record == null) { ClearSave(); return null; }
        var restored = Board.FromSave(record, sValue, key, PoolSizeOfMode, out var why);
        if (restored == null)
        {
            Log.Info($"save {savepath} {why}; starting fresh");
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
