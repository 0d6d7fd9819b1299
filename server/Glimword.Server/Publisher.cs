using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Glimword.Server;

/// <summary>A publish that was refused; nothing of it was written.</summary>
public sealed class PublishException(string message) : Exception(message);

/// <summary>
/// Writes the records and files the game reads into a content root. Every file is written under a hidden name in
/// its own folder and renamed into place, so a reader sees the old file or the new one, never part of one; a
/// correction's pictures are in place before the record that names them.
/// </summary>
public sealed partial class Publisher(string root)
{
    /// <summary>The game's 20 languages, in the game's order.</summary>
    public static readonly string[] language =
    {
        "English", "Spanish", "German", "French", "Italian", "Portuguese", "Polish", "Dutch", "Swedish", "Czech",
        "Danish", "Finnish", "Hungarian", "Norwegian", "Russian", "Hindi", "Arabic", "Japanese", "Korean", "Thai",
    };

    public const int MaxPackage = 20;
    public const int LevelsPerPackage = 50;
    /// <summary>The letter pool holds 12 tiles, so no answer can be longer.</summary>
    public const int MaxWordLength = 12;
    /// <summary>Far above any level picture or cell; a bigger file is a mistake, not content.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    public string CorrectionFolder(string version) => Path.Combine(root, ContentFiles.TopFolder, "LevelPull_Glimword", version);
    public string PromotionFolder => Path.Combine(root, ContentFiles.TopFolder, "CrossPromote_Glimword");
    public string UpdatePath => Path.Combine(root, ContentFiles.TopFolder, "glimword.json");

    /// <summary>
    /// Adds or revises the correction of one level: the given words replace those languages' answers (an empty
    /// word takes one back), the given picture files (1.webp to 4.webp, to 5.webp on special levels) replace those
    /// languages' pictures, dropped languages lose theirs. The revision number goes up by one.
    /// </summary>
    public ModifyItem PublishCorrection(string version, int package, int level, IReadOnlyDictionary<string, string> words,
        IReadOnlyDictionary<string, string> pictureFolders, IReadOnlyCollection<string> dropLanguages)
    {
        var tenths = VersionTenths(version);
        if (package is < 1 or > MaxPackage) throw new PublishException($"package {package}: expected 1 to {MaxPackage}");
        if (level is < 1 or > LevelsPerPackage) throw new PublishException($"level {level}: expected 1 to {LevelsPerPackage}");
        foreach (var (lang, word) in words)
        {
            if (!WordItem.Languages.Contains(lang))
                throw new PublishException($"word for {lang}: only {string.Join(", ", WordItem.Languages)} take a corrected word");
            if (word.Length > MaxWordLength || !word.All(char.IsLetter))
                throw new PublishException($"word for {lang}: expected up to {MaxWordLength} letters");
        }
        foreach (var lang in pictureFolders.Keys.Concat(dropLanguages)) CheckLanguage(lang);
        if (pictureFolders.Keys.Intersect(dropLanguages).FirstOrDefault() is { } both)
            throw new PublishException($"{both}: given pictures and dropped at once");

        // Read every picture before anything is written, so a refused one leaves the published state untouched.
        var count = level % 10 == 0 ? 5 : 4;
        var pictures = new List<(string Name, byte[] Bytes)>();
        foreach (var (lang, folder) in pictureFolders)
            for (var i = 1; i <= count; i++)
            {
                var source = Path.Combine(folder, i + ".webp");
                var bytes = ReadInput(source);
                if (!IsWebP(bytes)) throw new PublishException($"{source}: not a WebP picture");
                pictures.Add((PictureName(package, level, i, lang), bytes));
            }

        var folderPath = CorrectionFolder(version);
        var recordPath = Path.Combine(folderPath, "ServerConfig");
        using var _ = Lock();
        var config = File.Exists(recordPath) ? ReadRecord<ModifyConfig>(recordPath) : new ModifyConfig { appVersion = tenths };
        if (config.appVersion != tenths)
            throw new PublishException($"{recordPath}: belongs to version tenths {config.appVersion}, not {tenths}");

        var previous = config.ModifyList.FirstOrDefault(m => m.Package == package && m.Level == level);
        var item = new ModifyItem
        {
            Package = package,
            Level = level,
            version = (previous?.version ?? 0) + 1,
            ModifyLang = (previous?.ModifyLang ?? new List<string>())
                .Where(l => !dropLanguages.Contains(l)).Union(pictureFolders.Keys).ToList(),
        };
        foreach (var lang in WordItem.Languages)
            item.WordItem.SetWord(lang, words.TryGetValue(lang, out var word) ? word : previous?.WordItem.GetWord(lang) ?? "");
        if (item.ModifyLang.Count == 0 && WordItem.Languages.All(l => item.WordItem.GetWord(l) == ""))
            throw new PublishException("a correction needs at least one word or one language's pictures");
        // A language kept from the last revision must still have its pictures on the server.
        foreach (var lang in item.ModifyLang.Except(pictureFolders.Keys))
            for (var i = 1; i <= count; i++)
                if (!File.Exists(Path.Combine(folderPath, PictureName(package, level, i, lang))))
                    throw new PublishException($"{lang}: the pictures of the last revision are missing; publish them again");

        foreach (var (name, bytes) in pictures) WriteWhole(Path.Combine(folderPath, name), bytes);
        var index = previous == null ? -1 : config.ModifyList.IndexOf(previous);
        if (index < 0) config.ModifyList.Add(item);
        else config.ModifyList[index] = item;
        WriteWhole(recordPath, RecordJson.Write(config));
        return item;
    }

