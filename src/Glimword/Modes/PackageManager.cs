using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Modes;

/// <summary>
/// The package screen: the column of the language's packages, built one tile a frame and moved to the package the
/// player is in, the coin counter with its shop, and the way back to the screen before.
/// </summary>
public sealed class PackageManager : Component
{
    public static PackageManager? _instance;

    /// <summary>The counter's place among its siblings when no coins fly to it.</summary>
    public const int CoinPanelRest = 4;

    // Set by the screen designer.
    public Node? shopPanel;
    public Node? coinpanel;
    public Node? panelMask;
    public Node? packPref;
    public Node? content;
    public Label? cointxt;
    public ScrollView? scroll;

    public string lang = "";

    public IReadOnlyDictionary<string, int> packnum => GameData.theNumOfPackage;

    /// <summary>The language's packages, as many tiles as the column holds.</summary>
    public int PackageCount => Progress.PackageCount(lang);

    protected override void Awake()
    {
        _instance = this;
        lang = MPrefs.GetLanguage();
        if (content != null) content.Size = new Vector2(PackageRules.ColumnWidth, PackageRules.ColumnHeight(PackageCount));
        if (cointxt != null) cointxt.Text = MPrefs.GetInt(coin).ToString(CultureInfo.InvariantCulture);
        HideCoinPanel();
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    protected override void Start()
    {
        if (shopPanel != null) shopPanel.LocalScale = Vector3.Zero;
        StartCoroutine(Init());
    }

    /// <summary>The column's timed build: the scroll to the current package, then one tile a frame.</summary>
    public IEnumerator Init()
    {
        yield return Wait.EndOfFrame();
        if (PackageRules.OpeningScroll(MPrefs.GetInt(NowPackageKey(lang))) is var (y, duration, delay))
            scroll?.ScrollTo(y, duration)?.SetEase(Ease.OutQuad).SetDelay(delay);
        if (packPref == null || content == null) yield break;
        for (var n = 1; n <= PackageCount; n++)
        {
            var tile = Node.Instantiate(packPref, content);
            tile.LocalPosition = PackageRules.TilePosition(n);
            tile.LocalScale = Vector3.Zero;
            tile.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack, 1.1f).SetDelay(0.1f);
            tile.Name = PlayerKeyManager.package + n.ToString(CultureInfo.InvariantCulture);
            if (tile.Get<Package>() is { } p) p.packagenum = n;
            tile.SetActive(true);
            yield return Wait.Frame();
        }
    }

    protected override void Update()
    {
        if (!Input.BackPressed) return;
        if (shopPanel is { ActiveSelf: true }) CloseShop();
        else Back();
    }

    /// <summary>The counter is tappable again, back at its place under the panels.</summary>
    public void HideCoinPanel()
    {
        Log.Info("Hide");
        if (coinpanel == null) return;
        if (coinpanel.Get<Button>() is { } b) b.Interactable = true;
        coinpanel.SetSiblingIndex(CoinPanelRest);
    }

    /// <summary>The counter rises above every open panel and cannot be tapped meanwhile.</summary>
    public void ShowCoinPanel()
    {
        Log.Info("Show");
        if (coinpanel == null) return;
        if (coinpanel.Get<Button>() is { } b) b.Interactable = false;
        coinpanel.SetAsLastSibling();
    }

    /// <summary>The counter's button: the coin shop pops in.</summary>
    public void Shopping()
    {
        if (shopPanel == null || panelMask == null) return;
        AudioManager._instance?.PlayClick();
        UIAnim._instance?.PanelIn(shopPanel, panelMask, coinpanel);
        HideCoinPanel();
    }

    public void CloseShop()
    {
        PanelMask._instance?.ClosePanel(false);
        AudioManager._instance?.PlayClick();
    }

    /// <summary>The back button: the screen the player came from.</summary>
    public void Back()
    {
        AudioManager._instance?.PlayClick();
        CutAnim._instance?.LoadLastScene();
    }
}
