using System.Collections;
using System.Globalization;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Economy;

/// <summary>
/// The one-time gift of 50 coins: the claim press opens the box, and the gift counts as claimed from then on.
/// The coins are written together with the claim, before the box has finished opening, so a game closed while the
/// box is still opening keeps them.
/// </summary>
public sealed class CoinBox : Component
{
    public const int Gift = 50;
    public const string FirstTimeKey = "FirstTime";

    public Button? claim;
    public BoxAnim? boxanim;
    public Label? cointxt;
    public int coincount;

    int before;
    bool listening;

    protected override void OnDisable()
    {
        if (cointxt != null) cointxt.Text = Show(MPrefs.GetInt(PlayerKeyManager.coin));
    }

    protected override void OnDestroy() => StopListening();

    public void OnClaimBtnClick()
    {
        if (!listening)
        {
            BoxAnim.onAnimEnd += CloseStep;
            BoxAnim.onBoxOpened += CreditStep;
            listening = true;
        }
        before = MPrefs.GetInt(PlayerKeyManager.coin);
        coincount = before + Gift;
        MPrefs.Batch(() =>
        {
            MPrefs.SetInt(FirstTimeKey, 1);
            MPrefs.SetInt(PlayerKeyManager.coin, coincount);
        });
        boxanim?.OpenBoxAndReturnTime();
        if (claim != null) claim.Interactable = false;
    }

    // The box has opened: the coins are already stored, so this only counts the number up.
    void CreditStep()
    {
        CoinPanel.Raise();
        if (IsActiveAndEnabled) StartCoroutine(CountUp(before, coincount));
    }

    IEnumerator CountUp(int from, int to)
    {
        Log.Info("form - to : " + string.Format(CultureInfo.InvariantCulture, "{0} {1}", from, to));
        return CoinAnim.CountUp(from, to, v => { if (cointxt != null) cointxt.Text = Show(v); }, realTime: false, () =>
        {
            if (cointxt != null)
            {
                cointxt.Text = Show(to);
                cointxt.Text = Show(MPrefs.GetInt(PlayerKeyManager.coin));
            }
            CoinPanel.Lower();
        });
    }

    void CloseStep()
    {
        CoinPanel.Lower();
        if (PanelMask._instance is { } mask)
        {
            mask.SetTarget(Node);
            mask.ClosePanel(false);
        }
        else Node.SetActive(false);
    }

    void StopListening()
    {
        if (!listening) return;
        BoxAnim.onAnimEnd -= CloseStep;
        BoxAnim.onBoxOpened -= CreditStep;
        listening = false;
    }

    static string Show(int n) => n.ToString(CultureInfo.InvariantCulture);
}
