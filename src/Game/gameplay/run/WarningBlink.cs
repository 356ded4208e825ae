using Engine.Core;

/// <summary>
/// One blink of a HUD warning: its colour tween forward, a wait of the tween's length, back, another
/// wait, all in scaled time. Without a tween it ends at once.
/// </summary>
internal sealed class WarningBlink
{
    private int phase;
    private float left;

    public bool Running => phase != 0;

    public void Start(TweenColor? tween)
    {
        if (tween == null || !tween.IsAlive())
        {
            phase = 0;
            return;
        }
        tween.PlayForward();
        phase = 1;
        left = tween.Duration;
    }

    /// <summary>Moves the blink on by dt seconds; true in the step it ends.</summary>
    public bool Step(TweenColor? tween, float dt)
    {
        if (phase == 0) return false;
        left -= dt;
        if (left > 0f) return false;
        if (phase == 1 && tween.IsAlive())
        {
            tween!.PlayReverse();
            phase = 2;
            left = tween.Duration;
            return false;
        }
        phase = 0;
        return true;
    }
}
