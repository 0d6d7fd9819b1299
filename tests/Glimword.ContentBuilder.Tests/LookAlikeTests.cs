/*
 * Draws small test pictures in memory and checks how the look-alike comparison judges them. The
 * shape helpers hand a drawing action to Draw, which renders it with SkiaSharp and copies the
 * pixels into a RasterImage; Sign turns that into the signature LookAlike compares. Some tests
 * judge two signatures at a time, others pass a list to LookAlike.Check and look at the closest
 * pair it reports. The helpers keep no state between calls, so the tests can run in any order.
 */
using System.Runtime.InteropServices;
using Glimword.ContentBuilder.Pictures;
using Glimword.Engine.Graphics;
using SkiaSharp;

namespace Glimword.ContentBuilder.Tests;

/// <summary>
/// The look-alike check on pictures drawn here the way the emoji set draws its people: the same figure in another
/// skin tone or shirt is one picture twice; two different shapes of one colour are two pictures.
/// </summary>
public class LookAlikeTests
{
    /// <summary>
    /// The drawing helpers use literal pixel positions around the centre (225, 225), so changing
    /// this size means moving them too.
    /// </summary>
    const int Size = 450;
    static readonly SKColor Card = SKColor.Parse("#FFF4E0");

    static readonly SKColor LightSkin = SKColor.Parse("#FFC83D"), DarkSkin = SKColor.Parse("#A56953");
    static readonly SKColor Purple = SKColor.Parse("#7D5BB5"), Orange = SKColor.Parse("#FF8C3B");
    static readonly SKColor Grey = SKColor.Parse("#8A8A8A");
    static readonly SKColor Hair = SKColor.Parse("#6D4534");

