using System.Collections;
using System.Globalization;
using System.Text;
using System.Xml;
using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Records;

namespace Glimword.Remote;

/// <summary>
/// Level corrections from the content server. At start it makes sure the device has its own copy of every word
/// list for this version, fetches the version's correction record, downloads the pictures of each correction that
/// is new or newer than the one applied, then installs them, rewrites the level in the word lists and records what
/// it applied. A pass that left something unapplied is repeated 10 s later, at most four more times.
/// Everything runs on the main loop; only the transfers run in the background, one after another.
/// </summary>
public sealed class PullManager : Component
{
    public static PullManager? _instance;

    public const string ConfigFile = "ModifyConfig", CacheFile = "ServerConfig", DownloadFolder = "ModifyDownload";
    /// <summary>Beside the word-list copies: the version they were copied for.</summary>
    public const string CopyStamp = ".version";
    public const float ConfigTimeLimit = 10, PictureTimeLimit = 4, RepeatDelay = 10;
    public const int Repeats = 4;
    /// <summary>A pool longer than this keeps its letters when the answer changes; a shorter one is drawn afresh.</summary>
    const int KeepPoolAbove = 11;
    const int PoolLength = 12;

    public string appversion = "";
    public string serveConfigURL = "", serverAssetURL = "";
    public string localWebpPath = "", localXmlPath = "", localConfigPath = "", cacheConfigURL = "", downloadPath = "";
    /// <summary>The delivered content folder, where the delivered word lists are.</summary>
    public string innerXmlPath = "";
    public ModifyConfig? localConfig, serverConfig;
    public readonly List<ModifyItem> ModifyList = new();
    public int ModifyCount;
    public bool isAllModified;
    public int downloadTimes = Repeats;

    /// <summary>Passes begun in this run (the first and every repeat).</summary>
    public int Passes { get; private set; }
    /// <summary>True while a pass is running or waiting to repeat.</summary>
    public bool Busy { get; private set; }

    int tenths;

