using System.Numerics;
using Glimword.Analytics;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Core;

// Help bought with coins: reveal a letter, remove the unneeded letters, skip the level, show the riddle tip.
public sealed partial class GameControl
{
    public const int HintPrice = 15, TipPrice = 40;
    public int ClearPrice => GameMode == 0 ? 35 : 25;
    public int SkipPrice => GameMode == 0 ? 50 : 40;

    public void OnMagnifyingGlassClick()
    {
        totalcoin = MPrefs.GetInt(coin);
        if (pause || isWin() || hasPassClick) return;
        // Even the free tutorial hints need a little balance: the shop is how the tutorial shows coins.
        if (totalcoin <= HintPrice - 1) { Shopping(); return; }
        FlurryMsg.OnHintUsed();
        FlurryMsg.OnHintUesdWithLevel(package, level);
        ResetNowbtn();
        GetHint();
        if (GameMode == 0) SetTappable(clearbtn, true);
    }

    public void GetHint()
    {
        if (!TutorialRunning && totalcoin < HintPrice) { Shopping(); return; }
        var placed = -1;
        if (count == sValue.Length && count > 0) placed = HintIntoWrongRow();
        else placed = HintIntoEmptySlot(nowbtn);
        if (placed >= 0)
        {
            if (!TutorialRunning) MPrefs.SetInt(coin, totalcoin -= HintPrice);
            cointxt.Text = totalcoin.ToString();
            valuebtn[placed].GreenBling();
        }
        ResetNowbtn();
        AudioManager._instance?.PlaySound("hint");
        if (!isWin()) SaveGame();
    }

    // A full, wrong row: one wrong slot at random gets its right letter.
    int HintIntoWrongRow()
    {
        var wrong = Enumerable.Range(0, flag.Length).Where(i => !flag[i]).ToArray();
        if (wrong.Length == 0) return -1;
        var t = wrong[Rand.Range(0, wrong.Length) % wrong.Length];
        nowbtn = t;
        var out_ = valuebtn[t];
        OnValueBtnClick(out_.keynum, t);
        out_.Node.SetActive(false);
        nowbtn = t;
        var c = sValue[t];
        for (var j = 0; j < keybtn.Count; j++)
        {
            var tile = keybtn[j];
            if (tile.value == c && tile.Node.ActiveSelf && !tile.isClicked)
            {
                valuebtn[t].isHint = true;
                OnKeyBtnClick(c, j);
                tile.Node.SetActive(false);
                panels[j]?.SetActive(false);
                return t;
            }
            if (MoveLetterInto(t, c, wrongSlotsOnly: true)) return t;
        }
        return HintIntoEmptySlot(t);
    }

    // The row has room: the leftmost empty slot gets its letter, from the pool if it can.
    int HintIntoEmptySlot(int t)
    {
        if (t < 0 || t >= sValue.Length || valuebook[t] != 0) return -1;
        var c = sValue[t];
        nowbtn = t;
        for (var j = 0; j < keybtn.Count; j++)
        {
            var tile = keybtn[j];
            if (tile.value != c || !tile.Node.ActiveSelf || tile.isClicked) continue;
            valuebtn[t].isHint = true;
            tile.OnClick();
            if (valuebook[t] == 0)
            {
                // The tile refused the tap (it was still animating): nothing placed, nothing charged.
                valuebtn[t].isHint = false;
                return -1;
            }
            ShrinkCopyOfBackground(j);
            return t;
        }
        return MoveLetterInto(t, c, wrongSlotsOnly: false) ? t : -1;
    }

    // A letter already in the row moves into slot t and its old slot is emptied.
    bool MoveLetterInto(int t, char c, bool wrongSlotsOnly)
    {
        for (var s = 0; s < valuebtn.Count; s++)
        {
            var l = valuebtn[s];
            if (s == t || l.isHint || l.value != c || !l.Node.ActiveSelf || valuebook[s] == 0) continue;
            if (wrongSlotsOnly && flag[s]) continue;
            var keynum = l.keynum;
            count -= 1;
            nowbtn = t;
            valuebtn[t].isHint = true;
            OnKeyBtnClick(c, keynum);
            valuebook[s] = 0;
            flag[s] = false;
            placedOrder.Remove(s);
            l.Node.SetActive(false);
            return true;
        }
        return false;
    }

    // The used tile's background goes for good; a copy shrinks where it stood.
    void ShrinkCopyOfBackground(int j)
    {
        if (panels[j] is not { } back) return;
        var copy = Node.Instantiate(back, back.Parent);
        copy.LocalPosition = back.LocalPosition;
        back.SetActive(false);
        copy.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(() =>
        {
            copy.Destroy();
            SaveGame();
        });
    }

