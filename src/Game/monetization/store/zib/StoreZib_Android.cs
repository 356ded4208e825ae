/*
 * Sends the catalogue and the player's purchases to the plugin and turns its JSON answers into
 * item updates and store events. Initialization sends the product request; UpdatePurchaseProduct
 * keeps the answer in two lists, one to be updated by statuses and one to buy with.
 * UpdateStatusDidComplete sets info and ownership of the reported items and raises OnInit after
 * the first readable list. Buy only starts a purchase: its result reaches PurchaseDidComplete,
 * which hands over to Confirmed or Failed. A message that cannot be parsed is logged and leaves
 * the items as they were.
 */
using System.Globalization;
using System.Text;
using DuruDed.Notifications;
using DuruDed.Store;
using Engine.Core;
using Engine.Data;
using GoxPurchase;

/// <summary>
/// The back-end for Google Play and Amazon builds. A purchase is granted only on a confirmed "PURCHASED",
/// once per transaction; ownership of permanent items and subscriptions follows the plugin's statuses.
/// </summary>
public sealed class StoreZib_Android : StoreZibSystem
{
    /// <summary>
    /// ZibSystemProductFactory compares product types with the same text written as a literal, so
    /// the two must change together.
    /// </summary>
    public const string SUBSCRIPTION_TYPE = "subs";
    public const string INAPP_TYPE = "inapp";
    public const string PENDING_STATUS = "PENDING";
    private const int CancelledByPlayer = 1;

    public List<AvaliableProduct> avaliableProducts = new();
    public List<AvaliableProduct> cacheProducts = new();

    // A restore asks the plugin for its statuses again; the next list answers it.
    private bool restoring;

    public StoreZib_Android() => name = nameof(StoreZib_Android);

    /// <summary>
    /// Worked out from deviceInfo at each read, and case matters: "amazon" must stand there in
    /// lower case, otherwise the Google Play ids are used.
    /// </summary>
    private bool Amazon => deviceInfo.Contains("amazon", StringComparison.Ordinal);

    public override void Initialization()
    {
        // Has to come first: it fills deviceInfo, which decides through Amazon which ids and which
        // kind of record the request holds.
        GetInfoFromApp_Config();
        var text = ProductRequestList();
        StoreLog.Log("[Initialization]: " + text);
        Purchase.SetProductRequest(text, "");
    }

