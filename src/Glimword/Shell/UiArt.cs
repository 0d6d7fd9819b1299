using System.Collections.Concurrent;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Ui;

namespace Glimword.Shell;

/// <summary>
/// The interface art delivered with the content (content/ui); until a piece is delivered the builders draw a
/// stand-in. Each picture is decoded once per run, so building a screen again costs no file reads, and a worker can
/// decode a screen's art ahead of its first build (<see cref="Preload"/>).
/// </summary>
public static class UiArt
{
    // One decode per name: a build that asks for a picture a worker is decoding waits for that one only, and pictures
    // already decoded never wait behind another's decode.
    static readonly ConcurrentDictionary<string, Lazy<Sprite?>> loaded = new();
    static int filesRead;

    /// <summary>The picture ui/NAME.png, or nothing when it is missing or cannot be read.</summary>
    public static Sprite? Load(string name) => loaded.GetOrAdd(name, n => new Lazy<Sprite?>(() => Read(n))).Value;

    /// <summary>Decodes the named pictures on a worker, so the screen that asks for them later finds them ready.</summary>
    public static Task Preload(IEnumerable<string> names) => Task.Run(() =>
    {
        foreach (var name in names) Load(name);
    });

    /// <summary>How many picture files have been read since the start: what a build after <see cref="Preload"/> should not add to.</summary>
    public static int FilesRead => Volatile.Read(ref filesRead);

    /// <summary>Forgets what was decoded: a new start may read its content from another folder.</summary>
    public static void Reset() => loaded.Clear();

    static Sprite? Read(string name)
    {
        var path = "ui/" + name + ".png";
        if (!DeliveredContent.Exists(path)) return null;
        Interlocked.Increment(ref filesRead);
        return ImageCodec.Load(DeliveredContent.PathOf(path)) is { } image ? new Sprite(name, image) : null;
    }
}

/// <summary>Pictures drawn per language (praise, Next), with the English one standing in for a missing one.</summary>
public static class LanguageArt
{
    public static Sprite? Load(string language, string name)
    {
        foreach (var lang in language == "English" ? new[] { "English" } : new[] { language, "English" })
        {
            // Decoded once per run, like the rest of the interface art: the praise asks again at every level, and
            // the file is looked at only when the cache has no picture to give.
            if (UiArt.Load(lang + "/" + name) is { } art) return art;
            var path = "ui/" + lang + "/" + name + ".png";
            if (DeliveredContent.Exists(path)) Log.Warn("unreadable picture " + path);
        }
        return null;
    }
}
