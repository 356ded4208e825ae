using CustomCode;
using Engine.Core;
using GoxLogging;

namespace GDPRController;

/// <summary>
/// The persistent component of the consent plugin and its static facade. The plugin's messages come back
/// through <see cref="onPolicyHandler"/> as the static events below.
/// </summary>
public sealed class Policy : PluginComponent<Policy>
{
    public const string OBJECT_NAME = "GDPRController";
    public const string HANDLER_NAME = "onPolicyHandler";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GDPRController: ");

    public static event Action? Ready;
    public static event Action? Shown;
    public static event Action<string>? Error;

    static Policy() => Statics.Register("GDPRController.Policy events", () =>
    {
        Ready = Shown = null;
        Error = null;
    });

    public Policy() : base(OBJECT_NAME, logger) { }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    protected override void ActivateBridge() => NativeBridge.Activate(currentObjectName, HANDLER_NAME);

    /// <summary>Turns one plugin message into its event, on the main loop; other names are dropped unlogged.</summary>
    public static void onPolicyHandler(string eventName, string messageData)
    {
        switch (eventName)
        {
            case "policyReady": Note(logger, "Policy ready event handled"); EventHelper.Raise(Ready); break;
            case "policyShown": Note(logger, "Policy shown event handled"); EventHelper.Raise(Shown); break;
            case "policyError": Note(logger, "Policy error event handled: ", messageData); EventHelper.Raise(Error, messageData); break;
        }
    }
}
