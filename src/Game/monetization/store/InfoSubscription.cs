/*
 * Holds one read-only snapshot of a subscription, filled by the constructor and replaced as a
 * whole when ItemSubscription.UpdateInfo receives a newer product record.
 */
namespace DuruDed.Store;

/// <summary>A subscription as the store reports it.</summary>
public sealed class InfoSubscription
{
    public InfoSubscription(DateTime purchaseDate, DateTime expireDate, bool isSubscribed, bool isFreeTrial, bool isAutoRenewing,
        TimeSpan freeTrialPeriod, string trialPeriodString, string introductoryPrice, string introductoryPricePeriod)
    {
        PurchaseDate = purchaseDate;
        ExpireDate = expireDate;
        IsSubscribed = isSubscribed;
        IsFreeTrial = isFreeTrial;
        IsAutoRenewing = isAutoRenewing;
        FreeTrialPeriod = freeTrialPeriod;
        TrialPeriodString = trialPeriodString;
        IntroductoryPrice = introductoryPrice;
        IntroductoryPricePeriod = introductoryPricePeriod;
    }

    /// <summary>
    /// Becomes the item's stored purchase date only when IsSubscribed is true and no date is stored
    /// yet.
    /// </summary>
    public DateTime PurchaseDate { get; }
    /// <summary>
    /// ItemSubscription.EndDate uses this only while IsAutoRenewing is true.
    /// </summary>
    public DateTime ExpireDate { get; }
    public bool IsSubscribed { get; }
    public bool IsFreeTrial { get; }
    public bool IsAutoRenewing { get; }
    public TimeSpan FreeTrialPeriod { get; }
    public string TrialPeriodString { get; }
    public string IntroductoryPrice { get; }
    public string IntroductoryPricePeriod { get; }
}
