using System.Collections;
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;

namespace Glimword.Shell;

/// <summary>The standard panel entrances: the panel grows from nothing with an overshoot over a dim backdrop.</summary>
public sealed class UIAnim : Component
{
    public static UIAnim? _instance;

    protected override void Awake() => _instance ??= this;
    protected override void OnDestroy() => LeaveSingle(ref _instance);

    /// <summary>Pops a panel in over the backdrop, after the current frame; the counter is not used.</summary>
    public void PanelIn(Node panel, Node mask, Node? counter) => StartCoroutine(PanelInLate(panel, mask));

    IEnumerator PanelInLate(Node panel, Node mask)
    {
        yield return Wait.EndOfFrame();
        Log.Info("s : 0");
        Pop(panel, mask, Vector3.One, 0.3f, becomesTarget: true);
    }

    public void PanelIn(Node panel, Node mask) => Pop(panel, mask, Vector3.One, 0.25f, becomesTarget: true);

    public void PanelIn(Node panel, Vector3 scale) => Pop(panel, null, scale, 0.25f, becomesTarget: false);

    static void Pop(Node panel, Node? mask, Vector3 scale, float duration, bool becomesTarget)
    {
        if (mask != null)
        {
            mask.SetActive(true);
            mask.SetSiblingIndex(800);
        }
        panel.SetSiblingIndex(900);
        panel.SetActive(true);
        panel.LocalScale = Vector3.Zero;
        var pm = PanelMask._instance;
        if (pm != null)
        {
            pm.interact = false;
            pm.isopening = true;
            if (becomesTarget) pm.SetTarget(panel);
        }
        panel.TweenScale(scale, duration).SetEase(Ease.OutBack, 1.2f).OnComplete(() =>
        {
            if (PanelMask._instance is not { } m) return;
            m.interact = true;
            m.isopening = false;
        });
    }
}
