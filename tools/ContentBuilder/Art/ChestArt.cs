using Glimword.Engine;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>
/// The reward chest, as the frames of its opening: closed, the lid lifting, then open with light pouring out.
/// Every frame has the same size and the body in the same place, so the frames swap without a jump.
/// </summary>
public static class ChestArt
{
    public const float Size = 400, Scale = 1;
    public const int Frames = 6;

    // How far the lid has turned back in each frame, in degrees.
    static readonly float[] LidAngle = [0, 14, 34, 58, 82, 104];

    const float Left = 72, Right = 328, Top = 205, Bottom = 340, LidHeight = 88;

    public static ArtSurface Frame(int frame)
    {
        var art = new ArtSurface(Size, Size, Scale);
        var c = art.Canvas;
        var lid = new LidPose(LidAngle[frame] * MathF.PI / 180);
        var light = Math.Clamp((frame - 1) / 3f, 0, 1);

        if (light > 0) GlowArt.DrawRays(c, new SKPoint(200, Hinge), 200, 14, 0.5f * light);
        using (Paints.Shadowed(c, drop: 6, blur: 8))
        {
            if (lid.InsideShows) LidInside(c, lid);
            if (frame > 0) Mouth(c, light);
            Body(c);
            if (lid.OutsideShows) LidOutside(c, lid);
            else Band(c, new SKRect(Left - 8, lid.EdgeY - 9, Right + 8, lid.EdgeY + 9), corner: 7);
        }
        if (frame >= 4)
        {
            GlowArt.DrawSparkle(c, new SKPoint(128, 150), 22, ArtPalette.GoldLight);
            GlowArt.DrawSparkle(c, new SKPoint(282, 128), 28, ArtPalette.GoldLight);
        }
        if (frame == 5) GlowArt.DrawSparkle(c, new SKPoint(212, 60), 18, ArtPalette.GoldLight);
        return art;
    }

    // The lid turns about a hinge along the back of the chest's top. We look from a little above, so the top
    // opening shows between the hinge (higher on the picture) and the front of the body.
    const float Hinge = Top - 24, LidDepth = 70, Tilt = 30 / LidDepth;

    /// <summary>Where the lid's parts land on the picture when it has turned back by an angle.</summary>
    readonly record struct LidPose(float Angle)
    {
        /// <summary>The lid's front edge: it swings up and back on a circle round the hinge.</summary>
        public float EdgeY => Hinge + LidDepth * (Tilt * MathF.Cos(Angle) - MathF.Sin(Angle));
        /// <summary>The underside faces us once the front edge has risen above the hinge.</summary>
        public bool InsideShows => EdgeY < Hinge - 2;
        /// <summary>The outside faces away once the lid is past upright.</summary>
        public bool OutsideShows => Angle < MathF.PI / 2;
        /// <summary>The outside's height, foreshortened as it tips back.</summary>
        public float OutsideHeight => LidHeight * MathF.Max(0.18f, MathF.Cos(Angle));
    }

    /// <summary>The open top: the dark inside of the chest, heaped coins and a glow rising off them.</summary>
    static void Mouth(SKCanvas c, float light)
    {
        using (var dark = Paints.Fill(Color.Hex("#3B1F0E"))) c.DrawRoundRect(new SKRect(Left + 4, Hinge, Right - 4, Top + 14), 10, 10, dark);
        if (light <= 0) return;
        for (var i = 0; i < 5; i++)
        {
            var x = 110 + i * 45f;
            CoinArt.Draw(c, new SKRect(x - 24, Top - 18 + (i % 2) * 6, x + 24, Top + (i % 2) * 6), thickness: 4);
        }
        using var glow = Paints.Radial(new SKPoint(200, Top - 10), 150, Colors.White.WithAlpha(0.85f * light), ArtPalette.Gold.WithAlpha(0));
        c.DrawOval(new SKRect(50, Top - 130, 350, Top + 30), glow);
    }

