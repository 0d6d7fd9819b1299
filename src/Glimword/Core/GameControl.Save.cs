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
        MPrefs.SetString(SaveFlagKey, savepath);
        WriteWhole(savepath, JsonSerializer.SerializeToUtf8Bytes(record));
    }

    // Written beside the file and moved over it, so a crash mid-write never leaves half a save.
    static void WriteWhole(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save {path} not written: {e.Message}");
        }
    }

    public Save? CreateSaveRecord()
    {
        try
        {
            var s = new Save
            {
                sValue = sValue, count = count, showhint = showhint, hasClear = hadCleared, nowbtn = nowbtn,
                valuebook = (int[])valuebook.Clone(), flag = (bool[])flag.Clone(),
            };
            foreach (var l in valuebtn)
            {
                s.values.Add(l.value);
                s.valuenum.Add(l.valuenum);
                s.inKeynum.Add(l.keynum);
                s.isHint.Add(l.isHint);
            }
            foreach (var k in keybtn)
            {
                s.keyactive.Add(k.Node.ActiveSelf);
                s.keys += k.value;
            }
            foreach (var p in panels) s.panelactive.Add(p is { ActiveSelf: true });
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
        MPrefs.DeleteKey(SaveFlagKey);
        try
        {
            if (File.Exists(savepath)) File.Delete(savepath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save {savepath} not deleted: {e.Message}");
        }
    }

    public void LoadData()
    {
        if (!File.Exists(savepath)) { ResumeLevel(); return; }
        var record = ReadSave(savepath);
        if (record == null || isDataRewrited(sValue, record.sValue) || record.keys.Length != key.Length
            || record.keys.Length != record.keyactive.Count || record.panelactive.Count != PoolSizeOfMode)
        {
            if (record != null) Log.Info($"save {savepath} belongs to another level ('{record.sValue}'); starting fresh");
            ClearSave();
            InitKeyPanel();
            InitKeyBtn();
            return;
        }
        nowbtn = record.nowbtn;
        hadCleared = record.hasClear;
        showhint = record.showhint;
        LoadPanel(record);
        LoadKeys(record);
        LoadValue(record);
        if (record.values.Count < sValue.Length) ResumeLevel();
    }

    int PoolSizeOfMode => GameMode == 0 ? PoolSize : RiddlePoolSize;

    // A damaged file is dropped: the level simply starts fresh.
    static Save? ReadSave(string path)
    {
        try
        {
            var s = JsonSerializer.Deserialize<Save>(File.ReadAllBytes(path));
            if (s != null && s.valuebook.Length == s.flag.Length) return s;
            Log.Error($"save {path} is incomplete; discarded");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error($"save {path} is damaged: {e.Message}; discarded");
        }
        return null;
    }

    public void LoadPanel(Save s)
    {
        InitKeyPanel();
        for (var i = 0; i < panels.Length && i < s.panelactive.Count; i++) panels[i]?.SetActive(s.panelactive[i]);
    }

    public void LoadKeys(Save s)
    {
        InitKeyBtn();
        for (var i = 0; i < s.keys.Length && i < keybtn.Count; i++)
        {
            keybtn[i].value = s.keys[i];
            keybtn[i].InitLetter(s.keys[i].ToString());
            keybtn[i].Node.SetActive(s.keyactive[i]);
        }
    }

    public void LoadValue(Save s)
    {
        sValue = s.sValue;
        valuebook = (int[])s.valuebook.Clone();
        flag = (bool[])s.flag.Clone();
        nowbtn = s.nowbtn;
        count = s.count;
        key = s.keys;
        if (GameMode != 0) riddleCtrl?.ShowTip(s.showhint);
        // The row built a moment ago is replaced: its letters must not stay behind unseen.
        foreach (var old in valuebtn) old.Node.Destroy();
        InitValueBtn();
        placedOrder.Clear();
        for (var i = 0; i < s.values.Count && i < valuebtn.Count; i++)
        {
            var l = valuebtn[i];
            l.value = s.values[i];
            l.keynum = s.inKeynum[i];
            l.valuenum = s.valuenum[i];
            l.isHint = s.isHint[i];
            l.InitLetter(s.values[i].ToString());
            if (i < valuebook.Length && valuebook[i] == 1)
            {
                l.isFirstAwake = true;
                l.Node.Name = "value" + i;
                if (!l.isHint) placedOrder.Add(i);
            }
        }
        if (count < sValue.Length) return;
        if (isWin()) foreach (var l in valuebtn) l.GreenBling();
        else foreach (var l in valuebtn) StartCoroutine(test(l));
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
