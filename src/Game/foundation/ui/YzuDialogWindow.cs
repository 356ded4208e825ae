using Engine.Core;
using Engine.UI;

/// <summary>
/// The modal panel of the widget screens: like <see cref="DialogWindow"/>, but its background also blocks
/// presses behind the panel while shown, a second Show is ignored, and the time scale is left alone.
/// </summary>
public class YzuDialogWindow : Component
{
    public UIImage? background;
    public TweenPosition? panelTweenPos;
    public bool inProcessing;
    public bool shown;

    private readonly BackgroundFade fade = new();

    public virtual void Show()
    {
        if (!this.IsAlive() || shown) return;
        shown = true;
        StopFade();
        Object.SetActive(true);
        if (background.IsAlive()) background!.RaycastBlocker = true;
        inProcessing = true;
        Fade(0f, DialogWindow.BackgroundAlpha, hideAtEnd: false);
        if (panelTweenPos.IsAlive()) panelTweenPos!.PlayForward();
    }

    public virtual void Close()
    {
        if (!this.IsAlive() || inProcessing) return;
        StopFade();
        inProcessing = true;
        shown = false;
        if (panelTweenPos.IsAlive()) panelTweenPos!.PlayReverse();
        if (background.IsAlive()) background!.RaycastBlocker = false;
        Fade(DialogWindow.BackgroundAlpha, 0f, hideAtEnd: true);
    }

    private void Fade(float from, float to, bool hideAtEnd)
    {
        if (!background.IsAlive())
        {
            inProcessing = false;
            if (hideAtEnd) Object.SetActive(false);
            return;
        }
        fade.Run(World, background!, from, to, completed =>
        {
            inProcessing = false;
            if (completed && hideAtEnd && this.IsAlive()) Object.SetActive(false);
        });
    }

    private void StopFade() => fade.Stop();
}
