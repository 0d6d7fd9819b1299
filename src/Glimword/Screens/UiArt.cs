using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Ui;

namespace Glimword.Screens;

/// <summary>The interface art delivered with the content (content/ui); until a piece is delivered the builders draw a stand-in.</summary>
public static class UiArt
{
    /// <summary>The picture ui/NAME.png, or nothing when it is missing or cannot be read.</summary>
    public static Sprite? Load(string name)
    {
        var path = "ui/" + name + ".png";
        if (!DeliveredContent.Exists(path)) return null;
        return ImageCodec.Load(DeliveredContent.PathOf(path)) is { } image ? new Sprite(name, image) : null;
    }
}
