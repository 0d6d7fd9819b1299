using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;

namespace Glimword.Shell;

/// <summary>
/// The dim backdrop behind whichever pop-up panel is open. It closes that panel with an animation, and refuses
/// while the panel is still popping in.
/// </summary>
public sealed class PanelMask : Component
{
    public static PanelMask? _instance;
    public Node? targetPanel;
    public bool interact, isopening;
    public Image img = null!;

    protected override void Awake()
    {
        _instance ??= this;
        img = Node.Get<Image>() ?? Node.Add<Image>();
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    protected override void OnEnable()
    {
        interact = false;
        img.Color = Colors.White.WithAlpha(0);
        img.TweenColor(Colors.White.WithAlpha(0.7f), 0.2f).SetEase(Ease.OutQuad);
    }

    public void SetTarget(Node? panel)
    {
        targetPanel = panel;
        panel?.SetAsLastSibling();
    }

    public void ClosePanel(bool isdestroy)
    {
        // A panel still popping in, or the daily panel, is left alone.
        if (!interact || targetPanel is null || isopening || targetPanel.Has<Economy.Daily>()) return;
        var panel = targetPanel;
        img.TweenColor(Colors.Black.WithAlpha(0), 0.2f).SetEase(Ease.OutQuad);
        panel.TweenScale(Vector3.Zero, 0.25f).OnComplete(() =>
        {
            if (Core.GameControl._instance is { } game) game.pause = false;
            if (isdestroy) panel.Destroy(); else panel.SetActive(false);
            targetPanel = null;
            Node.SetActive(false);
        });
    }
}
