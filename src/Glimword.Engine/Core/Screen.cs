using System.Numerics;

namespace Glimword.Engine;

/// <summary>
/// The device screen in pixels and the design canvas laid over it. Screens are designed at 1080 x 1920; the
/// canvas scale follows the width, the height or a blend of both (logarithmic, so halfway between a screen twice
/// as wide and one twice as tall is a scale of 1).
/// </summary>
public static class Screen
{
    public static readonly Vector2 DesignSize = new(1080, 1920);

    public static int Width { get; private set; } = 1080;
    public static int Height { get; private set; } = 1920;

    /// <summary>0 matches the design width, 1 the design height.</summary>
    public static float MatchWidthOrHeight { get; set; }

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public static float Aspect => (float)Width / Height;

    /// <summary>Pixels per design unit.</summary>
    public static float ScaleFactor
    {
        get
        {
            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            var logW = MathF.Log2(Width / DesignSize.X);
            var logH = MathF.Log2(Height / DesignSize.Y);
            return MathF.Pow(2, logW + (logH - logW) * m);
        }
    }

    /// <summary>The canvas size in design units: the whole screen, so a wider screen shows more background.</summary>
    public static Vector2 CanvasSize => new Vector2(Width, Height) / ScaleFactor;

    /// <summary>A pixel position (origin top left, y down) to design units (origin at the centre, y up).</summary>
    public static Vector2 PixelToDesign(Vector2 pixel)
    {
        var s = ScaleFactor;
        return new Vector2((pixel.X - Width / 2f) / s, (Height / 2f - pixel.Y) / s);
    }

    public static Vector2 DesignToPixel(Vector2 design)
    {
        var s = ScaleFactor;
        return new Vector2(design.X * s + Width / 2f, Height / 2f - design.Y * s);
    }

    internal static void Reset()
    {
        Width = 1080;
        Height = 1920;
        MatchWidthOrHeight = 0;
    }
}
