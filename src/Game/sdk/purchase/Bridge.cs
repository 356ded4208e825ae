/*
 * Turns each purchase operation into a call on the plugin's channel by method name, followed by a
 * debug line. AndroidBridge and MockBridge differ mainly in the channel they hand to the
 * constructor, a JavaChannel or a StubChannel, and MockBridge also overrides the virtual methods,
 * which send nothing here. Send is used where no answer is needed and SendString where the caller
 * gets the plugin's text back at once. What the plugin reports later arrives at
 * Purchase.onPurchaseHandler, which Activate registers.
 */
using CustomCode;

namespace GoxPurchase;

/// <summary>
/// The plugin's operations as every bridge makes them: the plugin's method and arguments, then the debug line.
/// The texts are JSON the plugin reads; the bridge passes them through unread, but logs them only with their
/// purchase tokens masked.
/// </summary>
internal abstract class Bridge : PluginBridge, INativeBridge
{
    /// <summary>
    /// Names the Java interface under which Activate wraps the C# handler, so it must match the
    /// plugin's own type exactly.
    /// </summary>
    public const string MessageInterface = "com.zib.keltogoxpurchase.JavaMessageHandler";

    protected Bridge(string callLine, PluginChannel channel) : base(Purchase.logger, callLine, channel) { }

    public void Activate(string objectName, string handlerMethodName)
    {
        // The plugin is given the delegate itself together with the current activity; the two name
        // parameters only reach the debug line.
        Send("setDelegateHandler", Handler(MessageInterface, Purchase.onPurchaseHandler), CurrentActivity());
        Trace("Activate: " + objectName + "; Handler Method Name: " + handlerMethodName);
    }

    public void SetSubscriptions(string subscriptions)
    {
        // The send comes first, as in the other sending methods, so a call that throws leaves no
        // debug line claiming it was made.
        Send("setSubscriptions", subscriptions);
        Trace("Set subscriptions: ", subscriptions);
    }

    public void SetInApps(string inApps)
    {
        Send("setInApps", inApps);
        Trace("Set inApps: ", inApps);
    }

    public void SetInAppAndSubscriptionError(string error)
    {
        Send("setInAppAndSubscriptionError", error);
        Trace("Error about receiving information on subscriptions and inapps: ", error);
    }

    public void HandleInAppPurchaseCompletion(string inApp)
    {
        Send("handleInAppPurchaseCompletion", inApp);
        Trace("Inapp transactions status: ", inApp);
    }

    public void HandleSubscriptionPurchaseCompletion(string subscription)
    {
        Send("handleSubscriptionPurchaseCompletion", subscription);
        Trace("Subscription transactions status: ", subscription);
    }

    // The plugin has no method for it: the report goes nowhere.
    public void HandleRestoreCompletionForInAppsAndSubscriptions(string inApps, string subscription)
        => Trace("Inapp transactions status: " + inApps + ". Subscription transactions status: " + subscription);

    public void HandleRestoreFailedWithError(string error)
    {
        Send("handleRestoreFailedWithError", error);
        Trace("An error occurred while restoring purchases: ", error);
    }

    // Only the App Store needs the shared key; it never leaves the game here.
    public void SetProductRequest(string request, string sharedKey)
    {
        Send("setProductRequest", request);
        Trace("Transfer of purchase information: ", request);
    }

    public string GetPurchaseProduct(string request)
    {
        string result = SendString("getPurchaseProduct", request);
        // Only the logged copy of the result is masked; the caller gets the text as the plugin
        // gave it.
        Trace("Getting information about the available product " + request + ": ", PurchaseText.Masked(result));
        return result;
    }

    public string GetPurchaseStatus(string purchaseProduct)
    {
        string result = SendString("getPurchaseStatus", purchaseProduct);
        Trace("Get purchase status for a " + purchaseProduct + ": ", PurchaseText.Masked(result));
        return result;
    }

    /// <summary>
    /// Asks the plugin nothing and returns a fixed string, so a caller cannot learn a status from
    /// it. MockBridge overrides it to log the products asked for.
    /// </summary>
    public virtual string GetPurchaseStatuses(string purchaseProducts)
    {
        Trace("Method does not work for Android. Result: ");
        return "";
    }

    public virtual string GetAvailableProducts()
    {
        if (DebugMode) App.Log.Info("Method does not work for Android. Result: ");
        return "";
    }

    /// <summary>
    /// Returns nothing to the caller: the outcome can only come as a message to the handler, so
    /// Activate has to run before it.
    /// </summary>
    public void PurchaseCall(string purchaseProduct, string source)
    {
        Send("purchase", purchaseProduct, source);
        Trace("Product purchase " + purchaseProduct + " at source " + source);
    }

    /// <summary>
    /// Starts no purchase here; the override in MockBridge only logs the product, the source and
    /// the flag.
    /// </summary>
    public virtual void PurchaseCallWithHolder(string purchaseProduct, string source, bool withHolder)
        => Trace("The method is not supported on Android");

    public void UpdatePurchaseStatus()
    {
        Send("updatePurchaseStatus");
        Trace("Updating purchase statuses");
    }

    public void Restore()
    {
        Send("restore");
        Trace("Initialization of purchase recovery");
    }

    public virtual void RestoreWithHolder(bool withHolder) => Trace("The method is not supported on Android");

    /// <summary>
    /// The answer is false for every name, without a call to the plugin, and MockBridge inherits it
    /// because the method is not virtual.
    /// </summary>
    public bool IsTrialAvailableForProduct(string name)
    {
        if (DebugMode) App.Log.Info("Trial for " + name + " is " + "False");
        return false;
    }
}
