using Glimword.Engine;

namespace Glimword.Ads;

/// <summary>
/// Where a rewarded video's reward goes, by the kind the asking feature gave. Each feature puts in its entry
/// point while its panel lives and takes it out when it goes; a kind with no entry point logs and pays nothing,
/// so a reward never reaches a feature that is not there to show it.
/// </summary>
public static class AdRewards
{
    public const int Shop = 0, LevelButton = 1, LevelComplete = 2, SpecialLevel = 3, DailyDouble = 4, WheelSpin = 5;

    /// <summary>The entry point each kind calls, as the features name them.</summary>
    public static readonly IReadOnlyList<string> EntryNames = new[]
    {
        "ShoppingPanel.RewardPanelIn", "AdBtn.RewardPanelIn", "SuccessPanel.RewardPanelIn",
        "SpecialPanel.RewardPanelIn", "Daily.DoubleDailyReward", "lunpan.ChouJiang",
    };

    static readonly Action?[] entries = new Action?[6];

    public static bool IsKind(int kind) => kind >= 0 && kind < entries.Length;

    /// <summary>Sets the entry point of a reward kind (the feature's panel, when it is built).</summary>
    public static void Set(int kind, Action entry)
    {
        if (IsKind(kind)) entries[kind] = entry;
        else Log.Error($"reward kind {kind} is not one of the game's; entry point not set");
    }

    /// <summary>Takes out an entry point, if it is still the one set (a newer panel may have replaced it).</summary>
    public static void Clear(int kind, Action entry)
    {
        if (IsKind(kind) && entries[kind] == entry) entries[kind] = null;
    }

    /// <summary>Calls the entry point of a kind; what it throws is its caller's to catch.</summary>
    internal static void Deliver(int kind)
    {
        if (!IsKind(kind))
        {
            Log.Error($"a reward for kind {kind}, which no feature asks for; nothing paid");
            return;
        }
        if (entries[kind] is not { } entry)
        {
            Log.Warn($"a reward for kind {kind}, but {EntryNames[kind]} is not there to take it; nothing paid");
            return;
        }
        entry();
    }

    public static void Reset() => Array.Clear(entries);
}
