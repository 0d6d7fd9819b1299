using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Tests.Core;

public class HintTests : LevelFixture
{
    [Fact]
    public void A_reveal_places_the_first_letter_for_good_and_a_second_one_without_coins_opens_the_shop()
    {
        Progress(1, 3);
        Coins(20);
        var g = OpenLevel();
        var b = g.keybtn.First(t => t.value == 'B');
        Tap("Btns/Hint", 40);
        Assert.Equal("B___", Row);
        Assert.True(g.valuebtn[0].isHint);
        Assert.Same(g.valuebtn[0].green, Look(g.valuebtn[0]));
        Assert.False(b.Node.ActiveSelf);
        Assert.False(g.panels[b.keynum]!.ActiveSelf);
        Assert.Equal(5, CoinsStored);
        Assert.Equal("5", g.cointxt.Text);
        Assert.Contains("hint", Audio.Played);

        Tap("Btns/Hint");
        Assert.True(g.shoppingPanel!.ActiveSelf);
        Assert.Equal("B___", Row);
        Assert.Equal(5, CoinsStored);
    }

    [Theory]
    [InlineData("RBIRDCATXYZQ", "BRRD", true)]   // tile 0 is a spare R: it comes from the pool
    [InlineData("BIRRDCATXYZQ", "B_RD", false)]  // tile 0 is no R: the R sitting wrong in slot 1 moves over
    public void A_reveal_on_a_full_wrong_row_fixes_a_wrong_slot(string key, string row, bool fromPool)
    {
        WordList((_, _) => ("BIRD", key));
        Progress(1, 3);
        Coins(50);
        DealInKeyOrder(); // so the test knows where each letter lies
        var g = OpenLevel();
        Type("B");
        Tap(g.keybtn[3].Node); // the second R of the key, so a spare R stays at tile 0 when there is one
        Type("ID");
        Assert.Equal("BRID", Row);
        Random.Next.Enqueue(1); // of the wrong slots 1 and 2, slot 2 (holding I)
        Tap("Btns/Hint", 40);
        Assert.True(g.valuebtn[2].isHint);
        Assert.Equal('R', g.valuebtn[2].value);
        if (fromPool)
        {
            Assert.Equal(row, Row);
            Assert.False(g.keybtn[0].Node.ActiveSelf);
        }
        else
        {
            Assert.Equal(row, Row);
            Assert.Equal(1, g.nowbtn);
        }
        Assert.True(g.keybtn.Single(t => t.value == 'I').Node.ActiveSelf); // the I went back to the pool
        AssertViewMatchesBoard();
        Assert.Equal(35, CoinsStored);
    }

    [Fact]
    public void The_removal_leaves_one_tile_per_empty_slot_costs_35_and_works_once()
    {
        WordList((_, _) => ("BOOK", "OBKOXAYZQWEM"));
        Progress(1, 3);
        Coins(34);
        var g = OpenLevel();
        Tap("Btns/Remove");
        Assert.True(g.shoppingPanel!.ActiveSelf);
        Tap("CoinShop/Close", 40);
        Assert.False(g.shoppingPanel.ActiveSelf);

        Coins(15 + 35);
        Tap("Btns/Hint", 40);          // B fixed in slot 0
        Type("OX");                    // one right, one wrong letter placed by hand
        Tap("Btns/Remove", 40);
        Assert.Equal("B___", Row);
        var pool = string.Concat(g.keybtn.Where(t => t.Node.ActiveSelf).Select(t => t.value).OrderBy(c => c));
        Assert.Equal("KOO", pool);
        AssertViewMatchesBoard();
        Assert.Equal(3, g.panels.Count(p => p!.ActiveSelf));
        Assert.Equal(0, CoinsStored);
        Assert.True(g.hadCleared);
        Assert.Same(g.clearbtn.Get<deletebtn>()!.gray, g.clearbtn.Get<global::Glimword.Engine.Ui.Image>()!.Shape);

        Coins(100);
        Tap("Btns/Remove");
        Assert.Equal(100, CoinsStored);
        Type("OOK");
        Assert.True(g.isWin());
    }

    [Fact]
    public void Skipping_the_last_level_of_a_package_moves_to_the_next_package_without_reward()
    {
        Progress(1, 50, 1, 50);
        Coins(50);
        MPrefs.SetFloat("GLIMWORDSpendTime1", 61);
        var g = OpenLevel();
        Seconds(1.5f);
        Tap("Btns/Skip");
        Assert.Equal(0, CoinsStored);
        Assert.Equal((2, 1), (Key("Now Package"), Key("Now Level")));
        Assert.Equal((2, 1), (Key("ReachedPackage"), Key("ReachedLevel")));
        Assert.Equal(1, Key("Package-1"));
        Assert.Equal(0, Key("bonus"));
        Assert.False(MPrefs.HasKey("GLIMWORDSpendTime2"));
        Seconds(1);
        FramesUntil(() => !g.pause);
        Assert.Equal(1, g.level);
        Assert.False(g.hasPassClick);
    }

    [Theory]
    //          package level coins  shown  skips
    [InlineData(1,      1,    100,   false, false)]  // a package's first level
    [InlineData(1,      2,    100,   false, false)]  // and its second
    [InlineData(20,     50,   100,   false, false)] // the language's last level
    [InlineData(1,      7,    49,    true,  false)]  // one coin short: the shop opens
    [InlineData(1,      7,    50,    true,  true)]   // enough: the next level, no coins left
    public void The_skip_button_shows_after_a_minute_except_where_it_must_not_and_needs_50_coins(
        int package, int level, int coins, bool shown, bool skips)
    {
        Progress(package, level);
        Coins(coins);
        MPrefs.SetFloat("GLIMWORDSpendTime" + package, 100);
        var g = OpenLevel();
        Seconds(1.5f);
        Assert.Equal(shown, Named("Btns/Skip").ActiveSelf);
        if (!shown) return;
        Tap("Btns/Skip");
        Assert.Equal(!skips, g.shoppingPanel!.ActiveSelf);
        Assert.Equal(skips ? 0 : coins, CoinsStored);
        Assert.Equal(skips ? level + 1 : level, Key("Package-" + package));
    }
}
