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
    public static int HintPrice => HelpPrices.Hint(GameMode);
    public static int TipPrice => HelpPrices.Tip;
    public int ClearPrice => HelpPrices.Clear(GameMode);
    public int SkipPrice => HelpPrices.Skip(GameMode);

    public void OnMagnifyingGlassClick()
    {
        totalcoin = MPrefs.GetInt(coin);
        if (BoardLocked || isWin() || hasPassClick) return;
        // Even the free tutorial hints need a little balance: the shop is how the tutorial shows coins.
        if (totalcoin <= HintPrice - 1) { Shopping(); return; }
        FlurryMsg.OnHintUsed();
        FlurryMsg.OnHintUesdWithLevel(package, level);
        GetHint();
        if (GameMode == 0) SetTappable(clearbtn, true);
    }

    /// <summary>
    /// The reveal: the board fixes one slot with its right letter; it is charged only when a letter was placed,
    /// and the charge is stored together with the board it bought (or with the level's advance when it solved it).
    /// </summary>
    public void GetHint()
    {
        if (board == null) return;
        if (!TutorialRunning && totalcoin < HintPrice) { Shopping(); return; }
        MPrefs.Batch(() =>
        {
            var r = board.RevealLetter(Rand.Source);
            ShowReveal(r);
            if (r.Placed)
            {
                if (!TutorialRunning) MPrefs.SetInt(coin, totalcoin -= HintPrice);
                cointxt.Text = totalcoin.ToString();
                valuebtn[r.Slot].GreenBling();
                StepHook.At("help");
            }
            AudioManager._instance?.PlaySound("hint");
            if (!isWin()) SaveGame();
            if (r.Placed) Judge();
        });
    }

    // A letter the reveal took from a row with room is tapped on the player's behalf: it shrinks away and its
    // background goes with a copy shrinking where it stood. On a full row the letters change at once.
    void ShowReveal(Board.Reveal r)
    {
        if (r.FromTile >= 0 && r.FromTile < keybtn.Count)
        {
            var tile = keybtn[r.FromTile];
            if (r.FullRow) tile.Hide();
            else
            {
                AudioManager._instance?.PlaySound("ins");
                tile.TapAway();
            }
            if (panels[r.FromTile] is { } back)
            {
                if (r.FullRow) back.SetActive(false);
                else ShrinkCopyOfBackground(r.FromTile);
            }
        }
        if (r.FromSlot >= 0) valuebtn[r.FromSlot].Hide();
        if (r.TakenOut >= 0) foreach (var v in valuebtn) v.Normal();
        SyncBoard();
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
        if (BoardLocked || hadCleared || hasPassClick) return;
        if (totalcoin < ClearPrice) { Shopping(); return; }
        AudioManager._instance?.PlaySound("hint");
        ClearOthers();
        if (GameMode == 0 && MPrefs.GetInt(tutorialstep) >= 1)
        {
            clearbtn.TweenScale(Vector3.Zero, 0.2f);
            clearbtn.SetActive(false);
        }
    }

    /// <summary>The removal: the board keeps one tile per empty slot; the unneeded ones show once more and shrink away.</summary>
    public void ClearOthers()
    {
        if (board == null || hadCleared) return;
        if (!TutorialRunning && totalcoin < ClearPrice) { Shopping(); return; }
        if (isWin()) return;
        FlurryMsg.OnDeleteUsed();
        FlurryMsg.OnDeleteUesdWithLevel(package, level);

        var wasFull = board.Full;
        if (!board.RemoveUnneeded()) return;
        if (wasFull) foreach (var v in valuebtn) v.Normal();
        for (var s = 0; s < valuebtn.Count; s++)
            if (!board.Filled(s) && valuebtn[s].Node.ActiveSelf) valuebtn[s].Hide();
        ShowRemoval();
        MPrefs.Batch(() =>
        {
            if (!TutorialRunning) MPrefs.SetInt(coin, totalcoin -= ClearPrice);
            StepHook.At("help");
            SaveGame();
        });
        cointxt.Text = totalcoin.ToString();
    }

    // The letters that stay pop in afresh with their backgrounds; every other tile shows once more where it
    // stood and shrinks away, so the player sees what went.
    void ShowRemoval()
    {
        for (var j = 0; j < keybtn.Count; j++)
        {
            var tile = keybtn[j];
            var back = panels[j];
            if (board!.InPool(j))
            {
                tile.Hide();
                tile.Show();
                if (back != null) { back.KillTweens(); back.SetActive(true); back.LocalScale = Vector3.One; }
                continue;
            }
            tile.Hide();
            tile.isFirstAwake = true;
            tile.Node.SetActive(true);
            tile.Node.LocalScale = Vector3.One;
            tile.interact = false;
            tile.ShrinkAway(0.3f, Ease.InBack);
            if (back != null)
            {
                back.SetActive(true);
                back.LocalScale = Vector3.One;
                back.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(() => back.SetActive(false));
            }
        }
    }

    /// <summary>Moves on to the next level without reward; false when this level cannot be skipped now.</summary>
    public bool SkipLevel()
    {
        if (BoardLocked || isWin() || hasPassClick) return false;
        FlurryMsg.OnSkipUesdWithLevel(package, level);
        hasPassClick = true;
        // The advance and the end of the skipped level's save are one write (its file stays, as on a solved level).
        MPrefs.Batch(() =>
        {
            ForgetSave();
            if (GameMode != 0)
            {
                level += 1;
                if (riddleCtrl != null) MPrefs.SetInt(ModeLevelKey(lang, Mode), level);
            }
            else
            {
                if (level + 1 > 10) MPrefs.SetInt("lunpanLOCK", 1);
                (package, level) = Progress.MoveOn(lang, package, level);
            }
            MPrefs.DeleteKey(SpendTime);
        });
        usedTime = 0;
        ResetLevel();
        return true;
    }

    public void ShowTips()
    {
        AudioManager._instance?.PlaySound("hint");
        if (showhint || BoardLocked || isWin()) return;
        totalcoin = MPrefs.GetInt(coin);
        if (totalcoin < TipPrice) { Shopping(); return; }
        riddleCtrl?.ShowTip(true);
        showhint = true;
        MPrefs.Batch(() =>
        {
            SetCoin(totalcoin - TipPrice);
            StepHook.At("help");
            SaveGame();
        });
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

    /// <summary>A video has loaded: the level offers it, on the same terms as at a level start.</summary>
    public void ButtonAct()
    {
        if (!levelLoaded || isWin() || (TutorialRunning && GlobalLevel <= 2)) return;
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
