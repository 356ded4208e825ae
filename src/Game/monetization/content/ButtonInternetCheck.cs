using Engine.Core;
using DuruDed.Extensions;
using DuruDed.Notifications;
using DuruDed.Store;

/// <summary>Tells the player there is no connection when they press a button that needs one.</summary>
public class ButtonInternetCheck : AbstractButtonView
{
    public override void OnButtonClicked()
    {
        if (!InternetChecker.IsInternetEnabled) EventHelper.Raise(Notification.ShowNotification, NotificationType.NoInternet);
    }
}
