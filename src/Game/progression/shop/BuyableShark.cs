/*
 * Prices one shark for the purchase dialog and forwards the purchase to its shop card, which holds
 * ownership and takes the coins. Prices settle in two steps: creation applies the configured ones,
 * then start fills the label and lets a stored video count replace the configured one. Without a
 * card it reads as not owned and not affordable, and buying does nothing.
 */
using System.Globalization;
using Engine.UI;

/// <summary>A shark of the carousel for sale: its card does the buying.</summary>
public class BuyableShark : BuyableProduct
{
    public const string RewardPriceSuffix = "SharkRewardPrice";

    public SharkTypes SharkType;
    public UIText? priceText;
    public SharkShopController? sharkShopController;

    protected override void OnCreate()
    {
        // The balance tables price only the first sharks, and nothing fills them unless configured.
        if (BalanceController.instance != null)
        {
            int i = (int)SharkType;
            if (Configured(BalanceController.SharkCoinPrice, i) is { } coins) CoinPrice = coins;
            if (Configured(BalanceController.SharkForRewardPrice, i) is { } videos) RewardsPrice = videos;
        }
    }

    /// <summary>
    /// Null keeps the price already on the component: with a two-entry table, index 3 gives null,
    /// as does an entry of 0.
    /// </summary>
    private static int? Configured(int[] table, int i) => i >= 0 && i < table.Length && table[i] > 0 ? table[i] : null;

    protected override void OnStart()
    {
        if (priceText != null) priceText.Text = CoinPrice.ToString(CultureInfo.InvariantCulture);
        RewardsPrice = App.Prefs.GetInt(RewardKey, RewardsPrice);
    }

    private string RewardKey => SharkType + RewardPriceSuffix;

    public override bool IsBought() => sharkShopController != null && sharkShopController.Bought;

    /// <summary>
    /// Not a plain query: an owned card gets selected, and too few coins flash its price.
    /// </summary>
    public override bool CheckCanBuy() => sharkShopController != null && sharkShopController.IsCanBuy((int)SharkType);

    public override void Buy(bool forReward) => sharkShopController?.Buy((int)SharkType, forReward);

    public override string GetProdName() => SharkType.ToString();

    public override void DecRewardPrice()
    {
        base.DecRewardPrice();
        App.Prefs.SetInt(RewardKey, RewardsPrice);
    }
}
