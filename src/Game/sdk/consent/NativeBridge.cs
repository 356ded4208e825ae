/*
 * Sits between the static Policy facade and the bridge object: calls go down through here, while
 * plugin messages go straight from the bridge to Policy.onPolicyHandler. Callers depend on
 * INativeBridge alone, so Choose is the one place that names a concrete bridge.
 */
using Engine.Core;

namespace GDPRController;

/// <summary>Holds the one bridge of this build and forwards to it.</summary>
public static class NativeBridge
{
    internal static INativeBridge nativeBridge = Choose();

    /// <summary>
    /// The reset makes a new bridge, on which Activate has not yet been called.
    /// </summary>
    static NativeBridge() => Statics.Register("GDPRController.NativeBridge", () => nativeBridge = Choose());

    // The game takes its phone paths everywhere; on the desktop the simulated plugin answers.
    private static INativeBridge Choose() => new AndroidBridge();

    public static bool GetDebugMode() => nativeBridge.DebugMode;

    public static void SetDebugMode(bool flag)
    {
        // AndroidBridge lists INativeBridge again, so this interface call reaches its own
        // DebugMode, which also sets DM. Without that, the base property would be set and the raw
        // message lines would stay off.
        nativeBridge.DebugMode = flag;
        App.Log.Info("GDPRController Set Debug Mode: " + (flag ? "True" : "False"));
    }

    public static void Activate(string objectName, string handlerMethodName) => nativeBridge.Activate(objectName, handlerMethodName);
    public static void ShowPolicyContent() => nativeBridge.ShowPolicyContent();
    public static void ShowRegisterPolicyContent() => nativeBridge.ShowRegisterPolicyContent();
    public static void AcceptBasePolicy() => nativeBridge.AcceptBasePolicy();
    public static void AcceptRegisterPolicy() => nativeBridge.AcceptRegisterPolicy();
    public static string GetPrivacyUrl() => nativeBridge.GetPrivacyUrl();
    public static string GetEulaUrl() => nativeBridge.GetEulaUrl();
    public static string GetTosUrl() => nativeBridge.GetTosUrl();
    public static string GetBaseText() => nativeBridge.GetBaseText();
    public static string GetRegisterText() => nativeBridge.GetRegisterText();
    public static bool IsPolicyReady() => nativeBridge.IsPolicyReady();
    public static bool IsBasePolicyRequired() => nativeBridge.IsBasePolicyRequired();
    public static bool IsRegisterPolicyRequired() => nativeBridge.IsRegisterPolicyRequired();
    public static bool IsBasePolicyAccepted() => nativeBridge.IsBasePolicyAccepted();
    public static bool IsRegisterPolicyAccepted() => nativeBridge.IsRegisterPolicyAccepted();
}
