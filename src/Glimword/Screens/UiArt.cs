using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Ui;

namespace Glimword.Screens;

/// <summary>
/// The interface art delivered with the content (content/ui); until a piece is delivered the builders draw a
/// stand-in. Each picture is decoded once per run, so building a screen again costs no file reads.
/// </summary>
public static class UiArt
{
    static readonly Dictionary<string, Sprite?> loaded = new();

    /// <summary>The picture ui/NAME.png, or nothing when it is missing or cannot be read.</summary>
    public static Sprite? Load(string name)
    {
        lock (loaded)
        {
            if (loaded.TryGetValue(name, out var known)) return known;
            var path = "ui/" + name + ".png";
            Sprite? sprite = null;
            if (DeliveredContent.Exists(path) && ImageCodec.Load(DeliveredContent.PathOf(path)) is { } image)
                sprite = new Sprite(name, image);
            return loaded[name] = sprite;
        }
    }

    /// <summary>Forgets what was decoded: a new start may read its content from another folder.</summary>
    public static void Reset()
    {
        lock (loaded) loaded.Clear();
    }
}
