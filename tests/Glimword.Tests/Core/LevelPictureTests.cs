using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Scenes;

namespace Glimword.Tests.Core;

/// <summary>A level's pictures: decoded for the card they are drawn on, the next level's decoded while this one is played.</summary>
public class LevelPictureTests : LevelFixture
{
    // The card's picture area, in design units.
    const float PictureArea = 352;

    // Delivered-size pictures (450 px) whose red channel names the level and the picture.
    void BigPictures(int level)
    {
        for (var n = 1; n <= 4; n++)
        {
            var img = new RasterImage(450, 450);
            for (var i = 0; i < img.Rgba.Length; i += 4) (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]) = ((byte)(10 * level + n), 10, 10, 255);
            Write(Delivered.File($"original/{WebPResources.BaseName(1, level, n)}.webp"), ImageCodec.EncodeWebp(img, 100, lossless: true));
        }
    }

    static float DrawnPixels => PictureArea * Screen.ScaleFactor;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    [InlineData(1280, 720)]
    [InlineData(2160, 3840)]
    public void The_pictures_are_decoded_at_the_size_they_are_drawn_at(int w, int h)
    {
        Screen.SetSize(w, h);
        BigPictures(3);
        Progress(1, 3);
        var g = OpenLevel();
        // Never blown up on the card, never much more than it shows; and never past the file's own size.
        var least = Math.Min(450, (int)DrawnPixels);
        var most = Math.Min(450, (int)MathF.Ceiling(DrawnPixels * 1.25f));
        Assert.All(g.pics, p => Assert.InRange(p.Sprite!.Width, least, most));
        Assert.Equal(new[] { 31, 32, 33, 34 }, g.pics.Select(p => (int)p.Sprite!.Image.Rgba[0]));
    }

    [Fact]
    public void The_level_s_pictures_are_decoded_aside_while_its_screen_opens_and_taken_by_its_board()
    {
        Screen.SetSize(540, 960);
        BigPictures(3);
        Progress(1, 3);
        var side = WebPResources.DrawnSide(PictureArea);
        SceneManager.LoadScene("Game");
        // The screen is built under the cover well before its board. Frames stand still while the worker decodes,
        // so however slow the machine, the board comes after the decode and must take what it made.
        FramesUntil(() => GameControl._instance != null);
        Assert.False(Game.levelLoaded);
        Assert.True(SpinWait.SpinUntil(() => PicturePrefetch.Ready(1, 3, 1, 4, side), TimeSpan.FromMinutes(1)),
                    "the pictures were not decoded aside while the screen opened");

        FramesUntil(() => GameControl._instance is { levelLoaded: true });
        Assert.Equal(new[] { 31, 32, 33, 34 }, Game.pics.Select(p => (int)p.Sprite!.Image.Rgba[0]));
        Assert.False(PicturePrefetch.Ready(1, 3, 1, 4, side));
    }

    [Fact]
    public void A_window_grown_during_a_level_gets_its_pictures_again_at_the_new_size()
    {
        Screen.SetSize(540, 960);
        BigPictures(3);
        Progress(1, 3);
        var g = OpenLevel();
        var small = g.pics[0].Sprite!.Width;
        Assert.True(small < 300, $"decoded at {small}");

        Screen.SetSize(1080, 1920);
        // The new copies decode on a worker: frames go on in real time until they are in place.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            Frames(1);
            return g.pics.All(p => p.Sprite!.Width >= DrawnPixels);
        }, TimeSpan.FromSeconds(10)), "the pictures were never decoded again");
        Assert.Equal(new[] { 31, 32, 33, 34 }, g.pics.Select(p => (int)p.Sprite!.Image.Rgba[0]));
        // Shrinking it again keeps the sharper copies: nothing is decoded for a smaller window.
        var sharp = g.pics[0].Sprite;
        Screen.SetSize(540, 960);
        Frames(30);
        Assert.Same(sharp, g.pics[0].Sprite);
    }

    [Fact]
    public void The_next_level_s_pictures_are_decoded_while_the_level_is_played_and_shown_when_it_opens()
    {
        Screen.SetSize(540, 960);
        for (var l = 3; l <= 5; l++) BigPictures(l);
        Progress(1, 3);
        OpenLevel();
        var side = WebPResources.DrawnSide(PictureArea);
        Assert.True(SpinWait.SpinUntil(() => PicturePrefetch.Ready(1, 4, 1, 4, side), TimeSpan.FromSeconds(10)), "level 4 never decoded ahead");

        Type("BIRD", 120);
        FramesUntil(() => NextOffered);
        TapNext();
        FramesUntil(() => Game is { level: 4, levelLoaded: true, BoardLocked: false });

        Assert.Equal(new[] { 41, 42, 43, 44 }, Game.pics.Select(p => (int)p.Sprite!.Image.Rgba[0]));
        Assert.All(Game.pics, p => Assert.Equal(side, p.Sprite!.Width));
        Assert.False(PicturePrefetch.Ready(1, 4, 1, 4, side)); // taken, not decoded a second time
        // And so on from every level built.
        Assert.True(SpinWait.SpinUntil(() => PicturePrefetch.Ready(1, 5, 1, 4, side), TimeSpan.FromSeconds(10)), "level 5 never decoded ahead");
    }

    [Fact]
    public void The_viewer_shows_the_picture_decoded_for_its_own_size()
    {
        Screen.SetSize(540, 960);
        BigPictures(3);
        Progress(1, 3);
        var g = OpenLevel();
        Tap(g.pics[1].Node.Parent!, 30);
        var viewer = Named("Shower").Get<ShowerClick>()!;
        Assert.True(viewer.IsOpen);
        Assert.Equal(32, viewer.image!.Sprite!.Image.Rgba[0]);
        Assert.True(viewer.image.Sprite.Width > 2 * g.pics[1].Sprite!.Width, $"viewer {viewer.image.Sprite.Width}, card {g.pics[1].Sprite!.Width}");
    }
}
