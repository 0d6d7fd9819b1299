using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Ui;

namespace Glimword.Data;

/// <summary>
/// Where the pictures of a level are: a downloaded replacement first, then the delivered picture of the
/// language, the Spanish one (the fall-back of every language but English) and the one shared by all.
/// Every lookup checks the files again, so a replacement takes effect at once.
/// </summary>
public static class WebPResources
{
    public const string ModifyFolder = "ModifyAssets";

    /// <summary>Delivered picture groups by picture experiment group; 0 is the standard set.</summary>
    public static readonly string[] respath = { "/original", "/test1", "/test2" };

    /// <summary>A picture file: on disk (downloaded) or a delivered name.</summary>
    public readonly record struct ResPath(string Path, bool Delivered)
    {
        public string FullPath => Delivered ? DeliveredContent.PathOf(Path) : Path;
        public override string ToString() => FullPath;
    }

    public static string BaseName(int pk, int l, int n) => "yi" + pk + "er" + l + "er" + n;

    static int GlobalLevel(int pk, int l) => (pk - 1) * 50 + l;

    // The picture experiment only ever covered the first 80 English levels.
    static bool InPictureTest(int pk, int l, string lang) => GlobalLevel(pk, l) <= 80 && lang == GameData.English;

    public static ResPath GetResPath(int pk, int l, int n)
    {
        var lang = MPrefs.GetLanguage();
        if (InPictureTest(pk, l, lang) && GameData.GetTestID() != 0) return GetStreamingPathByPLN(pk, l, n);
        var downloaded = GetPersistentPathByPLN(pk, l, n);
        if (File.Exists(downloaded.Path)) return downloaded;
        var delivered = GetStreamingPathByPLN(pk, l, n);
        if (!isStreamingFileExist(delivered)) Log.Error($"Webp is lost or load failed : {delivered}");
        return delivered;
    }

    public static ResPath GetStreamingPathByPLN(int pk, int l, int n)
    {
        var lang = MPrefs.GetLanguage();
        var group = InPictureTest(pk, l, lang) ? Group(GameData.GetTestID()) : respath[0];
        var folder = group.TrimStart('/') + "/";
        var b = BaseName(pk, l, n);
        var own = new ResPath(folder + b + "_" + lang + ".webp", true);
        if (isStreamingFileExist(own)) return own;
        if (lang != GameData.English && lang != "Spanish")
        {
            var spanish = new ResPath(folder + b + "_Spanish.webp", true);
            if (isStreamingFileExist(spanish)) return spanish;
        }
        return new ResPath(folder + b + ".webp", true);
    }

    public static ResPath GetPersistentPathByPLN(int pk, int l, int n)
    {
        var dir = Path.Combine(DataPaths.PersistentDataPath, ModifyFolder);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"{dir}: {e.Message}"); }
        var lang = MPrefs.GetLanguage();
        var b = BaseName(pk, l, n);
        ResPath At(string name) => new(Path.Combine(dir, name), false);
        if (lang != GameData.English)
        {
            var own = At(b + "_" + lang + ".webp");
            if (File.Exists(own.Path)) return own;
            if (lang == "Spanish") return At(b + ".webp");
            var spanish = At(b + "_Spanish.webp");
            if (File.Exists(spanish.Path)) return spanish;
        }
        return At(b + ".webp");
    }

    /// <summary>True when the file reads with at least one byte.</summary>
    public static bool isStreamingFileExist(ResPath path) =>
        path.Delivered ? DeliveredContent.Exists(path.Path) : new FileInfo(path.Path) is { Exists: true, Length: > 0 };

    /// <summary>Picture n of a level of the current language, or null (logged) when it cannot be read or decoded.</summary>
    public static Sprite? GetSprite(int pk, int l, int n) => GetSprites(pk, l, n, n)[0];

    /// <summary>
    /// Pictures first..last of a level, each as <see cref="GetSprite"/> gives it. The lookups and reads stay on the
    /// calling thread; the decodes, which are most of a board's build time and share nothing, run side by side and
    /// are all done when this returns.
    /// </summary>
    public static Sprite?[] GetSprites(int pk, int l, int first, int last)
    {
        var count = Math.Max(0, last - first + 1);
        var names = new string[count];
        var bytes = new byte[]?[count];
        for (var i = 0; i < count; i++)
        {
            var path = GetResPath(pk, l, first + i);
            names[i] = Path.GetFileName(path.Path);
            bytes[i] = path.Delivered ? DeliveredContent.Read(path.Path) : Files.ReadAllBytesOrLog(path.Path, "picture");
        }
        var images = new RasterImage?[count];
        Parallel.For(0, count, i =>
        {
            if (bytes[i] is { Length: > 0 } data) images[i] = ImageCodec.Decode(data);
        });
        var sprites = new Sprite?[count];
        for (var i = 0; i < count; i++)
        {
            if (bytes[i] is not { Length: > 0 }) continue;
            if (images[i] is { } image) sprites[i] = new Sprite(names[i], image);
            else Log.Error("Webp Load Error : InvalidData");
        }
        return sprites;
    }

    static string Group(int id)
    {
        if (id >= 0 && id < respath.Length) return respath[id];
        // A group this build has no pictures for shows the standard set rather than nothing.
        Log.Warn($"picture group {id} has no folder; using {respath[0]}");
        return respath[0];
    }
}
