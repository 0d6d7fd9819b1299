using System.Collections;
using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Remote;

namespace Glimword.Analytics;

/// <summary>
/// Once per start: whether the machine had a network, which start this is, and whether a real web request gets
/// through, reported to analytics. New players also report whether their connection changed since their first
/// start. Lives on the game data's object, which starts it.
/// </summary>
public sealed class FlurryNetwork : Component
{
    public const string CountOpenGameKey = "CountOpenGame", LastStateKey = "LastStateOfNetworkConnect";
    public const string On = "on", Off = "off";
    /// <summary>The probe is a public page far away; it gets longer than the content server's requests.</summary>
    public const float ProbeTimeLimit = 30;

    /// <summary>Whether the machine reports a network that is up; a failing query counts as none.</summary>
    public static bool IsInternetAvailable()
    {
        try { return Device.Info.IsConnected; }
        catch (Exception e)
        {
            Log.Warn("connectivity query failed: " + e.Message);
            return false;
        }
    }

    static string State() => IsInternetAvailable() ? On : Off;

    /// <summary>The number of this start: 1 at the first, stored as such when missing.</summary>
    public static int CountOpen
    {
        get
        {
            if (!MPrefs.HasKey(CountOpenGameKey)) MPrefs.SetInt(CountOpenGameKey, 1);
            return MPrefs.GetInt(CountOpenGameKey);
        }
    }

    public static void AddOpenCount()
    {
        var count = CountOpen;
        // The count only grows; a store that reached the top stays there rather than wrapping below zero.
        MPrefs.SetInt(CountOpenGameKey, count == int.MaxValue ? count : count + 1);
    }

    static string Ordinal(int count) => count switch
    {
        1 => "FirstOpen",
        2 => "SecondOpen",
        3 => "ThirdOpen",
        _ => "OtherOpen",
    };

    public static void NetworkConnect()
    {
        var s = State();
        FlurryMsg.Report("NetworkConnect", "state", s);
        FlurryMsg.Report("NetworkConnect" + Ordinal(CountOpen), "state", s);
    }

    /// <summary>The new player's reports; the first state stays stored, so every later start compares with it.</summary>
    public static void NetworkConnectForNewPlayer()
    {
        var s = State();
        FlurryMsg.Report("NewUserNetworkConnect", "state", s);
        FlurryMsg.Report("NewUserNetworkConnect" + Ordinal(CountOpen), "state", s);
        if (!MPrefs.HasKey(LastStateKey))
        {
            MPrefs.SetString(LastStateKey, s);
            return;
        }
        var first = MPrefs.GetString(LastStateKey);
        if (first != s) FlurryMsg.Report("NewUserNetworkConnectChange", "change", first + "2" + s);
    }

    /// <summary>Starts the web probe; its outcome is reported when it ends.</summary>
    public void WaitPingDone() => StartCoroutine(PingGoogle());

    public IEnumerator PingGoogle()
    {
        var address = GameSettings.Current.ProbeAddress;
        // No probe set: nothing to reach, which is what "off" says.
        if (address.Length == 0)
        {
            NetworkUseable(false);
            yield break;
        }
        // Only whether it arrives matters; the limit keeps a huge page from costing more than a page.
        var request = Web.Get(address, Web.FileLimit);
        yield return WebUtil.DoServerRequest(request, NetworkUseable, ProbeTimeLimit);
    }

    public static void NetworkUseable(bool on) => FlurryMsg.ReportFlurry("NetworkUseable", "state", on ? On : Off);
}
