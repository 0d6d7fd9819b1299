using Glimword.Ads;
using Glimword.Ads.ConfigUtility;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Screens;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Ads;

/// <summary>The boot screen with the house network attached, started as the game starts it, at the fixed step.</summary>
public class OpenAdBootTests : EngineTest
{
    readonly Func<IConfigUtilityClient> clientBefore = ADController.CreateClient;

    public OpenAdBootTests()
    {
        Prefs.Store = new MemoryPrefsStore();
        MPrefs.SetLanguage("English");
        // Past the first five levels, so the opening ad is due.
        MPrefs.SetInt("EnglishReachedPackage", 1);
        MPrefs.SetInt("EnglishPackage-1", 7);
        ScreenRegistry.RegisterAll();
    }

    public override void Dispose()
    {
        ADController.CreateClient = clientBefore;
        Input.KeyboardBlocked = false;
        base.Dispose();
    }

    static ConfigUtilityClient Network => (ConfigUtilityClient)ADController.instance!.configclient;

    [Theory]
    [InlineData(1.0f, 1f, 2.3f, true)]    // loaded before the bar is full: no wait
    [InlineData(3.0f, 1f, 3.02f, true)]   // loaded at 3 s: in at the next step
    [InlineData(1.0f, 0f, 2.3f, false)]   // a network that never fills: nothing to wait for, nothing is shown
    [InlineData(8.0f, 1f, 5.0f, false)]   // too slow: the bar stops waiting, and the late ad never pops up
    public void The_opening_ad_loads_on_its_delay_and_never_holds_the_player_past_the_boot_limit(
        float delay, float fill, float homeAt, bool shown)
    {
        var settings = new HouseAdSettings(0.5f, 1, 0.5f, 1, 0.5f, 1, delay, fill);
        ADController.CreateClient = () => new ConfigUtilityClient(settings);
        var data = new Node("GameData");
        data.Add<GameData>();
        SceneManager.AddRoot(data);
        TransitionCover.Build();
        AdSystem.Start();
        SceneManager.LoadScene(BootScreen.Name);

        var frames = FramesUntil(() => SceneManager.ActiveScene?.Name == StartScreen.Name, limit: 1000);
        Assert.InRange(frames * Dt, homeAt - 0.04f, homeAt + 0.04f);
        Assert.Equal(shown, Network.Showing?.Name == "AdOpen");
        Assert.True(LoggedLine("@@@ Show OpenAD"));

        if (shown)
        {
            Frames(60); // the screen change has ended beneath the ad: the keyboard stays with the ad
            Assert.True(Input.KeyboardBlocked);
            Frames(60);
            Input.QueueTap(Network.Showing!.Find("AdClose")!.WorldPosition);
            Frames(2);
            Assert.Null(Network.Showing);
            Assert.False(Input.KeyboardBlocked);
        }
        else
        {
            Frames(500); // 10 s more: a late load shows nothing
            Assert.Null(Network.Showing);
        }
    }
}
