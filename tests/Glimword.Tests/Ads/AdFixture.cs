using Glimword.Ads;
using Glimword.Ads.ConfigUtility;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Screens;
using Glimword.Tests.Core;

namespace Glimword.Tests.Ads;

/// <summary>
/// The level screen with the house-ad network running as the game starts it, on the real preference store in a
/// temporary folder. Each test decides how fast ads load and whether they fill.
/// </summary>
public abstract class AdFixture : LevelFixture, IDisposable
{
    readonly Func<IConfigUtilityClient> clientBefore = ADController.CreateClient;
    readonly SqlitePrefsStore store;

    protected AdFixture()
    {
        store = new SqlitePrefsStore(Path.Combine(Data.Path, SqlitePrefsStore.DefaultFileName));
        Prefs.Store = store;
        // What the level fixture has set up so far moves into the real store.
        MPrefs.SetLanguage("English");
        MPrefs.SetInt(PlayerKeyManager.sound, 1);
        Tutorial(-1);
        SignedInToday();
        MPrefs.SetInt(global::Glimword.Modes.Special.FirstTips, 1);
        ReturningPlayer();
        for (var n = 1; n <= 20; n++) MPrefs.SetInt("English" + PlayerKeyManager.package + n, 1);
        Progress(1, 10);
    }

    /// <summary>Starts the ad system with every kind loading after <paramref name="delay"/> s and filling at <paramref name="fill"/>.</summary>
    protected void StartAds(float fill = 1, float delay = 0.5f)
    {
        var settings = new HouseAdSettings(delay, fill, delay, fill, delay, fill, delay, fill);
        ADController.CreateClient = () => new ConfigUtilityClient(settings);
        TransitionCover.Build();
        AdSystem.Start();
        Frames(2);
    }

    protected static AdManager Ads => AdManager._instance ?? throw new Xunit.Sdk.XunitException("no ad facade");
    protected static ConfigUtilityClient Network =>
        ADController.instance?.configclient as ConfigUtilityClient ?? throw new Xunit.Sdk.XunitException("no house network");

    /// <summary>The full-screen ad node of that name, if one is on screen.</summary>
    protected static Node? FullScreenAd(string name) =>
        Network.Showing is { } ad && ad.Name == name && ad.ActiveInHierarchy ? ad : null;

    /// <summary>A tap where the node is drawn, through the input routing, as the player's finger would land.</summary>
    protected static void TapAt(Node n, int settle = 2)
    {
        Input.QueueTap(n.WorldPosition);
        Frames(settle);
    }

    /// <summary>Puts a recorder in as every feature's reward entry point; the list collects the kinds paid.</summary>
    protected static List<int> RecordRewards()
    {
        var paid = new List<int>();
        for (var k = 0; k < 6; k++)
        {
            var kind = k;
            AdRewards.Set(kind, () => paid.Add(kind));
        }
        return paid;
    }

    public new void Dispose()
    {
        ADController.CreateClient = clientBefore;
        Input.KeyboardBlocked = false;
        store.Dispose();
        base.Dispose();
    }
}
