/*
 * Derives from PluginBridge directly rather than from Bridge, so its operations send nothing to a
 * channel and only write debug lines. Actions and queries end in NotSupported, while the three
 * addresses come from static fields on Policy.
 */
using CustomCode;

namespace GDPRController;

/// <summary>The Windows Store stub: it has no plugin; the addresses it answers are the facade's stored ones.</summary>
internal sealed class UWPBridge : PluginBridge, INativeBridge
{
    public UWPBridge() : base(Policy.logger, "Call UWP. ", new StubChannel()) { }

    public void Activate(string objectName, string handlerMethodName) => NotSupported();
    public void ShowPolicyContent() => NotSupported();
    public void ShowRegisterPolicyContent() => NotSupported();
    public void AcceptBasePolicy() => NotSupported();
    public void AcceptRegisterPolicy() => NotSupported();

    /// <summary>
    /// The field is read at each call, so a changed address shows on the next one; until one is set
    /// the answer is "".
    /// </summary>
    public string GetPrivacyUrl() => Stored("Request for Privacy url: ", Policy.privacy_url);
    public string GetEulaUrl() => Stored("Request for Eula url: ", Policy.eula_url);
    public string GetTosUrl() => Stored("Request for Tos url: ", Policy.tos_url);

    public string GetBaseText() => NotSupported("");
    public string GetRegisterText() => NotSupported("");
    public bool IsPolicyReady() => NotSupported(false);
    public bool IsBasePolicyRequired() => NotSupported(false);
    public bool IsRegisterPolicyRequired() => NotSupported(false);
    public bool IsBasePolicyAccepted() => NotSupported(false);
    public bool IsRegisterPolicyAccepted() => NotSupported(false);

    private void NotSupported() => Trace("Not Supported");

    /// <summary>
    /// T follows from the argument: NotSupported(false) traces the line and returns false,
    /// NotSupported("") returns "".
    /// </summary>
    private T NotSupported<T>(T answer)
    {
        NotSupported();
        return answer;
    }

    private string Stored(string line, string url)
    {
        Trace(line, url);
        return url;
    }
}
