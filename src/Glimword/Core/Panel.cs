using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;

namespace Glimword.Core;

/// <summary>The highlight of an answer slot: the slot the next letter goes to glows, a full row glows nowhere.</summary>
public sealed class Panel : Component
{
    public int index;
    // Set by the screen designer.
    public ShapeStyle normal = ShapeStyles.LetterTile, lighten = ShapeStyles.LetterTile;
    public Node? lighting;
    Image? img;

    protected override void Update()
    {
        if (GameControl._instance is not { } g) return;
        var lit = g.count < g.leng && index == g.nowbtn;
        if ((img ??= Node.Get<Image>()) is { } i) i.Shape = lit ? lighten : normal;
        if (lighting != null && lighting.ActiveSelf != lit) lighting.SetActive(lit);
    }
}