    /// <summary>A standing figure: head and hands in the skin colour, a shirt, grey legs; transparent around it.</summary>
    static RasterImage Figure(SKColor skin, SKColor shirt, SKColor? background = null, bool longHair = false) => Draw(canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = Hair;
        // Hair is painted first so that the head covers its middle. Short hair ends at y 130,
        // behind the head; long hair ends at y 200 and stays visible on both sides of the neck,
        // which is the difference the man and woman pair tests.
        canvas.DrawRoundRect(172, 70, 106, longHair ? 130 : 60, 40, 40, paint);
        paint.Color = SKColor.Parse("#9B9B9B");
        canvas.DrawRect(190, 260, 30, 110, paint);
        canvas.DrawRect(230, 260, 30, 110, paint);
        paint.Color = shirt;
        canvas.DrawRoundRect(185, 165, 80, 95, 20, 20, paint);
        paint.Color = skin;
        canvas.DrawCircle(225, 115, 45, paint);
        canvas.DrawCircle(172, 250, 14, paint);
        canvas.DrawCircle(278, 250, 14, paint);
    }, background);

    /// <summary>
    /// Here half is the radius and in Square it is half the side, so with equal values both shapes
    /// are equally wide: 296 pixels at the default. The pair then differs in outline and corners,
    /// not in extent.
    /// </summary>
    static RasterImage Circle(SKColor colour, SKColor? outline = null, float half = 148) => Draw(canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawCircle(225, 225, half, paint);
        // Without an outline the filled shape is finished. With one, the stroke is centred on the
        // edge, so its 10 pixels reach 5 outwards and 5 inwards.
        if (outline is not { } line) return;
        paint.Color = line;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 10;
        canvas.DrawCircle(225, 225, half, paint);
    });

    static RasterImage Square(SKColor colour, SKColor? outline = null, float half = 148) => Draw(canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawRect(225 - half, 225 - half, 2 * half, 2 * half, paint);
        if (outline is not { } line) return;
        paint.Color = line;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 10;
        canvas.DrawRect(225 - half, 225 - half, 2 * half, 2 * half, paint);
    });

    static RasterImage Draw(Action<SKCanvas> draw, SKColor? background = null)
    {
        // The bytes are copied out raw, so the bitmap's channel order and alpha form must be those
        // RasterImage.Rgba holds.
        using var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(background ?? SKColors.Transparent);
            draw(canvas);
        }
        var image = new RasterImage(Size, Size);
        // The pointer belongs to the bitmap, so the copy has to happen before the bitmap is
        // disposed on return. The length comes from the target array.
        Marshal.Copy(bitmap.GetPixels(), image.Rgba, 0, image.Rgba.Length);
        return image;
    }

    static PictureSignature Sign(RasterImage image) => PictureSignature.Of(image);

    /// <summary>
    /// The last value of a row is the verdict expected from TooClose; the first text only labels a
    /// failure.
    /// </summary>
    public static TheoryData<string, RasterImage, RasterImage, bool> Pairs => new()
    {
        { "the same figure in another skin tone", Figure(LightSkin, Purple), Figure(DarkSkin, Purple), true },
        { "the same figure as a man and a woman", Figure(LightSkin, Purple), Figure(LightSkin, Purple, longHair: true), true },
        { "a circle and a square of one colour", Circle(Orange), Square(Orange), false },
        // Small and pale on the cream, their colours hardly differ: their outlines do.
        { "a small white circle and square", Circle(SKColors.White, Grey, 100), Square(SKColors.White, Grey, 100), false },
        { "a figure and a circle", Figure(LightSkin, Orange), Circle(Orange), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Pairs_are_too_close_only_when_they_show_one_thing(string pair, RasterImage a, RasterImage b, bool tooClose)
    {
        var distance = LookAlike.Distance(Sign(a), Sign(b));
        Assert.True(LookAlike.TooClose(Sign(a), Sign(b)) == tooClose, $"{pair}: distance {distance:0.000}");
        // Distance must not depend on the order of its arguments; nine decimals leave room for
        // floating-point rounding.
        Assert.Equal(distance, LookAlike.Distance(Sign(b), Sign(a)), 9);
    }

    [Fact]
    public void A_picture_is_too_close_to_itself_also_after_encoding()
    {
        var figure = Figure(LightSkin, Purple);
        Assert.Equal(0, LookAlike.Distance(Sign(figure), Sign(figure)));
        // Encoding may change pixels, so the decoded picture has to be too close to the first, not
        // at distance 0. Signing encoded bytes can give null, hence the check before comparing.
        var decoded = PictureSignature.Of(ImageCodec.EncodeWebp(figure, 80));
        Assert.NotNull(decoded);
        Assert.True(LookAlike.TooClose(Sign(figure), decoded));
    }

    [Fact]
    public void A_transparent_picture_reads_as_the_same_drawing_on_its_card()
    {
        var onCard = Figure(LightSkin, Purple, Card);
        // A small tolerance instead of 0, since the soft edges are blended with the cream in two
        // different ways: by the canvas here, by the signature there.
        Assert.True(LookAlike.Distance(Sign(Figure(LightSkin, Purple)), Sign(onCard)) < 0.002);
        // On black it would be another picture: transparency is not taken as dark.
        Assert.False(LookAlike.TooClose(Sign(Figure(LightSkin, Purple, SKColors.Black)), Sign(onCard)));
    }

    [Fact]
    public void A_picture_that_does_not_decode_has_no_signature()
    {
        Assert.Null(PictureSignature.Of([1, 2, 3, 4]));
    }

    [Fact]
    public void The_set_check_names_the_closest_pair_and_fails_on_it()
    {
        // Positions matter: the two figures sit at 1 and 3, and Check reports list positions with
        // the lower one first. The orange circle and square at 0 and 2 share a colour but must not
        // come out closer.
        var set = new[] { Circle(Orange), Figure(LightSkin, Purple), Square(Orange), Figure(DarkSkin, Purple) }.Select(Sign).ToList();
        var check = LookAlike.Check(set);
        Assert.Equal((1, 3), (check.First, check.Second));
        Assert.True(check.Fails);
        Assert.Equal(LookAlike.Distance(set[1], set[3]), check.Distance, 9);
    }

    [Fact]
    public void A_set_of_different_pictures_passes_and_still_names_its_closest_pair()
    {
        var blue = SKColor.Parse("#3F8CFF");
        // Two pictures share the orange and two share the square, so neither a common colour nor a
        // common shape may fail the set by itself.
        var set = new[] { Circle(Orange), Square(blue), Figure(LightSkin, Purple), Square(Orange) }.Select(Sign).ToList();
        var check = LookAlike.Check(set);
        Assert.False(check.Fails);
        // Lists the six pairs with i below j: three for i = 0, two for 1, one for 2 and none for
        // 3, where the range is empty.
        var pairs = from i in Enumerable.Range(0, 4) from j in Enumerable.Range(i + 1, 3 - i) select LookAlike.Distance(set[i], set[j]);
        Assert.Equal(pairs.Min(), check.Distance, 9);
        // One picture has no partner to be compared with, and that counts as passing.
        Assert.False(LookAlike.Check(set.Take(1).ToList()).Fails);
    }
}
