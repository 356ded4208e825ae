using DuruDed.Notifications;
using DuruDed.Store;
using Engine.Core;
using Engine.Timing;
using System.Collections;

/// <summary>
/// The "please wait" view of a purchase: shown only with a connection, and gone after
/// <see cref="timeClose"/> seconds of real time even when the store never answers.
/// </summary>
public class LoadBuyView : SingleNotification<LoadBuyView>
{

    public float timeClose = 5f;
    public SceneObject? loadView;
    public Routine? closeRoutine;

    public override NotificationType type => NotificationType.Load;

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