    /// <summary>One request record per catalogue item, in catalogue order, as one JSON array.</summary>
    public string ProductRequestList()
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < all.Count; i++)
        {
            var item = all[i];
            // The comma goes before every record but the first, so two items give [a,b] and an
            // empty catalogue gives [].
            if (i > 0) sb.Append(',');
            // Everything but a subscription is requested as "inapp", consumables as well as
            // permanent items.
            string type = item.ProductType == ProductTypes.Subscription ? SUBSCRIPTION_TYPE : INAPP_TYPE;
            object record = Amazon
                ? new AmazonGoxProduct { key = item.id, name = GetId(item), type = type, group = (item as ItemSubscription)?.groupId ?? "" }
                : new GoxProduct { key = item.id, name = GetId(item), type = type };
            sb.Append(JsonRecords.ToJson(record));
        }
        return sb.Append(']').ToString();
    }

    public override string GetId(ItemBase item) => Amazon ? item.idAmazon : item.idGooglePlay;

    public override void UpdatePurchaseProduct(string json)
    {
        try
        {
            // The text is parsed twice to get separate objects: ApplyStatus writes a state into
            // avaliableProducts, and GetBuyJson must send the cached record without that change.
            // Both parses finish before either field is set, so a bad message leaves both old
            // lists in place.
            var products = ParseArray<AvaliableProduct>(json);
            var cache = ParseArray<AvaliableProduct>(json);
            avaliableProducts = products;
            cacheProducts = cache;
        }
        catch (Exception e)
        {
            StoreLog.LogException(e);
        }
    }

    /// <summary>
    /// An empty or unreadable message returns before the events below, so the store is not started
    /// by it and a waiting restore stays open. An empty array does count as an answer and raises
    /// them.
    /// </summary>
    public override void UpdateStatusDidComplete(string json)
    {
        StoreLog.Log("[UpdateStatusDidComplete]: " + PurchaseText.Masked(json));
        if (string.IsNullOrEmpty(json)) return;
        IReadOnlyList<JsonTree> entries;
        try
        {
            entries = Elements(json);
        }
        catch (Exception e)
        {
            StoreLog.LogException(e);
            return;
        }
        // One bad entry costs only itself: the other items still learn their state and the store still starts.
        foreach (var entry in entries)
        {
            try
            {
                ApplyStatus(JsonRecords.FromJson<GoxPurchasesStatus>(entry.ToJson()));
            }
            catch (Exception e)
            {
                StoreLog.LogException(e);
            }
        }
        // OnInit is raised once, and before the restore event, even if some entries failed above.
        if (!inited)
        {
            inited = true;
            EventHelper.Raise(OnInit, true);
        }
        if (restoring)
        {
            restoring = false;
            EventHelper.Raise(OnRestorePurchases, true);
        }
    }

    /// <summary>
    /// Throws when the status has no product or no catalogue item matches it; the caller catches
    /// this per entry.
    /// </summary>
    private void ApplyStatus(GoxPurchasesStatus? status)
    {
        var reported = status?.product ?? throw new JsonTreeException("status without a product");
        var item = FindItemByIdentifier(reported.id) ?? throw new InvalidOperationException("Item with identifier (" + reported.id + ") not found!");
        var product = avaliableProducts.Find(p => p.id == reported.id);
        // A subscription's end is the date its status gives, not a month from whenever a status arrives.
        if (product != null && string.IsNullOrEmpty(status.expiration_date))
        {
            // CreateProduct reads the state from the product to tell whether a subscription is
            // active, so the reported state has to be copied in first.
            product.state = status.state;
            item.UpdateInfo(ZibSystemProductFactory.CreateProduct(product));
        }
        else item.UpdateInfo(ZibSystemProductFactory.CreateProduct(status));
        // A consumable is granted by its transaction, never by a status.
        if (item.ProductType != ProductTypes.Consumable) item.bought = status.state == BUY_STATUS;
    }

    public override ItemBase? FindItemByIdentifier(string identifier)
    {
        // Only the part after the last dot is compared, and leading dots of the store ids are
        // dropped: "com.game.coins" matches an item whose id is "coins" or ".coins". The first
        // match in catalogue order wins.
        var last = ZibSystemProductFactory.AfterLastDot(identifier);
        foreach (var item in all)
            if (item.idGooglePlay.TrimStart('.') == last || item.idAmazon.TrimStart('.') == last) return item;
        StoreLog.LogError("Item with identifier (" + identifier + ") not found!");
        return null;
    }

    public override string GetBuyJson(ItemBase item)
    {
        // Finds the record by the item's own id, which went out as key in the request. Until
        // UpdatePurchaseProduct has filled the cache there is nothing to find, and the result is
        // an empty string.
        var product = cacheProducts.Find(p => p.key == item.id);
        if (product != null) return JsonRecords.ToJson(product);
        StoreLog.LogError("Product " + item.id + " wasn't found in goxProducts list");
        return "";
    }

    public override void Buy(ItemBase item, Action<ItemBase>? success, Action<ItemBase>? failure)
    {
        try
        {
            // This only starts the purchase. The outcome arrives later in PurchaseDidComplete and
            // is told through the store's events.
            Purchase.PurchaseCall(GetBuyJson(item), "");
        }
        catch (Exception e)
        {
            AnalyticsManager.EventManager.LogEventWithData("Failed to init purchase", new Dictionary<string, string> { ["Exception message"] = e.Message });
            StoreLog.LogException(e);
        }
    }

    public override void PurchaseDidComplete(string json)
    {
        StoreLog.Log("[PurchaseDidComplete]: " + PurchaseText.Masked(json));
        try
        {
            var status = JsonRecords.FromJson<GoxPurchasesStatus>(json) ?? throw new JsonTreeException("empty purchase result");
            var product = status.product ?? new GoxProductFull();
            // Here the whole id is compared with the item's three ids, without cutting it at the
            // last dot as the statuses do.
            var item = FindItemByID(product.id) ?? throw new InvalidOperationException("no item for the product " + product.id);
            var error = status.error ?? new AndroidError();
            // The error is tested before the state, so a result that says "PURCHASED" but carries
            // an error grants nothing. Either a message or a non-zero id is enough.
            if (!string.IsNullOrEmpty(error.error_message) || error.error_id != 0) Failed(item, error);
            else if (status.state == BUY_STATUS) Confirmed(item, status);
            else if (status.state == PENDING_STATUS)
            {
                // Paid later or never: nothing is granted until the plugin confirms it.
                StoreLog.Log("[STORE]: purchase of " + item.id + " is pending");
                EventHelper.Raise(Notification.HideNotification, NotificationType.Load);
            }
            else
            {
                StoreLog.LogError("[STORE]: purchase of " + item.id + " ended in the state '" + status.state + "'");
                EventHelper.Raise(OnItemPurchaseFail, item, PurchaseFailureReason.Unknown);
            }
        }
        catch (Exception e)
        {
            StoreLog.LogException(e);
        }
    }

    private void Failed(ItemBase item, AndroidError error)
    {
        // A cancel returns early and so skips the failure event and the analytics record.
        if (error.error_id == CancelledByPlayer)
        {
            // The player changed their mind: no failure of the store, nothing for its error log.
            StoreLog.Log(string.Format(CultureInfo.InvariantCulture, "Error message: {0}", error.error_message));
            EventHelper.Raise(OnItemPurchaseCancel, item);
            return;
        }
        StoreLog.LogError(string.Format(CultureInfo.InvariantCulture, "Error message: {0}", error.error_message));
        // Plugin ids are moved up by 26 into PurchaseFailureReason: error_id 3 becomes the value
        // 29.
        EventHelper.Raise(OnItemPurchaseFail, item, (PurchaseFailureReason)(error.error_id + 26));
        AnalyticsManager.EventManager.LogEventWithData("IAP Buy error", new Dictionary<string, string>
        {
            ["code"] = error.error_id.ToString(CultureInfo.InvariantCulture),
            ["message"] = error.error_message,
        });
    }

    private void Confirmed(ItemBase item, GoxPurchasesStatus status)
    {
        // Done before the grant and the event, so that listeners of OnItemPurchaseSuccess find the
        // new info on the item.
        item.UpdateInfo(ZibSystemProductFactory.CreateProduct(status));
        if (!item.Grant(status.order_id ?? ""))
            StoreLog.Log("[STORE]: transaction " + status.order_id + " of " + item.id + " was granted before");
        // Told again after a restart, so the plugin hears the transaction is done.
        EventHelper.Raise(OnItemPurchaseSuccess, item);
    }

    public override void RestoreDidComplete(string json)
    {
        try
        {
            var status = JsonRecords.FromJson<GoxPurchasesStatus>(json);
            var error = status?.error ?? new AndroidError();
            // A missing result or one with an error ends here without any event.
            if (status == null || !string.IsNullOrEmpty(error.error_message) || error.error_id != 0) return;
            if (FindItemByID(status.product?.id) is not { } item) return;
            item.UpdateInfo(ZibSystemProductFactory.CreateProduct(status));
            EventHelper.Raise(OnItemPurchaseSuccess, item);
        }
        catch (Exception e)
        {
            StoreLog.LogException(e);
        }
    }

    public override void Restore()
    {
        base.Restore();
        // The plugin has no restore answer here; its statuses are the answer.
        restoring = true;
        // Called after the flag is set, so that an answer arriving during this very call still
        // raises OnRestorePurchases.
        Purchase.UpdatePurchaseStatus();
    }
}
