/*
 * Turns each consent operation into one call on the plugin by method name, followed by a debug
 * line carrying the answer if there is one. The channel given to the constructor decides where
 * calls go: AndroidBridge passes a Java channel, MockBridge a stub. Answers return directly
 * through SendString and SendBool, while the plugin's messages arrive later through the dispatcher
 * handed over in Activate.
 */
using CustomCode;

namespace GDPRController;

/// <summary>The plugin's operations as every bridge makes them: the plugin's method and arguments, then the debug line.</summary>
internal abstract class Bridge : PluginBridge, INativeBridge
{
    public const string MessageInterface = "com.zib.keltogdpr.JavaMessageHandler";

    protected Bridge(string callLine, PluginChannel channel) : base(Policy.logger, callLine, channel) { }

    /// <summary>What the plugin's messages go through; the Android bridge adds its raw line after each.</summary>
    protected virtual Action<string, string> Dispatcher => Policy.onPolicyHandler;

    // The consent plugin takes the callback alone, without the activity.
    public void Activate(string objectName, string handlerMethodName)
    {
        // Dispatcher is read here, so an override is what gets registered. The two parameters only
        // reach the debug line; messages are not routed by them.
        Send("setDelegateHandler", Handler(MessageInterface, Dispatcher));
        Trace("Activate: " + objectName + "; Handler Method Name: " + handlerMethodName);
    }

    public void ShowPolicyContent()
    {
        // The debug line follows the call and is no proof of display; a "policyShown" message is
        // what raises Policy.Shown.
        Send("showPolicyContent");
        Trace("Policy window shown");
    }

    public void ShowRegisterPolicyContent()
    {
        Send("showRegisterPolicyContent");
        Trace("Policy window shown for register");
    }

    public void AcceptBasePolicy()
    {
        Send("acceptBasePolicy");
        Trace("Base policy accepted");
    }

    public void AcceptRegisterPolicy()
    {
        Send("acceptRegisterPolicy");
        Trace("Register policy accepted");
    }

    /// <summary>
    /// The address and text getters are virtual so a bridge can answer by itself; MockBridge does
    /// so for the two texts.
    /// </summary>
    public virtual string GetPrivacyUrl() => Text("getPrivacyUrl", "Request for privacy url: ");

    public virtual string GetEulaUrl() => Text("getEulaUrl", "Request for EULA url: ");

    public virtual string GetTosUrl() => Text("getTosUrl", "Request for TOS url: ");

    public virtual string GetBaseText() => Text("getBaseText", "Request for base text: ");

    public virtual string GetRegisterText() => Text("getRegisterText", "Request for register text: ");

    public bool IsPolicyReady() => Flag("isPolicyReady", "Policy window is ready to show: ");

    public bool IsBasePolicyRequired() => Flag("isBasePolicyRequired", "Request to show base policy: ");

    public bool IsRegisterPolicyRequired() => Flag("isRegisterPolicyRequired", "Request to show policy for registration: ");

    public bool IsBasePolicyAccepted() => Flag("isBasePolicyAccepted", "Base policy is ready for display: ");

    public bool IsRegisterPolicyAccepted() => Flag("isRegisterPolicyAccepted", "Registrer policy is ready for display: ");

    private string Text(string method, string line)
    {
        string result = SendString(method);
        Trace(line, result);
        return result;
    }

    /// <summary>
    /// The answer is spelled out for the log only: true from isPolicyReady traces "True" and still
    /// returns the bool.
    /// </summary>
    private bool Flag(string method, string line)
    {
        bool result = SendBool(method);
        Trace(line, result ? "True" : "False");
        return result;
    }
}
