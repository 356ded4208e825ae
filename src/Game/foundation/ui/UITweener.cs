using Engine.Core;

/// <summary>
/// A widget tween: moves its progress between 0 (the start value) and 1 (the end value) over
/// <see cref="Duration"/>, forwards or back; a reverse started half-way goes back from where it is.
/// </summary>
public abstract class UITweener : Component
{
    public float Duration = 0.4f;
    /// <summary>Back and forth for as long as it plays, instead of stopping at an end.</summary>
    public bool PingPong;
    /// <summary>Seconds, in the tween's own time, between a play and the first move.</summary>
    public float StartDelay;

    private float progress;
    private float direction;
    private float delayLeft;

    public float Progress => progress;
    public bool IsPlaying => direction != 0f;

    /// <summary>Real time goes on while the game is paused with a time scale of 0.</summary>
    protected abstract bool RealTime { get; }

    public void PlayForward() => Play(1f);

    public void PlayReverse() => Play(-1f);

    /// <summary>Back at the start value, standing still.</summary>
    public void ResetToBeginning()
    {
        progress = 0f;
        direction = 0f;
        Apply(progress);
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => direction = 0f;

    private void Play(float dir)
    {
        direction = dir;
        delayLeft = StartDelay;
        Enabled = true;
        Apply(progress);
    }

    protected override void OnFrame()
    {
        if (direction == 0f) return;
        var time = World.Time;
        float delta = RealTime ? time.UnscaledDelta : time.FrameDelta;
        if (delayLeft > 0f)
        {
            delayLeft -= delta;
            return;
        }
        float step = Duration > 0f ? delta / Duration : 1f;
        progress = Math.Clamp(progress + direction * step, 0f, 1f);
        if (progress == 0f || progress == 1f) direction = PingPong ? (progress == 1f ? -1f : 1f) : 0f;
        Apply(progress);
    }

    /// <summary>Shows the value at this progress.</summary>
    protected abstract void Apply(float progress);
}