    protected override void Awake() => BecomeSingle(ref _instance);

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    protected override void Start()
    {
        appversion = GameSettings.Current.Version;
        if (GameData.VersionCode(appversion) is not { } t)
        {
            Log.Error("level corrections are off: the application version is not a plain decimal number");
            return;
        }
        tenths = t;
        // The version is our own setting, but it becomes a path segment: escaped, it cannot become two.
        var folder = "/WordServer/LevelPull_Glimword/" + Uri.EscapeDataString(appversion);
        serveConfigURL = WebUtil.ServerUrl(folder + "/ServerConfig");
        serverAssetURL = WebUtil.ServerUrl(folder);
        localWebpPath = DataPaths.Combine(WebPResources.ModifyFolder);
        localXmlPath = DataPaths.Combine(WordList.DownloadFolder);
        localConfigPath = DataPaths.Combine(ConfigFile);
        cacheConfigURL = DataPaths.Combine(CacheFile);
        downloadPath = DataPaths.Combine(DownloadFolder);
        innerXmlPath = DeliveredContent.Root;
        foreach (var dir in new[] { localWebpPath, localXmlPath, downloadPath })
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"{dir}: {e.Message}"); }

        Busy = true;
        StartCoroutine(CopyWordFileCor());
    }

    /// <summary>
    /// The copy of the word lists runs on a worker, so a first start does not wait for twenty files to be written;
    /// until it is done the levels read the delivered lists, which hold the same words.
    /// </summary>
    public IEnumerator CopyWordFileCor()
    {
        var copy = Background.Run(CopyWordFile);
        yield return Wait.Until(() => copy.IsCompleted);
        if (copy.IsFaulted) Log.Error("the word lists were not copied: " + copy.Exception?.GetBaseException().Message);
        InitLocalConfig(resetEntries: copy.IsCompletedSuccessfully && copy.Result);
        yield return DownLoadConfigCor();
    }

    // --- the device's own word lists -----------------------------------------------------------------------------

    /// <summary>
    /// Copies the delivered word lists into the device's folder when that copy is not of this version: a first
    /// start, an update, or a copy a crash cut short (the stamp is written last). True when it copied, which
    /// also takes back every correction applied to the old copy.
    /// </summary>
    public bool CopyWordFile()
    {
        var stampPath = Path.Combine(localXmlPath, CopyStamp);
        var stamp = tenths.ToString(CultureInfo.InvariantCulture);
        if (ReadText(stampPath) == stamp) return false;
        foreach (var lang in GameData.language)
        {
            // The delivered lists are plain files of the content folder.
            var delivered = Path.Combine(innerXmlPath, lang + ".xml");
            var bytes = File.Exists(delivered) ? Files.ReadAllBytesOrLog(delivered, "delivered word list") : null;
            if (bytes == null)
            {
                Log.Warn($"no delivered word list for {lang}; its levels come from the delivered folder as they are");
                continue;
            }
            Files.WriteWhole(Path.Combine(localXmlPath, lang + ".xml"), bytes, "word list");
        }
        Files.WriteWhole(stampPath, Encoding.UTF8.GetBytes(stamp), "word list stamp");
        return true;
    }

    // --- the local record ----------------------------------------------------------------------------------------

    /// <summary>
    /// Makes sure the local record is this version's: an older one goes, with the pictures it installed. A fresh
    /// copy of the word lists also empties it, since the words it lists are no longer in them.
    /// </summary>
    public void InitLocalConfig(bool resetEntries = false)
    {
        Log.Info("appversion : " + tenths.ToString(CultureInfo.InvariantCulture));
        var existing = ReadText(localConfigPath) is { } text ? ModifyConfig.Parse(text, out _) : null;
        if (existing != null && existing.appVersion >= tenths && !resetEntries) return;
        if (existing != null && existing.appVersion < tenths) DeleteFolder(localWebpPath);
        else if (existing == null && File.Exists(localConfigPath))
            Log.Warn($"{localConfigPath} is damaged; starting a new record of applied corrections");
        Saves(new ModifyConfig { appVersion = tenths }, localConfigPath);
    }

    // --- one pass ------------------------------------------------------------------------------------------------

    public IEnumerator DownLoadConfigCor()
    {
        Busy = true;
        Passes++;
        var request = Web.Get(serveConfigURL, Web.RecordLimit);
        string? text = null;
        yield return WebUtil.DoServerRequest(request, ok =>
        {
            if (ok) text = Encoding.UTF8.GetString(request.bytes!);
        }, ConfigTimeLimit);

        ModifyConfig? fresh = null;
        if (text != null)
        {
            Log.Info("拉取成功 : " + Echo(text));
            fresh = ModifyConfig.Parse(text, out var problem);
            // A record that does not parse changes nothing: the last good one stays in force.
            if (fresh == null) Log.Warn($"the correction record from the server is not usable ({problem}); keeping the last one");
        }
        if (fresh != null)
        {
            serverConfig = fresh;
            Saves(fresh, cacheConfigURL);
        }
        else
        {
            serverConfig = null;
            if (ReadText(cacheConfigURL) is { } cached)
            {
                Log.Info("拉取失败，使用拉取缓存 : " + Echo(cached));
                serverConfig = ModifyConfig.Parse(cached, out var problem);
                if (serverConfig == null) Log.Warn($"{cacheConfigURL} is damaged ({problem})");
            }
            if (serverConfig == null)
            {
                Log.Info("使用默认配置");
                serverConfig = ReadText(localConfigPath) is { } local ? ModifyConfig.Parse(local, out _) : null;
            }
            if (serverConfig != null) Saves(serverConfig, cacheConfigURL);
        }
        Log.Info("@PullManager/ Config pull state : " + (serverConfig != null ? "True" : "False"));

        if (serverConfig == null)
        {
            Log.Info("无法获取到任何配置");
            Busy = false;
            yield break;
        }
        yield return DownloadWebpAsset();
    }

    public IEnumerator DownloadWebpAsset()
    {
        GetModifyList();
        yield return StartPullWebp();
    }

    /// <summary>Chooses the server's entries that are new here or newer than the ones applied.</summary>
    public void GetModifyList()
    {
        ModifyList.Clear();
        ModifyCount = 0;
        localConfig = ReadText(localConfigPath) is { } text ? ModifyConfig.Parse(text, out _) : null;
        localConfig ??= new ModifyConfig { appVersion = tenths };
        if (serverConfig == null)
        {
            Log.Info("@PullManager/No ServerConfig");
            return;
        }
        if (serverConfig.appVersion != localConfig.appVersion)
        {
            Log.Info("@PullManager/AppVersion is not the same one！");
            return;
        }
        if (serverConfig.ModifyList.Count == 0)
        {
            Log.Info("@PullManager/ServerConfig has no Item!");
            return;
        }
        foreach (var item in serverConfig.ModifyList)
        {
            if (item.Problem() is { } problem)
            {
                Log.Warn($"correction of package {item.Package}, level {item.Level} ignored: {problem}");
                continue;
            }
            if (localConfig.GetModifyItemFromLocal(item) is { } applied && applied.version >= item.version) continue;
            ModifyList.Add(item);
        }
        ModifyCount = ModifyList.Count;
        Log.Info("Modify item count : " + ModifyCount.ToString(CultureInfo.InvariantCulture));
    }

    public IEnumerator PullWebpAssets() => StartPullWebp();

    public IEnumerator StartPullWebp()
    {
        foreach (var item in ModifyList.ToArray())
        {
            var (p, l, n) = (item.Package, item.Level, item.PictureCount);
            var needed = n * item.ModifyLang.Count;
            Log.Info("count : " + needed.ToString(CultureInfo.InvariantCulture));
            var received = 0;
            foreach (var lang in item.ModifyLang)
            {
                for (var i = 1; i <= n; i++)
                {
                    var name = PictureName(p, l, i, lang);
                    var request = Web.Get(serverAssetURL + "/" + name, Web.FileLimit);
                    var got = false;
                    yield return WebUtil.DoServerRequest(request, ok =>
                    {
                        if (!ok) return;
                        var bytes = request.bytes!;
                        // Only a real picture is installed: anything else would replace a good delivered one.
                        if (ImageCodec.DecodeWebP(bytes, 64) == null)
                            Log.Warn($"downloaded picture {name} is not a WebP picture; not installed");
                        else got = Files.WriteWhole(Path.Combine(downloadPath, name), bytes, "downloaded picture");
                    }, PictureTimeLimit);
                    if (!got)
                    {
                        Log.Info($"Assets load failed :<p-l> {p}-{l}");
                        break;
                    }
                    received++;
                }
            }
            if (received == needed) SaveLocalConfig(item, n);
        }

        localConfig ??= new ModifyConfig { appVersion = tenths };
        if (ModifyCount > 0 || localConfig.ModifyList.Count == 0)
        {
            isAllModified = false;
            Log.Info("@@@ is not all modified");
            yield return Wait.RealSeconds(RepeatDelay);
            Log.Info("@@@Download Assets Again");
            if (ContinueDownLoad()) yield break;
        }
        else
        {
            isAllModified = true;
            Log.Info("@@@ is all modified");
        }
        Busy = false;
    }

    /// <summary>Starts another whole pass while repeats remain; false when none did.</summary>
    public bool ContinueDownLoad()
    {
        if (downloadTimes <= 0) return false;
        downloadTimes--;
        StartCoroutine(DownLoadConfigCor());
        return true;
    }

    /// <summary>
    /// Applies one correction whose pictures are all downloaded: pictures in place, the pictures of languages it
    /// no longer lists gone, the words in the word lists, and last the record, so a start cut short anywhere
    /// before it applies the whole correction again. A picture or word list that cannot be written leaves the
    /// record as it was, so the next pass tries the correction again; false then.
    /// </summary>
    public bool SaveLocalConfig(ModifyItem item, int n)
    {
        localConfig ??= new ModifyConfig { appVersion = tenths };
        var installed = true;
        foreach (var lang in item.ModifyLang)
            for (var i = 1; i <= n; i++)
            {
                var name = PictureName(item.Package, item.Level, i, lang);
                var from = Path.Combine(downloadPath, name);
                installed &= Files.ReadAllBytesOrLog(from, "downloaded picture") is { } bytes
                             && Files.WriteWhole(Path.Combine(localWebpPath, name), bytes, "correction picture");
                Files.TryDelete(from);
            }
        // A new word over the old pictures would ask for a word the pictures do not show: the words wait too.
        if (!installed) return NotApplied(item, "a picture was not installed");
        StepHook.At("correction");
        if (localConfig.GetModifyItemFromLocal(item) is { } previous)
            foreach (var lang in previous.ModifyLang)
            {
                if (item.IsContainLanguage(lang) || Array.IndexOf(GameData.language, lang) < 0) continue;
                for (var i = 1; i <= n; i++) Files.TryDelete(Path.Combine(localWebpPath, PictureName(item.Package, item.Level, i, lang)));
            }
        var written = true;
        foreach (var lang in GameData.language) written &= SaveXml(lang, item);
        if (!written) return NotApplied(item, "a word list was not written");
        StepHook.At("correction");
        // The record in memory changes only once the disk holds the change, so the two never disagree.
        var updated = new ModifyConfig { appVersion = localConfig.appVersion, ModifyList = localConfig.ModifyList.ToList() };
        updated.Replace(item.Package, item.Level, item);
        if (!Saves(updated, localConfigPath)) return NotApplied(item, "the record was not written");
        localConfig = updated;
        ModifyCount--;
        return true;
    }

    static bool NotApplied(ModifyItem item, string why)
    {
        Log.Warn($"correction of package {item.Package}, level {item.Level} not applied ({why}); the next pass tries it again");
        return false;
    }

    // --- the word lists ------------------------------------------------------------------------------------------

    /// <summary>
    /// Puts the entry's word for <paramref name="lang"/> into the device's word list, when it has one. False only
    /// when the list could not be read or written, which another try may mend; a list that is missing, damaged or
    /// lacks the level, and a word the language cannot spell, are passed over for good.
    /// </summary>
    public bool SaveXml(string lang, ModifyItem item)
    {
        var word = item.WordItem.GetWord(lang);
        if (string.IsNullOrEmpty(word)) return true;
        var path = Path.Combine(localXmlPath, lang + ".xml");
        if (!File.Exists(path))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "XmlFile is null : {0}.xml", Path.Combine(localXmlPath, lang)));
            return true;
        }
        // The board refuses a level whose answer its language cannot spell; such a word is not put in at all.
        word = word.ToUpperInvariant();
        var alphabet = KeyList.GetChars(lang);
        if (word.Length > PoolLength || word.Any(c => Array.IndexOf(alphabet, c) < 0))
        {
            Log.Warn($"corrected {lang} word \"{ModifyRecords.Printable(word)}\" for package {item.Package}, level {item.Level} is not a word of up to {PoolLength} {lang} letters; the level keeps its word");
            return true;
        }
        return ReplaceWord(lang, word, item.Package, item.Level);
    }

    /// <summary>
    /// Rewrites the answer and letter pool of package p, level l in the device's word list of <paramref name="lang"/>;
    /// false when the file could not be read or written.
    /// </summary>
    public bool ReplaceWord(string lang, string word, int p, int l)
    {
        var path = Path.Combine(localXmlPath, lang + ".xml");
        var doc = new XmlDocument();
        try
        {
            using var reader = XmlReader.Create(path, ReadSettings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            // Another try reads the same damaged text; the levels fall back to the delivered list.
            Log.Warn($"word list {path} is damaged ({e.Message}); the correction of package {p}, level {l} leaves it as it is");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"word list {path} cannot be read ({e.Message}); the correction of package {p}, level {l} waits for the next pass");
            return false;
        }
        var package = doc.GetElementsByTagName(PlayerKeyManager.package + p.ToString(CultureInfo.InvariantCulture));
        var levelNode = package.Count > 0 && l >= 1 && l <= package[0]!.ChildNodes.Count ? package[0]!.ChildNodes[l - 1] : null;
        if (levelNode?.FirstChild is not { } answer || levelNode.LastChild is not { } pool || ReferenceEquals(answer, pool))
        {
            Log.Warn($"word list {path} has no level {l} in package {p}; nothing to correct");
            return true;
        }
        var oldPool = pool.InnerText;
        answer.InnerText = word;
        pool.InnerText = oldPool.Length > KeepPoolAbove && word.Length <= oldPool.Length
            ? oldPool.Replace(oldPool[..word.Length], word, StringComparison.Ordinal)
            : GetKeys(word, lang);

        using var buffer = new MemoryStream();
        using (var writer = XmlWriter.Create(buffer, new XmlWriterSettings { Encoding = new UTF8Encoding(false) }))
            doc.Save(writer);
        return Files.WriteWhole(path, buffer.ToArray(), "word list");
    }

    /// <summary>A 12-letter pool: the word (cut to 12) and then letters of the language drawn at random.</summary>
    public static string GetKeys(string result, string language) =>
        KeyList.BuildKey(result.Length > PoolLength ? result[..PoolLength] : result, language, Rand.Source, PoolLength);

    static readonly XmlReaderSettings ReadSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreWhitespace = true,
    };

    /// <summary>The picture's file name on the server and on the device: English pictures carry no language.</summary>
    public static string PictureName(int p, int l, int i, string lang) => ModifyItem.PictureName(p, l, i, lang);

    // What the server said goes to the log readable and short: a hostile record could be a megabyte of escapes.
    static string Echo(string text)
    {
        const int most = 2000;
        var shown = new string(text.Take(most).Select(c => char.IsControl(c) && c is not ('\n' or '\r' or '\t') ? '?' : c).ToArray());
        return text.Length > most ? shown + $"… ({text.Length} characters)" : shown;
    }


    // --- helpers -------------------------------------------------------------------------------------------------

    /// <summary>Writes a record as indented UTF-8 JSON, whole.</summary>
    public static bool Saves(object record, string path) =>
        Files.WriteWhole(path, Encoding.UTF8.GetBytes(ModifyRecords.ToJson(record)), "correction record");

    static string? ReadText(string path)
    {
        if (!File.Exists(path)) return null;
        var bytes = Files.ReadAllBytesOrLog(path, "file");
        return bytes == null ? null : Encoding.UTF8.GetString(bytes);
    }

    static void DeleteFolder(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"{dir} not removed: {e.Message}"); }
    }
}
