/*
 * Exercises the coin counter of the level screen, where the stored balance and the number shown
 * move at different times. AddCoin writes the credit at once and then starts the flight and the
 * count-up, while Show plays the same animation for a change that is already written. Tests step
 * the game by seconds or frames and compare store, label and flying nodes along the way. The count
 * steps and the flight curve are also checked as plain functions.
 */
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Tests.Ads;

namespace Glimword.Tests.Economy;

/// <summary>The counter of the level screen: credits, the coin flight and the count-up, on the real store.</summary>
public class CoinPanelTests : AdFixture
{
    /// <summary>
    /// Throws a named error when no counter exists, which reads better in a failed test than a null
    /// reference.
    /// </summary>
    static CoinPanel Counter => CoinPanel.single ?? throw new Xunit.Sdk.XunitException("no coin counter");
    /// <summary>
    /// Destroyed nodes are left out, so a landed coin no longer counts as flying.
    /// </summary>
    static int Flying => SceneManager.ActiveScene!.Root.Descendants().Count(n => n.Name == "FlyingCoin" && !n.IsDestroyed);
    static int Bursts => SceneManager.ActiveScene!.Root.Descendants().Count(n => n.Name == "coinefect" && !n.IsDestroyed);

    /// <summary>
    /// Sixteen numbers are shown whatever the distance. From 0 to 50 the gaps shrink from 4 to 2;
    /// from 100 to 115 there are fewer values than slots, so 112 and 115 appear twice; with equal
    /// ends the number stays at 40 and does not step to 41.
    /// </summary>
    [Theory]
    [InlineData(100, 115, new[] { 101, 102, 103, 104, 105, 107, 108, 109, 110, 111, 112, 112, 113, 114, 115, 115 })]
    [InlineData(0, 50, new[] { 1, 5, 9, 13, 17, 21, 25, 28, 31, 35, 38, 40, 43, 46, 48, 50 })]
    [InlineData(40, 40, new[] { 40, 40, 40, 40, 40, 40, 40, 40, 40, 40, 40, 40, 40, 40, 40, 40 })]
    public void The_count_up_shows_sixteen_numbers_from_one_above_the_start_to_the_end(int from, int to, int[] shown)
    {
        Assert.Equal(shown, CoinAnim.CountSteps(from, to).ToArray());
    }

    [Fact]
    public void A_credit_is_in_the_store_before_AddCoin_returns_and_the_counter_counts_up_on_its_timeline()
    {
        Coins(100);
        var g = OpenLevel();
        Assert.Same(g.coinpanel.Get<CoinPanel>(), Counter);
        var from = g.hintBtn;
        // This label belongs to no screen; the counter has to keep it in step with its own text.
        var extra = new Node("Extra").Add<Label>();

        Counter.AddCoin(from, 15, extra);
        Assert.Equal(115, CoinsStored);
        Assert.Equal(115, g.totalcoin);
        Assert.Equal(1, Flying); // the first coin leaves at once
        Assert.Equal(g.coinpanel.Parent!.Parent!.Parent!.Children[^1], g.coinpanel.Parent!.Parent); // raised
        Assert.False(g.coinpanel.Get<Button>()!.Interactable);

        Seconds(0.55f);
        Assert.Equal(CoinPanel.Coins, Flying); // all six left, 0.1 s apart, none has landed yet
        Assert.Equal("100", g.cointxt.Text); // nothing counted before 0.66 s

        Seconds(0.15f); // 0.70 s: counting, and the first coin has landed
        Assert.Equal("101", g.cointxt.Text);
        Assert.Equal("101", extra.Text);
        Assert.True(Bursts >= 1);

        Seconds(1.15f); // 1.85 s: the counter is back behind the panels
        Assert.True(g.coinpanel.Get<Button>()!.Interactable);
        Assert.Equal(0, Flying);

        // About 2.15 seconds after the credit the count has reached its end and the landing bursts
        // are gone.
        Seconds(0.3f);
        Assert.Equal("115", g.cointxt.Text);
        Assert.Equal("115", extra.Text);
        Assert.Equal(0, Bursts);
        Assert.Equal(115, CoinsStored);
    }

