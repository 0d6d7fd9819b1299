using System.Collections;
using System.Numerics;
using Glimword.Core;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Economy;

/// <summary>
/// The level-complete panel in its first form: the solved word and a Next button. The reward bar, the box and
/// the video reward come with the coin wallet; the interstitial request is made where the bar would end.
/// </summary>
public sealed class SuccessPanel : Component
{
    public static SuccessPanel? single;
    public int level, package;
    public bool hasReward;
    // Set by the screen designer.
    public Label? word;
    public Button? next;

    const float BarTime = 1f;

    protected override void Awake()
    {
        single = this;
        if (next != null) next.OnClick += () => GameControl._instance?.NextLevel();
    }

    protected override void OnDestroy() => LeaveSingle(ref single);

    public void Show(int level, int package, bool hasReward)
    {
        (this.level, this.package, this.hasReward) = (level, package, hasReward);
        if (word != null) word.Text = GameControl._instance?.sValue ?? "";
        if (GameControl._instance is { } g)
        {
            g.mask.SetActive(true);
            g.mask.SetSiblingIndex(800);
        }
        UIAnim._instance?.PanelIn(Node, Vector3.One);
        StartCoroutine(BarRun());
    }

    IEnumerator BarRun()
    {
        yield return Wait.Seconds(BarTime);
        GameControl._instance?.ShowInterAd();
    }

    // The back key moves on, as the Next button does.
    protected override void Update()
    {
        if (Input.BackPressed && Node.LocalScale.X >= 1) GameControl._instance?.NextLevel();
    }

    public void CloseSuccess(float t)
    {
        if (!Node.ActiveSelf) return;
        Node.TweenScale(Vector3.Zero, t).SetEase(Ease.InBack).OnComplete(() => Node.SetActive(false));
    }
}
