using CustomCode;
using Engine.Core;

namespace GDPRController;

/// <summary>
/// The bridge over the Java interface to the plugin's class. It keeps its own copy of the debug flag,
/// taken when the plugin's load hands the flag over, and with it on logs each message raw after dispatch.
/// </summary>
internal sealed class AndroidBridge : Bridge, INativeBridge
{
    public const string JavaClassName = "com.zib.keltogdpr.KeltoGDPR";

    public static bool DM;

    static AndroidBridge() => Statics.Register("GDPRController.AndroidBridge", () => DM = false);

    public AndroidBridge() : base("Call Android. ", new JavaChannel(JavaClassName, Policy.logger)) { }

    public new bool DebugMode
    {
        get => base.DebugMode;
        set => base.DebugMode = DM = value;
    }

    protected override Action<string, string> Dispatcher => Dispatch;

    private static void Dispatch(string messageName, string messageData)
    {
        Policy.onPolicyHandler(messageName, messageData);
        if (DM) App.Log.Info("GDPRController. MessageName: " + messageName + "; MessageData: " + messageData);
    }
}
