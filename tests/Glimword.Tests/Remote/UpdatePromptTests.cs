/*
 * Runs the update prompt from the fetch of the notice to the tap on a button, against servers on
 * the local machine. In the fixture, Boot resets the game's statics, loads the settings and starts
 * the fetch; ToHome then loads the home scene and waits out its intro; Launch does both. Stored
 * values outlive a Boot, which is how a test plays several starts in a row and watches the remind
 * count grow. What a test sets up, such as the notice or the player's country, has to be in place
 * before the launch that should see it.
 */
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Remote;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Data;
using Glimword.Tests.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.Remote;

/// <summary>
/// The update prompt against a server started here: each start is a fresh world over the same store, with the
/// notice fetched as at boot while the home screen plays its intro.
/// </summary>
public abstract class UpdateFixture : HomeFixture, IDisposable
{
    /// <summary>
    /// Read in a field initializer, which runs before the constructor body puts the fake in place,
    /// so Dispose can hand the earlier device back.
    /// </summary>
    readonly IDeviceInfo deviceBefore = Device.Info;
    protected readonly FakeDevice device = new() { NetworkCountry = "us" };
    readonly ServerRoot root = new();
    protected const string Own = "com.glimword.game", Other = "com.glimword.next";
    protected const string StorePage = "https://play.google.com/store/apps/details?id=";

    protected UpdateFixture()
    {
        Device.Info = device;
        // Today's reward is due, so the tests see whether the home goes on to it.
        MPrefs.DeleteKey(date);
        // A returning player of version 1.5: no update to clear anything on the first start.
        MPrefs.SetInt("AppVersion", 15);
    }

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface lands here and not in
    /// HomeFixture. The base clean-up therefore has to be called by hand, and it comes last.
    /// </summary>
    void IDisposable.Dispose()
    {
        Device.Info = deviceBefore;
        root.Dispose();
        base.Dispose();
    }

    protected ServerRoot Root => root;

    protected static UpdatePanl Prompt => UpdatePanl.Instance ?? throw new Xunit.Sdk.XunitException("no update prompt");
    /// <summary>
    /// A visible prompt whose panel has not yet come close to full size does not count as up.
    /// </summary>
    protected static bool PromptUp => UpdatePanl.Instance is { Visible: true } p && p.panel!.LocalScale.X > 0.99f;
    protected static bool DailyUp => Daily._instance is { Node.ActiveInHierarchy: true };
    protected static Node PromptNode(string path) => Prompt.Node.Find(path) ?? throw new Xunit.Sdk.XunitException("no " + path);
    /// <summary>
    /// Null means that the key is not stored, which keeps an absent count apart from a stored 0.
    /// </summary>
    protected static int? Count => MPrefs.HasKey(UpdatePanl.RemindCountsKey) ? MPrefs.GetInt(UpdatePanl.RemindCountsKey) : null;

    /// <summary>A fresh run against <paramref name="server"/> up to the point where the notice request has started.</summary>
    protected static void Boot(string server, string version = "1.5", string installed = "")
    {
        // The settings must be loaded before RemoteServices.Start, which sends the request to the
        // address they hold.
        GameLoop.Reset();
        GameStatics.Reset();
        Offline.Settings(new Dictionary<string, string> { ["Version"] = version, ["ServerBaseAddress"] = server, ["InstalledApps"] = installed });
        ScreenRegistry.RegisterAll();
        TransitionCover.Build();
        RemoteServices.Start();
    }

    /// <summary>The home screen comes in and plays its intro to the end.</summary>
    protected static void ToHome()
    {
        SceneManager.LoadScene(StartScreen.Name);
        Assert.True(Pump.Until(() => StartGame._instance is { introDone: true }, 10));
        Pump.Seconds(0.5f);
    }

    /// <summary>One start of the game: the home screen opens at once, while the notice is on its way.</summary>
    protected static void Launch(string server, string version = "1.5", string installed = "")
    {
        Boot(server, version, installed);
        ToHome();
    }

    protected static void Rule(ServerRoot root, int times, string versions = "14,15", string country = "", string app = Own) =>
        root.Publisher.PublishUpdate(app, [new Glimword.Records.UpdateItem { RemindTimes = times, RemindVersion = versions, Country = country }]);

    /// <summary>
    /// With three dollar signs only a triple brace opens a value, so the single and double braces
    /// of the JSON stand as plain text.
    /// </summary>
    protected static string Notice(string versions, string country = "", int times = 2, string app = Own) =>
        $$$"""{"Update":{"Type":[{"RemindTimes":{{{times}}},"Country":"{{{country}}}","RemindVersion":"{{{versions}}}"}],"NewAppID":"{{{app}}}"}}""";

}

public class UpdatePromptTests : UpdateFixture
{
    readonly ServerRoot root;

    public UpdatePromptTests() => root = Root;

