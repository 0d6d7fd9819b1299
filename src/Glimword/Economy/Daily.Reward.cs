namespace Glimword.Economy;

public sealed partial class Daily
{
    /// <summary>Set by the caller from <see cref="GetReward"/>: a reward is due.</summary>
    public bool flag;

    /// <summary>Whether today's sign-in reward is waiting. The sign-in cycle comes with the daily panel; until then none is.</summary>
    public bool GetReward() => false;
}
