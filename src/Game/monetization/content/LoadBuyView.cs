using DuruDed.Notifications;
using DuruDed.Store;
using Engine.Core;
using Engine.Timing;
using System.Collections;

/// <summary>
/// The "please wait" view of a purchase: shown only with a connection, and gone after
/// <see cref="timeClose"/> seconds of real time even when the store never answers.
/// </summary>
public class LoadBuyView : Notification
{
    public static LoadBuyView? instance;

    public float timeClose = 5f;
    public SceneObject? loadView;
    public Routine? closeRoutine;

    static LoadBuyView() => Statics.Register(nameof(LoadBuyView), () => instance = null);

    public override NotificationType type => NotificationType.Load;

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
        if (!InternetChecker.IsInternetEnabled) return;
        loadView?.SetActive(true);
        StopRoutine(closeRoutine);
        closeRoutine = StartRoutine(CloseLater());
    }

    public override void Hide()
    {
        StopRoutine(closeRoutine);
        closeRoutine = null;
        loadView?.SetActive(false);
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitRealSeconds(timeClose);
        loadView?.SetActive(false);
        closeRoutine = null;
    }
}
