using System.Numerics;
using Glimword.Engine;

namespace Glimword.Core;

/// <summary>The background of a pool position; it stays when its tile leaves, until a hint or the removal uses it up.</summary>
public sealed class KeyBack : Component
{
    public void Initial(int index)
    {
        Node.Name = "back-" + index;
        SetTransform(index);
        Node.LocalScale = Vector3.One;
    }

    public void SetTransform(int i)
    {
        var lang = GameControl._instance?.lang ?? "";
        Node.LocalPosition = GameControl.GameMode == 0 ? BoardGeometry.KeyTile(i, lang) : BoardGeometry.RiddleKeyBack(i, lang);
        Node.Size = BoardGeometry.KeyBackSize * BoardGeometry.KeyBackScale;
    }
}
