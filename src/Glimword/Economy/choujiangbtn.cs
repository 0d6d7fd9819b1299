using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Economy;

/// <summary>
/// The lucky wheel's button on the home screen. Hidden until the wheel is unlocked; while the free spin is not
/// due, its badge counts down to it, redrawn every frame, and the button turns available the moment it is due.
/// </summary>
public sealed class choujiangbtn : Component
{
    /// <summary>How fast the little wheel on the button turns while a free spin waits, in degrees a second.</summary>
    public const float IdleTurn = 24f;

    public static choujiangbtn? single;

    /// <summary>The countdown; its parent is the badge.</summary>
    public Label? jishi;
    /// <summary>The little wheel on the button, turning while a free spin is due.</summary>
    public Node? icon;
    public bool active = true;

    protected override void Awake() => single = this;

    protected override void OnDestroy() => LeaveSingle(ref single);

    protected override void Start()
    {
        if (!LunpanRules.IsUnlocked)
        {
            Node.SetActive(false);
            return;
        }
        active = CheckTime();
        SetActive(active);
    }

    protected override void Update()
    {
        if (!active) active = CheckTime();
        else if (icon != null) icon.LocalEuler = icon.LocalEuler with { Z = (icon.LocalEuler.Z - IdleTurn * Time.DeltaTime) % 360f };
    }

    public DateTime next => LunpanRules.next;

    /// <summary>Refreshes the countdown; true, with the badge gone, once the free spin is due.</summary>
    public bool CheckTime()
    {
        var check = LunpanRules.CheckTime();
        if (jishi != null) jishi.Text = check.Countdown;
        if (!check.Due) return false;
        active = true;
        SetActive(true);
        return true;
    }

    /// <summary>Available or not; the countdown badge shows exactly while it is not.</summary>
    public void SetActive(bool a)
    {
        active = a;
        jishi?.Node.Parent?.SetActive(!a);
        if (!a && icon != null) icon.LocalEuler = Vector3.Zero;
    }

    /// <summary>Starts a new four-hour wait.</summary>
    public static DateTime Init() => LunpanRules.Init();

    public void OnClick()
    {
        AudioManager._instance?.PlayClick();
        Log.Info("Open lunpan");
        lunpan.single?.Open();
    }
}