    [Fact]
    public void Six_coins_fly_for_every_credit_even_of_nothing()
    {
        Coins(30);
        var g = OpenLevel();
        var launched = 0;
        var seen = new HashSet<Node>();
        for (var f = 0; f < 120; f++)
        {
            // The credit is given inside the loop, so coins launched at once are seen before the
            // first frame runs.
            if (f == 0) Counter.AddCoin(g.hintBtn, 0, null);
            foreach (var n in SceneManager.ActiveScene!.Root.Descendants().Where(n => n.Name == "FlyingCoin"))
                if (seen.Add(n)) launched++;
            var shown = g.cointxt.Text;
            Assert.Equal("30", shown);
            Frames(1);
        }
        Assert.Equal(CoinPanel.Coins, launched);
        Assert.Equal(30, CoinsStored);
    }

    [Fact]
    public void Leaving_the_screen_mid_flight_keeps_the_credit_in_the_store()
    {
        Coins(20);
        var g = OpenLevel();
        Counter.AddCoin(g.hintBtn, 50, null);
        Seconds(0.8f);
        // The upper bound is 69 because 70 would mean the count-up had already finished and the
        // screen was not left midway.
        Assert.InRange(int.Parse(g.cointxt.Text), 20, 69); // still counting

        SceneManager.LoadScene("Game");
        FramesUntil(() => GameControl._instance is { levelLoaded: true, pause: false });
        Assert.Equal(70, CoinsStored);
        Frames(10);
        // The new screen takes its number from the store, not from the count-up that was cut off.
        Assert.Equal("70", Game.cointxt.Text);

        // The file itself holds it, as the next start of the game would read it.
        Assert.True(((SqlitePrefsStore)Prefs.Store).Flush());
        // A second store opened on the same file cannot answer from the memory of the first.
        using var again = new SqlitePrefsStore(Path.Combine(Data.Path, SqlitePrefsStore.DefaultFileName));
        Assert.Equal(70, again.GetInt(PlayerKeyManager.coin));
    }

    [Fact]
    public void Showing_a_change_already_written_credits_nothing_and_a_later_credit_ends_on_the_stored_balance()
    {
        Coins(10);
        var g = OpenLevel();
        var change = DailyRulesCredit(25); // as the sign-in writes it
        Assert.Equal(35, CoinsStored);
        Counter.Show(change, g.hintBtn, null);
        Assert.Equal(35, CoinsStored);
        Seconds(0.9f);

        // Two count-ups now overlap. The first was heading for 35, and the label must still finish
        // on 50.
        Counter.AddCoin(g.hintBtn, 15, null); // while the first count-up runs
        Assert.Equal(50, CoinsStored);
        Seconds(2.5f);
        Assert.Equal("50", g.cointxt.Text);
        Assert.Equal(50, CoinsStored);
    }

    /// <summary>
    /// Writes the store itself and returns the before and after values, so Show has only the
    /// animation left to do.
    /// </summary>
    static CoinChange DailyRulesCredit(int amount)
    {
        var before = MPrefs.GetInt(PlayerKeyManager.coin);
        MPrefs.SetInt(PlayerKeyManager.coin, before + amount);
        return new CoinChange(before, before + amount);
    }

    [Fact]
    public void A_coin_rises_to_the_counter_height_first_and_ends_on_the_landing_point()
    {
        var a = new CoinAnim();
        a.SetPath(new Vector3(10, 500, 0), new Vector3(300, -200, 0));
        // The middle control point takes the start's X and the end's Y, which bends the path
        // towards the counter's height.
        Assert.Equal(new Vector3(10, -200, 0), a.p1);
        Assert.Equal(a.p0, CoinAnim.BuzierCurve(a.p0, a.p1, a.p2, 0));
        Assert.Equal(a.p2, CoinAnim.BuzierCurve(a.p0, a.p1, a.p2, 1));
        var half = CoinAnim.BuzierCurve(a.p0, a.p1, a.p2, 0.5f);
        // At one half the weights are 0.25, 0.5 and 0.25: X is 2.5 + 5 + 75 = 82.5 and Y is 125 -
        // 100 - 50 = -25. That is 75% of the height but 25% of the width.
        Assert.Equal(new Vector3(82.5f, -25, 0), half); // far more of the height than of the width is done
    }
}
