using Engine.Core;

namespace DuruDed.Notifications;

/// <summary>
/// A notification view. Anyone shows or hides every view of a type through the two static actions; each
/// view answers only for its own type while it lives.
/// </summary>
public abstract class Notification : Component
{
    public static Action<NotificationType> ShowNotification = _ => { };
    public static Action<NotificationType> HideNotification = _ => { };

    static Notification() => Statics.Register("DuruDed.Notifications.Notification", () =>
    {
        ShowNotification = _ => { };
        HideNotification = _ => { };
    });

    public abstract NotificationType type { get; }

    protected override void OnCreate() => OnCreated();

    protected override void OnDestroy() => OnDestroyed();

    protected virtual void OnCreated()
    {
        ShowNotification += OnShow;
        HideNotification += OnHide;
    }

    protected virtual void OnDestroyed()
    {
        ShowNotification = (ShowNotification - OnShow) ?? (_ => { });
        HideNotification = (HideNotification - OnHide) ?? (_ => { });
    }

    public abstract void Show();

    public abstract void Hide();

    private void OnShow(NotificationType t)
    {
        if (t == type) Show();
    }

    private void OnHide(NotificationType t)
    {
        if (t == type) Hide();
    }
}
