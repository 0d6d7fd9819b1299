/*
 * Runs cross-promotion in three stages that share the fields of one service object. LoadConfig
 * fetches the record, falling back to the cached and then the packaged copy, and derives the
 * layout values and the installed list from it. Cells are then downloaded if the record came from
 * the server, and LoadAsset turns the cached pictures into inactive templates and sets isLoadOver,
 * which Push waits for. Separately, each change of screen goes through OnSceneChanged, which
 * forgets the old cells and hangs a new hidden strip in the canvas. Push clones templates into
 * that strip and hides the banner; Pull hides the strip and requests the banner again.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Glimword.Ads;
using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Records;
using Glimword.Screens;

namespace Glimword.Remote;

/// <summary>
/// The cross-promotion service: loads the promotion record and the cells of the promoted applications, keeps them
/// on the device, and puts a strip of cells on the screen when the level asks (replacing the banner while it is up).
/// One object for the whole run; every screen gets a new hidden strip.
/// </summary>
public sealed class PushManager : Component
{
    public static PushManager? _instance;

    /// <summary>The live service; made on an object of its own that survives screen changes when there is none.</summary>
    public static PushManager Instance
    {
        get
        {
            // A destroyed service still held in the static field does not match this pattern, so a
            // new one is made instead of handing out a dead object.
            if (_instance is { IsDestroyed: false } live) return live;
            var node = new Node(nameof(PushManager));
            SceneManager.DontDestroyOnLoad(node);
            return node.Add<PushManager>();
        }
    }

    public const string ConfigFile = "/PushConfig";
    public const string AssetFolder = "/PushAsset/";
    /// <summary>A download being written; no package name ends like this, so it never passes for a cell.</summary>
    public const string PartSuffix = Files.PartSuffix;
    public const float ConfigTimeOut = 4, CellTimeOut = 8;
    /// <summary>
    /// RetryDelay is the wait in seconds before another whole loading pass, and ReportGap the wait
    /// in seconds before a queued report goes out.
    /// </summary>
    public const float RetryDelay = 45, ReportGap = 5;

    // --- designer settings ----------------------------------------------------------------------------------
    /// <summary>Builds the strip inside a screen's canvas; the service copies it for every screen.</summary>
    public Func<Node, Node> stripTemplate = PushStrip.Build;
    public bool multiCanvas;
    public string canvasTag = "PushCanvas";
    // A cell is designed 220 units square and drawn at 170 in a strip 190 high, which ends just under the panel.
    public Vector2 DesignCellSize = new(220, 220);
    public SizeMode SizeMode = SizeMode.Custom;
    public Vector2 PanelSize = new(1080, 190);
    public Vector2 CellSize = new(170, 170);
    public Vector2 CellSpacing = new(20, 20);
    public float PanelHeight = 190;
    public ShowMode ShowMode = ShowMode.Custom;
    public float Delay = 1;
    public bool eliminateSelf = true;
    public string appPackageName = "";
    public string serverURL = "", configURL = "";
    public string resourceURL = "Config/PushConfig";

    // --- state ----------------------------------------------------------------------------------------------
    public PushConfig? pushConfig;
    /// <summary>
    /// Cell templates by package name, kept under the inactive templates node across screens.
    /// LoadAsset skips a name already here, so a file replaced later in the run does not change its
    /// template.
    /// </summary>
    public readonly Dictionary<string, Node> assetDic = new();
    /// <summary>
    /// Live cells on the current screen's strip by package name. OnSceneChanged must clear it, or
    /// PushOne would take the old screen's cells for cells of the new strip.
    /// </summary>
    public readonly Dictionary<string, Node> showedDic = new();
    /// <summary>
    /// Package names held back from the strip because the application is on the device;
    /// InstallCheck adds to it and PushOne consults it.
    /// </summary>
    public readonly List<string> InstalledList = new();
    public Node? canvas;
    public PushPanelCtrl? ppc;
    /// <summary>
    /// isLoadOver opens the gate in Push once a loading pass has gone through the cells.
    /// isAllAssetLoad tells LoadAsset whether to schedule a retry; it starts false, so a pass that
    /// used a cached or packaged record without downloading also leads to one.
    /// </summary>
    public bool isLoadOver, isAllAssetLoad;
    /// <summary>
    /// Entries in the record less those in InstalledList. Push compares it with the record's
    /// minimum and with the number of cells already shown.
    /// </summary>
    public int pushCount;
    public readonly Queue<(string name, int kind)> queue = new();
    /// <summary>
    /// Retries left, counted down by ContinueDownload over the life of the service.
    /// </summary>
    public int DownLoadTimes = 4;

    /// <summary>
    /// One shared object changed in place by SetPanelData. PushPanelCtrl takes its copy when its
    /// count of shown cells changes, so new values reach a strip already laid out at its next
    /// change of count.
    /// </summary>
    static PanelSettingData panelSettingData = new();
    Node templates = null!;
    Node? stripProto;

    /// <summary>A fresh run starts with no layout in force.</summary>
    internal static void ResetStatics() => panelSettingData = new PanelSettingData();

    protected override void Awake()
    {
        // An object that does not become the single service stops here, without templates or a
        // scene subscription; Start and OnDestroy make the matching check, so it neither loads nor
        // unsubscribes.
        if (!BecomeSingle(ref _instance)) return;
        var settings = GameSettings.Current;
        if (appPackageName.Length == 0) appPackageName = settings.ApplicationId;
        if (serverURL.Length == 0) serverURL = WebUtil.ServerUrl("/WordServer/CrossPromote_Glimword/");
        // Derived after serverURL has its default. If serverURL is still empty, configURL stays
        // empty too rather than becoming a bare file name.
        if (configURL.Length == 0 && serverURL.Length > 0) configURL = serverURL + "PushConfig";
        // Must exist before FindCanvas runs below, since the strip prototype is built under it.
        // Being inactive, it keeps the prototype and the cell templates off the screen.
        templates = Node.AddChild("Templates");
        templates.SetActive(false);
        SceneManager.ActiveSceneChanged += OnSceneChanged;
        // Made while a screen is already up (the level screen making a missing service): that screen gets its strip too.
        if (SceneManager.ActiveScene != null) FindCanvas();
    }

    protected override void Start()
    {
        if (ReferenceEquals(_instance, this)) StartCoroutine(LoadConfig());
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        SceneManager.ActiveSceneChanged -= OnSceneChanged;
        LeaveSingle(ref _instance);
    }

    static string DataFile(string relative) => DataPaths.Combine(relative);
    /// <summary>
    /// Expects a name that passed the package name check, as entries from PushConfig.Parse have:
    /// Path.Combine would drop the folder if given a rooted path.
    /// </summary>
    static string CellPath(string packageName) => Path.Combine(DataFile(AssetFolder), packageName);

    // --- loading ----------------------------------------------------------------------------------------------

    public IEnumerator LoadConfig()
    {
        var request = Web.Get(configURL, Web.RecordLimit);
        var pulled = false;
        string? text = null;
        yield return WebUtil.DoServerRequest(request, ok =>
        {
            pulled = ok;
            // This decoder replaces invalid bytes instead of throwing, so a garbled body still
            // arrives as text and Parse decides whether it is a record.
            if (ok && request.bytes is { } body) text = new UTF8Encoding(false, false).GetString(body);
        }, ConfigTimeOut);

        PushConfig? record = null;
        if (pulled)
        {
            // Only a record that reads is kept: a broken answer leaves the last good one in force.
            record = PushConfig.Parse(text, "the server's promotion record");
            if (record == null) pulled = false;
            else WriteRecord(text!);
        }
        // Also reached when the server answered with something Parse rejected, because pulled was
        // reset above. A null from the cache, whether the file is missing, too large or
        // unreadable, moves on to the packaged record.
        if (!pulled) record = ReadCached() ?? ReadPackaged();
        Log.Info("『PushManager』Json pull State:" + (pulled ? "True" : "False"));
        // A pass that finds no record keeps the one from an earlier pass, then ends below without
        // touching the layout or the cells.
        pushConfig = record ?? pushConfig;
        if (record == null) yield break;

        // record and pushConfig are the same object here, so this changes the list the other
        // methods read. It has to come before AfterLoadConfig, or this application would be
        // counted in pushCount.
        if (eliminateSelf) record.PushList.RemoveAll(p => p.packageName == appPackageName);
        AfterLoadConfig();
        if (pulled) yield return DownLoadCells();
        else yield return LoadAsset();
    }

    static void WriteRecord(string text)
    {
        if (!Files.TryWriteWhole(DataFile(ConfigFile), Encoding.UTF8.GetBytes(text), out var error))
            Log.Warn("File Write error:" + error);
    }

    static PushConfig? ReadCached()
    {
        var path = DataFile(ConfigFile);
        try
        {
            if (!File.Exists(path)) return null;
            // The size is checked before reading, so an oversized file is never brought into
            // memory.
            if (new FileInfo(path).Length > Web.RecordLimit)
            {
                Log.Warn($"{path}: larger than a promotion record can be, not read");
                return null;
            }
            return PushConfig.Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{path}: {e.Message}");
            return null;
        }
    }

    PushConfig? ReadPackaged() =>
        DeliveredContent.Exists(resourceURL) ? PushConfig.Parse(DeliveredContent.ReadText(resourceURL), resourceURL) : null;


    public void AfterLoadConfig()
    {
        SetPanelData();
        InstallCheck();
    }

    public void SetPanelData()
    {
        var d = panelSettingData;
        d.SizeMode = SizeMode;
        d.DesignSize = DesignCellSize;
        switch (SizeMode)
        {
            // Auto writes just the strip height; the cell scale for this mode is worked out from
            // the PanelHeight field in GetPushCellScale.
            case SizeMode.Auto:
                d.PanelHeight = PanelHeight;
                break;
            case SizeMode.Custom:
                (d.PanelSize, d.CellSize, d.CellSpacing) = (PanelSize, CellSize, CellSpacing);
                break;
            // Without settings in the record no case matches, and the sizes already in force stay.
            case SizeMode.Server when pushConfig?.PanelSetting is { } s:
                d.PanelSize = new Vector2(s.PanelWidth, s.PanelHeight);
                d.CellSize = new Vector2(s.ItemWidth, s.ItemHeight);
                d.CellSpacing = new Vector2(s.SpacingWidth, s.SpaceHeight);
                break;
        }
    }

    public void InstallCheck()
    {
        if (pushConfig is not { } config) return;
        foreach (var item in config.PushList)
        {
            var n = item.packageName;
            // The stored value under the package name is 1 for an application not on the device
            // and 2 for one that is. One already installed when first seen is stored as 2 without
            // a report; only a later change from 1 to 2 is reported as an install, and storing 2
            // keeps it from being reported again.
            if (!MPrefs.HasKey(n)) MPrefs.SetInt(n, AndroidUtil.IsPackageInstalled(n) ? 2 : 1);
            else if (MPrefs.GetInt(n) == 1 && AndroidUtil.IsPackageInstalled(n))
            {
                MPrefs.SetInt(n, 2);
                FlurryReport.PushStateReport(FlurryReport.Installed, n);
            }
            // An installed application is held back only when neither the record's flag nor the
            // entry's own flag allows it. The Contains test matters because retries run this again
            // and a duplicate would lower pushCount twice.
            if (!config.PushMode_Install && MPrefs.GetInt(n) == 2 && !item.PushMode_Install && !InstalledList.Contains(n))
                InstalledList.Add(n);
        }
        // For example, 5 entries with 2 held back give 3, which passes a minPushCount of 3 but not
        // of 4.
        pushCount = config.PushList.Count - InstalledList.Count;
    }

    public IEnumerator DownLoadCells()
    {
        // Assumed complete until something fails; any failure below clears it, and LoadAsset then
        // starts a retry.
        isAllAssetLoad = true;
        var cached = CachedCells();
        Log.Info("Start DownLoad Asset");
        // No folder to keep cells in: the pass counts as failed and the cells already open stay.
        if (cached == null) isAllAssetLoad = false;
        // Loops over a copy, since the coroutine yields between downloads and the list could
        // change meanwhile.
        foreach (var item in cached == null ? [] : pushConfig?.PushList.ToArray() ?? [])
        {
            var name = item.packageName;
            // The size in bytes is the only sign of a changed picture: a cached file of 5000 with
            // assetSize 5200 is fetched again, while equal sizes skip the download.
            if (cached!.TryGetValue(name, out var size) && size == item.assetSize) continue;
            var url = serverURL + name;
            Log.Info(url);
            var request = Web.Get(url, Web.FileLimit);
            byte[]? body = null;
            yield return WebUtil.DoServerRequest(request, ok => body = ok ? request.bytes : null, CellTimeOut);
            var path = CellPath(name);
            var done = body != null && InstallCell(path, body);
            if (!done) isAllAssetLoad = false;
            Log.Info("DownLoad " + (done ? "True" : "False") + ":" + path);
        }
        yield return LoadAsset();
    }

    // The cached cells and their sizes; null when the folder cannot be made. Downloads cut off by a crash go.
    static Dictionary<string, long>? CachedCells()
    {
        var dir = DataFile(AssetFolder);
        try
        {
            if (!Directory.Exists(dir))
            {
                Directory.CreateDirectory(dir);
                Log.Info("Create Directory");
            }
            var sizes = new Dictionary<string, long>();
            foreach (var file in new DirectoryInfo(dir).EnumerateFiles())
            {
                // Leftover partial downloads are deleted and left out of the sizes, so they cannot
                // count as cached cells.
                if (file.Name.EndsWith(PartSuffix, StringComparison.Ordinal)) Files.TryDelete(file.FullName);
                else sizes[file.Name] = file.Length;
            }
            return sizes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{dir}: {e.Message}");
            return null;
        }
    }

    // A cell goes on the disk only once it reads as a picture: what the server sent may be anything.
    static bool InstallCell(string path, byte[] body)
    {
        // The decoded picture is used only as a test and dropped; LoadAsset decodes the file again
        // from disk when it makes the template.
        if (ImageCodec.DecodeWebP(body, PushStrip.CellPixels) == null)
        {
            Log.Warn($"{path}: the download is no WebP picture, not installed");
            return false;
        }
        if (Files.TryWriteWhole(path, body, out var error)) return true;
        Log.Warn("File Write error:" + error);
        return false;
    }

    public IEnumerator LoadAsset()
    {
        foreach (var item in pushConfig?.PushList.ToArray() ?? [])
        {
            var name = item.packageName;
            var path = CellPath(name);
            if (assetDic.ContainsKey(name) || !File.Exists(path)) continue;
            // A cell is a small picture read from our own folder, opened within the step; the frame goes back to
            // the loop before the next one.
            if (OpenCell(path, name) is { } sprite)
            {
                assetDic[name] = PushStrip.Cell(templates, name, sprite, DesignCellSize);
                Log.Info("LoadAsset:" + name);
            }
            yield return Wait.Frame();
        }
        // Set after the loop, so Push cannot put up a half-loaded set during the first pass. It
        // stays true during retries, and cells they add can be picked up by a later Push.
        isLoadOver = true;
        if (!isAllAssetLoad) StartCoroutine(ContinueDownload());
    }

    // A cached cell that no longer reads is deleted, so the next pass fetches it again.
    static Sprite? OpenCell(string path, string name)
    {
        var bytes = Files.ReadAllBytesOrLog(path, "promotion cell");
        if (bytes == null) return null;
        var image = ImageCodec.DecodeWebP(bytes, PushStrip.CellPixels);
        if (image != null) return new Sprite(name, image);
        Log.Warn($"{path}: no WebP picture, deleted");
        Files.TryDelete(path);
        return null;
    }

    public IEnumerator ContinueDownload()
    {
        // The value before the decrement is tested, so starting from 4 the passes see 4, 3, 2, 1
        // and 0 and five retries run; the sixth call sees -1 and ends the chain.
        var times = DownLoadTimes--;
        if (times < 0) yield break;
        yield return Wait.Seconds(RetryDelay);
        // Repeats the whole pass rather than just the missing cells, so a newer record is picked
        // up as well; cells whose size already matches are not downloaded again.
        yield return LoadConfig();
    }

    // --- per screen ------------------------------------------------------------------------------------------

    public void OnSceneChanged(Scene? old, Scene next)
    {
        showedDic.Clear();
        FindCanvas();
        if (ShowMode == ShowMode.Auto) StartCoroutine(PushLater());
    }

    IEnumerator PushLater()
    {
        yield return Wait.Seconds(Delay);
        Push();
    }

    public void FindCanvas()
    {
        // Cleared first, so a screen without a suitable canvas leaves no strip from the previous
        // one and Push returns early.
        canvas = null;
        ppc = null;
        if (SceneManager.ActiveScene is not { } scene) return;
        var root = scene.Root;
        canvas = multiCanvas
            ? root.Descendants(true).FirstOrDefault(n => n.Tag == canvasTag)
            : root.Descendants(true).FirstOrDefault(n => n.Has<CanvasScaler>());
        if (canvas == null) return;
        // Built once and then copied for later screens, so a stripTemplate assigned after the
        // first strip has no effect.
        stripProto ??= stripTemplate(templates);
        var copy = Node.Instantiate(stripProto);
        // Switched off before it joins the canvas, so the strip stays hidden until Push activates
        // it.
        copy.SetActive(false);
        copy.SetParent(canvas);
        copy.SetAsLastSibling();
        ppc = copy.Get<PushPanelCtrl>();
        if (ppc != null) ppc.canvas = canvas;
    }

    public Node? GetCanvas() => canvas;

    public static PanelSettingData GetPanelSettingData() => panelSettingData;

    public int ShowedCount => showedDic.Count;

    // --- showing -----------------------------------------------------------------------------------------------

    public void Push()
    {
        var min = pushConfig?.minPushCount ?? 0;
        Analytics.LogView.LogMsg("Push : " + min);
        // Nothing is shown until a record is loaded, enough applications remain to promote and a
        // loading pass has finished.
        if (pushConfig is not { } config || pushCount < min || !isLoadOver) return;
        if (ppc is not { IsDestroyed: false } strip) return;

        var k = showedDic.Count;
        // When the count already equals pushCount there is nothing to add. Otherwise the whole
        // list is tried again, and PushOne skips names already shown, so a repeated Push fills in
        // cells loaded since.
        if (k != pushCount)
            foreach (var item in config.PushList) PushOne(item.packageName);
        foreach (var (name, cell) in showedDic.ToArray())
        {
            if (config.PushMode_random) cell.SetSiblingIndex(k > 0 ? Rand.Range(0, k) : 0);
            Report(FlurryReport.Show, name);
        }
        // Comes after the cells are added, so the strip's OnEnable counts them and lays them out
        // at once.
        if (!strip.Node.ActiveSelf) strip.Node.SetActive(true);
        // The banner gives way only if there is at least one cell, so an empty strip does not cost
        // the screen its banner.
        if (showedDic.Count > 0)
        {
            Analytics.LogView.LogMsg("Set Banner false");
            ADController.instance?.SetBannerVisibility(false);
        }
        Analytics.LogView.LogMsg("showedDic_Count : " + showedDic.Count);
    }

    public void PushOne(string name)
    {
        // Skips a name whose picture is not loaded, one already on this strip and one held back as
        // installed.
        if (!assetDic.TryGetValue(name, out var template) || showedDic.ContainsKey(name) || InstalledList.Contains(name)) return;
        if (ppc?.FindContentList() is not { } grid) return;
        var cell = Node.Instantiate(template, grid);
        cell.SetActive(true);
        var scale = GetPushCellScale();
        // The grid places cells at the design size and does not set their scale, so the scale
        // alone shrinks what is drawn. With the defaults 170 / 220 is about 0.77: a 220 slot with
        // 20 spacing draws a 170 cell with a gap of 70.
        cell.LocalScale = new Vector3(scale.X, scale.Y, 1);
        var button = cell.Get<Button>() ?? cell.Add<Button>();
        button.OnClick += () =>
        {
            AndroidUtil.JumpToGoolge(name);
            FlurryReport.PushStateReport(FlurryReport.Click, name);
        };
        showedDic[name] = cell;
    }

    public Vector2 GetPushCellScale()
    {
        var design = DesignCellSize;
        // Guards the divisions below; a design size without a positive width and height leaves
        // cells unscaled.
        if (design.X <= 0 || design.Y <= 0) return Vector2.One;
        var d = panelSettingData;
        return SizeMode switch
        {
            SizeMode.Custom => CellSize / design,
            SizeMode.Server => d.CellSize / design,
            SizeMode.Auto => new Vector2(PanelHeight, PanelHeight) / design,
            _ => Vector2.One,
        };
    }

    public void Report(int kind, string name)
    {
        queue.Enqueue((name, kind));
        // An entry stays queued while QueueReport waits, so a count of 1 means no sender is
        // running and a larger count means one will reach this entry. Starting one each time would
        // break the spacing between reports.
        if (queue.Count == 1) StartCoroutine(QueueReport());
    }

    // Shown-cell reports leave one every five seconds at most.
    public IEnumerator QueueReport()
    {
        while (queue.Count > 0)
        {
            // Waits before taking the entry out, which keeps the count above zero for the test in
            // Report. Three cells shown together are reported after about 5, 10 and 15 seconds;
            // clicks and installs do not pass through this queue.
            yield return Wait.Seconds(ReportGap);
            var (name, kind) = queue.Dequeue();
            FlurryReport.PushStateReport(kind, name);
        }
    }

    public void Pull()
    {
        // Only hides the strip: its cells stay in showedDic, so another Push on the same screen
        // shows them again without cloning. The banner is requested even when no strip was up.
        if (ppc is { IsDestroyed: false } strip && strip.Node.ActiveSelf) strip.Node.SetActive(false);
        AdManager._instance?.RequestBanner();
    }
}
