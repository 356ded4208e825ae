/*
 * Runs the App Store side of the plugin: it requests the catalogue's products, keeps the answer in
 * goxPurcaseForApple and applies statuses, purchases and restores to the items.
 * UpdatePurchaseProduct has to run before statuses arrive, because Apply needs the stored product,
 * and before Buy, because GetBuyJson takes the identifier from it. Results are told through the
 * store's events.
 */
using System.Globalization;
using System.Text;
using DuruDed.Store;
using Engine.Core;
using Engine.Data;
using GoxPurchase;

/// <summary>The App Store variant of the plugin back-end. This build never chooses it; it is kept whole for the builds that do.</summary>
public sealed class StoreZib_Apple : StoreZibSystem
{
    /// <summary>
    /// ZibSystemProductFactory tests for this text as a literal to decide whether a product carries
    /// subscription info, so keep both the same.
    /// </summary>
    public const string SUBSCRIPTION_TYPE = "RENEWABLE";
    public const string INAPP_TYPE = "NON_CONSUMABLE";

    // The App Store's shared keys are settings of the asset, never part of the code.
    public string sharedKeyTest = "";
    public string sharedKeyRelease = "";
    public GoxPurchases goxPurcaseForApple = new();
    public string allIDs = "";

    public StoreZib_Apple() => name = nameof(StoreZib_Apple);

    public override void Initialization()
    {
        GetInfoFromApp_Config();
        // A missing key is only logged; the request below is still sent.
        if (sharedKeyTest.Length == 0 || sharedKeyRelease.Length == 0)
            StoreLog.LogError("ACHTUNG!!! sharedKeyTest or sharedKeyRelease is Empty in StoreZib_Apple ScriptableObject!");
        var sb = new StringBuilder("[");
        for (int i = 0; i < all.Count; i++)
        {
            if (i > 0) sb.Append(',');
            var item = all[i];
            sb.Append(JsonRecords.ToJson(new GoxProduct
            {
                key = item.id,
                name = GetId(item),
                type = item.ProductType == ProductTypes.Subscription ? SUBSCRIPTION_TYPE : INAPP_TYPE,
            }));
        }
        var text = sb.Append(']').ToString();
        StoreLog.Log("[Initialization]: " + text);
        // Depends on buildType, filled by GetInfoFromApp_Config above. Any build type containing
        // "test" in lower case uses the test key, all others the release key.
        Purchase.SetProductRequest(text, buildType.Contains("test", StringComparison.Ordinal) ? sharedKeyTest : sharedKeyRelease);
    }

    public override string GetId(ItemBase item) => item.id;

    public override ItemBase? FindItemByIdentifier(string identifier)
    {
        // The Android rule: the last part of the identifier against the store ids.
        var last = ZibSystemProductFactory.AfterLastDot(identifier);
        foreach (var item in all)
            if (item.id == last || item.idGooglePlay.TrimStart('.') == last || item.idAmazon.TrimStart('.') == last) return item;
        StoreLog.LogError("Item with identifier (" + identifier + ") not found!");
        return null;
    }

    public override void UpdatePurchaseProduct(string json)
    {
        try
        {
            // An answer that reads as null becomes an empty record, so later lookups find no
            // product.
            goxPurcaseForApple = JsonRecords.FromJson<GoxPurchases>(json) ?? new GoxPurchases();
        }
        catch (Exception e)
        {
            StoreLog.LogException(e);
        }
    }

    public override string GetBuyJson(ItemBase item)
    {
        var product = goxPurcaseForApple.availableProducts?.Find(p => p.key == item.id);
        // The plugin gets a bare identifier here, not a JSON record: the product id "com.game.vip"
        // is sent as "vip". An unknown product gives an empty string.
        return product == null ? "" : ZibSystemProductFactory.AfterLastDot(product.id);
    }

    public override void Buy(ItemBase item, Action<ItemBase>? success, Action<ItemBase>? failure)
    {
        try
        {
            Purchase.PurchaseCallWithHolder(GetBuyJson(item), "", isEnableViewHandler);
        }
        catch (Exception e)
        {
            AnalyticsManager.EventManager.LogEventWithData("Failed to init purchase", new Dictionary<string, string> { ["Exception message"] = e.Message });
            StoreLog.LogException(e);
        }
    }

