namespace GDPRController;

/// <summary>The operations of the consent plugin, one bridge per platform, in the plugin's slot order.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    void Activate(string objectName, string handlerMethodName);

    void ShowPolicyContent();

    void ShowRegisterPolicyContent();

    void AcceptBasePolicy();

    void AcceptRegisterPolicy();

    string GetPrivacyUrl();

    string GetEulaUrl();

    string GetTosUrl();

    string GetBaseText();

    string GetRegisterText();

    bool IsPolicyReady();

    bool IsBasePolicyRequired();

    bool IsRegisterPolicyRequired();

    bool IsBasePolicyAccepted();

    bool IsRegisterPolicyAccepted();
}
