using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;

namespace Glimword.Core;

/// <summary>A picture of the level; a tap on it opens the picture large in the viewer.</summary>
public sealed class PictrueClick : Component, IPointerClickHandler
{
    /// <summary>The full-size viewer.</summary>
    public Node? shower;
    /// <summary>The picture this sits on.</summary>
    public Image? image;

    protected override void Awake() => Node.BlocksInput = true;

    public void OnPointerClick(PointerEvent e)
    {
        if (!CanOpen || image?.Sprite is not { } sprite || shower?.Get<ShowerClick>() is not { } viewer) return;
        // The card's copy is decoded for the card; the viewer shows the picture several times larger.
        var side = viewer.image?.Node.Size.X ?? 0;
        viewer.Open(GameControl._instance?.LargePicture(image, side) ?? sprite, image.Node);
    }

    /// <summary>Only on a board in play: not while a panel, the special banner or tip, a rebuild or a won level holds it.</summary>
    public static bool CanOpen
    {
        get
        {
            if (GameControl._instance is not { } g || g.BoardLocked || g.isWin()) return false;
            if (g.mask.ActiveSelf || g.successpanel.ActiveSelf || g.specialpanel is { ActiveSelf: true }) return false;
            if (g.special?.Get<Modes.Special>() is { Covering: true }) return false;
            return ShowerClick.single is not { IsOpen: true };
        }
    }
}

/// <summary>
/// The full-size viewer: the picture grows out of its card to the middle of the screen over a dim backdrop, and a
/// tap anywhere (or the back key, which the level screen hands over while it is open) sends it back.
/// </summary>
public sealed class ShowerClick : Component, IPointerClickHandler
{
    public const float OpenTime = 0.3f, CloseTime = 0.2f;
    public static ShowerClick? single;

    // Set by the screen designer.
    /// <summary>The large picture's card; the picture is its image.</summary>
    public Node? card;
    public Image? image;
    /// <summary>The dim backdrop.</summary>
    public Image? backdrop;
    public float backdropAlpha = 0.75f;

    /// <summary>Open, or opening; false from the moment it starts to close.</summary>
    public bool IsOpen { get; private set; }

    Node? from;

    protected override void Awake()
    {
        single = this;
        Node.BlocksInput = true;
    }

    protected override void OnDestroy() => LeaveSingle(ref single);

    public void Open(Sprite sprite, Node picture)
    {
        if (image != null) image.Sprite = sprite;
        from = picture;
        IsOpen = true;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        if (card != null)
        {
            card.KillTweens();
            card.LocalPosition = Local(picture);
            card.LocalScale = new Vector3(SourceScale(picture));
            card.TweenMove(Vector3.Zero, OpenTime).SetEase(Ease.OutCubic);
            card.TweenScale(Vector3.One, OpenTime).SetEase(Ease.OutBack, 1.2f);
        }
        if (backdrop != null)
        {
            Node.KillTweens();
            backdrop.Color = Colors.Black.WithAlpha(0);
            backdrop.TweenColor(Colors.Black.WithAlpha(backdropAlpha), OpenTime).SetEase(Ease.OutQuad);
        }
    }

    public void OnPointerClick(PointerEvent e) => OnClick();

    /// <summary>Back into its card, then hidden.</summary>
    public void OnClick()
    {
        if (!IsOpen) return;
        IsOpen = false;
        AudioClick();
        backdrop?.TweenColor(Colors.Black.WithAlpha(0), CloseTime).SetEase(Ease.OutQuad);
        if (card == null || from is not { IsDestroyed: false } picture)
        {
            Node.SetActive(false);
            return;
        }
        card.KillTweens();
        card.TweenMove(Local(picture), CloseTime).SetEase(Ease.InQuad);
        card.TweenScale(new Vector3(SourceScale(picture)), CloseTime).SetEase(Ease.InQuad).OnComplete(() => Node.SetActive(false));
    }

    /// <summary>Gone at once: the board is being rebuilt.</summary>
    public void Hide()
    {
        IsOpen = false;
        card?.KillTweens();
        Node.KillTweens();
        Node.SetActive(false);
    }

    static void AudioClick() => Shell.AudioManager._instance?.PlayClick();

    // Where the picture stands, in the viewer's own coordinates.
    Vector3 Local(Node picture)
    {
        var parent = card?.Parent ?? Node;
        if (!Matrix3x2.Invert(parent.WorldMatrix, out var inv)) return Vector3.Zero;
        var p = Vector2.Transform(picture.WorldPosition, inv);
        return new Vector3(p, 0);
    }

    // The picture's drawn width against the large one's.
    float SourceScale(Node picture)
    {
        var big = card?.Size.X ?? 1;
        if (big <= 0) return 0.3f;
        var world = picture.WorldMatrix;
        var drawn = picture.Size.X * new Vector2(world.M11, world.M12).Length();
        var parent = (card?.Parent ?? Node).WorldMatrix;
        var unit = new Vector2(parent.M11, parent.M12).Length();
        return Math.Clamp(drawn / unit / big, 0.05f, 1f);
    }
}
