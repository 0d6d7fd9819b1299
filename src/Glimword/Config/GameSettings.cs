using System.Text.Json;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Config;

/// <summary>
/// The build settings of the game, read once from glimword.settings.json (embedded in the game) with the
/// overrides the host took from its command line (--server, --test-mode, --set Key=Value) laid on top, keyed by
/// the property names below. A setting that is absent or unusable keeps its
/// default, so a broken file never stops the game.
/// </summary>
public sealed class GameSettings
{
    public const string ResourceName = "glimword.settings.json";

    /// <summary>The application version, a plain major.minor decimal ("3.6"); the update check counts in its tenths.</summary>
    public string Version { get; private set; } = "3.6";
    /// <summary>Our content server; empty when the game runs without one.</summary>
    public string ServerBaseAddress { get; private set; } = "http://127.0.0.1:5080";
    public string SupportMail { get; private set; } = "support@glimword.example";
    public string PrivacyPage { get; private set; } = "http://127.0.0.1:5080/privacy.html";
    /// <summary>The page the reachability report requests.</summary>
    public string ProbeAddress { get; private set; } = "http://127.0.0.1:5080/";
    /// <summary>An API key: never written to the log.</summary>
    public string AnalyticsKey { get; private set; } = "";
    public bool TestMode { get; private set; }
    /// <summary>Stands in for the phone network's country; empty = the region of the user's locale.</summary>
    public string NetworkCountry { get; private set; } = "";
    public string ApplicationId { get; private set; } = "com.glimword.game";
    /// <summary>Store applications to treat as installed (comma-separated package names): a desktop knows of none.</summary>
    public IReadOnlySet<string> InstalledApps { get; private set; } = new HashSet<string>();

    // The house-ad network: seconds until each kind of ad has loaded, and the share of loads that fill (0 = the
    // network never has an ad, 1 = always). Off until the features that take their rewards and the room for the
    // banner exist; --set turns them on or makes them fail.
    public float BannerLoadDelay { get; private set; } = 1f;
    public float BannerFillRate { get; private set; }
    public float InterstitialLoadDelay { get; private set; } = 3f;
    public float InterstitialFillRate { get; private set; }
    public float RewardedLoadDelay { get; private set; } = 3f;
    public float RewardedFillRate { get; private set; }
    public float OpenAdLoadDelay { get; private set; } = 1.5f;
    public float OpenAdFillRate { get; private set; }

    static GameSettings? current;

    /// <summary>The settings of this run; the embedded file alone until the host calls <see cref="Load"/>.</summary>
    public static GameSettings Current => current ?? Load(new Dictionary<string, string>());

    /// <summary>Reads the embedded file, applies the overrides and makes the result the settings of this run.</summary>
    public static GameSettings Load(IReadOnlyDictionary<string, string> overrides)
    {
        var settings = Parse(ReadResource(), overrides);
        current = settings;
        GameData.TestMode = settings.TestMode;
        Log.Info($"settings: version {settings.Version}, server {(settings.ServerBaseAddress.Length > 0 ? settings.ServerBaseAddress : "none")}, " +
                 $"test mode {(settings.TestMode ? "on" : "off")}, analytics key {(settings.AnalyticsKey.Length > 0 ? "set" : "not set")}");
        return settings;
    }

