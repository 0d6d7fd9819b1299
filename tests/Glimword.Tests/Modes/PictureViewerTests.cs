/*
 * Plays the level screen's picture viewer through real taps and keys, and checks when it may open
 * and how it goes away. Tests put pictures and progress in place, open the level with
 * OpenWithPictures, then tap a card or call its PictrueClick and look at the one ShowerClick in
 * the scene. Two things are watched apart: IsOpen drops as soon as closing starts, while the
 * viewer's node stays active until the shrinking ends, so the frames run between steps decide what
 * an assertion sees.
 */
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Ui;
using Glimword.Tests.Core;

namespace Glimword.Tests.Modes;

/// <summary>The full-size picture viewer of the level screen: opened by a tap on a picture, closed by a tap or the back key.</summary>
public class PictureViewerTests : LevelFixture
{
    static ShowerClick Viewer => Named("Shower").Get<ShowerClick>()!;
    static Node Card(int k) => Game.pics[k].Node.Parent!;

    GameControl OpenWithPictures(int level = 3)
    {
        Pictures(1, level);
        Progress(1, level);
        return OpenLevel();
    }

    /// <summary>
    /// The key is only queued here and takes effect in the frames that follow. The default 20
    /// frames let the viewer finish closing; a caller waiting for the pause panel passes 40.
    /// </summary>
    static void Escape(int settle = 20)
    {
        Input.QueueKey(global::Glimword.Engine.Key.Escape);
        Frames(settle);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_tap_on_a_picture_opens_it_large_from_its_card_and_a_tap_closes_it_back_into_it(int k)
    {
        OpenWithPictures();
        Input.QueueTap(Card(k).WorldPosition);
        // Only two frames pass, so the viewer is caught near the start of its growth.
        Frames(2);
        Assert.True(Viewer.Node.ActiveSelf && Viewer.IsOpen);
        // The same picture, decoded for the viewer's size.
        Assert.Equal(Game.pics[k].Sprite!.Name, Viewer.image!.Sprite!.Name);
        // It grows out of the card it was tapped on.
        Assert.True(Viewer.card!.LocalScale.X < 0.6f);
        // The resting place is the origin, so the card's own distance from it is the measure: for
        // a card 300 units out, the viewer must still be within 90 of it.
        Assert.True(Vector2.Distance(Viewer.card.WorldPosition, Card(k).WorldPosition) < Card(k).WorldPosition.Length() * 0.3f);
        Seconds(ShowerClick.OpenTime + 0.1f);
        Assert.Equal(1f, Viewer.card.LocalScale.X, 2);
        Assert.Equal(Vector2.Zero, Viewer.card.WorldPosition);

        Tap(Viewer.Node, 2);
        Assert.False(Viewer.IsOpen);
        Assert.True(Viewer.Node.ActiveSelf); // on its way back
        Seconds(ShowerClick.CloseTime + 0.1f);
        Assert.False(Viewer.Node.ActiveSelf);
        Assert.False(Game.pausepanel.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_picture_and_only_the_picture()
    {
        var g = OpenWithPictures();
        Tap(Card(1), 30);
        Assert.True(Viewer.IsOpen);
        Escape();
        Assert.False(Viewer.Node.ActiveSelf);
        Assert.False(g.pause);
        Assert.False(g.pausepanel.ActiveSelf);
        // With the picture closed, the back key pauses again as before.
        Escape(40);
        Assert.True(g.pausepanel.ActiveSelf);
    }

    [Fact]
    public void No_picture_opens_while_a_panel_is_up_the_board_is_rebuilt_or_the_level_is_won()
    {
        var g = OpenWithPictures();
        var click = Card(2).Get<PictrueClick>()!;
        // Calling the handler directly skips hit testing, so a refusal comes from the click code
        // itself and not from a panel lying over the card.
        void TryOpen() => click.OnPointerClick(new PointerEvent { Position = Card(2).WorldPosition, Hit = Card(2) });

        g.Pause();
        Frames(30);
        TryOpen();
        Assert.False(Viewer.Node.ActiveSelf);
        g.ClosePausePanel();
        Frames(40);
        TryOpen();
        Assert.True(Viewer.IsOpen); // the same call opens it on a board in play
        Viewer.Hide();

        Type("BIRD", 2);
        TryOpen();
        Assert.False(Viewer.Node.ActiveSelf);
        FramesUntil(() => NextOffered);
        TryOpen();
        Assert.False(Viewer.Node.ActiveSelf);
        // Two frames after Next the following board is still being built, which is the third state
        // that must refuse.
        TapNext(2);
        TryOpen();
        Assert.False(Viewer.Node.ActiveSelf);
    }

    [Fact]
    public void A_covered_picture_is_uncovered_by_its_tap_and_opens_only_afterwards()
    {
        MPrefs.SetInt("SPTestID", 1);
        MPrefs.SetInt("SpecialLevelTips", 1);
        var g = OpenWithPictures(level: 20);
        // The first tap is spent on the mask. The 40 frames let it go inactive before the second
        // tap.
        Tap(Card(0), 40);
        Assert.False(Viewer.Node.ActiveSelf);
        Assert.False(SpecialLevelTest._instance!.picmasks[0].ActiveSelf);
        Tap(Card(0), 2);
        Assert.True(Viewer.IsOpen);
        Assert.Equal(g.pics[0].Sprite!.Name, Viewer.image!.Sprite!.Name);
    }

    [Fact]
    public void The_next_board_never_comes_up_under_an_open_picture()
    {
        var g = OpenWithPictures();
        Tap(Card(0), 30);
        // No frame runs before the assertions, so ResetPics has to put the viewer away at once,
        // without the closing animation a tap would start.
        g.ResetPics();
        Assert.False(Viewer.Node.ActiveSelf);
        Assert.False(Viewer.IsOpen);
    }
}
