using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// The screen-change cover: four quarter panels that rest outside the screen, turned away, and meet in the
/// middle; a gold emblem drops onto the seam last. Each quarter hangs from its inner corner, so at the centre
/// the four tile the whole screen, however wide the window.
/// </summary>
public static class TransitionCover
{
    const float Quarter = 1600; // larger than half of any canvas the game is shown on

    public static Node Build()
    {
        var root = new Node("CutAnim") { SortOrder = 1000 };
        var cut = root.Add<CutAnim>();

        var mask = root.FullScreen("Mask");
        mask.BlocksInput = true;
        cut.mask = mask;

        var pieces = new List<Node>();
        // Order sets the start delays: the two first pieces move together, the others follow a frame apart.
        (string name, Vector2 pivot, Vector3 rest, float turn)[] layout =
        {
            ("TopLeft", new(1, 0), new(-1700, 1900, 0), 35),
            ("BottomRight", new(0, 1), new(1700, -1900, 0), 35),
            ("TopRight", new(0, 0), new(1700, 1900, 0), -35),
            ("BottomLeft", new(1, 1), new(-1700, -1900, 0), -35),
        };
        foreach (var (name, pivot, rest, turn) in layout)
        {
            var piece = root.Child(name, w: Quarter, h: Quarter);
            piece.Pivot = pivot;
            piece.LocalPosition = rest;
            piece.LocalEuler = new Vector3(0, 0, turn);
            piece.Shape(new ShapeStyle
            {
                CornerRadius = 0, GradientTop = Colors.VioletBottom, GradientBottom = Colors.VioletTop,
                Outline = Colors.Gold.WithAlpha(0.8f), OutlineWidth = 10,
            });
            pieces.Add(piece);
        }

        var emblem = root.Child("Emblem", 0, 2600, 300, 300);
        emblem.LocalEuler = new Vector3(0, 0, 180);
        emblem.Shape(ShapeStyles.Coin);
        emblem.Child("G", 0, 6, 240, 240).Text("G", 170, Colors.GoldRim);
        pieces.Add(emblem);
        cut.centerPic = emblem;

        cut.pics = pieces.ToArray();
        SceneManager.DontDestroyOnLoad(root);
        return root;
    }
}
