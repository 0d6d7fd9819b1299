using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Economy;

/// <summary>
/// The coin counter of a screen. A credit writes the stored balance before anything moves; six coins then fly
/// to the counter and the number counts up to it. Leaving the screen mid-flight only stops the show.
/// </summary>
public sealed class CoinPanel : Component
{
    public const int Coins = 6;
    public const float CoinInterval = 0.1f;
    public const float CoinScale = 1.4f;
    const float LowerAfter = 1.2f;
    const float RefreshAfter = 0.1f;

    /// <summary>The counter created last.</summary>
    public static CoinPanel? single;

    /// <summary>The template each flying coin is copied from.</summary>
    public Node? coinimg;
    /// <summary>Where the coins land: the counter's coin icon.</summary>
    public Node? endPoint;
    public Label? cointext;
    /// <summary>A second number a caller keeps in step with the counter for one credit.</summary>
    public Label? cointext_ex;

    protected override void Awake() => single = this;

    protected override void OnDestroy() => LeaveSingle(ref single);

    protected override void OnEnable() => RefreshCoin();

    /// <summary>Credits <paramref name="count"/> coins: written to the store before this returns, then shown.</summary>
    public void AddCoin(Node? from, int count, Label? text)
    {
        var before = MPrefs.GetInt(PlayerKeyManager.coin);
        var after = before + count;
        MPrefs.SetInt(PlayerKeyManager.coin, after);
        if (GameControl._instance is { } g) g.totalcoin = after;
        Show(new CoinChange(before, after), from, text);
    }

    /// <summary>Shows a credit someone else has already written: the same flight and count-up, no second credit.</summary>
    public void Show(CoinChange change, Node? from, Label? text)
    {
        cointext_ex = text;
        if (!IsActiveAndEnabled) { RefreshCoin(); return; }
        StartCoroutine(CoinAnim.CountUp(change.Before, change.After, ShowCount, realTime: true, EndCount));
        StartCoroutine(Fly(from?.WorldPosition ?? Node.WorldPosition));
    }

    void ShowCount(int v)
    {
        var s = v.ToString(CultureInfo.InvariantCulture);
        if (cointext != null) cointext.Text = s;
        if (cointext_ex != null) cointext_ex.Text = s;
    }

    void EndCount() => StartCoroutine(RefreshLater());

    IEnumerator RefreshLater()
    {
        yield return Wait.RealSeconds(RefreshAfter);
        RefreshCoin();
    }

    IEnumerator Fly(Vector2 start)
    {
        for (var i = 0; i < Coins; i++)
        {
            Raise();
            Launch(coinimg, Node, start, (endPoint ?? Node).WorldPosition);
            yield return Wait.Seconds(CoinInterval);
        }
        yield return Wait.Seconds(LowerAfter);
        Lower();
    }

    /// <summary>A copy of the coin template under <paramref name="parent"/>, flying from start to end.</summary>
    public static Node? Launch(Node? template, Node parent, Vector2 start, Vector2 end)
    {
        if (template == null) return null;
        var c = Node.Instantiate(template, parent);
        c.Name = "FlyingCoin";
        c.SetActive(true);
        c.LocalScale = new Vector3(CoinScale);
        c.WorldPosition = start;
        var anim = c.Get<CoinAnim>() ?? c.Add<CoinAnim>();
        anim.t = 0;
        anim.SetPath(new Vector3(start, 0), new Vector3(end, 0));
        anim.MoveNow();
        return c;
    }

    /// <summary>Shows the stored balance, and tells the level screen what it is.</summary>
    public void RefreshCoin()
    {
        var stored = MPrefs.GetInt(PlayerKeyManager.coin);
        ShowCount(stored);
        if (GameControl._instance is { } g) g.totalcoin = stored;
    }

    /// <summary>
    /// The counter rises above the panels while coins fly to it: the package screen's if it is up, else the level
    /// screen's, else the home screen's.
    /// </summary>
    public static void Raise()
    {
        if (Modes.PackageManager._instance is { } packages) packages.ShowCoinPanel();
        else if (GameControl._instance is { } game) game.ShowCoinPanel();
        else Shell.StartGame._instance?.ShowCoinPanel();
    }

    public static void Lower()
    {
        if (Modes.PackageManager._instance is { } packages) packages.HideCoinPanel();
        else if (GameControl._instance is { } game) game.HideCoinPanel();
        else Shell.StartGame._instance?.HideCoinPanel();
    }
}
