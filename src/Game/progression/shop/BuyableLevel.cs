using System.Globalization;
using Engine.UI;

/// <summary>Location 2 or 3 for sale: bought for coins through the locations' locks, or opened free once its videos are watched.</summary>
public class BuyableLevel : BuyableProduct
{
    public const string RewardPriceKey = "LevelRewardPrice";

    /// <summary>A label beside the product; set with the scene, never written.</summary>
    public UIText? priceText;
    public int LevelNumber = 2;

    private string RewardKey => LevelNumber.ToString(CultureInfo.InvariantCulture) + RewardPriceKey;

    // At creation, not start: the location list is hidden until shown, and a tap on a lock can come in
    // the frame it appears, before any start has run.
    protected override void OnCreate()
    {
        if (BalanceController.instance != null)
        {
            CoinPrice = BalanceController.Configured(BalanceController.LevelCoinPrice, LevelNumber - 1, CoinPrice);
            RewardsPrice = BalanceController.Configured(BalanceController.LevelForRewardPrice, LevelNumber - 1, RewardsPrice);
        }
        RewardsPrice = World.Prefs.GetInt(RewardKey, RewardsPrice);
    }

    public override bool IsBought() => ChoseLocations.IsUnlocked(LevelNumber);

    public override bool CheckCanBuy() => ChoseLocations.instance?.CheckBuyLoc(LevelNumber) ?? false;

    // The video path comes here only once its count reached 0, so the count alone tells free from paid.
    public override void Buy(bool forReward)
    {
        var locations = ChoseLocations.instance;
        // An open location has nothing left to buy, and no failure to show.
        if (locations == null || IsBought()) return;
        if (RewardsPrice <= 0) locations.unlockLocation(LevelNumber);
        else locations.BuyLocation(LevelNumber);
    }

    public override string GetProdName() => string.Format(CultureInfo.InvariantCulture, "Level {0}", LevelNumber);

    public override void DecRewardPrice()
    {
        base.DecRewardPrice();
        World.Prefs.SetInt(RewardKey, RewardsPrice);
    }
}
