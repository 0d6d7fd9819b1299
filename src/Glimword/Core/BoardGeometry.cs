using System.Numerics;
using Glimword.Engine;

namespace Glimword.Core;

/// <summary>
/// Where the tiles, the slots and their backgrounds sit inside their containers, in design units. Arabic reads
/// right to left, so every x is mirrored there.
/// </summary>
public static class BoardGeometry
{
    public const float KeyPitchX = 140, KeyPitchY = 146;
    public const float SlotPitch = 115;
    public static readonly Vector2 KeySize = new(115, 117);
    public static readonly Vector2 KeyBackSize = new(127, 135);

    /// <summary>A screen of aspect ratio 1.99 or more (with a little tolerance).</summary>
    public static bool IsTall => (float)Screen.Height / Screen.Width - 2 >= -0.01f;

    public static bool Mirrored(string lang) => lang == "Arabic";

    static float X(float x, string lang) => Mirrored(lang) ? -x : x;

    /// <summary>Long answers shrink the row so that it never grows wider than nine slots.</summary>
    public static float SlotScale(int n) => n > 9 ? 9f / n : 1f;

    public static float SlotX(int i, int n, string lang) => X(SlotPitch * SlotScale(n) * (i - (n - 1) / 2f), lang);

    /// <summary>A picture-mode pool position: two rows of six.</summary>
    public static Vector3 KeyTile(int i, string lang) =>
        new(X((i % 6 - 2.5f) * KeyPitchX, lang), -(i / 6) * KeyPitchY, 0);

    // The riddle pools are one tile wider; tall screens have room for a wider pitch.
    static float RiddlePitch => IsTall ? 151 : 144;
    static float RiddleRowOffset => IsTall ? -150 : -140;

    public static Vector3 RiddleKeyTile(int i, int keyLength, string lang)
    {
        var h = keyLength / 2;
        var p = RiddlePitch;
        return i < h ? new(X(p * i - 3 * p, lang), 0, 0) : new(X(p * (i - h) - 3 * p, lang), RiddleRowOffset, 0);
    }

    public static Vector3 RiddleKeyBack(int i, string lang)
    {
        var p = RiddlePitch;
        return i < 7 ? new(X(p * i - 3 * p, lang), 0, 0) : new(X(p * (i - 7) - 3 * p, lang), RiddleRowOffset, 0);
    }

    public static float KeyBackScale => IsTall ? 1.077f : 1.045f;

    /// <summary>
    /// Where a tile starts its flight into the pool, in the pool's space: well left of the visible canvas. The canvas
    /// is measured in design units, so a small window or a wide one starts the tiles off screen just the same.
    /// </summary>
    public static Vector3 KeyFlyInStart(Vector2 canvas) => new(-1.1f * canvas.X, 350, 0);

    public static Vector3 KeyFlyInStart() => KeyFlyInStart(Screen.CanvasSize);

    /// <summary>The praise banner is never raised past this, so on a very wide window it stays under the top bar.</summary>
    public const float BravoMaxY = 600;

    /// <summary>
    /// Height of the praise banner over the screen's centre: 150 on the 9:16 design, lower on a taller screen and
    /// higher on a wider one. The phone measured this in pixels, scaled by its pixels per design unit; in design
    /// units that scale is 1, whatever the window's size.
    /// </summary>
    public static float BravoY(Vector2 canvas) => Math.Min(BravoMaxY, canvas.X / canvas.Y * 1.78f * 150);

    public static float BravoY() => BravoY(Screen.CanvasSize);

    /// <summary>How far the board rises on a screen taller than the design: (height in design units − 1920) ÷ 420 × 150.</summary>
    public static float TallShift()
    {
        var ratio = (float)Screen.Height / Screen.Width;
        if (ratio <= 1.7877778f) return 0;
        return ((float)Screen.Height * 1080 / Screen.Width - 1920) / 420 * 150;
    }
}
