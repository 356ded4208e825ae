using Engine.Core;
using Engine.UI;

/// <summary>
/// Base of the modal panels: a darkening background that fades in and out in real time and a panel that
/// slides in and out. <see cref="Close"/> is refused while an opening or closing animation runs.
/// </summary>
public class DialogWindow : Component
{
    public const float BackgroundAlpha = 0.8f;
    public const float FadeSeconds = 0.4f;

    public Action OnClose = delegate { };
    public UIImage? background;
    /// <summary>The background's collider; set with the scene, never consulted.</summary>
    public Engine.Physics.Collider? backCol;
    public TweenPosition? panelTweenPos;
    public bool inProcessing;

    private readonly BackgroundFade fade = new();

    public virtual void Show()
    {
        if (!this.IsAlive()) return;
        // A close still running must not finish after this and hide the panel again.
        StopAnimations();
        Object.SetActive(true);
        inProcessing = true;
        if (background.IsAlive())
        {
            background!.Enabled = true;
            World.Log.Info("background");
            Fade(0f, BackgroundAlpha, hideAtEnd: false);
        }
        else inProcessing = false;
        if (panelTweenPos.IsAlive()) panelTweenPos!.PlayForward();
    }

    public virtual void Close()
    {
        if (!this.IsAlive() || inProcessing) return;
        try { OnClose?.Invoke(); }
        catch (Exception e) { World.Log.Exception(e, $"{Name}: a close handler failed"); }
        World.Time.Scale = 1f;
        StopAnimations();
        inProcessing = true;
        if (panelTweenPos.IsAlive()) panelTweenPos!.PlayReverse();
        if (!background.IsAlive())
        {
            inProcessing = false;
            CallLater(nameof(delayedOff), panelTweenPos.IsAlive() ? panelTweenPos!.Duration : 0f);
            return;
        }
        background!.Enabled = false;
        Fade(BackgroundAlpha, 0f, hideAtEnd: true);
    }

    protected virtual void delayedOff() => Object.SetActive(false);

    private void Fade(float from, float to, bool hideAtEnd) => fade.Run(World, background!, from, to, completed =>
    {
        inProcessing = false;
        if (completed && hideAtEnd && this.IsAlive()) Object.SetActive(false);
    });

    private void StopAnimations()
    {
        CancelCall(nameof(delayedOff));
        fade.Stop();
    }
}
