using System.Collections;
using DuruDed.Notifications;
using Engine.Core;
using Engine.Timing;

namespace DuruDed.BridgeStore;

/// <summary>The no-connection window: shown for <see cref="timeClose"/> seconds of real time each time it is asked for.</summary>
public class AlertView : Notification
{
    public static Action callAlertView = Default;
    public static AlertView? instance;

    public float timeClose = 2f;
    public SceneObject? WindowNoConnection;
    public Routine? closeRoutine;

    static AlertView() => Statics.Register("DuruDed.BridgeStore.AlertView", () =>
    {
        callAlertView = Default;
        instance = null;
    });

    private static void Default() => EventHelper.Raise(Notification.ShowNotification, NotificationType.NoInternet);

    public override NotificationType type => NotificationType.NoInternet;

    protected override void OnCreated()
    {
        if (instance.IsAlive() && instance != this)
        {
            World.Destroy(Object);
            return;
        }
        instance = this;
        World.KeepAcrossScenes(Object.Root);
        base.OnCreated();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        base.OnDestroyed();
    }

    public override void Show()
    {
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
