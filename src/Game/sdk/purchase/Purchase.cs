/*
 * Links the game to the purchase plugin in both directions. Outgoing calls are static and go
 * through NativeBridge to the bridge, needing no component instance. Incoming messages reach
 * onPurchaseHandler, which matches the event name and raises the static event for it. The
 * component itself supplies the two overrides that set debug mode and register the handler, so
 * game code should subscribe to the events before messages can arrive.
 */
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
    /// <summary>
    /// Has to equal the name of the static method below. Bridge only logs it, as it registers the
    /// method itself as a delegate.
    /// </summary>
    public const string HANDLER_NAME = "onPurchaseHandler";

    /// <summary>
    /// Shared with Bridge, which passes it to its own base. Being a static field with an
    /// initializer, it is set before the constructor below hands it on.
    /// </summary>
    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GoxPurchase: ");

    /// <summary>
    /// Static, so a subscriber is kept alive by the event until it unsubscribes or the registered
    /// reset clears the list.
    /// </summary>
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

    /// <summary>
    /// Clears the subscribers when the statics are reset, so handlers from before the reset are not
    /// called after it. A new event must be added to this list, or its subscribers would survive.
    /// </summary>
    static Purchase() => Statics.Register("GoxPurchase.Purchase events", () =>
    {
        ShouldPurchaseInApp = ShouldPurchaseSubscription = UpdatePurchaseProducts = UpdateStatusesDidComplete = null;
        PurchaseDidComplete = StorePaymentDidComplete = RestoreDidComplete = WillAddStorePaymentForProduct = null;
        // These need a chain of their own: they are of type Action, and an assignment to an
        // Action<string> event yields a value that does not convert to it.
        ShouldRestorePurchases = ViewDidPresent = ViewDidDismiss = null;
    });

    public Purchase() : base(OBJECT_NAME, logger) { }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    /// <summary>
    /// Until this has run the plugin has no handler, so static calls can go out but no event comes
    /// back.
    /// </summary>
    protected override void ActivateBridge() => NativeBridge.Activate(currentObjectName, HANDLER_NAME);

    // Purchase answers carry tokens: a debug line shows them masked.
    private static void NoteData(string head, string data)
    {
        // The flag is tested first, so no masking or joining of text is done when debug mode is
        // off. Only the debug line is masked; subscribers get the full data.
        if (DebugMode) logger.Log(head + PurchaseText.Masked(data));
    }

    /// <summary>
    /// Like the other Set and Handle methods here, this carries the game's data to the plugin as
    /// JSON text and returns nothing.
    /// </summary>
    public static void SetSubscriptions(string subscriptions) => NativeBridge.SetSubscriptions(subscriptions);

    public static void SetInApps(string inApps) => NativeBridge.SetInApps(inApps);

    public static void SetInAppAndSubscriptionError(string error) => NativeBridge.SetInAppAndSubscriptionError(error);

    public static void HandleInAppPurchaseCompletion(string inApp) => NativeBridge.HandleInAppPurchaseCompletion(inApp);

    public static void HandleSubscriptionPurchaseCompletion(string subscription) => NativeBridge.HandleSubscriptionPurchaseCompletion(subscription);

    public static void HandleRestoreCompletionForInAppsAndSubscriptions(string inApps, string subscription)
        => NativeBridge.HandleRestoreCompletionForInAppsAndSubscriptions(inApps, subscription);

    public static void HandleRestoreFailedWithError(string error) => NativeBridge.HandleRestoreFailedWithError(error);

    public static void SetProductRequest(string request, string sharedKey) => NativeBridge.SetProductRequest(request, sharedKey);

    /// <summary>
    /// The answer comes back within the call, unlike the results that arrive as events.
    /// </summary>
    public static string GetPurchaseProduct(string request) => NativeBridge.GetPurchaseProduct(request);

    public static string GetPurchaseStatus(string purchaseProduct) => NativeBridge.GetPurchaseStatus(purchaseProduct);

    public static string GetPurchaseStatuses(string purchaseProducts) => NativeBridge.GetPurchaseStatuses(purchaseProducts);

    public static string GetAvailableProducts() => NativeBridge.GetAvailableProducts();

    /// <summary>
    /// A call with "gold" and "shop" passes through NativeBridge to Bridge, which sends the
    /// plugin's method "purchase" with those two strings in that order.
    /// </summary>
    public static void PurchaseCall(string purchaseProduct, string source) => NativeBridge.PurchaseCall(purchaseProduct, source);

    public static void PurchaseCallWithHolder(string purchaseProduct, string source, bool withHolder)
        => NativeBridge.PurchaseCallWithHolder(purchaseProduct, source, withHolder);

    public static void UpdatePurchaseStatus() => NativeBridge.UpdatePurchaseStatus();

    public static void Restore() => NativeBridge.Restore();

    public static void RestoreWithHolder(bool withHolder) => NativeBridge.RestoreWithHolder(withHolder);

    public static bool IsTrialAvailableForProduct(string name) => NativeBridge.IsTrialAvailableForProduct(name);

    /// <summary>Turns one plugin message into its event, on the main loop; other names are dropped unlogged.</summary>
    public static void onPurchaseHandler(string eventName, string messageData)
    {
        // The match is exact and case-sensitive: "purchaseDidComplete" raises its event, while
        // "PurchaseDidComplete" or null matches no case.
        switch (eventName)
        {
            // The debug line is written before the event is raised, so it comes ahead of anything
            // the subscribers log, and it is there even if one of them throws.
            case "shouldPurchaseInApp": NoteData("Should Purchase InApp ready event handled: ", messageData); EventHelper.Raise(ShouldPurchaseInApp, messageData); break;
            case "shouldPurchaseSubscription": NoteData("Should Purchase Subscription ready event handled: ", messageData); EventHelper.Raise(ShouldPurchaseSubscription, messageData); break;
            // This event has no argument, so messageData is neither passed on nor logged; the two
            // view events below work the same way.
            case "shouldRestorePurchases": Note(logger, "Should Restore Purchases ready event handled"); EventHelper.Raise(ShouldRestorePurchases); break;
            case "updatePurchaseProducts": NoteData("Update Purchase Product ready event handled: ", messageData); EventHelper.Raise(UpdatePurchaseProducts, messageData); break;
            case "updateStatusesDidComplete": NoteData("Update Status Did Complete ready event handled: ", messageData); EventHelper.Raise(UpdateStatusesDidComplete, messageData); break;
            case "purchaseDidComplete": NoteData("Purchase Did Complete ready event handled: ", messageData); EventHelper.Raise(PurchaseDidComplete, messageData); break;
            case "storePaymentDidComplete": NoteData("Store Payment Did Complete ready event handled: ", messageData); EventHelper.Raise(StorePaymentDidComplete, messageData); break;
            case "restoreDidComplete": NoteData("Restore Did Complete ready event handled: ", messageData); EventHelper.Raise(RestoreDidComplete, messageData); break;
            case "viewDidPresent": Note(logger, "Opening the plug to block pressing"); EventHelper.Raise(ViewDidPresent); break;
            case "viewDidDismiss": Note(logger, "Closing the plug to block pressing"); EventHelper.Raise(ViewDidDismiss); break;
            // A new message needs a case here, an event above and an entry in the reset list;
            // without the case it is dropped and leaves no trace in the log.
            case "willAddStorePaymentForProduct": NoteData("There was a purchase from a store: ", messageData); EventHelper.Raise(WillAddStorePaymentForProduct, messageData); break;
        }
    }
}