    /// <summary>
    /// With an allowance of 2, the stored count before the four starts is 0, 1, 2 and 3. The first
    /// three prompt and add one each; at 3 the count is past the allowance, so the fourth start
    /// goes straight to the daily reward and leaves the count at 3.
    /// </summary>
    [Fact]
    public void The_optional_prompt_comes_on_the_first_three_starts_of_its_rule_and_the_daily_reward_after_each()
    {
        Rule(root, times: 2);
        using var server = new LiveServer(root);
        for (var start = 1; start <= 4; start++)
        {
            Launch(server.Address);
            if (start == 4)
            {
                Assert.False(UpdatePanl.isNeedRemind);
                Assert.False(PromptUp);
                Assert.True(DailyUp, "with no prompt due the home goes on to the daily reward");
                Assert.Equal(3, Count);
                break;
            }
            Assert.True(PromptUp, $"start {start}");
            Assert.True(PromptNode("panel/UpdateAndLaterBtn").ActiveSelf);
            Assert.False(PromptNode("panel/UpdateBtn").ActiveSelf);
            Assert.False(DailyUp, "the prompt comes first");
            Assert.Equal(start, Count);

            TapAt(PromptNode("panel/UpdateAndLaterBtn/Later"), 40);
            Assert.False(UpdatePanl.Instance!.Visible);
            Assert.True(DailyUp, "the daily reward follows the prompt's close");
            Assert.Empty(Urls.Opened);
        }
    }

    [Fact]
    public void Update_on_the_optional_prompt_opens_the_store_page_and_the_prompt_goes()
    {
        // Naming another application shows that the store address is built from the notice and not
        // from the game's own id.
        Rule(root, times: 2, app: Other);
        using var server = new LiveServer(root);
        Launch(server.Address);
        TapAt(PromptNode("panel/UpdateAndLaterBtn/Update"), 40);
        Assert.Equal([StorePage + Other], Urls.Opened);
        Assert.False(UpdatePanl.Instance!.Visible);
        Assert.True(DailyUp);
    }

    [Fact]
    public void The_forced_prompt_has_only_the_update_button_stays_after_it_and_the_back_key_does_not_close_it()
    {
        // An allowance of 100 brings the forced form of the prompt, where 2 brings the optional
        // one. The two differ in which button group under the panel is active.
        Rule(root, times: 100);
        using var server = new LiveServer(root);
        Launch(server.Address);
        Assert.True(PromptUp);
        Assert.True(PromptNode("panel/UpdateBtn").ActiveSelf);
        Assert.False(PromptNode("panel/UpdateAndLaterBtn").ActiveSelf);

        TapAt(PromptNode("panel/UpdateBtn/Update"), 60);
        Assert.Equal([StorePage + Own], Urls.Opened);
        Assert.True(PromptUp);
        Back(30);
        Assert.True(PromptUp);
        Assert.False(Shown("QuitPanel"));
        // Nothing under the veil takes a tap meanwhile.
        TapAt(Named("Play"), 30);
        Assert.Equal(StartScreen.Name, Scene);
        Assert.False(DailyUp);
        // The quit question could not be seen under the veil: the window's close button just closes.
        Assert.True(Application.RequestClose());
    }

    /// <summary>
    /// There is no Boot between the two visits, so the statics of the run live on. The count
    /// staying at 1 shows that the second visit was not counted as a reminder.
    /// </summary>
    [Fact]
    public void Coming_back_home_later_in_the_same_run_does_not_ask_again()
    {
        Rule(root, times: 2);
        using var server = new LiveServer(root);
        Launch(server.Address);
        TapAt(PromptNode("panel/UpdateAndLaterBtn/Later"), 40);
        SceneManager.LoadScene(PackageScreen.Name);
        // ToHome waits on StartGame._instance, so the old home must be gone first, or its finished
        // intro would satisfy that wait at once.
        Assert.True(Pump.Until(() => StartGame._instance == null, 10));
        ToHome();
        Assert.False(PromptUp);
        Assert.Equal(1, Count);
    }

