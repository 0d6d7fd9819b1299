namespace Glimword.Economy;

public sealed partial class Daily
{
    /// <summary>Set by the caller from <see cref="GetReward"/>: a reward is due.</summary>
    public bool flag;

    /// <summary>Today's cycle day, and the run of consecutive days that today's sign-in makes.</summary>
    public int n, total_singdays;

    /// <summary>What the panel offers, as its collect button hands it back to <see cref="DailyRules.SignIn"/>.</summary>
    public DailyOffer Offer => new(flag, n, total_singdays);

    /// <summary>Whether today's sign-in reward is waiting; also takes today's cycle day and run.</summary>
    public bool GetReward()
    {
        var offer = DailyRules.GetReward();
        n = offer.Day;
        total_singdays = offer.RunLength;
        return offer.Due;
    }
}
