using System.Collections;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Shell;

namespace Glimword.Core;

// Letters into the answer row and back out, the answer check, the time on the level and the attention shake.
public sealed partial class GameControl
{
    string SpendTime => PlayerKeyManager.SpendTimeKey(Mode, package);

    /// <summary>A tap on pool tile <paramref name="keynum"/>: its letter goes into the current slot and the tile shrinks away.</summary>
    public void TapKey(int keynum)
    {
        if (BoardLocked || keynum < 0 || keynum >= keybtn.Count) return;
        var tile = keybtn[keynum];
        if (!OnKeyBtnClick(tile.value, keynum)) return;
        AudioManager._instance?.PlaySound("ins");
        tile.TapAway();
        Judge();
    }

    /// <summary>A tap on the letter of slot <paramref name="valuenum"/>: it goes back to its tile.</summary>
    public void TapValue(int valuenum)
    {
        if (BoardLocked || valuenum < 0 || valuenum >= valuebtn.Count) return;
        var l = valuebtn[valuenum];
        if (!OnValueBtnClick(l.keynum, valuenum)) return;
        l.TapAway();
        AudioManager._instance?.PlaySound("outs");
    }

    /// <summary>Puts tile <paramref name="keynum"/>'s letter into the current slot; false when the board refuses it.</summary>
    public bool OnKeyBtnClick(char value, int keynum)
    {
        if (BoardLocked || keynum < 0 || keynum >= board!.PoolSize || board.PoolLetter(keynum) != value) return false;
        var s = board.Place(keynum);
        if (s < 0) return false;
        ShowSlotLetter(s);
        return true;
    }

    /// <summary>Takes the letter of slot <paramref name="valuenum"/> out and shows its tile again; false when there is none to take.</summary>
    public bool OnValueBtnClick(int keynum, int valuenum)
    {
        if (BoardLocked) return false;
        var wasFull = board!.Full;
        var tile = board.TakeBack(valuenum);
        if (tile < 0) return false;
        // A wrong row goes back to normal as soon as a letter leaves it.
        if (wasFull) foreach (var v in valuebtn) v.Normal();
        if (tile < keybtn.Count) keybtn[tile].Show();
        return true;
    }

    // A full row is judged: right blinks green and ends the level, wrong blinks red until a letter leaves.
    void Judge()
    {
        if (board is not { Full: true } b) return;
        if (b.Solved)
        {
            foreach (var v in valuebtn) v.GreenBling();
            if (look.ShapeCue) AnswerCue._instance?.Right();
            Success();
        }
        else
        {
            foreach (var v in valuebtn) v.RedBling();
            if (look.ShapeCue) AnswerCue._instance?.Wrong();
            AudioManager._instance?.PlaySound("fail");
        }
    }

    /// <summary>Whether the row is full and right. Asking changes nothing: whoever handles the win clears the save.</summary>
    public bool isWin() => levelLoaded && board is { Solved: true };

    /// <summary>Takes every letter that is not a hint out of the row.</summary>
    public void Reset()
    {
        if (isWin() || BoardLocked) return;
        var wasFull = board!.Full;
        board.ClearRow();
        if (wasFull) foreach (var v in valuebtn) v.Normal();
        SyncBoard();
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
        usedTime = MPrefs.HasKey(SpendTime) ? MPrefs.GetFloat(SpendTime) : 0;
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

    // Desktop play: a typed letter takes a tile showing it (or the same letter under its accents), Backspace takes
    // back the latest letter placed, Enter presses the main button of the panel on show.
    void KeyboardPlay()
    {
        if (GameMode != 0 && riddleCtrl == null) return;
        if (DebugInputTakesKeys()) return;
        if (Input.GetKeyDown(Key.Enter) && MainButton.PressTopmost(Node)) return;
        if (mask.ActiveSelf || board == null) return;
        // The keys reach only what a finger could: the tutorial's spotlight keeps the rest out of play.
        var tutorial = Tutorial._instance;
        foreach (var c in Input.TypedChars)
        {
            var k = board.FindPoolTile(c);
            if (k >= 0 && (tutorial == null || tutorial.Lets(keybtn[k]))) TapKey(k);
        }
        if (Input.GetKeyDown(Key.Backspace) && board.LastPlaced is var s and >= 0 && (tutorial == null || tutorial.Lets(valuebtn[s]))) TapValue(s);
    }
}
