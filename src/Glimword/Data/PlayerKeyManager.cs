namespace Glimword.Data;

/// <summary>Names of the preference keys many screens share. Per-language keys are the language name + the key.</summary>
public static class PlayerKeyManager
{
    public const string sound = "Sound";
    public const string music = "Music";
    public const string coin = "Total Coin";
    public const string date = "Date";
    public const string signdays = "Sign Days";
    public const string nowPackage = "Now Package";
    public const string nowLevel = "Now Level";
    /// <summary>Followed by the package number: the level the package is entered at.</summary>
    public const string package = "Package-";
    public const string reachedPackage = "ReachedPackage";
    public const string reachedLevel = "ReachedLevel";
    public const string tutorialstep = "Tutorial Step";
    public const string hasAllLevelCleared = "All Level Cleared";
    /// <summary>Kept for the old wheel; no key of this name is written or read.</summary>
    public const string CHOUJIANG_TIME = "Choujiang time";
    public const string BONUS = "bonus";
}
