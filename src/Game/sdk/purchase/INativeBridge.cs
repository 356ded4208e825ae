/*
 * Lets NativeBridge forward purchase calls without knowing which bridge it holds; the abstract
 * Bridge implements the members for both AndroidBridge and MockBridge.
 */
namespace GoxPurchase;

/// <summary>The operations of the plugin, one bridge per platform, in the plugin's slot order.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    /// <summary>
    /// Needed before the plugin can send messages back, since this is where Bridge registers the
    /// handler.
    /// </summary>
    void Activate(string objectName, string handlerMethodName);

    void SetSubscriptions(string subscriptions);

    void SetInApps(string inApps);

    void SetInAppAndSubscriptionError(string error);

    void HandleInAppPurchaseCompletion(string inApp);

    void HandleSubscriptionPurchaseCompletion(string subscription);

    void HandleRestoreCompletionForInAppsAndSubscriptions(string inApps, string subscription);

    void HandleRestoreFailedWithError(string error);

    void SetProductRequest(string request, string sharedKey);

    string GetPurchaseProduct(string request);

    string GetPurchaseStatus(string purchaseProduct);

    string GetPurchaseStatuses(string purchaseProducts);

    /// <summary>
    /// A bridge may answer without asking the plugin, as Bridge does here and for
    /// GetPurchaseStatuses, so a returned string does not prove that the plugin was reached.
    /// </summary>
    string GetAvailableProducts();

    void PurchaseCall(string purchaseProduct, string source);

    void PurchaseCallWithHolder(string purchaseProduct, string source, bool withHolder);

    void UpdatePurchaseStatus();

    void Restore();

    void RestoreWithHolder(bool withHolder);

    bool IsTrialAvailableForProduct(string name);
}
