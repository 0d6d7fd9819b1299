using Glimword.Ads.ConfigUtility;
using Glimword.Config;

namespace Glimword.Tests.Ads;

public class HouseAdSettingsTests
{
    [Theory]
    [InlineData("RewardedFillRate", "1", AdKind.Rewarded, 3f, 1f)]
    [InlineData("InterstitialLoadDelay", "0.25", AdKind.Interstitial, 0.25f, 0f)]
    [InlineData("bannerfillrate", "0.5", AdKind.Banner, 1f, 0.5f)]  // keys in any case, as the command line gives them
    [InlineData("OpenAdFillRate", "1.5", AdKind.OpenAd, 1.5f, 0f)]   // a rate above 1: kept at its default (off)
    [InlineData("RewardedLoadDelay", "-2", AdKind.Rewarded, 3f, 0f)] // a negative delay: kept
    [InlineData("RewardedLoadDelay", "soon", AdKind.Rewarded, 3f, 0f)]
    public void Load_delay_and_fill_of_each_kind_are_settings(string key, string value, AdKind kind, float delay, float fill)
    {
        var s = HouseAdSettings.From(GameSettings.Parse(null, new Dictionary<string, string> { [key] = value }));
        Assert.Equal(delay, s.Delay(kind));
        Assert.Equal(fill, s.Fill(kind));
    }
}
