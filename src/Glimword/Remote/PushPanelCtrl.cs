using System.Numerics;
using Glimword.Core;
using Glimword.Engine;

namespace Glimword.Remote;

/// <summary>
/// The promotion strip of one screen: where it stands (under the level-complete panel, or at the bottom edge) and
/// how its grid of cells is laid out for the number of cells shown.
/// </summary>
public sealed class PushPanelCtrl : Component
{
    public const string ContentListName = "ContentList";
    /// <summary>The gap from the open panel's bottom edge down to the strip's.</summary>
    public const float BelowPanel = 200;

    public Node? contentList;
    public GridLayoutGroup? contentGLG;
    /// <summary>The cells laid out last time; -1 before the first layout.</summary>
    public int childCount = -1;
    public Node? canvas;
    public PanelSettingData psd = new();
    /// <summary>The strip's backdrop, drawn only behind cells.</summary>
    public Node? back;

    // A window may change shape and a panel may grow while the strip is up; it follows them, and a cell added to a
    // strip already on show is laid out with the rest.
    protected override void LateUpdate() => Showing();

    protected override void OnEnable()
    {
        // Over the dim backdrop and the panel, which were raised when the panel opened.
        Node.SetAsLastSibling();
        Showing();
    }

    void Showing()
    {
        var shown = FindContentList()?.Children.Count(c => c.ActiveSelf && !c.IsDestroyed) ?? 0;
        if (shown != childCount)
        {
            childCount = shown;
            SetGridLayoutGroup();
        }
        Place();
    }

    public Node? FindContentList()
    {
        if (contentList is { IsDestroyed: false }) return contentList;
        contentList = Node.Find(ContentListName);
        contentGLG = contentList?.Get<GridLayoutGroup>();
        return contentList;
    }

    /// <summary>The canvas node the strip belongs to (the screen's root).</summary>
    public Node? CanvasRt => canvas ?? Node.Parent;

    /// <summary>
    /// The canvas width the fixed layouts spread cells over. A wide window's canvas grows far past the phone-wide
    /// column the level is laid out in; the strip stays in that column rather than scattering three cells over it.
    /// </summary>
    public float CanvasWidth => MathF.Min(CanvasRt?.EffectiveSize.X ?? Screen.DesignSize.X, Screen.DesignSize.X);

    void Place()
    {
        var height = CanvasRt?.EffectiveSize.Y ?? Screen.DesignSize.Y;
        float y;
        if (MainRect() is var (p, h)) y = MathF.Max(p - h / 2 - BelowPanel + MathF.Truncate(height / 2), 5);
        else y = MathF.Max((height - 1920) * 0.25f, 0);
        // y is the height of the strip's bottom edge over the canvas bottom; the strip's origin is its centre,
        // which its stretched children are laid out around.
        Node.LocalPosition = new Vector3(0, y + Node.Size.Y / 2, 0);
    }

    // The card of the completion panel on show: the special one first, then the ordinary one.
    static (float p, float h)? MainRect()
    {
        if (GameControl._instance is not { } game) return null;
        var panel = game.specialpanel is { ActiveSelf: true } special ? special
            : game.successpanel is { ActiveSelf: true } success ? success : null;
        if (panel == null) return null;
        // The frame is the card's rectangle; the special panel's node reaches higher than its card.
        var frame = panel.Find("Frame");
        return frame == null
            ? (panel.LocalPosition.Y, panel.Size.Y)
            : (panel.LocalPosition.Y + frame.LocalPosition.Y, frame.Size.Y);
    }

    public void SetGridLayoutGroup()
    {
        psd = PushManager.GetPanelSettingData().Copy();
        FindContentList();
        if (contentGLG == null) return;
        contentGLG.cellSize = psd.DesignSize;
        if (!Setting_Insufficient())
        {
            switch (psd.SizeMode)
            {
                case SizeMode.Auto: Setting_Auto(); break;
                case SizeMode.Custom: Setting_Custom(); break;
                case SizeMode.Server: Setting_Server(); break;
            }
        }
        back?.SetActive(childCount > 0);
    }

    /// <summary>One to four cells have layouts of their own; false for any other number.</summary>
    public bool Setting_Insufficient()
    {
        var w = CanvasWidth;
        var h = psd.PanelSize.Y;
        var s = psd.CellSpacing.Y;
        switch (childCount)
        {
            case 1:
                Node.Size = new Vector2(psd.DesignSize.X, h);
                return true;
            case 2:
                Node.Size = new Vector2(0.66f * w, h);
                contentGLG!.spacing = new Vector2(0.66f * w - 440, s);
                return true;
            case 3:
                Node.Size = new Vector2(0.78f * w, h);
                contentGLG!.spacing = new Vector2((0.78f * w - 660) * 0.5f, s);
                return true;
            case 4:
                Node.Size = new Vector2(w, h);
                contentGLG!.spacing = new Vector2((w - 880) * 0.33f, s);
                return true;
            default:
                return false;
        }
    }

    public void Setting_Auto()
    {
        Node.Size = new Vector2(CanvasWidth, psd.PanelHeight);
        contentGLG!.spacing = new Vector2(0.1f * psd.PanelHeight, 0.1f * psd.PanelHeight);
    }

    public void Setting_Custom()
    {
        Node.Size = new Vector2(CanvasWidth, psd.PanelSize.Y);
        contentGLG!.spacing = psd.CellSpacing;
    }

    public void Setting_Server() => Setting_Custom();
}

/// <summary>
/// Lays its shown children out in rows of equal cells, left to right and top to bottom, the block centred in the
/// node: as many to a row as the width holds.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var cells = Node.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToArray();
        if (cells.Length == 0) return;
        var width = Node.EffectiveSize.X;
        var pitch = cellSize + spacing;
        // A hair of slack, so a row laid out to fit exactly is not broken by rounding.
        var columns = pitch.X <= 0 ? cells.Length : Math.Clamp((int)MathF.Floor((width + spacing.X) / pitch.X + 1e-3f), 1, cells.Length);
        var rows = (cells.Length + columns - 1) / columns;
        var blockW = columns * cellSize.X + (columns - 1) * spacing.X;
        var blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // One row sits on the middle line; rows that do not fit hang from the top edge, down over the board rather
        // than up into the panel.
        var top = rows == 1 || blockH <= Node.EffectiveSize.Y ? blockH / 2 : Node.EffectiveSize.Y / 2;
        for (var i = 0; i < cells.Length; i++)
        {
            var (r, c) = (i / columns, i % columns);
            cells[i].Anchor = new Vector2(0.5f, 0.5f);
            cells[i].Size = cellSize;
            cells[i].LocalPosition = new Vector3(-blockW / 2 + cellSize.X / 2 + c * pitch.X, top - cellSize.Y / 2 - r * pitch.Y, 0);
        }
    }
}
