using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;

namespace Glimword.Core;

/// <summary>A short message strip that fades away by itself (the home screen's notices).</summary>
public sealed class HintObject : Component
{
    public static HintObject? single;
    public Label? hintText;
    public Node? groupCanvas;
    public Tween? tween;
    float shownFor;

    protected override void Awake() => single = this;
    protected override void OnDestroy() => LeaveSingle(ref single);

    public void SetText(string text)
    {
        if (hintText != null) hintText.Text = text;
    }

    public void Show(float dt)
    {
        shownFor = dt;
        Fade();
    }

    public void ShowAgain() => Fade();

    // Full opacity now, then after the wait half a second of fading, then hidden.
    void Fade()
    {
        var group = groupCanvas ?? Node;
        tween?.Kill();
        Node.SetActive(true);
        group.Alpha = 1;
        tween = group.TweenAlpha(0, 0.5f).SetDelay(shownFor).OnComplete(() => Node.SetActive(false));
    }
}
