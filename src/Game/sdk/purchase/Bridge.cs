using CustomCode;

namespace GoxPurchase;

/// <summary>The plugin's operations as every bridge makes them: the plugin's method and arguments, then the debug line.</summary>
internal abstract class Bridge : PluginBridge, INativeBridge
{
    public const string MessageInterface = "com.zib.keltogoxpurchase.JavaMessageHandler";

    protected Bridge(string callLine, PluginChannel channel) : base(Purchase.logger, callLine, channel) { }

    public void Activate(string objectName, string handlerMethodName)
    {
        Send("setDelegateHandler", Handler(MessageInterface, Purchase.onPurchaseHandler), CurrentActivity());
        Trace("Activate: " + objectName + "; Handler Method Name: " + handlerMethodName);
    }
}
