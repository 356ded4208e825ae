using Engine.Core;

/// <summary>
/// Something in the menu bought for coins or for a number of rewarded videos: a location, a shark or a
/// skill step. Keeps both prices; the video price is stored per product so watched videos count across runs.
/// </summary>
public abstract class BuyableProduct : Component
{
    public int CoinPrice;

    /// <summary>Rewarded videos still to watch.</summary>
    public int RewardsPrice;

    public virtual bool IsBought() => false;

    /// <summary>Whether the coin price can be paid now.</summary>
    public virtual bool CheckCanBuy() => false;

    /// <summary>Grants the product, paying coins unless <paramref name="forReward"/>.</summary>
    public virtual void Buy(bool forReward) { }

    public virtual string GetProdName() => string.Empty;

    /// <summary>One video watched.</summary>
    public virtual void DecRewardPrice() => RewardsPrice = Math.Max(0, RewardsPrice - 1);
}
