using System.Text.Json;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Remote;
using Glimword.Tests.Ads;

namespace Glimword.Tests.Remote;

/// <summary>
/// The level screen on the real preference store, with a content root the test publishes promotions into and the
/// game pointed at a server of that root. Store pages are recorded, not opened.
/// </summary>
public abstract class PushFixture : AdFixture, IDisposable
{
    protected readonly ServerRoot Root = new();
    protected readonly RecordingUrlOpener Opener = new();
    readonly IUrlOpener openerBefore = UrlService.Current;
    readonly List<IDisposable> servers = new();

    protected const string Promotion = "WordServer/CrossPromote_Glimword/";

    protected PushFixture()
    {
        UrlService.Current = Opener;
        // A level the strip comes after (global levels 1 to 10 always have it), and not a special one.
        Progress(1, 3);
    }

    /// <summary>Points the game at <paramref name="address"/>; the listed applications count as installed.</summary>
    protected static void Settings(string address, params string[] installed) =>
        Offline.Settings(new Dictionary<string, string>
        {
            ["ServerBaseAddress"] = address, ["InstalledApps"] = string.Join(",", installed),
        });

    protected LiveServer StartServer()
    {
        var s = new LiveServer(Root);
        servers.Add(s);
        return s;
    }

    protected StaticServer StartStaticServer()
    {
        var s = new StaticServer(Root);
        servers.Add(s);
        return s;
    }

    /// <summary>One entry of a record: the package, and whether it is promoted even when installed.</summary>
    protected static object Entry(string name, bool evenInstalled = false, long size = 0) =>
        new { packageName = name, assetSize = size, PushMode_Install = evenInstalled };

    protected static string Record(int min, IEnumerable<object> entries, bool install = false, bool random = false) =>
        JsonSerializer.Serialize(new
        {
            PushList = entries,
            PanelSetting = new { PanelWidth = 1080, PanelHeight = 190, ItemWidth = 180, ItemHeight = 180, SpacingWidth = 20, SpaceHeight = 20 },
            minPushCount = min, PushMode_random = random, PushMode_Install = install,
        });

    /// <summary>Publishes a record the operator's way, each entry with a tile of its own shade.</summary>
    protected void Publish(string record, params string[] cells)
    {
        var input = Directory.CreateDirectory(Root.Folder + "-in").FullName;
        var configPath = Path.Combine(input, "PushConfig.json");
        File.WriteAllText(configPath, record);
        var files = new Dictionary<string, string>();
        for (var i = 0; i < cells.Length; i++)
        {
            var path = Path.Combine(input, cells[i] + ".webp");
            File.WriteAllBytes(path, ServerRoot.WebP((byte)(40 + 50 * i)));
            files[cells[i]] = path;
        }
        Root.Publisher.PublishPromotion(configPath, files);
    }

    /// <summary>The service as the game starts it, after its first loading pass.</summary>
    protected static PushManager StartService()
    {
        var m = PushManager.Instance;
        Assert.True(Pump.Until(() => m.isLoadOver, 30), "the promotion never finished loading");
        return m;
    }

    protected string DataFile(string relative) => Path.Combine(Data.Path, relative);
    protected string CellFile(string name) => DataFile("PushAsset/" + name);

    protected static PushPanelCtrl Strip => PushManager._instance?.ppc ?? throw new Xunit.Sdk.XunitException("no promotion strip");
    protected static bool StripShown => PushManager._instance?.ppc is { Node.ActiveInHierarchy: true };

    /// <summary>Where the strip's bottom edge is drawn, in units over the bottom of its canvas.</summary>
    protected static float StripBottom
    {
        get
        {
            var n = Strip.Node;
            var min = System.Numerics.Vector2.Transform(n.LocalRect.min, n.WorldMatrix);
            return min.Y + n.Root.EffectiveSize.Y / 2;
        }
    }

    /// <summary>Every shown cell is drawn in the strip's one row: centred on its middle line, within its width.</summary>
    protected static void AssertCellsInsideStrip()
    {
        var n = Strip.Node;
        var (min, max) = n.LocalRect;
        var middle = System.Numerics.Vector2.Transform((min + max) / 2, n.WorldMatrix);
        Assert.NotEmpty(PushManager._instance!.showedDic);
        foreach (var cell in PushManager._instance.showedDic.Values)
        {
            Assert.Equal(middle.Y, cell.WorldPosition.Y, 0.5f);
            Assert.InRange(cell.WorldPosition.X, middle.X - n.Size.X / 2, middle.X + n.Size.X / 2);
        }
    }

    /// <summary>The cells on the strip, in drawing order.</summary>
    protected static string[] Cells =>
        Strip.FindContentList()!.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => c.Name).ToArray();

    /// <summary>The package names of the analytics events of that name sent so far, in order.</summary>
    protected string[] Sent(string eventName) => Logged.Entries
        .Where(e => e.Message.StartsWith($"[FlurryAnalyticsReport] <{eventName}> {{ pkg:", StringComparison.Ordinal))
        .Select(e => e.Message[(e.Message.IndexOf("pkg:", StringComparison.Ordinal) + 4)..].TrimEnd(' ', '}'))
        .ToArray();

    public new void Dispose()
    {
        foreach (var s in servers) s.Dispose();
        UrlService.Current = openerBefore;
        base.Dispose();
        Root.Dispose();
    }
}
