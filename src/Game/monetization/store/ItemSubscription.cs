/*
 * Tracks one subscription from two sources: the Info snapshot of the latest product record, and a
 * bought flag and purchase date kept in preferences. UpdateInfo refreshes the snapshot, fills in a
 * missing purchase date and raises OnTrialUpdate. The end date, remaining time and trial values
 * are computed from these on each read, so they can change between reads.
 */
using System.Globalization;
using Engine.Core;

namespace DuruDed.Store;

/// <summary>An item owned while subscribed, for a period.</summary>
public sealed class ItemSubscription : ItemBase
{
    public static Action OnTrialUpdate = () => { };

    /// <summary>
    /// Registers a reset that puts the static delegate back to an empty handler, dropping its
    /// listeners.
    /// </summary>
    static ItemSubscription() => Statics.Register("DuruDed.Store.ItemSubscription", () => OnTrialUpdate = () => { });

    public string temporaryIntroductoryPriceLabel = "";
    public string groupId = "group1";
    public SubscriptionDuration subscriptionDuration = new();
    public SubscriptionDuration introductoryDuration = new();
    public bool isEditorTrial;

    public bool BonusForSubscription { get; set; }

    public InfoSubscription? Info { get; private set; }

    public override ProductTypes GetItemType() => ProductTypes.Subscription;

    public override bool GetBought() => PlayerPrefsHelper.GetInt("InApp.SubscriptionBought." + id) != 0;

    public override void SetBought(bool value) => PlayerPrefsHelper.SetInt("InApp.SubscriptionBought." + id, value ? 1 : 0);

    public string GroupId => groupId;

    public SubscriptionDuration Duration => subscriptionDuration;

    /// <summary>Whether the store offers this player a free trial.</summary>
    public bool Trial => Info?.IsFreeTrial ?? false;

    public TimeSpan TrialPeriod => Info?.FreeTrialPeriod ?? TimeSpan.Zero;

    public string TrialPeriodString => Info?.TrialPeriodString ?? "";

    public decimal IntroductoryPriceValue
    {
        get
        {
            var text = Product?.IntroductoryPrice;
            // Without an introductory price the full price is the answer, so callers need no
            // separate case.
            if (string.IsNullOrEmpty(text)) return priceValue;
            // A price the store words in a way we cannot read shows the full price rather than failing the view.
            return decimal.TryParse(JoinPriceCharacters(text), NumberStyles.Currency, CultureInfo.InvariantCulture, out var v) ? v : priceValue;
        }
    }

    public string IntroductoryPrice
    {
        get
        {
            var p = price;
            var digits = ParsePrice(p);
            // Swaps the number inside the price text and keeps the currency sign: "$9.99" with an
            // introductory value of 4.99 gives "$4.99". Text without digits is returned as it is,
            // since Replace throws on an empty search string.
            return digits.Length == 0 ? p : p.Replace(digits, IntroductoryPriceValue.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>When the subscription was bought, as stored; none when missing or unreadable.</summary>
    public DateTime? PurchaseDate
    {
        get
        {
            try
            {
                var text = PlayerPrefsHelper.GetString("InApp.Subscription." + id);
                if (text.Length == 0) return null;
                // Stored in the round-trip form, so a change of the device's language still reads it.
                return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : null;
            }
            catch (Exception e)
            {
                StoreLog.LogError("PurchaseDate Error. " + e.Message);
                StoreLog.LogError("PurchaseDate StackTrace. " + e.StackTrace);
                return null;
            }
        }
        // Null is stored as empty text, which the getter reads back as null.
        set => PlayerPrefsHelper.SetString("InApp.Subscription." + id, value?.ToString("o", CultureInfo.InvariantCulture) ?? "");
    }

    public DateTime? EndDate
    {
        get
        {
            // An auto-renewing subscription ends when the store says. Otherwise the end is the
            // stored purchase date plus the duration: 1 March plus 7 days gives 8 March, and no
            // stored date gives null.
            if (Info is { IsAutoRenewing: true } info) return info.ExpireDate;
            return PurchaseDate is DateTime d ? d + Duration.DurationAsTimeSpan : null;
        }
    }

    /// <summary>
    /// Negative once the end has passed; null when no end date is known.
    /// </summary>
    public TimeSpan? RemainingTime => EndDate is DateTime end ? end.ToUniversalTime() - App.World.Clock.UtcNow : null;

    /// <summary>
    /// Adds the remaining time to the game clock's local time: two hours left at 15:00 gives 17:00.
    /// </summary>
    public DateTime? EndDateInLocalTime => RemainingTime is TimeSpan left ? App.World.Clock.Now + left : null;

    public static string? SlpitID(string? productId)
    {
        if (productId == null) return null;
        var parts = productId.Split('.');
        // Keeps the last dot-separated part with a leading dot: "com.game.week" and "week" both
        // give ".week".
        return "." + parts[^1];
    }

    public TimeSpan FakeIntroductoryDuration
    {
        get
        {
            StoreLog.LogError("FakeIntroductoryDuration работает только в редакторе!");
            return TimeSpan.MinValue;
        }
    }

    public override void UpdateInfo(StoreProduct product)
    {
        base.UpdateInfo(product);
        Info = product.Info;
        // Only a missing date is filled in, so later records do not move the stored purchase date.
        if (product.Info is { IsSubscribed: true } info && PurchaseDate == null) PurchaseDate = info.PurchaseDate;
        // Raised last, so listeners already see the new Product and Info.
        EventHelper.Raise(OnTrialUpdate);
    }
}
