using System.Collections;
using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Screens;

namespace Glimword.Ads.ConfigUtility;

/// <summary>The kinds of ad the house network serves.</summary>
public enum AdKind { Banner, Interstitial, Rewarded, OpenAd }

/// <summary>How long each kind of house ad takes to load and how often a load fills.</summary>
public sealed record HouseAdSettings(
    float BannerLoadDelay, float BannerFillRate,
    float InterstitialLoadDelay, float InterstitialFillRate,
    float RewardedLoadDelay, float RewardedFillRate,
    float OpenAdLoadDelay, float OpenAdFillRate)
{
    public static HouseAdSettings From(GameSettings s) => new(
        s.BannerLoadDelay, s.BannerFillRate, s.InterstitialLoadDelay, s.InterstitialFillRate,
        s.RewardedLoadDelay, s.RewardedFillRate, s.OpenAdLoadDelay, s.OpenAdFillRate);

    public float Delay(AdKind kind) => kind switch
    {
        AdKind.Banner => BannerLoadDelay,
        AdKind.Interstitial => InterstitialLoadDelay,
        AdKind.Rewarded => RewardedLoadDelay,
        _ => OpenAdLoadDelay,
    };

    public float Fill(AdKind kind) => kind switch
    {
        AdKind.Banner => BannerFillRate,
        AdKind.Interstitial => InterstitialFillRate,
        AdKind.Rewarded => RewardedFillRate,
        _ => OpenAdFillRate,
    };
}

/// <summary>
/// Our own house-ad network behind the mediation client's interface: every ad promotes the game's other
/// languages and modes, never anyone else's product. Loads take the configured delay and fill with the
/// configured rate (drawn with the engine's random source); all timing is game time on the stage's component,
/// so a test ticks frames. After a load that found nothing the network tries again a while later, as a real
/// service keeps one of each kind ready.
/// </summary>
public sealed class ConfigUtilityClient(HouseAdSettings settings) : IConfigUtilityClient
{
    public const float InterstitialCloseAfter = 5f;
    public const float OpenAdCloseAfter = 2f;
    public const float RewardedLength = 15f;
    /// <summary>Seconds before a load that found no ad is tried again.</summary>
    public const float RetryAfter = 30f;
    /// <summary>How long a finished rewarded video stays up before it closes itself.</summary>
    public const float RewardedOutro = 0.6f;

    public bool ServesOpenAds => settings.OpenAdFillRate > 0;

    public AdListener rewardListener { get; } = new("rewarded");
    public AdListener bannerListener { get; } = new("banner");
    public AdListener interadListener { get; } = new("interstitial");
    readonly AdListener openListener = new("app-open");

    HouseAdStage? stage;
    readonly bool[] loaded = new bool[4], loading = new bool[4];
    bool bannerWanted, bannerVisible = true;
    Node? banner;
    AdScreen? showing;
    int promoTurn;

    public HouseAdSettings Settings => settings;
    internal HouseAdStage? StageOf => stage;
    /// <summary>The full-screen ad on screen now, if any.</summary>
    public Node? Showing => showing?.Root is { IsDestroyed: false } r ? r : null;
    public Node? BannerNode => banner is { IsDestroyed: false } b ? b : null;

    public void initialize(Component host, Action onInitialized)
    {
        if (stage is { IsDestroyed: false }) { onInitialized(); return; }
        var root = AdOverlay.BuildStage();
        stage = root.Add<HouseAdStage>();
        stage.client = this;
        Log.Info($"house ads ready: {Describe(AdKind.Banner)}, {Describe(AdKind.Interstitial)}, {Describe(AdKind.Rewarded)}, {Describe(AdKind.OpenAd)}");
        stage.Run(Ready(onInitialized));
    }

    static IEnumerator Ready(Action onInitialized)
    {
        yield return Wait.Frame();
        onInitialized();
    }

    string Describe(AdKind k) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{k} after {settings.Delay(k)} s, fill {settings.Fill(k)}");

    // --- loading -------------------------------------------------------------------------------------------------

    void Load(AdKind kind, Action<bool>? answer = null)
    {
        var k = (int)kind;
        if (stage is not { IsDestroyed: false } s) { answer?.Invoke(false); return; }
        if (loaded[k]) { answer?.Invoke(true); return; }
        if (loading[k]) return;
        loading[k] = true;
        s.Run(LoadRun(kind, answer));
    }

