using Engine.Core;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// The real-time alpha fade of a modal panel's background. It always reports its end, also when it is cut
/// short (object deactivated, scene unloaded), so a panel is never left refusing to close.
/// </summary>
public sealed class BackgroundFade
{
    private Tween? running;

    /// <param name="ended">Called once with true when the fade ran to its end, false when it was cut short.</param>
    public void Run(World world, UIImage image, float from, float to, Action<bool> ended)
    {
        image.Alpha = from;
        var tween = world.Tweens.FadeTo(image, to, DialogWindow.FadeSeconds).SetEase(Ease.Linear).SetRealTime();
        running = tween;
        tween.OnComplete(() =>
        {
            if (running == tween) running = null;
            ended(true);
        });
        tween.OnKilled(() =>
        {
            if (running == tween) running = null;
            ended(false);
        });
    }

    public void Stop()
    {
        running?.Kill();
        running = null;
    }
}
