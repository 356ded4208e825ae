/*
 * Opens the no-connection window and closes it again through one timed routine, whose handle in
 * closeRoutine lets Show and Hide cancel a countdown still running. Code elsewhere can invoke
 * callAlertView, which by default only raises the NoInternet notification.
 */
using System.Collections;
using DuruDed.Notifications;
using Engine.Core;
using Engine.Timing;

namespace DuruDed.BridgeStore;

/// <summary>The no-connection window: shown for <see cref="timeClose"/> seconds of real time each time it is asked for.</summary>
public class AlertView : SingleNotification<AlertView>
{
    public static Action callAlertView = Default;

    public float timeClose = 2f;
    public SceneObject? WindowNoConnection;
    public Routine? closeRoutine;

    static AlertView() => Statics.Register("DuruDed.BridgeStore.AlertView", () => callAlertView = Default);

    private static void Default() => EventHelper.Raise(Notification.ShowNotification, NotificationType.NoInternet);

    public override NotificationType type => NotificationType.NoInternet;

    public override void Show()
    {
        // Without this stop the earlier countdown would close the window early: shown at 0 s and
        // again at 1.5 s, it must close at 3.5 s, not 2 s.
        StopRoutine(closeRoutine);
        closeRoutine = StartRoutine(ShowFor());
    }

    public override void Hide()
    {
        StopRoutine(closeRoutine);
        closeRoutine = null;
        WindowNoConnection?.SetActive(false);
    }

    private IEnumerator ShowFor()
    {
        WindowNoConnection?.SetActive(true);
        yield return new WaitRealSeconds(timeClose);
        WindowNoConnection?.SetActive(false);
        closeRoutine = null;
    }
}