    public void onTrashBinClick()
    {
        totalcoin = MPrefs.GetInt(coin);
        if (pause || hadCleared || hasPassClick) return;
        if (totalcoin < ClearPrice) { Shopping(); return; }
        ResetNowbtn();
        AudioManager._instance?.PlaySound("hint");
        ClearOthers();
        if (GameMode == 0 && MPrefs.GetInt(tutorialstep) >= 1)
        {
            clearbtn.TweenScale(Vector3.Zero, 0.2f);
            clearbtn.SetActive(false);
        }
    }

    public void ClearOthers()
    {
        if (hadCleared) return;
        if (!TutorialRunning && totalcoin < ClearPrice) { Shopping(); return; }
        if (isWin()) return;
        FlurryMsg.OnDeleteUsed();
        FlurryMsg.OnDeleteUesdWithLevel(package, level);

        foreach (var v in valuebtn)
        {
            if (!v.Node.ActiveSelf || v.isHint) continue;
            OnValueBtnClick(v.keynum, v.valuenum);
            v.Node.SetActive(false);
        }
        for (var j = 0; j < keybtn.Count; j++)
        {
            keybtn[j].Node.SetActive(false);
            panels[j]?.SetActive(false);
        }
        for (var s = 0; s < sValue.Length; s++)
        {
            if (valuebook[s] == 1) continue;
            for (var j = 0; j < keybtn.Count; j++)
            {
                var tile = keybtn[j];
                if (tile.value != sValue[s] || tile.Node.ActiveSelf) continue;
                tile.Node.SetActive(true);
                if (panels[j] is { } back) { back.SetActive(true); back.LocalScale = Vector3.One; }
                break;
            }
        }
        hadCleared = true;
        SaveGame();

        // The unneeded tiles show once more and shrink away, so the player sees what went.
        for (var j = 0; j < keybtn.Count; j++)
        {
            var tile = keybtn[j];
            if (tile.Node.ActiveSelf) continue;
            tile.isFirstAwake = true;
            tile.Node.SetActive(true);
            tile.Node.LocalScale = Vector3.One;
            tile.interact = false;
            var back = panels[j];
            if (back != null) { back.SetActive(true); back.LocalScale = Vector3.One; }
            tile.Node.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(() => tile.Node.SetActive(false));
            back?.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(() => back.SetActive(false));
        }

        if (!TutorialRunning) MPrefs.SetInt(coin, totalcoin -= ClearPrice);
        cointxt.Text = totalcoin.ToString();
    }

    public void SkipLevel()
    {
        if (isWin() || hasPassClick) return;
        FlurryMsg.OnSkipUesdWithLevel(package, level);
        ClearSave();
        hasPassClick = true;
        level += 1;
        if (GameMode == 0 && level > 10) MPrefs.SetInt("lunpanLOCK", 1);
        if (GameMode != 0)
        {
            if (riddleCtrl != null) MPrefs.SetInt(lang + riddleCtrl.LevelKey, level);
        }
        else StoreAdvance();
        MPrefs.DeleteKey(SpendTimeKey);
        usedTime = 0;
        ResetLevel();
    }

    public void ShowTips()
    {
        AudioManager._instance?.PlaySound("hint");
        if (showhint || pause || isWin()) return;
        totalcoin = MPrefs.GetInt(coin);
        if (totalcoin < TipPrice) { Shopping(); return; }
        riddleCtrl?.ShowTip(true);
        showhint = true;
        SetCoin(totalcoin - TipPrice);
        SaveGame();
    }

    /// <summary>Opens the coin shop, or closes it when it is showing.</summary>
    public void Shopping()
    {
        if (shoppingPanel == null) return;
        if (shoppingPanel.ActiveSelf)
        {
            shoppingPanel.Get<CoinShop>()?.RefreshCoin();
            PanelMask._instance?.ClosePanel(false);
        }
        if (isWin() || pause) return;
        AudioManager._instance?.PlayClick();
        UIAnim._instance?.PanelIn(shoppingPanel, mask, coinpanel);
    }

    public void ButtonAct()
    {
        adbtn.SetActive(true);
        adbtn.LocalScale = Vector3.Zero;
        adbtn.TweenScale(Vector3.One, 0.2f).SetEase(Ease.InQuad);
    }

    public void ButtonUnact() => adbtn.SetActive(false);

    // Both help buttons show the price only once the free tutorial hints are over.
    void RefreshHintLooks()
    {
        hintBtn.Get<hintbtn>()?.Init();
        clearbtn.Get<hintbtn>()?.Init();
    }
}
