using System.Collections;
using Glimword.Analytics;
using Glimword.Engine;

namespace Glimword.Data;

/// <summary>The reachability report of each start, shortly after the store is prepared.</summary>
public sealed partial class GameData
{
    const float NetworkCheckDelay = 0.1f;

    /// <summary>Once per run, whatever copies of the game data come and go.</summary>
    static bool networkChecked;

    internal static void ResetNetworkStatics() => networkChecked = false;

    void ScheduleNetworkCheck()
    {
        if (!ReferenceEquals(_instance, this)) return;
        if (Node.Get<FlurryNetwork>() == null) Node.Add<FlurryNetwork>();
        StartCoroutine(CheckNetWorkLater());
    }

    IEnumerator CheckNetWorkLater()
    {
        yield return Wait.Seconds(NetworkCheckDelay);
        CheckNetWork();
    }

    public void CheckNetWork()
    {
        if (networkChecked) return;
        networkChecked = true;
        Log.Info("check NetWork");
        FlurryNetwork.NetworkConnect();
        (Node.Get<FlurryNetwork>() ?? Node.Add<FlurryNetwork>()).WaitPingDone();
        if (isNewPlayer()) FlurryNetwork.NetworkConnectForNewPlayer();
        FlurryNetwork.AddOpenCount();
    }
}