    /// <summary>
    /// Publishes the promotion record. Cells given replace those on the server; every entry must then have a cell,
    /// and its <c>assetSize</c> is set from the cell so the game's size check holds.
    /// </summary>
    public PushConfig PublishPromotion(string configPath, IReadOnlyDictionary<string, string> cellFiles)
    {
        PushConfig config;
        try { config = RecordJson.Read<PushConfig>(ReadInput(configPath)); }
        catch (JsonException e) { throw new PublishException($"{configPath}: not a promotion record ({e.Message})"); }
        if (config.minPushCount < 0) throw new PublishException("minPushCount: expected 0 or more");
        foreach (var name in config.PushList.Select(p => p.packageName).Concat(cellFiles.Keys)) CheckPackageName(name);
        if (config.PushList.GroupBy(p => p.packageName).FirstOrDefault(g => g.Count() > 1) is { } twice)
            throw new PublishException($"{twice.Key}: listed twice");
        if (cellFiles.Keys.Except(config.PushList.Select(p => p.packageName)).FirstOrDefault() is { } extra)
            throw new PublishException($"{extra}: a cell for an application the record does not list");
        var cells = cellFiles.ToDictionary(c => c.Key, c => ReadInput(c.Value));

        using var _ = Lock();
        foreach (var item in config.PushList)
        {
            var path = Path.Combine(PromotionFolder, item.packageName);
            if (cells.TryGetValue(item.packageName, out var bytes)) item.assetSize = bytes.Length;
            else if (File.Exists(path)) item.assetSize = new FileInfo(path).Length;
            else throw new PublishException($"{item.packageName}: no cell given and none on the server");
        }
        foreach (var (name, bytes) in cells) WriteWhole(Path.Combine(PromotionFolder, name), bytes);
        WriteWhole(Path.Combine(PromotionFolder, "PushConfig"), RecordJson.Write(config));
        return config;
    }