    IEnumerator LoadRun(AdKind kind, Action<bool>? answer)
    {
        var k = (int)kind;
        yield return Wait.Seconds(settings.Delay(kind));
        loading[k] = false;
        // Value is below 1 and at least 0, so a fill of 1 always fills and a fill of 0 never does.
        var filled = Rand.Value < settings.Fill(kind);
        loaded[k] = filled;
        if (!filled) Log.Info($"house ads: no fill for the {Listener(kind).Kind} ad");
        answer?.Invoke(filled);
        if (filled) Listener(kind).RaiseSuccess();
        else Listener(kind).RaiseFailure();
        if (kind == AdKind.Banner) RefreshBanner();
        // The app-open ad is asked for once per start; the others keep trying.
        if (!filled && kind != AdKind.OpenAd) stage?.Run(Retry(kind));
    }

    IEnumerator Retry(AdKind kind)
    {
        yield return Wait.Seconds(RetryAfter);
        Load(kind);
    }

    AdListener Listener(AdKind kind) => kind switch
    {
        AdKind.Banner => bannerListener,
        AdKind.Interstitial => interadListener,
        AdKind.Rewarded => rewardListener,
        _ => openListener,
    };

    public void LoadInterstitial() => Load(AdKind.Interstitial);
    public void LoadRewardVideo() => Load(AdKind.Rewarded);
    public void LoadOpenAd(Action<bool> answer) => Load(AdKind.OpenAd, answer);
    public bool IsInterstitialLoaded(string? placement = null) => loaded[(int)AdKind.Interstitial];
    public bool IsRewardLoaded() => loaded[(int)AdKind.Rewarded];
    public bool IsOpenAdAvailable() => loaded[(int)AdKind.OpenAd];

    // --- banner --------------------------------------------------------------------------------------------------

    public void ShowBanner(string? placement, BannerPosition position)
    {
        if (position != BannerPosition.Bottom) Log.Warn($"house ads: the banner is drawn at the bottom only, not at {position}");
        bannerWanted = true;
        Load(AdKind.Banner);
        RefreshBanner();
    }

    public void UpdateOrientation(int orientation) { /* the strip follows the window's width by itself */ }

    public void SetBannerVisibility(bool visible)
    {
        bannerVisible = visible;
        RefreshBanner();
    }

    public int getSuggestBannerAdHeight() => (int)MathF.Round(AdOverlay.BannerHeight * Screen.ScaleFactor);

    public bool BannerShown => BannerNode is { ActiveSelf: true };

    void RefreshBanner()
    {
        if (stage is not { IsDestroyed: false } s) return;
        var show = bannerWanted && bannerVisible && loaded[(int)AdKind.Banner];
        if (show && BannerNode == null)
        {
            banner = AdOverlay.Banner(s.Node, NextPromo());
            // Under a full-screen ad, above every screen.
            banner.SetAsFirstSibling();
        }
        BannerNode?.SetActive(show);
    }

    internal void FitBanner()
    {
        if (BannerNode is { ActiveSelf: true } b) AdOverlay.FitBanner(b);
    }

    // --- full-screen ads -----------------------------------------------------------------------------------------

    public void ShowInterstitial(string? placement = null) =>
        ShowFullScreen(AdKind.Interstitial, InterstitialCloseAfter, "AdInterstitial");

    public void ShowOpenAd() => ShowFullScreen(AdKind.OpenAd, OpenAdCloseAfter, "AdOpen");

    void ShowFullScreen(AdKind kind, float closeAfter, string name)
    {
        if (!CanShow(kind)) return;
        loaded[(int)kind] = false;
        var ad = AdOverlay.Interstitial(stage!.Node, NextPromo(), name);
        Present(ad);
        ad.Close.OnClick += () => Close(ad, kind);
        stage.Run(CloseCountdown(ad, closeAfter));
        Listener(kind).RaiseShow();
    }

    IEnumerator CloseCountdown(AdScreen ad, float closeAfter)
    {
        var shownAt = Time.Now;
        while (!ad.Root.IsDestroyed)
        {
            var left = closeAfter - (Time.Now - shownAt);
            AdOverlay.ShowCloseCountdown(ad, left);
            if (left <= 0) yield break;
            yield return Wait.Frame();
        }
    }

    public void ShowRewardAd()
    {
        if (!CanShow(AdKind.Rewarded)) return;
        loaded[(int)AdKind.Rewarded] = false;
        var ad = AdOverlay.Rewarded(stage!.Node, NextPromo());
        Present(ad);
        var video = new VideoRun();
        ad.Close.Interactable = true;
        ad.Close.OnClick += () =>
        {
            if (!video.Finished) Log.Info("house ads: rewarded video closed before its end; no reward");
            Close(ad, AdKind.Rewarded);
        };
        stage.Run(PlayVideo(ad, video));
        rewardListener.RaiseShow();
    }

    sealed class VideoRun { public bool Finished; }

