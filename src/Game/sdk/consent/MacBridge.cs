namespace GDPRController;

/// <summary>The macOS stub; the native side would answer through <see cref="OnMessage"/>.</summary>
internal sealed class MacBridge : MockBridge
{
    public MacBridge() : base("Call macOS. ") { }

    public static void OnMessage(string messageName, string messageData) => Policy.onPolicyHandler(messageName, messageData);
}
