using System.Globalization;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Ui;

namespace Glimword.Data;

/// <summary>
/// Where the pictures of a level are: a downloaded replacement first, then the delivered picture of the
/// language, the Spanish one (the fall-back of every language but English) and the one shared by all.
/// A picture that is empty or will not decode gives way to the next one in that order, with a log line, so a
/// broken download never hides a good delivered picture. Every lookup checks the files again, so a replacement
/// takes effect at once.
/// </summary>
public static class WebPResources
{
    public const string ModifyFolder = "ModifyAssets";

    /// <summary>
    /// The longest side a level picture is ever decoded at. A card is 384 design units, so 768 pixels on a 4K portrait
    /// screen; the delivered pictures are 450 px. A larger download is shrunk as it decodes: an 8000 x 8000 picture
    /// would otherwise take 256 MB, and a board holds four (and the same again as textures).
    /// </summary>
    public const int MaxPictureSide = 1024;

    /// <summary>
    /// The side to decode a picture at that is drawn <paramref name="designSide"/> design units wide in the window as
    /// it is now, with a tenth to spare: a 450 px picture on a 176 px card is otherwise four times the pixels to
    /// decode, upload and filter down on every draw.
    /// </summary>
    public static int DrawnSide(float designSide) =>
        Math.Clamp((int)MathF.Ceiling(designSide * Screen.ScaleFactor * 1.1f), 16, MaxPictureSide);
    const string Spanish = "Spanish";

    /// <summary>Delivered picture groups by picture experiment group; 0 is the standard set.</summary>
    public static readonly string[] respath = { "/original", "/test1", "/test2" };

    /// <summary>A picture file: on disk (downloaded) or a delivered name.</summary>
    public readonly record struct ResPath(string Path, bool Delivered)
    {
        public string FullPath => Delivered ? DeliveredContent.PathOf(Path) : Path;
        public override string ToString() => FullPath;
    }

    public static string BaseName(int pk, int l, int n) =>
        string.Create(CultureInfo.InvariantCulture, $"yi{pk}er{l}er{n}");

    // The picture experiment only ever covered the first 80 English levels.
    static bool InPictureTest(int pk, int l, string lang) => GameData.GlobalLevel(pk, l) <= 80 && lang == GameData.English;

    /// <summary>What a lookup depends on besides the files: read on the main thread, so a worker can look too.</summary>
    public readonly record struct LookupContext(string Language, int TestId, string DataDir)
    {
        public static LookupContext Now => new(MPrefs.GetLanguage(), GameData.GetTestID(), DataPaths.PersistentDataPath);
    }

    /// <summary>The experiment's picture group for this level, or null when the level shows the standard set.</summary>
    static string? TestGroup(int pk, int l, string lang) => TestGroup(pk, l, lang, InPictureTest(pk, l, lang) ? GameData.GetTestID() : 0, quiet: false);

    static string? TestGroup(int pk, int l, string lang, int testId, bool quiet)
    {
        if (!InPictureTest(pk, l, lang) || testId == 0) return null;
        return Group(testId, quiet);
    }

    /// <summary>The picture the level shows: the first one in line that has at least one byte.</summary>
    public static ResPath GetResPath(int pk, int l, int n)
    {
        foreach (var candidate in Lookup(pk, l, n))
            if (isStreamingFileExist(candidate)) return candidate;
        var lost = StreamingPath(pk, l, n, respath[0]);
        Log.Error($"Webp is lost or load failed : {lost}");
        return lost;
    }

    /// <summary>
    /// Every place picture n may come from, in the order it is looked for. For the English experiment group the
    /// group's own pictures come first and the downloads are passed over; a group that is not delivered falls back
    /// to the standard pictures (logged once per group), since a level without pictures cannot be played.
    /// </summary>
    public static IEnumerable<ResPath> Lookup(int pk, int l, int n) => Lookup(pk, l, n, LookupContext.Now, quiet: false);

