using Engine.Core;

namespace GoxPurchase;

/// <summary>Holds the one bridge of this build and forwards to it.</summary>
public static class NativeBridge
{
    internal static INativeBridge nativeBridge = Choose();

    static NativeBridge() => Statics.Register("GoxPurchase.NativeBridge", () => nativeBridge = Choose());

    // Until the bridge over the Java interface is in, the logging bridge serves every platform.
    private static INativeBridge Choose() => new MockBridge();

    public static bool GetDebugMode() => nativeBridge.DebugMode;

    public static void SetDebugMode(bool flag)
    {
        nativeBridge.DebugMode = flag;
        App.Log.Info("GoxPurchase Set Debug Mode: " + (flag ? "True" : "False"));
    }

    public static void Activate(string objectName, string handlerMethodName) => nativeBridge.Activate(objectName, handlerMethodName);
}
