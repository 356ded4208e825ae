using System.Globalization;
using System.Text.Json.Nodes;
using DuruDed.Store;
using Engine.Core;
using GoxPurchase;

namespace DuruDed.BridgeStore;

/// <summary>Keeps the purchase plugin told: the catalogue once the store is ready, and every purchase, restore and start failure.</summary>
public sealed class ZibStoreKIAP : Component
{
    public ZibContainer? zibContainer;
    public Dictionary<ItemBase, string> dictionary = new();

    protected override void OnCreate()
    {
        zibContainer = Object.GetComponent<ZibContainer>();
        StoreManager.onItemPurchaseSuccess += OnItemPurchaseSuccess;
        StoreManager.onItemPurchaseAllFailed += OnItemPurchaseFailed;
        StoreManager.onItemPurchaseCancel += OnItemPurchaseCancel;
        StoreManager.onRestorePurchases += OnRestorePurchase;
        StoreManager.onInitializationFailed += OnInitializationFailed;
    }

    // The container is filled by the scene after creation; the map and the catalogue follow from here.
    protected override void OnStart()
    {
        dictionary = ZibMap.ByItem(zibContainer);
        InitHandler(StoreManager.Inited);
    }

    protected override void OnDestroy()
    {
        StoreManager.onItemPurchaseSuccess -= OnItemPurchaseSuccess;
        StoreManager.onItemPurchaseAllFailed -= OnItemPurchaseFailed;
        StoreManager.onItemPurchaseCancel -= OnItemPurchaseCancel;
        StoreManager.onRestorePurchases -= OnRestorePurchase;
        StoreManager.onInitializationFailed -= OnInitializationFailed;
        StoreManager.onInit -= InitHandler;
    }

    private void InitHandler(bool inited)
    {
        if (!inited)
        {
            StoreManager.onInit -= InitHandler;
            StoreManager.onInit += InitHandler;
            return;
        }
        StoreManager.onInit -= InitHandler;
        InitProducts();
    }

    private void InitProducts()
    {
        var (subscriptions, inApps) = InAppCatalogReport(zibContainer?.zibDatas ?? Array.Empty<ZibData>());
        Purchase.SetSubscriptions(subscriptions);
        Purchase.SetInApps(inApps);
    }

    /// <summary>The catalogue as the plugin reads it: the subscriptions with their periods, and the other in-apps, in container order.</summary>
    public static (string Subscriptions, string InApps) InAppCatalogReport(IEnumerable<ZibData> entries)
    {
        var subscriptions = new JsonArray();
        var inApps = new JsonArray();
        foreach (var data in entries)
        {
            var item = data.itemBase;
            if (item == null) continue;
            if (item is ItemSubscription sub && item.ProductType == ProductTypes.Subscription)
            {
                var (unit, count) = Period(sub.Duration.DurationAsTimeSpan);
                subscriptions.Add(new JsonObject { ["name"] = data.zibId, ["price"] = item.price, ["period"] = new JsonObject { ["name"] = unit, ["value"] = count } });
            }
            else inApps.Add(new JsonObject { ["name"] = data.zibId, ["price"] = item.price });
        }
        return (subscriptions.ToJsonString(), inApps.ToJsonString());
    }

    /// <summary>One purchase's end: success, or the failure with its reason's name.</summary>
    public static string PurchaseResultReport(string zibId, PurchaseFailureReason? failure)
    {
        var result = failure is not { } reason
            ? new JsonObject { ["success"] = true }
            : new JsonObject
            {
                ["success"] = false,
                ["error_id"] = reason == PurchaseFailureReason.UserCancelled ? 0 : 1,
                ["error_message"] = Enum.IsDefined(reason) ? reason.ToString() : ((int)reason).ToString(CultureInfo.InvariantCulture),
            };
        return new JsonObject { [zibId] = result }.ToJsonString();
    }

    /// <summary>A start failure of the store, or (without a reason) a failed restore.</summary>
    public static string StoreErrorReport(InitializationFailureReason? start)
    {
        if (start is not { } reason)
            return new JsonObject
            {
                ["errors"] = new JsonObject { ["error_id"] = PurchasingManager.ERROR_ID_VALUE, ["error_message"] = PurchasingManager.ERROR_MESSAGE_VALUE },
            }.ToJsonString();
        var (id, text) = reason switch
        {
            InitializationFailureReason.PurchasingUnavailable => (1, "Purchasing Unavailable"),
            InitializationFailureReason.NoProductsAvailable => (1, "No Products Available"),
            InitializationFailureReason.AppNotKnown => (1, "App Not Known"),
            _ => (0, "No internet conection"),
        };
        return new JsonObject { ["error_id"] = id, ["error_message"] = text }.ToJsonString();
    }

    /// <summary>A period as the plugin counts it: whole years, months, weeks, else days.</summary>
    public static (string Unit, long Count) Period(TimeSpan span)
    {
        long count = (long)Math.Round(span.TotalDays, MidpointRounding.ToEven);
        // Under a day the seconds would read as months; such a period is a day.
        if (count == 0) return ("day", 1);
        if (count % 365 == 0) return ("year", count / 365);
        if (count % 30 == 0) return ("month", count / 30);
        if (count % 7 == 0) return ("week", count / 7);
        return ("day", count);
    }

    private void OnItemPurchaseSuccess(ItemBase item)
    {
        if (!dictionary.TryGetValue(item, out var zibId)) return;
        var report = PurchaseResultReport(zibId, null);
        if (item.ProductType == ProductTypes.Subscription) Purchase.HandleSubscriptionPurchaseCompletion(report);
        else Purchase.HandleInAppPurchaseCompletion(report);
    }

    private void OnItemPurchaseFailed(ItemBase item, PurchaseFailureReason reason)
    {
        if (dictionary.TryGetValue(item, out var zibId)) Purchase.HandleRestoreFailedWithError(PurchaseResultReport(zibId, reason));
    }

    // The player's cancel is no failure of the store, but the plugin still hears the purchase ended.
    private void OnItemPurchaseCancel(ItemBase item) => OnItemPurchaseFailed(item, PurchaseFailureReason.UserCancelled);

    private void OnRestorePurchase(bool result)
    {
        if (result) Purchase.HandleRestoreCompletionForInAppsAndSubscriptions("", "");
        else Purchase.HandleRestoreFailedWithError(StoreErrorReport(null));
    }

    private void OnInitializationFailed(InitializationFailureReason reason) => Purchase.SetInAppAndSubscriptionError(StoreErrorReport(reason));
}
