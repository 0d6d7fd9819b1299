using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Shell;

/// <summary>
/// Fits the interface to the screen shape: phones as narrow as 9:16 or narrower match the design width, wider
/// screens blend towards matching the height, fully from 10:16 on.
/// </summary>
public sealed class CanvasScale : Component
{
    public CanvasScaler? canvasScaler;
    float fittedAspect = -1;

    public static float MatchFor(float aspect) => aspect <= 0.5625f ? 0f : Math.Min(1f, (aspect - 0.5625f) * 16f);

    protected override void Awake()
    {
        canvasScaler ??= Node.Get<CanvasScaler>() ?? Node.Add<CanvasScaler>();
        Fit();
    }

    // A desktop window can change shape at any time; a phone screen only at creation.
    protected override void Update()
    {
        if (Screen.Aspect != fittedAspect) Fit();
    }

    void Fit()
    {
        fittedAspect = Screen.Aspect;
        canvasScaler!.MatchWidthOrHeight = MatchFor(fittedAspect);
    }
}