    /// <summary>Publishes the update notice: which versions (and countries) are reminded, how often, and of what.</summary>
    public UpdateJson PublishUpdate(string newAppId, IReadOnlyList<UpdateItem> rules)
    {
        CheckPackageName(newAppId);
        if (rules.Count == 0) throw new PublishException("an update notice needs at least one rule");
        foreach (var rule in rules)
        {
            if (rule.RemindTimes < 0) throw new PublishException("RemindTimes: expected 0 or more");
            // The game compares each piece exactly, so a space or an empty piece would silently match nobody.
            if (!VersionList().IsMatch(rule.RemindVersion))
                throw new PublishException($"versions \"{rule.RemindVersion}\": expected version tenths separated by commas, such as 14,15");
            if (rule.Country != "" && !CountryList().IsMatch(rule.Country))
                throw new PublishException($"countries \"{rule.Country}\": expected lower-case codes separated by commas, such as in,id");
        }
        var notice = new UpdateJson { Update = new Update { NewAppID = newAppId, Type = rules.ToList() } };
        using var _ = Lock();
        WriteWhole(UpdatePath, RecordJson.Write(notice));
        return notice;
    }

    /// <summary>"1.5" gives 15, "2.13" gives 21, "3" gives 30: the game's own reckoning.</summary>
    public static int VersionTenths(string version)
    {
        if (!VersionText().IsMatch(version))
            throw new PublishException($"version \"{version}\": expected a number such as 1.5");
        var value = decimal.Parse(version, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        return (int)(value * 100 + 1) / 10;
    }

    public static string PictureName(int package, int level, int picture, string lang) =>
        ModifyItem.PictureName(package, level, picture, lang);

    /// <summary>A RIFF container of type WEBP whose size field matches the file and whose first chunk is an image.</summary>
    public static bool IsWebP(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 20) return false;
        if (!bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WEBP"u8)) return false;
        var riffSize = BitConverter.ToUInt32(bytes[4..8]);
        if (!BitConverter.IsLittleEndian) riffSize = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(riffSize);
        if (riffSize + 8L != bytes.Length) return false;
        var chunk = bytes[12..16];
        return chunk.SequenceEqual("VP8 "u8) || chunk.SequenceEqual("VP8L"u8) || chunk.SequenceEqual("VP8X"u8);
    }

    static void CheckLanguage(string lang)
    {
        if (!language.Contains(lang)) throw new PublishException($"language \"{lang}\": expected one of {string.Join(", ", language)}");
    }

    /// <summary>A store package name (letters, digits and underscores in dot-separated parts) names a file as is.</summary>
    public static void CheckPackageName(string name)
    {
        if (name.Length > 255 || !PackageName().IsMatch(name))
            throw new PublishException($"package name \"{name}\": expected a store package name such as com.example.game");
    }

    static byte[] ReadInput(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new PublishException($"{path}: no such file");
            if (info.Length > MaxFileBytes) throw new PublishException($"{path}: larger than {MaxFileBytes} bytes");
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PublishException($"{path}: {e.Message}");
        }
    }

    static T ReadRecord<T>(string path)
    {
        try { return RecordJson.Read<T>(File.ReadAllBytes(path)); }
        catch (JsonException e) { throw new PublishException($"{path}: the published record does not parse ({e.Message}); mend it first"); }
    }

    /// <summary>Writes under a hidden name in the same folder (so the rename stays on one file system), then renames.</summary>
    static void WriteWhole(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    /// <summary>One publish at a time per content root: each reads the record it revises.</summary>
    IDisposable Lock()
    {
        var folder = Path.Combine(root, ContentFiles.TopFolder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, ".publish.lock");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (DateTime.UtcNow < deadline) { Thread.Sleep(20); }
            catch (IOException) { throw new PublishException($"{path}: another publish holds the content root"); }
        }
    }

    [GeneratedRegex(@"^[0-9]+(\.[0-9]+)?$")]
    private static partial Regex VersionText();

    [GeneratedRegex(@"^[0-9]+(,[0-9]+)*$")]
    private static partial Regex VersionList();

    [GeneratedRegex(@"^[a-z]+(,[a-z]+)*$")]
    private static partial Regex CountryList();

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageName();
}
