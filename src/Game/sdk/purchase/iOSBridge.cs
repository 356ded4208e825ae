namespace GoxPurchase;

/// <summary>The iOS stub; the native side would answer through <see cref="OnMessage"/>.</summary>
internal sealed class iOSBridge : MockBridge
{
    public iOSBridge() : base("Call iOS. ") { }

    public static void OnMessage(string messageName, string messageData) => Purchase.onPurchaseHandler(messageName, messageData);
}