    public override void UpdateStatusDidComplete(string json)
    {
        try
        {
            // OnInit follows only when the whole list has been applied, since an exception from
            // Apply leaves the loop; later lists update the items but do not raise it again.
            foreach (var status in ParseArray<StatusIOS>(json)) Apply(status);
            if (inited) return;
            inited = true;
            EventHelper.Raise(OnInit, true);
        }
        catch (Exception e)
        {
            StoreLog.LogException(e);
        }
    }

    private void Apply(StatusIOS status)
    {
        var item = FindItemByIdentifier(status.id) ?? throw new InvalidOperationException("no item for " + status.id);
        // The product is matched by its full id, unlike the item, and both must be found before
        // anything is changed.
        var product = goxPurcaseForApple.availableProducts.Find(p => p.id == status.id) ?? throw new InvalidOperationException("no product " + status.id);
        product.state = status.state;
        item.UpdateInfo(ZibSystemProductFactory.UpdateProduct(product, status));
    }

    public override void PurchaseDidComplete(string json)
    {
        try
        {
            var result = JsonRecords.FromJson<GoxPurchaseDidComplete>(json) ?? new GoxPurchaseDidComplete();
            var status = result.status ?? new StatusIOS();
            var error = result.error ?? new Error();
            var item = FindItemByIdentifier(status.id);
            // Success needs all three: no error message, a filled id and a known item. Anything
            // else goes on to the error part below.
            if (string.IsNullOrEmpty(error.message) && status.id.Length > 0 && item != null)
            {
                // The stored product only refreshes the item's info; the grant below does not
                // depend on finding it.
                if (goxPurcaseForApple.availableProducts.Find(p => p.id == status.id) is { } product)
                {
                    product.state = status.state;
                    item.UpdateInfo(ZibSystemProductFactory.CreateProduct(product));
                }
                item.Grant("");
                EventHelper.Raise(OnItemPurchaseSuccess, item);
                return;
            }
            StoreLog.LogError("Error message: " + error.message);
            // Without an item there is nobody to tell, so the error is only logged.
            if (item == null) return;
            var data = new Dictionary<string, string> { ["code"] = error.code.ToString(CultureInfo.InvariantCulture), ["message"] = error.message };
            // Code 2 is a cancel and leaves no analytics record.
            if (error.code == 2) EventHelper.Raise(OnItemPurchaseCancel, item);
            else if (error.code < 0)
            {
                AnalyticsManager.EventManager.LogEventWithData("IAP Buy error Server", data);
                // Negative codes are cast unchanged, while the others are moved up by 7 below: -3
                // stays -3, 0 becomes 7 and 3 becomes 10, so the two groups cannot meet.
                EventHelper.Raise(OnItemPurchaseFail, item, (PurchaseFailureReason)error.code);
            }
            else
            {
                AnalyticsManager.EventManager.LogEventWithData("IAP Buy error StoreKit", data);
                EventHelper.Raise(OnItemPurchaseFail, item, (PurchaseFailureReason)(error.code + 7));
            }
        }
        catch (Exception e)
        {
            StoreLog.LogException(e);
        }
    }

    public override void RestoreDidComplete(string json)
    {
        try
        {
            var restore = JsonRecords.FromJson<GoxRestore<StatusIOS>>(json) ?? new GoxRestore<StatusIOS>();
            foreach (var status in restore.statuses ?? new List<StatusIOS>()) Apply(status);
            // An error sent with the statuses is only logged, after they have been applied.
            if (restore.error is { } error && (error.code != 0 || error.message.Length > 0)) StoreLog.Log(error.ToString());
        }
        catch (Exception e)
        {
            StoreLog.LogException(e);
        }
        // Stands outside the try, so whoever waits for the restore hears of its end even when the
        // message was bad.
        EventHelper.Raise(OnRestorePurchases, true);
    }
}
