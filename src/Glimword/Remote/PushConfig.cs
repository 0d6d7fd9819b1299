using System.Numerics;
using System.Text.Json;
using Glimword.Engine;

namespace Glimword.Remote;

/// <summary>How the strip and its cells are sized: from the strip's height, from the service's own settings, or from the record.</summary>
public enum SizeMode { Auto = 0, Custom = 1, Server = 2 }

/// <summary>When the strip comes up: after every screen change, or only when the level asks.</summary>
public enum ShowMode { Auto = 0, Custom = 1 }

/// <summary>
/// The promotion record the content server publishes: which applications the strip shows, in order, how many it
/// needs at least, and the sizes of the server size mode. Field names are the JSON keys.
/// </summary>
public sealed class PushConfig
{
    public List<PushItem> PushList { get; set; } = new();
    public PanelSetting PanelSetting { get; set; } = new();
    public int minPushCount { get; set; }
    public bool PushMode_random { get; set; }
    public bool PushMode_Install { get; set; }

    static readonly JsonSerializerOptions Strict = new() { MaxDepth = 16 };

    /// <summary>
    /// The record in <paramref name="json"/>, or null when it is not one (malformed, wrong types, too long). What
    /// the server sent is never trusted to name a file: an entry whose package name is no store package name is
    /// dropped, and sizes are brought into a range a phone-wide strip can hold.
    /// </summary>
    public static PushConfig? Parse(string? json, string what)
    {
        if (json == null) return null;
        if (json.Length > Engine.Platform.Web.RecordLimit)
        {
            Log.Warn($"{what}: longer than {Engine.Platform.Web.RecordLimit} characters, not read");
            return null;
        }
        PushConfig? config;
        try { config = JsonSerializer.Deserialize<PushConfig>(json, Strict); }
        catch (JsonException e)
        {
            Log.Warn($"{what}: not a promotion record ({e.Message})");
            return null;
        }
        if (config == null)
        {
            Log.Warn($"{what}: empty promotion record");
            return null;
        }
        var kept = new List<PushItem>();
        foreach (var item in config.PushList ?? new())
        {
            if (item == null) continue;
            if (!AndroidUtil.IsPackageName(item.packageName))
            {
                Log.Warn($"{what}: entry dropped, not a store package name: {Shown(item.packageName)}");
                continue;
            }
            kept.Add(item);
        }
        config.PushList = kept;
        config.PanelSetting = (config.PanelSetting ?? new()).Bounded();
        return config;
    }

    // A hostile name goes to the log cut short and on one line.
    static string Shown(string? name) => name == null ? "(none)" :
        (name.Length > 60 ? name[..60] + "…" : name).ReplaceLineEndings(" ");
}

/// <summary>One promoted application: its store package name (also its cell's file name and its preference key).</summary>
public sealed class PushItem
{
    public string packageName { get; set; } = "";
    /// <summary>The size in bytes of its cell file; a cached cell of another size is fetched again.</summary>
    public long assetSize { get; set; }
    /// <summary>True: promoted even when installed.</summary>
    public bool PushMode_Install { get; set; }
}

/// <summary>Strip and cell sizes of the server size mode, in canvas units.</summary>
public sealed class PanelSetting
{
    // Nothing the server says makes the strip wider than the design canvas or taller than a third of it, nor a
    // cell more than twice its design size.
    const float MaxWidth = 1080, MaxHeight = 640, MaxItem = 440;

    public float PanelWidth { get; set; }
    public float PanelHeight { get; set; }
    public float ItemWidth { get; set; }
    public float ItemHeight { get; set; }
    public float SpacingWidth { get; set; }
    public float SpaceHeight { get; set; }

    internal PanelSetting Bounded() => new()
    {
        PanelWidth = Clamp(PanelWidth, MaxWidth), PanelHeight = Clamp(PanelHeight, MaxHeight),
        ItemWidth = Clamp(ItemWidth, MaxItem), ItemHeight = Clamp(ItemHeight, MaxItem),
        SpacingWidth = Clamp(SpacingWidth, MaxWidth), SpaceHeight = Clamp(SpaceHeight, MaxHeight),
    };

    static float Clamp(float v, float max) => float.IsFinite(v) ? Math.Clamp(v, 0, max) : 0;
}

/// <summary>The layout values in force, kept once for the whole run; each strip copies them when it lays out.</summary>
public sealed class PanelSettingData
{
    public Vector2 DesignSize;
    public SizeMode SizeMode;
    public Vector2 PanelSize;
    public Vector2 CellSize;
    public Vector2 CellSpacing;
    public float PanelHeight;

    public PanelSettingData Copy() => (PanelSettingData)MemberwiseClone();
}
