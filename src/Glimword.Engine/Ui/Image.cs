using Glimword.Engine.Graphics;

namespace Glimword.Engine.Ui;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a vector shape stretched over the node's rectangle. A fill amount below 1 shows only part of it
/// (progress bars, radial timers).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    /// <summary>Drawn when there is no sprite: rounded rectangles, gradients, shadows.</summary>
    public ShapeStyle? Shape { get; set; }
    public bool PreserveAspect { get; set; }

    float fillAmount = 1f;
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 fills from the left; vertical: 0 fills from the bottom; radial: 0 starts at the top.</summary>
    public int FillOrigin { get; set; }
}
