/*
 * Names the value a view's type must equal to answer.
 */
namespace DuruDed.Notifications;

public enum NotificationType
{
    NoInternet = 0,
    Load = 1,
}
