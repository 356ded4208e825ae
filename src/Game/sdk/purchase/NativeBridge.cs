/*
 * Gives the purchase code one static entry to the plugin: Purchase calls these methods, and each
 * passes its arguments unchanged to the bridge held in nativeBridge. Choose creates that bridge on
 * first use of the class and again whenever the registered reset runs. Nothing is checked, queued
 * or cached on the way.
 */
using Engine.Core;

namespace GoxPurchase;

/// <summary>Holds the one bridge of this build and forwards to it.</summary>
public static class NativeBridge
{
    /// <summary>
    /// Field initializers run before the static constructor's body, so a bridge exists by the time
    /// the reset is registered. If creating it throws, later uses of the class fail too, with a
    /// TypeInitializationException.
    /// </summary>
    internal static INativeBridge nativeBridge = Choose();

    /// <summary>
    /// The reset replaces the bridge with a new object, so anything stored in the old instance is
    /// lost, and a reference kept elsewhere would still point to the old one.
    /// </summary>
    static NativeBridge() => Statics.Register("GoxPurchase.NativeBridge", () => nativeBridge = Choose());

    // The game takes its phone paths everywhere; on the desktop the simulated plugin answers.
    private static INativeBridge Choose() => new AndroidBridge();

    public static bool GetDebugMode() => nativeBridge.DebugMode;

    public static void SetDebugMode(bool flag)
    {
        nativeBridge.DebugMode = flag;
        // Written whatever the flag is, so turning debug mode off also leaves a line.
        App.Log.Info("GoxPurchase Set Debug Mode: " + (flag ? "True" : "False"));
    }

    public static void Activate(string objectName, string handlerMethodName) => nativeBridge.Activate(objectName, handlerMethodName);
    public static void SetSubscriptions(string subscriptions) => nativeBridge.SetSubscriptions(subscriptions);

    public static void SetInApps(string inApps) => nativeBridge.SetInApps(inApps);

    public static void SetInAppAndSubscriptionError(string error) => nativeBridge.SetInAppAndSubscriptionError(error);

    public static void HandleInAppPurchaseCompletion(string inApp) => nativeBridge.HandleInAppPurchaseCompletion(inApp);

    public static void HandleSubscriptionPurchaseCompletion(string subscription) => nativeBridge.HandleSubscriptionPurchaseCompletion(subscription);

    public static void HandleRestoreCompletionForInAppsAndSubscriptions(string inApps, string subscription)
        => nativeBridge.HandleRestoreCompletionForInAppsAndSubscriptions(inApps, subscription);

    public static void HandleRestoreFailedWithError(string error) => nativeBridge.HandleRestoreFailedWithError(error);

    public static void SetProductRequest(string request, string sharedKey) => nativeBridge.SetProductRequest(request, sharedKey);

    public static string GetPurchaseProduct(string request) => nativeBridge.GetPurchaseProduct(request);

    public static string GetPurchaseStatus(string purchaseProduct) => nativeBridge.GetPurchaseStatus(purchaseProduct);

    public static string GetPurchaseStatuses(string purchaseProducts) => nativeBridge.GetPurchaseStatuses(purchaseProducts);

    public static string GetAvailableProducts() => nativeBridge.GetAvailableProducts();

    public static void PurchaseCall(string purchaseProduct, string source) => nativeBridge.PurchaseCall(purchaseProduct, source);

    /// <summary>
    /// With the bridge from Choose this only writes a debug line; PurchaseCall is the one that
    /// sends a purchase.
    /// </summary>
    public static void PurchaseCallWithHolder(string purchaseProduct, string source, bool withHolder)
        => nativeBridge.PurchaseCallWithHolder(purchaseProduct, source, withHolder);

    public static void UpdatePurchaseStatus() => nativeBridge.UpdatePurchaseStatus();

    public static void Restore() => nativeBridge.Restore();

    public static void RestoreWithHolder(bool withHolder) => nativeBridge.RestoreWithHolder(withHolder);

    public static bool IsTrialAvailableForProduct(string name) => nativeBridge.IsTrialAvailableForProduct(name);
}
