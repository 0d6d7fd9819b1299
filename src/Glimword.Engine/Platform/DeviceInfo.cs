using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Glimword.Engine.Platform;

/// <summary>What the game asks about the machine it runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>English name of the interface language, such as "German"; "" when it cannot be told.</summary>
    string LocaleLanguageName { get; }
    /// <summary>Two-letter country code in lower case, such as "in"; "unknown" when there is none.</summary>
    string NetworkCountry { get; }
    bool IsConnected { get; }
    string Model { get; }
    string OsDescription { get; }
}

/// <summary>The device the game asks; tests put in their own.</summary>
public static class Device
{
    public static IDeviceInfo Info { get; set; } = new DesktopDeviceInfo();
}

/// <summary>
/// A desktop has no telephony network, so the "network country" is a setting when one is given and otherwise
/// the region of the user's locale. The locale comes from .NET's current culture; on Linux that culture is the
/// invariant one under LANG=C or in a bare container, so then the POSIX locale variables are read directly.
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public const string UnknownCountry = "unknown";

    readonly string countryOverride;
    readonly Func<CultureInfo> uiCulture, culture;
    readonly Func<string, string?> environment;

    public DesktopDeviceInfo(string? networkCountryOverride = null)
        : this(networkCountryOverride, () => CultureInfo.CurrentUICulture, () => CultureInfo.CurrentCulture,
               Environment.GetEnvironmentVariable) { }

    /// <summary>With the cultures and environment given, for tests.</summary>
    public DesktopDeviceInfo(string? networkCountryOverride, Func<CultureInfo> uiCulture, Func<CultureInfo> culture,
                             Func<string, string?> environment)
    {
        countryOverride = (networkCountryOverride ?? "").Trim().ToLowerInvariant();
        this.uiCulture = uiCulture;
        this.culture = culture;
        this.environment = environment;
    }

    // Read on every call, as a phone would report a locale change.
    public string LocaleLanguageName => LanguageNameOf(Effective(uiCulture()));

    public string NetworkCountry => countryOverride.Length > 0 ? countryOverride : CountryOf(Effective(culture()));

    /// <summary>
    /// Whether a network interface other than loopback is up: the desktop's nearest thing to a phone's active
    /// connected network. Asked on every call, as the network comes and goes; a failing query counts as none.
    /// </summary>
    public bool IsConnected
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                    if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return true;
                return false;
            }
            catch (Exception e)
            {
                Log.Warn("network interfaces could not be read: " + e.Message);
                return false;
            }
        }
    }

    public string Model => model.Value;

    public string OsDescription => RuntimeInformation.OSDescription;

    static readonly Lazy<string> model = new(ReadModel);

    CultureInfo Effective(CultureInfo c) =>
        c.Name.Length > 0 ? c : CultureFromEnvironment(environment) ?? CultureInfo.InvariantCulture;

    /// <summary>The culture named by LC_ALL, LC_MESSAGES or LANG (the first set), e.g. "de_DE.UTF-8@euro" → de-DE.</summary>
    internal static CultureInfo? CultureFromEnvironment(Func<string, string?> environment)
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var name = value.Split('.', '@')[0].Replace('_', '-');
            // "C" and "POSIX" name no language; an earlier variable set to them still decides.
            if (name is "C" or "POSIX" or "") return null;
            try { return CultureInfo.GetCultureInfo(name); }
            catch (CultureNotFoundException) { return null; }
        }
        return null;
    }

    internal static string LanguageNameOf(CultureInfo c)
    {
        if (c.Name.Length == 0) return "";
        var code = c.TwoLetterISOLanguageName;
        // Bokmål and Nynorsk are both the game's "Norwegian".
        if (code is "nb" or "nn" or "no") return "Norwegian";
        try
        {
            var name = CultureInfo.GetCultureInfo(code).EnglishName;
            var paren = name.IndexOf(" (", StringComparison.Ordinal);
            if (paren > 0) name = name[..paren];
            return name == code || name.StartsWith("Unknown", StringComparison.OrdinalIgnoreCase) ? "" : name;
        }
        catch (CultureNotFoundException) { return ""; }
    }

    internal static string CountryOf(CultureInfo c)
    {
        if (c.Name.Length == 0 || c.IsNeutralCulture) return UnknownCountry;
        try
        {
            var region = new RegionInfo(c.Name).TwoLetterISORegionName;
            return region.Length == 2 && region != "IV" ? region.ToLowerInvariant() : UnknownCountry;
        }
        catch (ArgumentException) { return UnknownCountry; }
    }

    static string ReadModel()
    {
        // The DMI product name is what a desktop has closest to a phone's model name.
        try
        {
            const string dmi = "/sys/devices/virtual/dmi/id/product_name";
            if (File.Exists(dmi) && File.ReadAllText(dmi).Trim() is { Length: > 0 } name) return name;
        }
        catch (Exception) { /* not readable: fall through */ }
        return $"Desktop ({RuntimeInformation.OSArchitecture})";
    }
}