    IEnumerator PlayVideo(AdScreen ad, VideoRun video)
    {
        var startedAt = Time.Now;
        while (!ad.Root.IsDestroyed)
        {
            var elapsed = Time.Now - startedAt;
            AdOverlay.ShowVideoProgress(ad, elapsed, RewardedLength);
            if (elapsed >= RewardedLength) break;
            yield return Wait.Frame();
        }
        if (ad.Root.IsDestroyed) yield break;
        video.Finished = true;
        Log.Info("house ads: rewarded video watched to its end");
        rewardListener.RaiseFinishWithReward();
        yield return Wait.Seconds(RewardedOutro);
        if (!ad.Root.IsDestroyed) Close(ad, AdKind.Rewarded);
    }

    bool CanShow(AdKind kind)
    {
        if (stage is not { IsDestroyed: false })
        {
            Log.Warn($"house ads: the {Listener(kind).Kind} ad was asked for before the network started");
            return false;
        }
        if (!loaded[(int)kind])
        {
            Log.Info($"house ads: no {Listener(kind).Kind} ad is loaded; nothing shown");
            return false;
        }
        if (Showing != null)
        {
            Log.Info($"house ads: a full-screen ad is already up; the {Listener(kind).Kind} ad waits for the next time");
            return false;
        }
        return true;
    }

    void Present(AdScreen ad)
    {
        showing = ad;
        ad.Root.SetAsLastSibling();
        // The mask stops taps; the keyboard would still type into the level beneath.
        Input.KeyboardBlocked = true;
    }

    /// <summary>Every frame an ad is up: a screen change that ends beneath it must not hand the keyboard back.</summary>
    internal void HoldKeyboard()
    {
        if (Showing != null) Input.KeyboardBlocked = true;
    }

    // The keyboard goes back to the game unless a screen change still holds it.
    static void ReleaseKeyboard() => Input.KeyboardBlocked = Shell.CutAnim._instance?.mask is { ActiveSelf: true };

    void Close(AdScreen ad, AdKind kind)
    {
        if (ad.Root.IsDestroyed || !ReferenceEquals(showing, ad)) return;
        ad.Root.Destroy();
        showing = null;
        ReleaseKeyboard();
        Listener(kind).RaiseDismiss();
        // Keep the next one coming.
        if (kind != AdKind.OpenAd) Load(kind);
    }

    HousePromo NextPromo()
    {
        var promos = HousePromos.For(MPrefs.GetLanguage());
        return promos[promoTurn++ % promos.Count];
    }

    public void CleanUp()
    {
        if (showing != null) ReleaseKeyboard();
        showing = null;
        if (stage is { IsDestroyed: false } s) s.Node.Destroy();
        stage = null;
        banner = null;
        Array.Clear(loaded);
        Array.Clear(loading);
    }
}

/// <summary>What the house network advertises: the game's other languages, each named in its own words, and the text modes.</summary>
public static class HousePromos
{
    public static IReadOnlyList<HousePromo> For(string current)
    {
        var list = new List<HousePromo>();
        // The text modes are named in the player's language; the subline says which language they play in.
        if (current != "English")
            list.Add(new HousePromo(L10n.multiLangConst.GetValue(current, L10n.TextKeys.PromoRiddles), "Glimword · " + L10n.LanguageNames.NameOf("English"), L10n.TextKeys.PromoRiddles));
        if (current != "Spanish")
            list.Add(new HousePromo(L10n.multiLangConst.GetValue(current, L10n.TextKeys.PromoVerses), "Glimword · " + L10n.LanguageNames.NameOf("Spanish"), L10n.TextKeys.PromoVerses));
        // Latin, Cyrillic and CJK names only: they read the same with every interface font.
        foreach (var id in new[] { "Japanese", "German", "Russian", "French", "Korean", "Italian", "Portuguese", "Polish" })
            if (id != current) list.Add(new HousePromo(L10n.LanguageNames.NameOf(id), "Glimword"));
        return list;
    }
}

/// <summary>The house network's clock and the owner of its overlays: a survivor drawn above every screen.</summary>
public sealed class HouseAdStage : Component
{
    internal ConfigUtilityClient? client;

    internal void Run(IEnumerator routine) => StartCoroutine(routine);

    protected override void LateUpdate()
    {
        client?.FitBanner();
        client?.HoldKeyboard();
    }

    // Test mode only: F2 puts up an interstitial and F3 a rewarded video once one is loaded, so a scripted run
    // can photograph them without playing up to one.
    protected override void Update()
    {
        if (!GameData.TestMode || client == null) return;
        if (Input.GetKeyDown(Key.F2)) client.ShowInterstitial();
        if (Input.GetKeyDown(Key.F3)) client.ShowRewardAd();
    }

    // The stage goes with the network; the network must not keep driving a destroyed one.
    protected override void OnDestroy()
    {
        if (client is { } c && ReferenceEquals(this, c.StageOf)) c.CleanUp();
    }
}
