using CustomCode;
using Engine.Core;
using GoxLogging;

namespace GoxPurchase;

/// <summary>
/// The persistent component of the purchase plugin and its static facade. The plugin's messages come
/// back through <see cref="onPurchaseHandler"/> as the static events below, most of them with JSON text.
/// </summary>
public sealed class Purchase : PluginComponent<Purchase>
{
    public const string OBJECT_NAME = "GoxPurchase";
    public const string HANDLER_NAME = "onPurchaseHandler";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GoxPurchase: ");

    public static event Action<string>? ShouldPurchaseInApp;
    public static event Action<string>? ShouldPurchaseSubscription;
    public static event Action<string>? UpdatePurchaseProducts;
    public static event Action<string>? UpdateStatusesDidComplete;
    public static event Action<string>? PurchaseDidComplete;
    public static event Action<string>? StorePaymentDidComplete;
    public static event Action<string>? RestoreDidComplete;
    public static event Action<string>? WillAddStorePaymentForProduct;
    public static event Action? ShouldRestorePurchases;
    public static event Action? ViewDidPresent;
    public static event Action? ViewDidDismiss;

    static Purchase() => Statics.Register("GoxPurchase.Purchase events", () =>
    {
        ShouldPurchaseInApp = ShouldPurchaseSubscription = UpdatePurchaseProducts = UpdateStatusesDidComplete = null;
        PurchaseDidComplete = StorePaymentDidComplete = RestoreDidComplete = WillAddStorePaymentForProduct = null;
        ShouldRestorePurchases = ViewDidPresent = ViewDidDismiss = null;
    });

    public Purchase() : base(OBJECT_NAME, logger) { }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    protected override void ActivateBridge() => NativeBridge.Activate(currentObjectName, HANDLER_NAME);

    /// <summary>Turns one plugin message into its event, on the main loop; other names are dropped unlogged.</summary>
    public static void onPurchaseHandler(string eventName, string messageData)
    {
        switch (eventName)
        {
            case "shouldPurchaseInApp": Note(logger, "Should Purchase InApp ready event handled: ", messageData); EventHelper.Raise(ShouldPurchaseInApp, messageData); break;
            case "shouldPurchaseSubscription": Note(logger, "Should Purchase Subscription ready event handled: ", messageData); EventHelper.Raise(ShouldPurchaseSubscription, messageData); break;
            case "shouldRestorePurchases": Note(logger, "Should Restore Purchases ready event handled"); EventHelper.Raise(ShouldRestorePurchases); break;
            case "updatePurchaseProducts": Note(logger, "Update Purchase Product ready event handled: ", messageData); EventHelper.Raise(UpdatePurchaseProducts, messageData); break;
            case "updateStatusesDidComplete": Note(logger, "Update Status Did Complete ready event handled: ", messageData); EventHelper.Raise(UpdateStatusesDidComplete, messageData); break;
            case "purchaseDidComplete": Note(logger, "Purchase Did Complete ready event handled: ", messageData); EventHelper.Raise(PurchaseDidComplete, messageData); break;
            case "storePaymentDidComplete": Note(logger, "Store Payment Did Complete ready event handled: ", messageData); EventHelper.Raise(StorePaymentDidComplete, messageData); break;
            case "restoreDidComplete": Note(logger, "Restore Did Complete ready event handled: ", messageData); EventHelper.Raise(RestoreDidComplete, messageData); break;
            case "viewDidPresent": Note(logger, "Opening the plug to block pressing"); EventHelper.Raise(ViewDidPresent); break;
            case "viewDidDismiss": Note(logger, "Closing the plug to block pressing"); EventHelper.Raise(ViewDidDismiss); break;
            case "willAddStorePaymentForProduct": Note(logger, "There was a purchase from a store: ", messageData); EventHelper.Raise(WillAddStorePaymentForProduct, messageData); break;
        }
    }
}
