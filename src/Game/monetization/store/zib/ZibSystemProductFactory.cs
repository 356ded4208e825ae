/*
 * Builds StoreProduct records for both store back-ends out of the plugin's products and statuses.
 * The type text decides whether subscription info is added, and that info takes its start from the
 * world's clock, so App.World must exist before a subscription is converted. Nothing is stored
 * here; each call makes a new record.
 */
using System.Globalization;

namespace DuruDed.Store;

/// <summary>Turns the purchase plugin's records into the store's product records.</summary>
public static class ZibSystemProductFactory
{
    /// <summary>
    /// ReadDate accepts this layout only, apart from extra white space; any other text falls back
    /// to a month from now.
    /// </summary>
    public const string DateFormat = "yyyy/MM/dd HH:mm";

    public static string ParsePrice(string text) => ItemBase.JoinPriceCharacters(text);

    /// <summary>
    /// An AvaliableProduct is known by its id, any other record by its name; either way
    /// "com.game.vip" gives "vip".
    /// </summary>
    public static string GetID(BaseGoxProducts product) => AfterLastDot(product is AvaliableProduct a ? a.id : product.name);

    /// <summary>
    /// The invariant culture makes the dot the decimal sign: "1.99" gives 1.99. Text that is no
    /// number gives 0 and no exception.
    /// </summary>
    public static decimal PriceValue(string price)
        => decimal.TryParse(ParsePrice(price), NumberStyles.Currency, CultureInfo.InvariantCulture, out var v) ? v : 0m;

    public static StoreProduct CreateProduct(GoxPurchasesStatus status)
    {
        var p = status.product ?? new GoxProductFull();
        InfoSubscription? info = null;
        // Other types keep info null. The trial flag comes from the status here; the overload
        // below asks the plugin instead.
        if (p.type == "subs")
            info = new InfoSubscription(App.World.Clock.Now, ReadDate(status.expiration_date), status.state == "PURCHASED", status.is_trial, true,
                TimeSpan.MinValue, p.trialSubscriptionPeriod, p.discount, "");
        return new StoreProduct(p.title, p.description, p.price, PriceValue(p.price), true, info,
            p.type == "RENEWABLE" ? p.discount : p.price, false, false);
    }

    public static StoreProduct CreateProduct(AvaliableProduct product)
    {
        InfoSubscription? info = null;
        // Both stores' subscription types count here, and the active flag relies on the state the
        // caller has put into the product.
        if (product.type is "RENEWABLE" or "subs")
            info = new InfoSubscription(App.World.Clock.Now, ReadDate(product.subscriptionPeriod), product.state == "PURCHASED",
                GoxPurchase.Purchase.IsTrialAvailableForProduct(GetID(product)), true, TimeSpan.MinValue, product.trialSubscriptionPeriod,
                product.discount, "");
        return new StoreProduct(product.title, product.description, product.price, PriceValue(product.price), true, info,
            product.type == "RENEWABLE" ? product.discount : product.price, false, false);
    }

    /// <summary>An App Store product with its status: a renewable one carries its subscription's end.</summary>
    public static StoreProduct UpdateProduct(AvaliableProduct product, StatusIOS status)
    {
        InfoSubscription? info = null;
        // The end is counted in seconds from the Unix epoch, in UTC: 86400 is one day after it.
        if (product.type == "RENEWABLE")
            info = new InfoSubscription(App.World.Clock.Now, DateTime.UnixEpoch.AddSeconds(status.expirationDate), status.state == "PURCHASED",
                GoxPurchase.Purchase.IsTrialAvailableForProduct(GetID(product)), true, TimeSpan.MinValue, product.trialSubscriptionPeriod,
                product.discount, "");
        return new StoreProduct(product.title, product.description, product.price, PriceValue(product.price), true, info,
            product.discount, false, false);
    }

    // The plugin writes its dates in UTC; a date it does not give runs a month from now.
    private static DateTime ReadDate(string? text)
        => DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var d)
            ? d
            : App.World.Clock.UtcNow.AddMonths(1);

    internal static string AfterLastDot(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int dot = text.LastIndexOf('.');
        // Without a dot the whole text is returned; a text ending in a dot gives an empty string.
        return dot < 0 ? text : text[(dot + 1)..];
    }
}
