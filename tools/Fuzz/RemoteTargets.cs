/*
 * Holds the fuzz targets for corrections, promotions and update notices, plus the in-memory server
 * the first of them needs. Each constructor serialises a valid record as the seed; Run returns
 * null when the outcome is acceptable, or a text naming what went wrong. CorrectionTarget applies
 * a good record once, keeps the resulting data folder as a template, and for each case restores
 * it, runs a whole pass and compares the result with that baseline. The other two hand the input
 * straight to the record's reader and check what it kept. A record refused outright is acceptable
 * to them.
 */
using System.Text;
using System.Xml;
using Glimword.Config;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Records;
using Glimword.Remote;

namespace Glimword.Fuzz;

/// <summary>A server in memory: the record under fire for the record's address, a real picture for any other.</summary>
sealed class BytesServer : IWebClient
{
    /// <summary>
    /// Replaced before each pass, as the one server object serves them all.
    /// </summary>
    public byte[] Record = [];
    public string RecordSuffix = "";
    static readonly byte[] Picture = MakePicture();

    static byte[] MakePicture()
    {
        var img = new RasterImage(8, 8);
        for (var i = 0; i < img.Rgba.Length; i += 4) (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]) = (90, 10, 10, 255);
        return ImageCodec.EncodeWebp(img, 100);
    }

    public WebRequest Get(string url, int maxBytes)
    {
        var request = new WebRequest(url);
        var body = url.EndsWith(RecordSuffix, StringComparison.Ordinal) ? Record : Picture;
        // A body of exactly maxBytes still goes through. One over it completes with status 200 but
        // no body and an error text, so status alone doesn't tell success. Both paths complete the
        // request before it is returned, so no case waits on a network.
        if (body.Length > maxBytes) request.Complete(200, null, "body over the limit");
        else request.Complete(200, body, null);
        return request;
    }

    public WebRequest Post(string url, byte[] body, string contentType, IReadOnlyDictionary<string, string>? headers, int maxBytes)
    {
        var request = new WebRequest(url);
        request.Complete(404, null, "not here");
        return request;
    }
}

/// <summary>
/// A hostile correction record through the game's whole start-up pass: parse, checks, pictures, word lists, the
/// applied record. A good record was applied before, so its state is the one to keep.
/// </summary>
sealed class CorrectionTarget : ITarget
{
    const string Version = "1.5";
    readonly Sandbox sandbox;
    readonly BytesServer server = new() { RecordSuffix = "/ServerConfig" };
    readonly string template;
    readonly byte[] goodCache;
    /// <summary>
    /// Word and key of each level per language, keyed by package and level, as they stood after the
    /// good record was applied. Run judges every case against it.
    /// </summary>
    readonly Dictionary<string, Dictionary<(int p, int l), (string word, string key)>> before = new();
    public string Name => "corrections";
    public bool Xml => false;
    public byte[] Seed { get; }

    public CorrectionTarget(Sandbox sandbox)
    {
        this.sandbox = sandbox;
        ModifyConfig Record(int revision) => new()
        {
            appVersion = 15,
            ModifyList =
            [
                new ModifyItem { Package = 1, Level = 5, version = revision, ModifyLang = ["English", "Spanish"], WordItem = new WordItem { English = "SUN", Spanish = "SOL" } },
                new ModifyItem { Package = 2, Level = 10, version = revision, ModifyLang = ["Russian"], WordItem = new WordItem { Russian = "ДОМ", English = "HOUSE" } },
            ],
        };
        // The device applied revision 1; every case offers revision 2, so what a case says is applied, not skipped.
        Seed = Encoding.UTF8.GetBytes(ModifyRecords.ToJson(Record(2)));
        // The order matters: revision 1 has to be applied to fresh data before the folder is
        // copied, because the template, goodCache and the baseline levels are all taken from that
        // result.
        sandbox.FreshData();
        Pass(Encoding.UTF8.GetBytes(ModifyRecords.ToJson(Record(1))));
        template = sandbox.Root + "-template";
        Copy(sandbox.Data, template);
        goodCache = File.ReadAllBytes(Path.Combine(template, PullManager.CacheFile));
        foreach (var lang in Words.Languages)
            before[lang] = Words.Read(Path.Combine(template, WordList.DownloadFolder, lang + ".xml"));
        // Stops the run early if the baseline is wrong: had SUN not reached package 1, level 5,
        // every later comparison would be made against a state no correction had touched.
        if (before["English"][(1, 5)].word != "SUN") throw new InvalidOperationException("the seed correction was not applied");
    }

