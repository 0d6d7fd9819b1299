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
    public static Sprite? GetSprite(int pk, int l, int n)
    {
        var path = GetResPath(pk, l, n);
        var bytes = path.Delivered ? DeliveredContent.Read(path.Path) : Files.ReadAllBytesOrLog(path.Path, "picture");
        if (bytes == null || bytes.Length == 0) return null;
        var image = ImageCodec.Decode(bytes);
        if (image == null)
        {
            Log.Error("Webp Load Error : InvalidData");
            return null;
        }
        return new Sprite(Path.GetFileName(path.Path), image);
    }

    static string Group(int id)
    {
        if (id >= 0 && id < respath.Length) return respath[id];
        // A group this build has no pictures for shows the standard set rather than nothing.
        Log.Warn($"picture group {id} has no folder; using {respath[0]}");
        return respath[0];
    }
}
