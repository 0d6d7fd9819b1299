namespace Glimword.Engine.Ui;

/// <summary>The interface scaler of a screen: how the design canvas follows the screen's width or height.</summary>
public sealed class CanvasScaler : Component
{
    float match;

    /// <summary>0 matches the design width, 1 the design height, between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            match = Math.Clamp(value, 0f, 1f);
            if (IsActiveAndEnabled) Screen.MatchWidthOrHeight = match;
        }
    }

    protected override void OnEnable() => Screen.MatchWidthOrHeight = match;
}