    /// <summary>
    /// The last value says whether the prompt must show. Entries of the version list are compared
    /// untrimmed: "14, 15" holds " 15", which is not "15". An installed application blocks the
    /// prompt when it is another one than the game itself. With nothing counted yet, an allowance
    /// of -1 blocks the prompt and one of 0 does not.
    /// </summary>
    public static TheoryData<string, string, string, string, string, bool> Rules => new()
    {
        // version, player's country, notice, installed apps, why
        { "1.6", "us", Notice("14,15"), "", "another version", false },
        { "1.5", "us", Notice("14, 15"), "", "a space after the comma matches nothing", false },
        { "1.5", "us", Notice("14,15", "in,id"), "", "a country not listed", false },
        { "1.5", "in", Notice("14,15", "in,id"), "", "a country listed", true },
        { "1.5", "id", Notice("15", "in,id"), "", "the second country listed", true },
        { "1.5", "us", Notice("14,15", app: Other), Other, "the new application is installed already", false },
        { "1.5", "us", Notice("14,15"), Own, "the notice names this very application", true },
        { "1.5", "us", Notice("14,15", times: -1), "", "a negative allowance", false },
        { "1.5", "us", Notice("14,15", times: 0), "", "an allowance of none still asks once", true },
        // The first rule that matches decides, even when a later one would allow more.
        { "1.5", "us", """{"Update":{"Type":[{"RemindTimes":-1,"RemindVersion":"15"},{"RemindTimes":5,"RemindVersion":"15"}],"NewAppID":"com.glimword.game"}}""", "", "first match", false },
        { "1.5", "us", """{"Update":{"Type":[{"RemindTimes":-1,"RemindVersion":"16"},{"RemindTimes":5,"RemindVersion":"15"}],"NewAppID":"com.glimword.game"}}""", "", "the next rule", true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Who_a_notice_reminds(string version, string country, string notice, string installed, string why, bool prompt)
    {
        device.NetworkCountry = country;
        root.Put("WordServer/glimword.json", notice);
        using var server = new LiveServer(root);
        Launch(server.Address, version, installed);
        Assert.True(prompt == PromptUp, why);
        Assert.Equal(!prompt, DailyUp);
    }

    [Fact]
    public void A_count_left_by_the_version_before_does_not_hold_back_the_first_start_of_this_one()
    {
        // A count of 7 is past the allowance of 2 and would silence the prompt if it still held.
        // It was stored under version 14 while the game now runs as 1.5, so the prompt shows and
        // the count ends at 1.
        MPrefs.SetInt("AppVersion", 14);
        MPrefs.SetInt(UpdatePanl.RemindCountsKey, 7);
        Rule(root, times: 2);
        using var server = new LiveServer(root);
        Boot(server.Address);
        // As behind the boot screen: the prompt decides before the home screen's version check clears the old count.
        Assert.True(Pump.Until(() => !GetUpdateJson.pending, 2));
        Pump.Frames(2);
        Assert.True(UpdatePanl.isNeedRemind);
        ToHome();
        Assert.True(PromptUp);
        Assert.Equal(1, Count);
    }

    [Fact]
    public void A_notice_that_arrives_while_the_home_plays_its_intro_is_still_honoured()
    {
        using var slow = new SlowServer(TimeSpan.FromSeconds(0.4), Notice("15"));
        Boot(slow.Address);
        SceneManager.LoadScene(StartScreen.Name);
        // Frames at the pace of the clock, so the server's delay lasts as long in game time.
        for (var t = 0f; GetUpdateJson.pending && t < 2; t += Pump.Dt)
        {
            // Ticks directly and not through Pump, which waits at most 4 ms a frame during a
            // transfer: 0.4 s would then take about 100 frames, or 1.67 s of game time, and the
            // request would pass its limit of 1 s. At 16 ms a frame it takes about 25 frames,
            // roughly 0.42 s.
            GameLoop.Tick(Pump.Dt);
            Thread.Sleep(16);
        }
        // Guards the premise: without it, a notice that came only after the intro could pass as
        // well.
        Assert.True(StartGame._instance is { introDone: false }, "the notice came while the intro was playing");
        Assert.NotEqual("", UpdatePanl.updatejson);
        Assert.True(Pump.Until(() => StartGame._instance is { introDone: true }, 10));
        Pump.Seconds(0.5f);
        Assert.True(PromptUp);
    }

    [Fact]
    public void A_plain_static_server_of_the_same_root_gives_the_same_first_start()
    {
        Rule(root, times: 2);
        using var server = new StaticServer(root);
        Launch(server.Address);
        Assert.True(PromptUp);
        Assert.True(PromptNode("panel/UpdateAndLaterBtn").ActiveSelf);
        Assert.Equal(1, Count);
    }

    [Fact]
    public void A_server_slower_than_a_second_is_given_up_and_the_home_goes_on_to_the_daily_reward()
    {
        // The delay is real time, the limit game time. Pump waits at most 4 ms a frame, so the 1.1
        // s of game time below, some 66 frames, waits about 0.26 s in all and is over long before
        // the answer at 3 s.
        using var slow = new SlowServer(TimeSpan.FromSeconds(3), Notice("15"));
        Boot(slow.Address);
        SceneManager.LoadScene(StartScreen.Name);
        Pump.Seconds(0.9f);
        Assert.True(GetUpdateJson.pending);
        Pump.Seconds(0.2f);
        Assert.False(GetUpdateJson.pending);
        Assert.True(Logged.Has("request timed out after 1 s: " + slow.Address + GetUpdateJson.Path));
        Assert.True(Pump.Until(() => StartGame._instance is { introDone: true }, 10));
        Pump.Seconds(0.5f);
        Assert.False(PromptUp);
        Assert.True(DailyUp);
        Assert.Equal("", UpdatePanl.updatejson);
    }

    [Fact]
    public void No_server_set_means_no_prompt_and_the_daily_reward()
    {
        Launch("");
        Assert.False(PromptUp);
        // Prompt throws when there is no instance, so this line also proves that the prompt exists
        // and is merely inactive.
        Assert.False(Prompt.Node.ActiveSelf);
        Assert.True(DailyUp);
        Assert.True(Logged.Has("error"));
    }
}