    /// <summary>
    /// Runs one start-up pass on the given record and returns the manager for inspection. It resets
    /// and refills static state (loop, settings, preferences, web client), so two passes can't run
    /// at the same time, and all of that has to be in place before PullManager is added to the
    /// node.
    /// </summary>
    PullManager Pass(byte[] record)
    {
        GameLoop.Reset();
        GameStatics.Reset();
        GameSettings.Load(new Dictionary<string, string> { ["Version"] = Version, ["ServerBaseAddress"] = "http://fuzz.invalid", ["ProbeAddress"] = "" });
        Prefs.Store = new MemoryPrefsStore();
        Web.Client = server;
        server.Record = record;
        var node = new Node(RemoteServices.NodeName);
        SceneManager.DontDestroyOnLoad(node);
        var pull = node.Add<PullManager>();
        pull.downloadTimes = 0;
        // Whole seconds a frame: the pass's waits are game time, and the wait before a repeat is ten seconds.
        for (var t = 0; t < 200 && (pull.Passes == 0 || pull.Busy); t++)
        {
            // Background work takes real time while the loop's clock is simulated, so this waits
            // up to 1000 ms for it before moving the clock on. Otherwise the 200 ticks could be
            // used up while the work is still going.
            if (Background.InFlight > 0) SpinWait.SpinUntil(() => Background.InFlight == 0, 1000);
            // Ticks of 0.5 give the pass at most 100 units of game time over 200 rounds; a
            // ten-second wait uses 20 of them.
            GameLoop.Tick(0.5f);
        }
        // Thrown rather than returned, so a pass that hangs is reported as a crash, not as lost
        // state.
        if (pull.Busy) throw new TimeoutException("the pass did not end");
        return pull;
    }

    public string? Run(byte[] input, Random r)
    {
        sandbox.FreshData();
        Copy(template, sandbox.Data);
        var text = Encoding.UTF8.GetString(input);
        // Parsed here separately from the pass to learn which outcome to expect. A null result
        // means the pass must leave the earlier corrections alone; any other result skips that
        // check and goes on to the ones below, which hold for both.
        var parsed = ModifyConfig.Parse(text, out _);
        var pull = Pass(input);
        var cache = Path.Combine(sandbox.Data, PullManager.CacheFile);
        if (parsed == null)
        {
            if (!File.Exists(cache) || !File.ReadAllBytes(cache).AsSpan().SequenceEqual(goodCache)) return "a rejected record replaced the last good ServerConfig";
            // The file can be intact while the manager holds something else, so memory is compared
            // too. This works as text because the good record was itself written by
            // ModifyRecords.ToJson.
            if (pull.serverConfig == null || ModifyRecords.ToJson(pull.serverConfig) != Encoding.UTF8.GetString(goodCache)) return "a rejected record changed the corrections in force";
        }
        if (ModifyConfig.Parse(Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(sandbox.Data, PullManager.ConfigFile))), out var why) == null)
            return "the record of applied corrections is damaged: " + why;
        foreach (var lang in Words.Languages)
        {
            Dictionary<(int p, int l), (string word, string key)> now;
            // Only malformed XML becomes a loss with the language named. Another exception, such
            // as a missing file, leaves Run and counts as a crash.
            try { now = Words.Read(Path.Combine(sandbox.Data, WordList.DownloadFolder, lang + ".xml")); }
            catch (XmlException e) { return $"{lang} word list damaged: {e.Message}"; }
            // A correction may change a level's word but not add or remove levels, so the count
            // has to stay the same.
            if (now.Count != before[lang].Count) return $"{lang} word list has {now.Count} levels, not {before[lang].Count}";
            var alphabet = Words.Alphabet(lang);
            // Levels equal to the baseline skip the board's check, so only what this case changed
            // is judged. A level number absent from the baseline, with the count unchanged, makes
            // the lookup throw and shows up as a crash.
            foreach (var (at, level) in now)
                if (level != before[lang][at] && Board.Refusal(level.word, level.key, 12, alphabet) is { } refusal)
                    return $"{lang} package {at.p}, level {at.l} became a level the board refuses: {refusal}";
        }
        return null;
    }

    /// <summary>
    /// Copies a tree over another. Directories are made first because File.Copy doesn't create
    /// them, and the root separately because GetDirectories leaves it out. Files found only in the
    /// destination stay, which is why Run calls FreshData before restoring the template.
    /// </summary>
    static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
    }
}

