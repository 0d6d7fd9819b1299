using System.Globalization;
using Glimword.Engine.Platform;

namespace Glimword.Tests.Platform;

public sealed class DeviceInfoTests
{
    static DesktopDeviceInfo Device(string culture, string? lcAll = null, string? lang = null, string? countrySetting = null)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        var c = CultureInfo.GetCultureInfo(culture);
        return new DesktopDeviceInfo(countrySetting, () => c, () => c, name => env.GetValueOrDefault(name));
    }

    [Theory]
    [InlineData("de-DE", null, null, "German")]
    [InlineData("pt-BR", null, null, "Portuguese")]
    [InlineData("nb-NO", null, null, "Norwegian")]               // Bokmål is the game's Norwegian
    [InlineData("zh-CN", null, null, "Chinese")]                 // not a game language: the caller falls back
    [InlineData("", null, "de_DE.UTF-8", "German")]               // invariant culture under Linux: read LANG
    [InlineData("", "fr_FR.UTF-8@euro", "de_DE.UTF-8", "French")] // LC_ALL wins over LANG
    [InlineData("", null, "C.UTF-8", "")]
    [InlineData("", "C", "de_DE.UTF-8", "")]                     // LC_ALL=C overrides LANG: no language
    [InlineData("", null, null, "")]
    public void The_locale_language_is_its_English_name(string culture, string? lcAll, string? lang, string expected) =>
        Assert.Equal(expected, Device(culture, lcAll, lang).LocaleLanguageName);

    [Theory]
    [InlineData("en-IN", null, null, "in")]
    [InlineData("en-US", null, "IN", "in")]   // the setting wins, in lower case
    [InlineData("", "es_MX.UTF-8", null, "mx")]
    [InlineData("", "C.UTF-8", null, "unknown")]
    [InlineData("de", null, null, "unknown")] // a language without a region names no country
    public void The_network_country_is_the_setting_or_the_locale_region(string culture, string? lang, string? setting, string expected) =>
        Assert.Equal(expected, Device(culture, lang: lang, countrySetting: setting).NetworkCountry);
}
