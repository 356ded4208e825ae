using CustomCode;
using Engine.Core;
using GoxLogging;

namespace GDPRController;

/// <summary>
/// The persistent component of the consent plugin and its static facade: the policy addresses and texts,
/// the policy windows and their acceptance. The plugin's messages come back through
/// <see cref="onPolicyHandler"/> as the static events below.
/// </summary>
public sealed class Policy : PluginComponent<Policy>
{
    public const string OBJECT_NAME = "GDPRController";
    public const string HANDLER_NAME = "onPolicyHandler";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GDPRController: ");

    /// <summary>The addresses the Windows Store stub answers; no other bridge reads them.</summary>
    public static string privacy_url = "", tos_url = "", eula_url = "";

    public static event Action Ready = delegate { };
    public static event Action Shown = delegate { };
    public static event Action<string> Error = delegate { };
    public static event Action<string> Accepted = delegate { };
    public static event Action<string> Revoked = delegate { };

    static Policy() => Statics.Register("GDPRController.Policy events", () =>
    {
        privacy_url = tos_url = eula_url = "";
        Ready = Shown = delegate { };
        Error = Accepted = Revoked = delegate { };
    });

    public Policy() : base(OBJECT_NAME, logger) { }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    protected override void ActivateBridge() => NativeBridge.Activate(currentObjectName, HANDLER_NAME);

    public static void ShowPolicyContent() => NativeBridge.ShowPolicyContent();
    public static void ShowRegisterPolicyContent() => NativeBridge.ShowRegisterPolicyContent();
    public static void AcceptBasePolicy() => NativeBridge.AcceptBasePolicy();
    public static void AcceptRegisterPolicy() => NativeBridge.AcceptRegisterPolicy();
    public static string GetPrivacyUrl() => NativeBridge.GetPrivacyUrl();
    public static string GetEulaUrl() => NativeBridge.GetEulaUrl();
    public static string GetTosUrl() => NativeBridge.GetTosUrl();
    public static string GetBaseText() => NativeBridge.GetBaseText();
    public static string GetRegisterText() => NativeBridge.GetRegisterText();
    public static bool IsReady() => NativeBridge.IsPolicyReady();
    public static bool IsBasePolicyRequired() => NativeBridge.IsBasePolicyRequired();
    public static bool IsRegisterPolicyRequired() => NativeBridge.IsRegisterPolicyRequired();
    public static bool IsBasePolicyAccepted() => NativeBridge.IsBasePolicyAccepted();
    public static bool IsRegisterPolicyAccepted() => NativeBridge.IsRegisterPolicyAccepted();

    /// <summary>Turns one plugin message into its event, on the main loop; other names are dropped unlogged.</summary>
    public static void onPolicyHandler(string eventName, string messageData)
    {
        switch (eventName)
        {
            case "policyReady": Note(logger, "Policy ready event handled"); EventHelper.Raise(Ready); break;
            case "policyShown": Note(logger, "Policy shown event handled"); EventHelper.Raise(Shown); break;
            case "policyError": Note(logger, "Policy error event handled: ", messageData); EventHelper.Raise(Error, messageData); break;
            case "policyAccepted": Note(logger, "Policy accepted event handled: ", messageData); EventHelper.Raise(Accepted, messageData); break;
            case "policyRevoked": Note(logger, "Policy revoked event handled: ", messageData); EventHelper.Raise(Revoked, messageData); break;
        }
    }
}
