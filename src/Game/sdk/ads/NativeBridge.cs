using Engine.Core;

namespace GoxManager;

/// <summary>Holds the one bridge of this build and forwards to it.</summary>
public static class NativeBridge
{
    internal static INativeBridge nativeBridge = Choose();

    static NativeBridge() => Statics.Register("GoxManager.NativeBridge", () => nativeBridge = Choose());

    // Until the bridge over the Java interface is in, the logging bridge serves every platform.
    private static INativeBridge Choose() => new MockBridge();

    public static bool GetDebugMode() => nativeBridge.DebugMode;

    public static void SetDebugMode(bool flag)
    {
        nativeBridge.DebugMode = flag;
        Manager.logger.Log("Set Debug Mode = <color=green>" + (flag ? "True" : "False") + "</color>");
    }

    public static void Activate(string objectName, string handlerMethodName) => nativeBridge.Activate(objectName, handlerMethodName);

    public static void SetInternalContent(string objectName, string handlerMethodName)
        => nativeBridge.SetInternalContent(objectName, handlerMethodName);
}
