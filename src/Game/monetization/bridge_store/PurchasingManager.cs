/*
 * Passes the purchase plugin's buy and restore events on to StoreManager. A buy event carries the
 * plugin's name for an item, and the map built from the ZibContainer on the same object turns that
 * name into the ItemBase to buy. The handlers are attached on creation but the map is filled only
 * at start, so until then every name is unknown and its request is dropped.
 */
using System.Text.Json.Nodes;
using DuruDed.Notifications;
using DuruDed.Store;
using Engine.Core;
using GoxPurchase;

namespace DuruDed.BridgeStore;

/// <summary>Hands the purchase plugin's requests to buy or restore to the store.</summary>
public sealed class PurchasingManager : Component
{
    public const string NAME = "name";
    public const string ERROR_ID = "error_id";
    public const string ERROR_MESSAGE = "error_message";
    public const string ERROR_MESSAGE_VALUE = "Something goes wrong";
    public const int ERROR_ID_VALUE = 1;

    public ZibContainer? zibContainer;
    public Dictionary<string, ItemBase> dictionary = new();

    protected override void OnCreate()
    {
        zibContainer = Object.GetComponent<ZibContainer>();
        Purchase.ShouldPurchaseInApp += CallPurchase;
        Purchase.ShouldPurchaseSubscription += CallPurchase;
        Purchase.ShouldRestorePurchases += CallRestore;
    }

    protected override void OnStart() => dictionary = ZibMap.ByName(zibContainer);

    protected override void OnDestroy()
    {
        Purchase.ShouldPurchaseInApp -= CallPurchase;
        Purchase.ShouldPurchaseSubscription -= CallPurchase;
        Purchase.ShouldRestorePurchases -= CallRestore;
    }

    private void CallPurchase(string id)
    {
        if (!dictionary.TryGetValue(id, out var item)) return;
        if (StoreManager.Inited)
        {
            StoreManager.Instance!.BuyItem(item);
            return;
        }
        // With the store not ready, the plugin gets a failure keyed by the requested name, so
        // "coins" gives {"coins":{"error_id":1,"error_message":"Something goes wrong"}}.
        Purchase.HandleRestoreFailedWithError(new JsonObject
        {
            [id] = new JsonObject { [ERROR_ID] = ERROR_ID_VALUE, [ERROR_MESSAGE] = ERROR_MESSAGE_VALUE },
        }.ToJsonString());
        EventHelper.Raise(Notification.ShowNotification, NotificationType.NoInternet);
    }

    private void CallRestore() => StoreManager.Instance?.Restore();
}