    /// <summary>Settings from file text (null = no file) and overrides, without making them current.</summary>
    internal static GameSettings Parse(string? json, IReadOnlyDictionary<string, string> overrides)
    {
        var settings = new GameSettings();
        if (json != null)
        {
            try
            {
                using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
                {
                    CommentHandling = JsonCommentHandling.Skip,
                    AllowTrailingCommas = true,
                });
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    Log.Error($"{ResourceName}: not a JSON object; using the default settings");
                else
                    foreach (var p in doc.RootElement.EnumerateObject())
                        settings.Apply(p.Name, TextOf(p.Value), ResourceName);
            }
            catch (JsonException e)
            {
                Log.Error($"{ResourceName} is not valid JSON ({e.Message}); using the default settings");
                settings = new GameSettings();
            }
        }
        foreach (var (key, value) in overrides) settings.Apply(key, value, "command line");
        return settings;
    }

    static string? TextOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Number => e.GetRawText(),
        _ => null,
    };

    // Values are never echoed: one of them is an API key.
    void Apply(string key, string? value, string source)
    {
        if (!Setters.TryGetValue(key, out var set))
            Log.Warn($"setting '{key}' from {source} is unknown; ignored");
        else if (value == null || !set(this, value.Trim()))
            Log.Warn($"setting '{key}' from {source} has an unusable value; keeping {key} as it was");
    }

    static readonly Dictionary<string, Func<GameSettings, string, bool>> Setters = new(StringComparer.OrdinalIgnoreCase)
    {
        [nameof(Version)] = (s, v) => v.Length > 0 && Assign(() => s.Version = v),
        // Callers append paths that start with "/".
        [nameof(ServerBaseAddress)] = (s, v) => Assign(() => s.ServerBaseAddress = v.TrimEnd('/')),
        [nameof(SupportMail)] = (s, v) => Assign(() => s.SupportMail = v),
        [nameof(PrivacyPage)] = (s, v) => Assign(() => s.PrivacyPage = v),
        [nameof(ProbeAddress)] = (s, v) => Assign(() => s.ProbeAddress = v),
        [nameof(AnalyticsKey)] = (s, v) => Assign(() => s.AnalyticsKey = v),
        [nameof(TestMode)] = (s, v) => TryParseBool(v, out var b) && Assign(() => s.TestMode = b),
        [nameof(NetworkCountry)] = (s, v) => Assign(() => s.NetworkCountry = v.ToLowerInvariant()),
        [nameof(ApplicationId)] = (s, v) => v.Length > 0 && Assign(() => s.ApplicationId = v),
        [nameof(InstalledApps)] = (s, v) => Assign(() => s.InstalledApps =
            v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal)),
        [nameof(BannerLoadDelay)] = (s, v) => TryParseSeconds(v, out var f) && Assign(() => s.BannerLoadDelay = f),
        [nameof(BannerFillRate)] = (s, v) => TryParseRate(v, out var f) && Assign(() => s.BannerFillRate = f),
        [nameof(InterstitialLoadDelay)] = (s, v) => TryParseSeconds(v, out var f) && Assign(() => s.InterstitialLoadDelay = f),
        [nameof(InterstitialFillRate)] = (s, v) => TryParseRate(v, out var f) && Assign(() => s.InterstitialFillRate = f),
        [nameof(RewardedLoadDelay)] = (s, v) => TryParseSeconds(v, out var f) && Assign(() => s.RewardedLoadDelay = f),
        [nameof(RewardedFillRate)] = (s, v) => TryParseRate(v, out var f) && Assign(() => s.RewardedFillRate = f),
        [nameof(OpenAdLoadDelay)] = (s, v) => TryParseSeconds(v, out var f) && Assign(() => s.OpenAdLoadDelay = f),
        [nameof(OpenAdFillRate)] = (s, v) => TryParseRate(v, out var f) && Assign(() => s.OpenAdFillRate = f),
    };

    static bool Assign(Action set) { set(); return true; }

    static bool TryParseSeconds(string v, out float value) =>
        float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value) && value >= 0;

    static bool TryParseRate(string v, out float value) => TryParseSeconds(v, out value) && value <= 1;

    static bool TryParseBool(string v, out bool value)
    {
        switch (v.ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": value = true; return true;
            case "false" or "0" or "no" or "off": value = false; return true;
            default: value = false; return false;
        }
    }

    static string? ReadResource()
    {
        using var stream = typeof(GameSettings).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            Log.Error($"{ResourceName} is not embedded in the game; using the default settings");
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
