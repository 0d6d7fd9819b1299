namespace Glimword.Records;

/// <summary>
/// The promotion record: which applications the strip shows, in order, how many it needs at least, and the sizes
/// of the server size mode. Field names are the JSON keys.
/// </summary>
public sealed class PushConfig
{
    public List<PushItem> PushList { get; set; } = new();
    public PanelSetting PanelSetting { get; set; } = new();
    public int minPushCount { get; set; }
    public bool PushMode_random { get; set; }
    public bool PushMode_Install { get; set; }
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
    public float PanelWidth { get; set; }
    public float PanelHeight { get; set; }
    public float ItemWidth { get; set; }
    public float ItemHeight { get; set; }
    public float SpacingWidth { get; set; }
    public float SpaceHeight { get; set; }
}
