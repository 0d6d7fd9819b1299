/*
 * Plays through the home and level screens with analytics running and checks which events reach
 * the reporter's sinks. StartAnalytics returns once the readiness check has answered; the test
 * then acts as a player would and compares the collected lines. The collector lives as long as the
 * test, so a test that cares only about later events has to clear it first.
 */
using Glimword.Analytics;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Tests.Shell;

namespace Glimword.Tests.Analytics;

/// <summary>The reporter behind the real screens: what a player's few minutes send, and the switch on the settings panel.</summary>
public sealed class ReporterPlayTests : HomeFixture, IDisposable
{
    /// <summary>
    /// A field initializer runs before the base constructor, so the watch is in place before the
    /// home fixture sets anything up.
    /// </summary>
    readonly ReporterEvents sent = new();

    void StartAnalytics(string server = "")
    {
        Glimword.Tests.Remote.Offline.Settings(new Dictionary<string, string> { ["ServerBaseAddress"] = server });
        AnalyticsServices.Start();
        Assert.True(ReporterWork.UntilReady());
    }

    [Fact]
    public void A_few_levels_and_screens_send_no_mail_address_no_path_and_no_data_folder()
    {
        Coins(200);
        StartAds();
        StartAnalytics();
        MPrefs.SetInt("LevelRateID", 1);
        OpenHome();
        Tap("Settings", 40);
        Tap("SettingPanel/Close", 40);
        FlurryMsg.Report_Screen("English");

        for (var i = 0; i < 3; i++)
        {
            OpenLevel();
            Tap("Btns/Hint", 40);
            Type("BIRD", 2);
            Seconds(6);
        }

        Assert.Contains("firebase UseBoostHint", sent.Lines);
        Assert.Contains("firebase Level_EN level=12", sent.Lines);
        // Keeps the loop below from passing on an almost empty list.
        Assert.True(sent.All.Count > 10);
        foreach (var e in sent.All)
            foreach (var text in new[] { e.Name, e.Param, e.Value, e.Player, e.Language, e.Version })
                Assert.False(text != null && (text.Contains('@') || text.Contains('/') || text.Contains(Data.Path)), $"{ReporterEvents.Line(e)} gives away {text}");

        // The log is written by a background worker; reading without this wait could find fewer
        // lines than events.
        ReporterWork.Written(AnalyticsReporter.EventLog);
        var log = File.ReadAllText(Path.Combine(Data.Path, EventLogSink.DefaultPath));
        Assert.Equal(sent.All.Count, log.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.DoesNotContain("@", log);
        Assert.DoesNotContain(Data.Path, log);
    }

    [Fact]
    public void A_rewarded_video_from_the_level_s_button_reports_its_source_and_level()
    {
        StartAds();
        StartAnalytics();
        MPrefs.SetInt(FlurryMsg.DailyTestKey, 4);
        OpenLevel();
        Seconds(1);
        TapAt(Game.adbtn, 2);

        // The 4 stored above comes back as group_4 in the last line. The filter drops unrelated
        // events but keeps the order.
        Assert.Equal(["firebase VideoAdsByLevel group0=10", "firebase VideoSource src=icon", "firebase DailyTest_RewardedAD_Source group_4=icon"],
                     sent.Lines.Where(l => l.Contains("Video") || l.Contains("Rewarded")).ToList());
    }

    [Fact]
    public void A_confirmed_purchase_reports_its_product()
    {
        StartAnalytics();
        Purchaser.BuyConsumable(1);
        // The test plays the store's part and confirms the purchase itself.
        Purchaser.ProcessPurchase(Purchaser.ProductId(1));
        Assert.Contains("firebase PurchaseItem item=" + Purchaser.ProductId(1), sent.Lines);
    }

    [Fact]
    public void The_settings_switch_turns_analytics_off_and_forgets_what_waited_and_on_again()
    {
        // Events are kept for sending only when a server is set. Nothing is expected to answer on
        // this port, so the report stays pending.
        StartAnalytics(server: "http://127.0.0.1:9");
        OpenHome();
        FlurryMsg.Report("Rate", "rate", "5");
        Assert.True(AnalyticsReporter.Outbox!.Pending > 0);

        Tap("Settings", 40);
        var mark = Named("SettingPanel/AnalyticsRow/Analytics/Off");
        Assert.False(mark.ActiveSelf);
        Tap("SettingPanel/AnalyticsRow/Analytics", 10);
        Assert.Equal(0, MPrefs.GetInt(AnalyticsReporter.SwitchKey));
        Assert.True(mark.ActiveSelf);
        Assert.Equal(0, AnalyticsReporter.Outbox.Pending);
        sent.Clear();
        FlurryMsg.Report("Rate", "rate", "4");
        Assert.Empty(sent.All);

        Tap("SettingPanel/AnalyticsRow/Analytics", 10);
        Assert.Equal(1, MPrefs.GetInt(AnalyticsReporter.SwitchKey));
        Assert.False(mark.ActiveSelf);
        FlurryMsg.Report("Rate", "rate", "3");
        // Comparing the whole list since Clear shows that the 4 reported while off was dropped,
        // not held back until the switch came on.
        Assert.Equal(["firebase Rate rate=3"], sent.Lines);
    }

    /// <summary>
    /// Naming IDisposable again on the class makes a call through the interface land here, so the
    /// watch ends before the fixture is torn down.
    /// </summary>
    void IDisposable.Dispose()
    {
        sent.Dispose();
        base.Dispose();
    }
}
