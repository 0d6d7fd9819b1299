using Glimword.Ads;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Economy;

/// <summary>
/// The level-complete panel of a special level: the same word replay, bar and reward box, with the whole picture
/// the four quarters were cut from. Its video pays through its own reward kind, and only while it is up.
/// </summary>
public sealed class SpecialPanel : SuccessPanel
{
    /// <summary>A special level is quick work for longer: excellent up to 30 s.</summary>
    public const float SpecialExcellentUpTo = 30;

    public static new SpecialPanel? single;

    /// <summary>The complete picture.</summary>
    public Image? resImg;
    /// <summary>The frame the rating vote sizes, the card drawn for it, and the card's top edge.</summary>
    public Node? frame, back;
    public float top;

    protected override void Register() => single = this;
    protected override void Unregister() => LeaveSingle(ref single);
    protected override int RewardKind => AdRewards.SpecialLevel;
    protected override int TitleFor(float usedTime) => SpecialTitleIndex(usedTime);
    protected override bool FreshensOnShow => false;
    // The panel only exists in the picture mode.
    protected override bool StartsRateTest => true;
    protected override bool BarResetFreesButtons => false;

    public static int SpecialTitleIndex(float usedTime) =>
        usedTime <= SpecialExcellentUpTo ? 0 : usedTime <= GreatUpTo ? 1 : 2;

    protected override void OnEnable()
    {
        if (resImg != null && level % 10 == 0)
        {
            resImg.Sprite = WebPResources.GetSprite(package, level, 5);
            if (resImg.Sprite == null) Log.Warn($"package {package} level {level} has no complete picture; the panel shows without it");
        }
        base.OnEnable();
        FitBack();
    }

    protected override void Update()
    {
        base.Update();
        FitBack();
    }

    // The card follows the frame down when the vote makes it taller; its top stays above the picture.
    void FitBack()
    {
        if (frame == null || back == null) return;
        var bottom = frame.LocalPosition.Y - frame.Size.Y / 2;
        back.Size = new System.Numerics.Vector2(frame.Size.X, top - bottom);
        back.LocalPosition = back.LocalPosition with { Y = (top + bottom) / 2 };
    }
}
