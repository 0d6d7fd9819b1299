using System.Collections;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Shell;

namespace Glimword.Core;

// Letters into the answer row and back out, the answer check, the time on the level and the attention shake.
public sealed partial class GameControl
{
    // Slots in the order their letters were placed, so Backspace takes back the latest one.
    readonly List<int> placedOrder = new();

    string SpendTimeKey => Mode + "SpendTime" + package;

    public void OnKeyBtnClick(char value, int keynum)
    {
        if (pause) return;
        valuebook[nowbtn] = 1;
        if (value == sValue[nowbtn]) flag[nowbtn] = true;
        var l = valuebtn[nowbtn];
        l.Node.SetActive(false);
        l.type = "value";
        l.keynum = keynum;
        l.valuenum = nowbtn;
        l.value = value;
        l.Node.Name = "value" + nowbtn;
        l.InitLetter(value.ToString());
        l.Node.SetActive(true);
        placedOrder.Remove(nowbtn);
        placedOrder.Add(nowbtn);
        count += 1;
        if (count < sValue.Length) { ResetNowbtn(); return; }
        if (isWin())
        {
            MPrefs.DeleteKey("saveFile-" + lang + package);
            foreach (var v in valuebtn) v.GreenBling();
            Success();
        }
        else
        {
            foreach (var v in valuebtn) v.RedBling();
            AudioManager._instance?.PlaySound("fail");
        }
    }

    public void OnValueBtnClick(int keynum, int valuenum)
    {
        if (pause) return;
        if (count == sValue.Length && count > 0)
            foreach (var v in valuebtn) v.Normal();
        if (valuenum < 0 || valuenum >= valuebook.Length || valuebook[valuenum] == 0) return;
        valuebook[valuenum] = 0;
        flag[valuenum] = false;
        placedOrder.Remove(valuenum);
        if (keynum >= 0 && keynum < keybtn.Count) keybtn[keynum].Show();
        count -= 1;
        ResetNowbtn();
    }

    /// <summary>Whether the row is full and right. Asking also removes the save of a solved level.</summary>
    public bool isWin()
    {
        if (!levelLoaded || count < sValue.Length) return false;
        foreach (var f in flag) if (!f) return false;
        ClearSave();
        return true;
    }

    /// <summary>Takes every letter that is not a hint out of the row.</summary>
    public void Reset()
    {
        if (isWin() || pause) return;
        foreach (var v in valuebtn.ToArray())
        {
            if (!v.Node.ActiveSelf || v.isHint) continue;
            OnValueBtnClick(v.keynum, v.valuenum);
            v.Node.SetActive(false);
        }
        ResetNowbtn();
    }

    Coroutine? timerCo, shakeCo;

    // A restarted or skipped level starts its own counter; the old one must not keep counting beside it.
    public void Timer()
    {
        StopCoroutine(timerCo);
        timerCo = StartCoroutine(TimerCo());
    }

    IEnumerator TimerCo()
    {
        usedTime = MPrefs.HasKey(SpendTimeKey) ? MPrefs.GetFloat(SpendTimeKey) : 0;
        while (true)
        {
            var solved = isWin();
            if (!solved && !pause) usedTime += 1;
            else if (solved) yield break;
            if (GameMode != 0) yield break;
            if (!isWin() && usedTime > 60) ShowSkipbtn();
            else skipbtn.Node.SetActive(false);
            yield return Wait.RealSeconds(1);
        }
    }

    public void ShowSkipbtn() => skipbtn.appear();

    /// <summary>After a quiet start, the help buttons wiggle now and then until the level is solved.</summary>
    public void Shake(float t)
    {
        StopCoroutine(shakeCo);
        shakeCo = StartCoroutine(ShakeCo(t));
    }

    IEnumerator ShakeCo(float t)
    {
        yield return Wait.Seconds(5);
        while (!isWin())
        {
            foreach (var clip in Node.GetAllInChildren<ShakeClip>()) clip.Play(1.5f);
            yield return Wait.RealSeconds(t);
        }
    }

    // Desktop play: a typed letter taps the first tile showing it, Backspace takes back the latest letter.
    void KeyboardPlay()
    {
        if (GameMode != 0 && riddleCtrl == null) return;
        if (DebugInputTakesKeys() || mask.ActiveSelf) return;
        foreach (var c in Input.TypedChars)
        {
            var tile = keybtn.FirstOrDefault(t => t.Node.ActiveSelf && !t.isClicked && SameLetter(t.value, c));
            tile?.OnClick();
        }
        if (Input.GetKeyDown(Key.Backspace))
        {
            for (var i = placedOrder.Count - 1; i >= 0; i--)
            {
                var l = valuebtn[placedOrder[i]];
                if (l.isHint || !l.Node.ActiveSelf) continue;
                l.OnClick();
                break;
            }
        }
    }

    // Scripts without letter case compare exactly; upper-casing leaves them unchanged.
    static bool SameLetter(char tile, char typed) => char.ToUpperInvariant(tile) == char.ToUpperInvariant(typed);
}
