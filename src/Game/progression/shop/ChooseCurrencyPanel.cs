using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The dialog that asks how to pay for the product a shop button chose: its coin price, or the videos
/// still to watch for it. An owned product skips the dialog and is used at once.
/// </summary>
public class ChooseCurrencyPanel : DialogWindow
{
    /// <summary>What the video price reads with no product.</summary>
    public const int DefaultRewardPrice = 3;

    private static ChooseCurrencyPanel? instance;

    public UIButton? ForCoinsButton;
    public RewardMoneyButton? ForRewardButton;
    public UIText? forCoinsLabel;
    /// <summary>The card the dialog's widgets sit on; set with the scene.</summary>
    public SceneObject? MainPanel;
    public DialogWindow? ConfirmPan;
    /// <summary>The menu's input, off while the dialog is up so nothing behind it reacts.</summary>
    public WidgetInputCamera? MenuCamera;
    public BuyableProduct? currentBuyableProd;

    private bool listening;
    private bool paidThisOpening;

    static ChooseCurrencyPanel() => Statics.Register(nameof(ChooseCurrencyPanel), () => instance = null);

    /// <summary>The dialog, or the first one in the scene when there is none yet.</summary>
    public static ChooseCurrencyPanel? Instance()
    {
        if (!instance.IsAlive()) instance = App.World.FindFirst<ChooseCurrencyPanel>(includeInactive: true);
        return instance;
    }

    // At creation rather than start: the dialog sits hidden until a purchase, and a video bought while
    // it never started would otherwise be lost.
    protected override void OnCreate()
    {
        if (!listening)
        {
            RewardMoneyButton.ForRewardBuy += BuyForReward;
            listening = true;
        }
        if (!instance.IsAlive()) instance = this;
    }

    protected override void OnDisable()
    {
        if (MenuCamera.IsAlive()) MenuCamera!.SetInput(true);
    }

    protected override void OnDestroy()
    {
        if (listening) RewardMoneyButton.ForRewardBuy -= BuyForReward;
        listening = false;
        if (instance == this) instance = null;
    }

    public void StartBuyProcces(BuyableProduct product)
    {
        currentBuyableProd = product;
        paidThisOpening = false;
        if (product.IsBought())
        {
            product.Buy(false);
            return;
        }
        bool canPay = product.CheckCanBuy();
        if (ForCoinsButton != null) ForCoinsButton.Interactable = canPay;
        if (forCoinsLabel != null)
            forCoinsLabel.Text = canPay ? product.CoinPrice.ToString(CultureInfo.InvariantCulture) : Localizator.GetString("not_enough");
        ForRewardButton?.RefreshPrice(product.RewardsPrice);
        Show();
    }

    public override void Show()
    {
        if (MenuCamera.IsAlive() && MenuCamera!.Object.ActiveInHierarchy) MenuCamera.SetInput(false);
        Object.SetActive(true);
        base.Show();
        if (ConfirmPan.IsAlive() && ConfirmPan!.Object.ActiveSelf) ConfirmPan.Close();
    }

    public override void Close()
    {
        if (ConfirmPan.IsAlive() && ConfirmPan!.Object.ActiveSelf) ConfirmPan.Close();
        base.Close();
    }

    /// <summary>The coin button.</summary>
    public void BuyForCoins()
    {
        // One purchase per opening: a tap while the dialog still fades in cannot close it, and a second
        // tap must not buy again.
        if (paidThisOpening) return;
        paidThisOpening = true;
        if (ForCoinsButton != null) ForCoinsButton.Interactable = false;
        currentBuyableProd?.Buy(false);
        Close();
        if (inProcessing) CallLater(nameof(Close), FadeSeconds);
    }

    /// <summary>The video price reached 0.</summary>
    public void BuyForReward()
    {
        currentBuyableProd?.Buy(true);
        Close();
    }

    /// <summary>One more video watched for the product.</summary>
    public void DecRewardPrice() => currentBuyableProd?.DecRewardPrice();

    public int GetCurrentProdRewardPrice() => currentBuyableProd?.RewardsPrice ?? DefaultRewardPrice;

    public void ShowSecondPanel() => ConfirmPan?.Show();
}