    /// <summary>The same line for a given language and experiment; a quiet lookup (a worker's) logs nothing.</summary>
    internal static IEnumerable<ResPath> Lookup(int pk, int l, int n, LookupContext context, bool quiet)
    {
        var lang = context.Language;
        if (TestGroup(pk, l, lang, context.TestId, quiet) is { } group && group != respath[0])
        {
            var inGroup = false;
            foreach (var p in StreamingCandidates(pk, l, n, group, lang))
            {
                if (!isStreamingFileExist(p)) continue;
                inGroup = true;
                yield return p;
            }
            if (!inGroup && !quiet)
                Log.Once("picture group|" + DeliveredContent.Root + group, Log.Level.Warning,
                         $"picture group {group} has no {BaseName(pk, l, n)}; the pictures it lacks come from the standard set");
        }
        foreach (var p in PersistentCandidates(pk, l, n, lang, context.DataDir, quiet))
            if (File.Exists(p.Path)) yield return p;
        foreach (var p in StreamingCandidates(pk, l, n, respath[0], lang))
            if (isStreamingFileExist(p)) yield return p;
    }

    public static ResPath GetStreamingPathByPLN(int pk, int l, int n)
    {
        var lang = MPrefs.GetLanguage();
        return StreamingPath(pk, l, n, TestGroup(pk, l, lang) ?? respath[0]);
    }

    static ResPath StreamingPath(int pk, int l, int n, string group)
    {
        ResPath last = default;
        foreach (var p in StreamingCandidates(pk, l, n, group, MPrefs.GetLanguage()))
        {
            if (isStreamingFileExist(p)) return p;
            last = p;
        }
        return last; // the shared name, whether it exists or not
    }

    // Own language, then Spanish for languages other than English and Spanish, then the picture all share.
    static IEnumerable<ResPath> StreamingCandidates(int pk, int l, int n, string group, string lang)
    {
        var folder = group.TrimStart('/') + "/";
        var b = BaseName(pk, l, n);
        yield return new ResPath(folder + b + "_" + lang + ".webp", true);
        if (lang != GameData.English && lang != Spanish) yield return new ResPath(folder + b + "_Spanish.webp", true);
        yield return new ResPath(folder + b + ".webp", true);
    }

    public static ResPath GetPersistentPathByPLN(int pk, int l, int n)
    {
        var lang = MPrefs.GetLanguage();
        ResPath last = default;
        foreach (var p in PersistentCandidates(pk, l, n, lang, DataPaths.PersistentDataPath))
        {
            if (File.Exists(p.Path)) return p;
            last = p;
        }
        return last;
    }

    // English downloads have no language suffix; Spanish tries its own, then the shared one; the others their
    // own, Spanish, then the shared one.
    static IEnumerable<ResPath> PersistentCandidates(int pk, int l, int n, string lang, string dataDir, bool quiet = false)
    {
        var dir = Path.Combine(dataDir, ModifyFolder);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { if (!quiet) Log.Warn($"{dir}: {e.Message}"); }
        var b = BaseName(pk, l, n);
        ResPath At(string name) => new(Path.Combine(dir, name), false);
        if (lang != GameData.English)
        {
            yield return At(b + "_" + lang + ".webp");
            if (lang != Spanish) yield return At(b + "_Spanish.webp");
        }
        yield return At(b + ".webp");
    }

    /// <summary>True when the file reads with at least one byte.</summary>
    public static bool isStreamingFileExist(ResPath path) =>
        path.Delivered ? DeliveredContent.Exists(path.Path) : new FileInfo(path.Path) is { Exists: true, Length: > 0 };

    /// <summary>
    /// Picture n of a level of the current language, or null (logged) when none in line can be read or decoded; a
    /// thumbnail asks for a smaller <paramref name="maxSide"/>.
    /// </summary>
    public static Sprite? GetSprite(int pk, int l, int n, int maxSide = MaxPictureSide) => GetSprites(pk, l, n, n, maxSide)[0];

