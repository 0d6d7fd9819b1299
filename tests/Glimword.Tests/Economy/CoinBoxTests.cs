/*
 * Plays the opening of a reward box and the claiming of a first-time gift on a hand-built node
 * tree instead of a real screen. The box only animates and raises static events; the gift writes
 * the coins and then uses the box to show them. Tests therefore check the stored balance apart
 * from the label, stepping frames to points just before and just after the moments on the box's
 * timeline.
 */
using System.Numerics;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;

namespace Glimword.Tests.Economy;

/// <summary>The reward box and the first-time gift on a small tree of their own, with the real store.</summary>
public class CoinBoxTests : EconomyTest
{
    readonly Node panel, box, coinTemplate;
    readonly BoxAnim anim;
    readonly CoinBox gift;
    readonly Label balance;

    public CoinBoxTests()
    {
        panel = World.AddChild("CoinBoxPanel");
        balance = panel.AddChild("cointxt").Add<Label>();
        box = panel.AddChild("Box");
        // Off the centre on purpose: the tests can then tell the recorded resting place from the
        // zero position that ShowBox moves the box to.
        box.LocalPosition = new Vector3(-200, 80, 0);
        var img = box.AddChild("BoxImg").Add<Image>();
        var coin = box.AddChild("Coin");
        coin.Add<Image>();
        coin.AddChild("Glow").Add<Image>();
        var text = coin.AddChild("Text").Add<Label>();
        coin.SetActive(false);
        coinTemplate = panel.AddChild("CoinTemplate");
        coinTemplate.Add<Image>();
        coinTemplate.SetActive(false);
        var landing = World.AddChild("Landing");
        landing.LocalPosition = new Vector3(300, 400, 0);

        anim = box.Add<BoxAnim>();
        anim.boxImg = img;
        anim.coin = coin;
        anim.cointext = text;
        anim.coinimg = coinTemplate;
        anim.cointrans = landing;
        anim.pts = box.AddChild("Sparkle");
        // Ten frames of animation correspond to the 1.0 second that OpenBoxAndReturnTime reports,
        // or 0.1 second a frame.
        anim.animSprite = Enumerable.Range(0, 10).Select(_ => new ShapeStyle()).ToArray();

        gift = panel.Add<CoinBox>();
        gift.boxanim = anim;
        gift.cointxt = balance;
        gift.claim = panel.AddChild("claim").Add<Button>();
        Frames(1);
    }

    int Flying => World.Descendants().Count(n => n.Name == "FlyingCoin" && !n.IsDestroyed);

    [Fact]
    public void The_box_opens_by_its_frames_then_sends_six_coins_and_tells_its_listeners_without_crediting()
    {
        Assert.Equal(new Vector3(-200, 80, 0), anim.smallPlace); // its resting place is where it first stood
        var events = new List<string>();
        // The broken listener is added first, so the second is reached only if the exception is
        // caught and logged for that listener alone.
        BoxAnim.onBoxOpened += () => throw new InvalidOperationException("listener broke");
        BoxAnim.onBoxOpened += () => events.Add("opened");
        BoxAnim.onAnimEnd += () => events.Add("end");
        MPrefs.SetInt(PlayerKeyManager.coin, 40);

        Assert.Equal(1.0f, anim.OpenBoxAndReturnTime(), 5);
        Assert.True(anim.isopened);
        // The cast drops the fraction, so the wait stops short of the event due at 2.7 seconds.
        Frames((int)(2.65f / Dt));
        Assert.Empty(events);
        Assert.True(anim.coin!.ActiveSelf);
        Frames(5); // 2.75 s: frames (1.0) + 0.4 + 1.1 + 0.2
        Assert.Equal(new[] { "opened" }, events);
        Assert.True(Logged.Has("listener broke"));
        Frames((int)(0.5f / Dt));
        Assert.Equal(6, World.Descendants().Count(n => n.Name == "FlyingCoin"));
        // The flying coins hang under the panel and not under the box they come from.
        Assert.All(World.Descendants().Where(n => n.Name == "FlyingCoin"), c => Assert.Same(panel, c.Parent));

        Seconds(1.3f);
        Assert.Equal(new[] { "opened", "end" }, events);
        Assert.False(anim.isopened);
        Assert.False(anim.coin.ActiveSelf);
        Assert.Equal(new Vector3(25, -55, 0), anim.coin.LocalPosition);
        Assert.True(Logged.Has("RESETBOX"));
        Assert.Equal(40, Coins); // the box pays nobody
    }

    [Fact]
    public void A_shown_box_ignores_a_tap_before_its_delay_and_opens_on_any_tap_after_it()
    {
        anim.ShowBox();
        Frames(10); // 0.2 s
        // This early tap must be dropped, not kept for later: the box is still unopened once the
        // delay has passed.
        Input.QueueTap(Vector2.Zero);
        Frames(2);
        Assert.False(anim.isopened);
        Frames(20); // past 0.51 s
        Assert.True(anim.isActive);
        Assert.Equal(Vector3.Zero, box.LocalPosition);
        // The box now stands at the centre, so a tap this far away shows that the position does
        // not matter.
        Input.QueueTap(new Vector2(400, -300));
        Frames(2);
        Assert.True(anim.isopened);
        Assert.False(anim.isActive);
    }

    [Fact]
    public void The_gift_is_stored_with_its_claim_so_quitting_while_the_box_opens_keeps_the_coins()
    {
        MPrefs.SetInt(PlayerKeyManager.coin, 7);
        // Clears the record of the setup write, leaving just the batches the claim produces.
        Watch.Clear();
        gift.OnClaimBtnClick();
        // Both keys must be in one batch. Written apart, a stop between them could leave the gift
        // marked as taken without its coins, or the coins paid and the gift still on offer.
        Assert.Contains(Watch.Batches, b => b.SetEquals(new[] { CoinBox.FirstTimeKey, PlayerKeyManager.coin }));
        Assert.False(gift.claim!.Interactable);
        // The 7 coins already stored plus the gift of 50.
        Assert.Equal(57, gift.coincount);
        Frames(50);
        Restart(); // the game ends while the box is still opening
        Assert.Equal(57, Coins);
        Assert.Equal(1, MPrefs.GetInt(CoinBox.FirstTimeKey));
    }

    [Fact]
    public void The_gift_counts_up_once_the_box_has_opened_and_closes_its_panel_when_the_coins_land()
    {
        MPrefs.SetInt(PlayerKeyManager.coin, 0);
        balance.Text = "0";
        gift.OnClaimBtnClick();
        // The box opens at 2.7 seconds and the count starts 0.66 later, near 3.36. The checks fall
        // at about 2.8, 3.5 and 4.7 seconds: before, during and after the count.
        Seconds(2.8f); // opened, the count-up waits 0.66 s
        Assert.Equal("0", balance.Text);
        Assert.True(Logged.Has("form - to : 0 50"));
        Seconds(0.7f);
        Assert.InRange(int.Parse(balance.Text), 1, 49);
        Seconds(1.2f); // coins landed: the panel goes
        Assert.False(panel.ActiveSelf);
        Assert.Equal("50", balance.Text);
        Assert.Equal(50, Coins);
    }

    /// <summary>
    /// Rounds up to whole frames, so a wait is not shorter than asked for.
    /// </summary>
    static void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));
}
