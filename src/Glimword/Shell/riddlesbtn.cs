using System.Globalization;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Modes;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Shell;

/// <summary>
/// One of the two text-mode buttons of the home screen: it exists only in its mode's language, opens the mode once
/// the player has gone far enough in package 1, and says how far that is until then.
/// </summary>
public abstract class TextModeButton : Component
{
    /// <summary>The language the mode is written in.</summary>
    protected abstract string Language { get; }
    protected abstract string Mode { get; }
    protected abstract int GameMode { get; }
    /// <summary>The locked message, {0} standing for the unlock level.</summary>
    protected abstract string LockedMessage { get; }

    protected override void Start()
    {
        if (MPrefs.GetLanguage() != Language) Node.SetActive(false);
    }

    /// <summary>
    /// The package-1 level that opens the text modes: 10 for players who first installed a version before 3.6,
    /// 20 from then on. A player whose data predates the first-installed version came before 3.6.
    /// </summary>
    public static int UnlockLevel(string startVersion)
    {
        if (!decimal.TryParse(startVersion, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v)) return 10;
        decimal t;
        try { t = decimal.Truncate(v * 100 + 1); }
        catch (OverflowException) { return 20; }
        return t < 360 ? 10 : 20;
    }

    protected void Open()
    {
        AudioManager._instance?.PlayClick();
        var l = MPrefs.GetLanguage();
        var u = UnlockLevel(MPrefs.GetString("StartVersion"));
        if (MPrefs.GetInt(ReachedPackageKey(l)) == 1 && MPrefs.GetInt(PackageKey(l, 1)) < u)
        {
            if (HintObject.single is { } toast)
            {
                toast.SetText(string.Format(CultureInfo.InvariantCulture, LockedMessage, u));
                toast.Show(1);
            }
            return;
        }
        // A player past the mode's last level finds the button does nothing.
        if (RiddleData.GetLevelCount(Mode) < RiddleData.GetLevel(Mode)) return;
        GameControl.GameMode = GameMode;
        CutAnim._instance?.LoadScene("Riddles");
    }
}

/// <summary>The riddle mode's button, for English players.</summary>
public sealed class riddlesbtn : TextModeButton
{
    public static riddlesbtn? single;
    /// <summary>The riddle mode's experiment group.</summary>
    public const string TestKey = "Riddles_Test_ID";

    protected override string Language => "English";
    protected override string Mode => RiddlesMode;
    protected override int GameMode => 1;
    protected override string LockedMessage => "Unlock at level {0}";

    protected override void Awake() => single = this;
    protected override void OnDestroy() => LeaveSingle(ref single);

    protected override void Start()
    {
        base.Start();
        Log.Info(TestKey + " : " + MPrefs.GetInt(TestKey).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The home screen's riddle button.</summary>
    public static void Load() => single?.Open();
}