    /// <summary>
    /// Pictures first..last of a level, each as <see cref="GetSprite"/> gives it. A picture decoded ahead by
    /// <see cref="PicturePrefetch"/> at this size is taken when its file is still the first in line and unchanged.
    /// The lookups and reads stay on the calling thread; the other decodes, which share nothing, run side by side and
    /// are all done when this returns. A picture that fails is looked for further along its line afterwards.
    /// </summary>
    public static Sprite?[] GetSprites(int pk, int l, int first, int last, int maxSide = MaxPictureSide)
    {
        var count = Math.Max(0, last - first + 1);
        var context = LookupContext.Now;
        var ahead = PicturePrefetch.Take(pk, l, first, last, maxSide, context);
        var lines = new IEnumerator<ResPath>[count];
        var paths = new ResPath[count];
        var bytes = new byte[]?[count];
        var images = new RasterImage?[count];
        for (var i = 0; i < count; i++)
        {
            lines[i] = Lookup(pk, l, first + i, context, quiet: false).GetEnumerator();
            if (ahead?[i] is { } early)
            {
                if (lines[i].MoveNext() && lines[i].Current == early.Path && Stamp(early.Path) == early.Stamp)
                {
                    paths[i] = early.Path;
                    if ((images[i] = early.Image) != null) continue;
                    // It failed ahead as it would now: said here, and the next in line is read as usual.
                    Undecodable(early.Path);
                    (paths[i], bytes[i]) = NextReadable(lines[i]);
                    continue;
                }
                lines[i].Dispose();
                lines[i] = Lookup(pk, l, first + i, context, quiet: false).GetEnumerator();
            }
            (paths[i], bytes[i]) = NextReadable(lines[i]);
            if (bytes[i] == null) Lost(pk, l, first + i);
        }
        Parallel.For(0, count, i =>
        {
            if (images[i] == null && bytes[i] is { } data) images[i] = ImageCodec.Decode(data, maxSide);
        });
        var sprites = new Sprite?[count];
        for (var i = 0; i < count; i++)
        {
            using var line = lines[i];
            while (bytes[i] != null && images[i] == null)
            {
                Undecodable(paths[i]);
                (paths[i], bytes[i]) = NextReadable(line);
                if (bytes[i] is { } data) images[i] = ImageCodec.Decode(data, maxSide);
            }
            if (images[i] is { } image) sprites[i] = new Sprite(Path.GetFileName(paths[i].Path), image);
        }
        return sprites;
    }

    // The next picture in line that reads with at least one byte; one that does not is logged and passed over.
    static (ResPath, byte[]?) NextReadable(IEnumerator<ResPath> line)
    {
        while (line.MoveNext())
        {
            var path = line.Current;
            var data = path.Delivered ? DeliveredContent.Read(path.Path) : Files.ReadAllBytesOrLog(path.Path, "picture");
            if (data is { Length: > 0 }) return (path, data);
            Log.Once("webp empty|" + Stamp(path), Log.Level.Error, $"Webp is lost or load failed : {path} (empty); using the next picture in line");
        }
        return (default, null);
    }

    static void Lost(int pk, int l, int n) =>
        Log.Error($"Webp is lost or load failed : {StreamingPath(pk, l, n, respath[0])}");

    // Once per file version: the same broken file would otherwise be reported at every build of its level.
    static void Undecodable(ResPath path)
    {
        Log.Once("webp undecodable|" + Stamp(path), Log.Level.Error,
                 $"Webp Load Error : InvalidData ({path}); using the next picture in line");
    }

    /// <summary>Path, size and write time: a file replaced by another is another version.</summary>
    internal static string Stamp(ResPath path) => Files.Stamp(path.FullPath);

    static string Group(int id, bool quiet = false)
    {
        if (id >= 0 && id < respath.Length) return respath[id];
        // A group this build has no pictures for shows the standard set rather than nothing.
        if (!quiet) Log.Once("picture group id|" + id, Log.Level.Warning, $"picture group {id} has no folder; using {respath[0]}");
        return respath[0];
    }
}
