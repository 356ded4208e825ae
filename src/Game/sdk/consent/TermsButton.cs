using Engine.Core;
using CustomCode;
using DuruDed.Extensions;
using DuruDed.Notifications;
using GDPRController;

/// <summary>
/// A policy link: the privacy policy or the terms of use, as the consent plugin gives them once the
/// plugins have started; otherwise the player is told there is no connection.
/// </summary>
public class TermsButton : AbstractButtonView
{
    public enum Terms
    {
        PrivacyPolicy = 0,
        TermsOfUse = 1,
    }

    public Terms term;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (GetComponent<ButtonInternetCheck>() == null) AddComponent<ButtonInternetCheck>();
    }

    public override void OnButtonClicked()
    {
        if (ZibResourcesManager.isInit)
        {
            string url = term switch
            {
                Terms.TermsOfUse => Policy.GetTosUrl(),
                Terms.PrivacyPolicy => Policy.GetPrivacyUrl(),
                _ => "",
            };
            // An address the opener refuses is as good as none.
            if (!string.IsNullOrWhiteSpace(url) && World.Platform.OpenUrl(url)) return;
        }
        EventHelper.Raise(Notification.ShowNotification, NotificationType.NoInternet);
    }
}
