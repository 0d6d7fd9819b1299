using System.Globalization;
using System.Numerics;
using System.Text;
using Glimword.Config;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Tweens;
using Glimword.L10n;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Shell;

/// <summary>
/// The settings panel: its buttons give a little punch each time it shows; the contact button writes a mail to
/// support with what they need to know, the privacy button opens the policy page.
/// </summary>
public sealed class Setting : Component
{
    /// <summary>The privacy-policy page; the build's setting unless the designer gave one.</summary>
    public string privacy = "";
    /// <summary>The language when the panel started.</summary>
    public string lang = "";
    public Node? ratebtn, cntcbtn, langbtn;
    public Node? soundbtn, musicbtn;

    /// <summary>Line break inside the mail body, already encoded.</summary>
    public const string LineBreak = "%0d%0a";
    public const string Subject = "Glimword Contact";

    protected override void Awake()
    {
        if (privacy.Length == 0) privacy = GameSettings.Current.PrivacyPage;
    }

    protected override void Start() => lang = MPrefs.GetLanguage();

    protected override void OnEnable()
    {
        Punch(ratebtn, 0.22f);
        Punch(cntcbtn, 0.19f);
        Punch(langbtn, 0.16f);
        Shake(soundbtn, 0.17f, 5);
        Shake(musicbtn, 0.17f, 5);
    }

    /// <summary>A small scale punch after a delay, from the button's resting scale.</summary>
    public static void Punch(Node? button, float delay, float duration = 0.15f, float elasticity = 0.7f)
    {
        if (button == null) return;
        button.KillTweens(complete: true);
        button.PunchScale(new Vector3(0.02f), duration, vibrato: 1, elasticity: elasticity).SetDelay(delay);
    }

    /// <summary>A short rotation shake after a delay, fading out.</summary>
    public static void Shake(Node? button, float delay, float strength)
    {
        if (button == null) return;
        button.KillTweens(complete: true);
        button.ShakeRotation(0.2f, strength, vibrato: 1, randomness: 45, fadeOut: true).SetDelay(delay);
    }

    public void ShowPrivacyPolicy()
    {
        AudioManager._instance?.PlayClick();
        Hand(privacy);
        Log.Info("Show Privacy Policy");
    }

    public void Contact()
    {
        AudioManager._instance?.PlayClick();
        Hand(MailAddress(GameSettings.Current.SupportMail, MailBody(lang.Length > 0 ? lang : MPrefs.GetLanguage())));
        Log.Info("contact us");
    }

    public void RemoveAds()
    {
        AudioManager._instance?.PlayClick();
        Log.Info("remove ads");
    }

    public void Support()
    {
        AudioManager._instance?.PlayClick();
        Log.Info("Support");
    }

    // A machine with nothing to open the page or the mail with says so instead of doing nothing.
    static void Hand(string url)
    {
        if (UrlService.Open(url)) return;
        if (HintObject.single is not { } toast) return;
        toast.SetText(Localised(TextKeys.NoOpener));
        toast.Show(2);
    }

    static string Localised(string key)
    {
        var l = MPrefs.GetLanguage();
        var text = multiLangConst.GetValue(l, key);
        return l == "Arabic" ? ArabicShaper.Shape(text) : text;
    }

    /// <summary>The global level the player has reached in <paramref name="language"/>.</summary>
    public static int ReachedLevel(string language) =>
        MPrefs.GetInt(ReachedLevelKey(language)) + GameData.LevelsPerPackage * (MPrefs.GetInt(ReachedPackageKey(language)) - 1);

    /// <summary>The mail's body: room to write at the top, then what support needs, every value encoded.</summary>
    public static string MailBody(string language)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < 10; i++) sb.Append(LineBreak);
        sb.Append(Encode("Please don't delete the important info below!"));
        void Line(string name, string value) => sb.Append(LineBreak).Append(Encode(name)).Append(Encode(value));
        Line("System Vecsion:", Device.Info.OsDescription);
        Line("Model:", Device.Info.Model);
        Line("Screen:", Screen.Width.ToString(CultureInfo.InvariantCulture) + "X" + Screen.Height.ToString(CultureInfo.InvariantCulture));
        Line("Language:", language);
        Line("Level:", ReachedLevel(language).ToString(CultureInfo.InvariantCulture));
        Line("App Version:", GameSettings.Current.Version);
        Line("Test ID:", MPrefs.GetInt(testID).ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>The whole mail address: to support, with its subject and the body (already encoded).</summary>
    public static string MailAddress(string supportMail, string body) =>
        "mailto:" + Encode(supportMail).Replace("%40", "@") + "?subject=" + Encode(Subject) + "&body=" + body;

    /// <summary>Every character but the unreserved ones percent-encoded, as UTF-8.</summary>
    public static string Encode(string value) => Uri.EscapeDataString(value);
}
