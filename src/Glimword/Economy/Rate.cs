using System.Collections;
using System.Numerics;
using Glimword.Analytics;
using Glimword.Config;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Economy;

/// <summary>
/// The store-rating prompt: five stars and a rating button on a card. It comes at the start of levels 4, 20 and
/// 45, once per level, and never again once the player pressed the rating button. Five stars open the game's
/// store page; fewer are only kept. While it shows, the board is locked and neither the backdrop nor the back key
/// closes it: only its own buttons do.
/// </summary>
public sealed class Rate : Component
{
    public const string StoreHost = "https://play.google.com";
    static readonly int[] PromptLevels = [4, 20, 45];

    /// <summary>The five stars, in order; lit they show <see cref="lit"/>, unlit they are transparent.</summary>
    public Graphic[] stars = [];
    /// <summary>What shakes when the rating button is pressed without a choice.</summary>
    public Node? panel;
    public int rate = 5;
    public bool isBounce;
    public Color lit = Colors.Gold;
    bool closing;

    /// <summary>The store page of this game.</summary>
    public static string StorePage => StoreHost + "/store/apps/details?id=" + Uri.EscapeDataString(GameSettings.Current.ApplicationId);

    /// <summary>Whether the level starting now offers the prompt; if so the prompt's copy is made and returned.</summary>
    public static Node? Check(GameControl game)
    {
        if (MPrefs.GetInt(PlayerKeyManager.alreadyRate) == 1) return null;
        if (Array.IndexOf(PromptLevels, game.level) < 0) return null;
        var key = GameControl.ratepath;
        if (key.Length == 0) return null;
        if (MPrefs.HasKey(key))
        {
            Log.Info(key + " : " + MPrefs.GetInt(key));
            return null;
        }
        if (game.ratepanel is not { } template) return null;
        MPrefs.SetInt(key, 1);
        var copy = Node.Instantiate(template, game.Node);
        copy.LocalScale = Vector3.Zero;
        copy.LocalPosition = Vector3.Zero;
        game.escape = false;
        copy.SetActive(true);
        return copy;
    }

    protected override void Awake()
    {
        // Bound here rather than in the template: each copy's buttons must reach their own copy.
        for (var i = 0; i < stars.Length; i++)
        {
            var n = i + 1;
            if (stars[i].Node.Parent?.Get<Button>() is { } b) b.OnClick += () => OnClickStar(n);
        }
        if (Node.Find("RateBtn")?.Get<Button>() is { } rateBtn) rateBtn.OnClick += OnRateBtnClick;
        if (Node.Find("Close")?.Get<Button>() is { } close) close.OnClick += CloseRatePanel;
    }

    protected override void OnEnable()
    {
        foreach (var s in stars) s.Color = lit.WithAlpha(0);
        if (PanelMask._instance is { } pm) pm.interact = false;
        StartCoroutine(ShowLater());
    }

    IEnumerator ShowLater()
    {
        yield return Wait.Seconds(0.5f);
        if (GameControl._instance is not { } game || Node.Parent is not { } prompt) yield break;
        UIAnim._instance?.PanelIn(prompt, game.mask);
        // Neither the backdrop nor the back key may close the prompt: only its buttons do.
        PanelMask._instance?.SetTarget(null);
    }

    protected override void Update()
    {
        // The board's entrance unlocks the board when it settles; while the prompt is open it stays locked.
        if (!closing && GameControl._instance is { } game) game.pause = true;
    }

    public void OnClickStar(int n)
    {
        Log.Info("rate : " + n);
        rate = n;
        for (var i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            if (i < n)
            {
                if (star.Color.A < 0.1f)
                {
                    star.Node.LocalScale = Vector3.Zero;
                    star.Node.TweenScale(Vector3.One, 0.15f).SetEase(Ease.OutBack);
                }
                star.Color = lit.WithAlpha(1);
            }
            else
            {
                star.Color = lit.WithAlpha(0);
                star.Node.LocalScale = Vector3.One;
            }
        }
    }

    public void OnRateBtnClick()
    {
        if (isBounce || closing || StillOpening) return;
        if (rate == 0)
        {
            StartCoroutine(Bounce());
            return;
        }
        MPrefs.SetInt(PlayerKeyManager.alreadyRate, 1);
        FlurryMsg.OnRate_LevelRateTest(rate);
        FlurryMsg.Report_Rate(rate);
        if (rate < 5)
        {
            Log.Info("Do Not Rate");
        }
        else
        {
            Log.Info("rate : " + rate);
            UrlService.Open(StorePage);
        }
        CloseRatePanel();
    }

    IEnumerator Bounce()
    {
        isBounce = true;
        var target = panel ?? Node;
        var x = target.LocalPosition.X;
        for (var t = 0f; t < 0.2f; t += Time.DeltaTime)
        {
            target.LocalPosition = target.LocalPosition with { X = x + 5 * MathF.Sin(t * MathF.PI / 0.05f) };
            yield return null;
        }
        target.LocalPosition = target.LocalPosition with { X = x };
        isBounce = false;
    }

    // Until the card has popped in, the backdrop would refuse to close it; the buttons wait likewise.
    static bool StillOpening => PanelMask._instance is { isopening: true };

    public void CloseRatePanel()
    {
        if (closing || StillOpening) return;
        closing = true;
        AudioManager._instance?.PlayClick();
        if (GameControl._instance is { } game) game.escape = true;
        if (PanelMask._instance is not { } pm || Node.Parent is not { } prompt) return;
        pm.SetTarget(prompt);
        pm.interact = true;
        pm.ClosePanel(false);
    }
}