    /// <summary>The lid's underside, from the hinge up to its front edge: dark wood inside a gold rim.</summary>
    static void LidInside(SKCanvas c, LidPose lid)
    {
        var rect = new SKRect(Left - 8, lid.EdgeY, Right + 8, Hinge + 4);
        using (var rim = Paints.Fill(ArtPalette.GoldRim)) c.DrawRoundRect(rect, 8, 8, rim);
        var inner = rect;
        inner.Inflate(-9, -7);
        using (var wood = Paints.Vertical(Color.Hex("#5E3418"), Color.Hex("#43230F"), inner.Top, inner.Bottom))
            c.DrawRoundRect(inner, 5, 5, wood);
        using var plank = Paints.Stroke(Colors.Black.WithAlpha(0.2f), 3);
        for (var y = inner.Top + 22; y < inner.Bottom - 8; y += 24) c.DrawLine(inner.Left + 4, y, inner.Right - 4, y, plank);
    }

    static void Body(SKCanvas c)
    {
        var body = new SKRect(Left, Top, Right, Bottom);
        using (var wood = Paints.Vertical(ArtPalette.Wood, ArtPalette.Tint(ArtPalette.Wood, -0.25f), Top, Bottom))
            c.DrawRoundRect(new SKRoundRect(body, 14), wood);
        using (var plank = Paints.Stroke(ArtPalette.WoodDark.WithAlpha(0.5f), 3))
            foreach (var y in new[] { 250f, 295f }) c.DrawLine(Left + 4, y, Right - 4, y, plank);
        foreach (var x in new[] { 104f, 274f }) Band(c, new SKRect(x, Top, x + 22, Bottom));
        Band(c, new SKRect(Left, Bottom - 18, Right, Bottom), corner: 8);
        // The lock plate, with its keyhole.
        var plate = new SKRect(176, Top - 14, 224, Top + 44);
        Band(c, plate, corner: 10);
        using var hole = Paints.Fill(ArtPalette.WoodDark);
        c.DrawCircle(200, Top + 12, 7, hole);
        c.DrawRect(new SKRect(197, Top + 12, 203, Top + 30), hole);
    }

    /// <summary>The lid's outside: the rounded front above its front edge, with the straps running over it.</summary>
    static void LidOutside(SKCanvas c, LidPose lid)
    {
        var bottom = lid.EdgeY;
        var top = bottom - lid.OutsideHeight;
        var (left, right) = (Left - 8, Right + 8);
        var dome = lid.Angle > 0 ? 0.6f : 0.45f;
        using (var wood = Paints.Vertical(ArtPalette.Tint(ArtPalette.Wood, 0.12f), ArtPalette.Wood, top, bottom))
            c.DrawPath(LidPath(left, right, top, bottom, dome), wood);
        foreach (var x in new[] { 104f, 274f })
        {
            c.Save();
            using (var clip = LidPath(left, right, top, bottom, dome)) c.ClipPath(clip, antialias: true);
            Band(c, new SKRect(x, top - 4, x + 22, bottom));
            c.Restore();
        }
        Band(c, new SKRect(left, bottom - 16, right, bottom + 2), corner: 7);
    }

    /// <summary>The lid's front: straight sides under a rounded top.</summary>
    static SKPath LidPath(float left, float right, float top, float bottom, float dome)
    {
        var shoulder = top + (bottom - top) * dome;
        return Paths.Build(b =>
        {
            b.MoveTo(left, bottom);
            b.LineTo(left, shoulder);
            b.CubicTo(left, top - 4, right, top - 4, right, shoulder);
            b.LineTo(right, bottom);
            b.Close();
        });
    }

    /// <summary>A gold metal band with a rim and a highlight, for straps, corners and the lock.</summary>
    static void Band(SKCanvas c, SKRect rect, float corner = 4)
    {
        using (var rim = Paints.Fill(ArtPalette.GoldRim)) c.DrawRoundRect(rect, corner, corner, rim);
        var inner = rect;
        inner.Inflate(-3, -3);
        using (var fill = Paints.Vertical(ArtPalette.GoldLight, ArtPalette.Gold, inner.Top, inner.Bottom))
            c.DrawRoundRect(inner, Math.Max(0, corner - 2), Math.Max(0, corner - 2), fill);
        using var stud = Paints.Fill(ArtPalette.GoldRim);
        if (rect.Height > 60 && rect.Width < 40)
            foreach (var y in new[] { rect.Top + 14, rect.Bottom - 30 }) c.DrawCircle(rect.MidX, y, 3.5f, stud);
    }
}
