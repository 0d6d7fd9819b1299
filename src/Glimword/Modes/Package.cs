using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Modes;

/// <summary>
/// One tile of the package column: the package's title, its four thumbnails from the level it is entered at,
/// the level count and bar, and the lock of a package not reached yet. A reached tile opens that level.
/// </summary>
public sealed class Package : Component
{
    /// <summary>
    /// The longest side a thumbnail is decoded at: a thumbnail is about 100 design units, so 200 pixels on a 4K
    /// portrait screen; the pictures themselves are larger, and WebP shrinks while it decodes.
    /// </summary>
    public const int ThumbnailSide = 160;

    // Set in the template.
    public Image? slider;
    public Node? lockimg;
    public Node? suolue;
    public Image[] suoluetu = Array.Empty<Image>();
    public Label? packtxt;
    public Label? lvtxt;
    public Image? bg;
    public Button? btn;
    public Node? locked;
    public ShapeStyle? lockbg;
    public string hindi = "", other = "";

    public int packagenum;
    public string normal = "";

    string lang = "";

    protected override void Awake()
    {
        lang = MPrefs.GetLanguage();
        normal = packtxt?.Style.Font ?? "";
        hindi = LanguageFonts.FamilyFor("Hindi");
        other = LanguageFonts.FamilyFor(lang);
        // Each copy answers its own button; a handler added in the template would call the template.
        if (btn != null) btn.OnClick += OnClick;
    }

    protected override void Start()
    {
        InitPackage();
        if (packtxt == null) return;
        var font = lang == GameData.English ? normal : lang == "Hindi" ? hindi : other;
        // The Arabic title comes shaped in display order: laid out as it stands, or it would be reversed twice.
        packtxt.Style = packtxt.Style with { Font = font, DisplayOrder = lang == "Arabic" };
    }

    int Counter => MPrefs.GetInt(PackageKey(lang, packagenum));

    public PackageView View =>
        PackageRules.View(packagenum, MPrefs.GetInt(ReachedPackageKey(lang)), Counter, MPrefs.GetInt("SPTestID") == 1);

    /// <summary>Fills the tile from the stored progress.</summary>
    public void InitPackage()
    {
        var view = View;
        suolue?.SetActive(false);
        lockimg?.SetActive(false);
        if (lvtxt != null) lvtxt.Text = view.LevelCount;
        if (slider != null) slider.FillAmount = view.Bar;
        if (view.State == PackageState.Locked)
        {
            if (bg != null && lockbg != null) bg.Shape = lockbg;
            if (btn != null) btn.Interactable = false;
        }
        else
        {
            var pics = GetPics(lang);
            for (var i = 0; i < suoluetu.Length; i++) suoluetu[i].Sprite = i < pics.Length ? pics[i] : null;
            suolue?.SetActive(true);
            locked?.SetActive(false);
        }
        if (packtxt != null) packtxt.Text = PackageRules.PackageTitle(lang, packagenum);
    }

    /// <summary>Picture <paramref name="i"/> of the level the package is entered at, small; none for a covered special level.</summary>
    public Sprite? GetPic(int i, string lang) =>
        ThumbnailLevel() is { } a ? WebPResources.GetSprite(packagenum, a, i, ThumbnailSide) : null;

    /// <summary>The four thumbnails at once, as <see cref="GetPic"/> gives each: their decodes run side by side.</summary>
    public Sprite?[] GetPics(string lang) =>
        ThumbnailLevel() is { } a ? WebPResources.GetSprites(packagenum, a, 1, suoluetu.Length, ThumbnailSide) : new Sprite?[suoluetu.Length];

    int? ThumbnailLevel()
    {
        var a = PackageRules.Counter(Counter);
        return PackageRules.ShowsThumbnails(MPrefs.GetInt("SPTestID") == 1, a) ? a : null;
    }

    /// <summary>The tile's button: the level screen opens at this package's level.</summary>
    public void OnClick()
    {
        if (View.State == PackageState.Locked) return;
        var a = PackageRules.Counter(Counter);
        MPrefs.Batch(() =>
        {
            MPrefs.SetInt(NowPackageKey(lang), packagenum);
            MPrefs.SetInt(NowLevelKey(lang), a);
        });
        // The column lists picture-mode packages, whichever mode the player came from.
        GameControl.GameMode = 0;
        CutAnim._instance?.LoadScene("Game");
    }
}