/// <summary>A hostile promotion record: what the reader keeps must name cells inside their folder and fit the screen.</summary>
sealed class PromotionTarget : ITarget
{
    readonly Sandbox sandbox;
    public string Name => "promotions";
    public bool Xml => false;
    public byte[] Seed { get; }

    public PromotionTarget(Sandbox sandbox)
    {
        this.sandbox = sandbox;
        Seed = RecordJson.Write(new PushConfig
        {
            PushList = [new PushItem { packageName = "com.example.one", assetSize = 1200 }, new PushItem { packageName = "org.example.two", assetSize = 3400, PushMode_Install = true }],
            PanelSetting = new PanelSetting { PanelWidth = 1000, PanelHeight = 300, ItemWidth = 220, ItemHeight = 220, SpacingWidth = 20, SpaceHeight = 10 },
            minPushCount = 2,
        });
    }

    public string? Run(byte[] input, Random r)
    {
        sandbox.FreshData();
        // This encoding replaces invalid bytes instead of throwing, so damaged text still reaches
        // the parser rather than failing here.
        var record = PushConfig.Parse(new UTF8Encoding(false, false).GetString(input), "fuzz");
        if (record == null) return null;
        if (record.PushList == null || record.PanelSetting == null) return "a kept record has no list or no panel";
        // Made absolute, like each cell below, so ".." is resolved before the two are compared:
        // with a folder /d/cells, the name "../x" becomes /d/x and is reported.
        var folder = Path.GetFullPath(DataPaths.Combine(PushManager.AssetFolder));
        Directory.CreateDirectory(folder);
        foreach (var item in record.PushList)
        {
            // The cell is stored under the entry's name, as the downloader stores it.
            var cell = Path.GetFullPath(Path.Combine(folder, item.packageName));
            if (!cell.StartsWith(folder, StringComparison.Ordinal)) return $"entry '{item.packageName}' names a file outside the cell folder";
            // Really writes the file, so the runner's own check for outside files sees it, and a
            // name the file system refuses throws and counts as a crash.
            File.WriteAllBytes(cell, [1]);
        }
        var s = record.PanelSetting;
        float[] sizes = [s.PanelWidth, s.PanelHeight, s.ItemWidth, s.ItemHeight, s.SpacingWidth, s.SpaceHeight];
        // Both ends are allowed. The seed's 1000 and 220 pass, while a kept -5 or 99999999, both
        // values the mutator swaps in, is reported.
        return sizes.All(v => float.IsFinite(v) && v >= 0 && v <= 1080) ? null : "a kept record has sizes no strip can hold";
    }
}

/// <summary>A hostile update notice: read by the game's reader and judged by the prompt's rules.</summary>
sealed class UpdateTarget : ITarget
{
    readonly Sandbox sandbox;
    public string Name => "update";
    public bool Xml => false;
    public byte[] Seed { get; }

    public UpdateTarget(Sandbox sandbox)
    {
        this.sandbox = sandbox;
        Seed = RecordJson.Write(new UpdateJson
        {
            Update = new Update
            {
                NewAppID = "com.example.glimword",
                Type = [new UpdateItem { RemindTimes = 3, Country = "us,in", RemindVersion = "14,15" }, new UpdateItem { RemindTimes = 100, Country = "", RemindVersion = "13" }],
            },
        });
    }

    public string? Run(byte[] input, Random r)
    {
        var notice = UpdateJson.Parse(Encoding.UTF8.GetString(input));
        if (notice == null) return null;
        // The ?. on the first test covers a missing Update, and || stops there, so the later tests
        // can read through it. An empty Type list passes, since Any finds nothing in it.
        if (notice.Update?.Type == null || notice.Update.NewAppID == null || notice.Update.Type.Any(t => t == null || t.Country == null || t.RemindVersion == null))
            return "a kept notice holds nulls the prompt would trip over";
        return null;
    }
}
