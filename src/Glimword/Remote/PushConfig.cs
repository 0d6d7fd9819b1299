using System.Numerics;
using System.Text.Json;
using Glimword.Engine;
using Glimword.Records;

namespace Glimword.Remote;

/// <summary>How the strip and its cells are sized: from the strip's height, from the service's own settings, or from the record.</summary>
public enum SizeMode { Auto = 0, Custom = 1, Server = 2 }

/// <summary>When the strip comes up: after every screen change, or only when the level asks.</summary>
public enum ShowMode { Auto = 0, Custom = 1 }

/// <summary>How the game reads the promotion record (the record itself is shared with the server).</summary>
public static class PushRecords
{
    static readonly JsonSerializerOptions Strict = new() { MaxDepth = 16 };

    extension(PushConfig)
    {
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
    }

    // Nothing the server says makes the strip wider than the design canvas or taller than a third of it, nor a
    // cell more than twice its design size.
    const float MaxWidth = 1080, MaxHeight = 640, MaxItem = 440;

    extension(PanelSetting s)
    {
        internal PanelSetting Bounded() => new()
        {
            PanelWidth = Clamp(s.PanelWidth, MaxWidth), PanelHeight = Clamp(s.PanelHeight, MaxHeight),
            ItemWidth = Clamp(s.ItemWidth, MaxItem), ItemHeight = Clamp(s.ItemHeight, MaxItem),
            SpacingWidth = Clamp(s.SpacingWidth, MaxWidth), SpaceHeight = Clamp(s.SpaceHeight, MaxHeight),
        };
    }

    static float Clamp(float v, float max) => float.IsFinite(v) ? Math.Clamp(v, 0, max) : 0;

    // A hostile name goes to the log cut short and on one line.
    static string Shown(string? name) => name == null ? "(none)" :
        (name.Length > 60 ? name[..60] + "…" : name).ReplaceLineEndings(" ");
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
