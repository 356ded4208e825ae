using CustomCode;

namespace GDPRController;

/// <summary>The plugin's operations as every bridge makes them: the plugin's method and arguments, then the debug line.</summary>
internal abstract class Bridge : PluginBridge, INativeBridge
{
    public const string MessageInterface = "com.zib.keltogdpr.JavaMessageHandler";

    protected Bridge(string callLine, PluginChannel channel) : base(Policy.logger, callLine, channel) { }

    public void Activate(string objectName, string handlerMethodName)
    {
        Send("setDelegateHandler", Handler(MessageInterface, Policy.onPolicyHandler));
        Trace("Activate: " + objectName + "; Handler Method Name: " + handlerMethodName);
    }
}
