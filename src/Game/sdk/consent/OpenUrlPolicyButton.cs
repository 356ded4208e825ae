using Engine.Core;
using Engine.UI;

namespace PrivacyPolicy;

/// <summary>
/// The small privacy button: it opens the privacy address the consent plugin knew when the button
/// started, and shows <see cref="noWiFi"/> when there is none, or when the address is not one a
/// browser may be sent to.
/// </summary>
public class OpenUrlPolicyButton : Component
{
    public string? policyUrl;
    public SceneObject? noWiFi;

    protected override void OnStart()
    {
        policyUrl = GDPRController.Policy.GetPrivacyUrl();
        var button = GetComponent<UIButton>();
        if (button != null) button.OnClick += OpenPolicyUrl;
    }

    public void OpenPolicyUrl()
    {
        if (string.IsNullOrEmpty(policyUrl) || !World.Platform.OpenUrl(policyUrl)) noWiFi?.SetActive(true);
    }
}
