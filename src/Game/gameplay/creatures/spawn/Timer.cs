using Engine.Core;

/// <summary>
/// A countdown in scaled time, checked each frame: once <see cref="Interval"/> has been passed it calls
/// <see cref="Do"/> (which raises <see cref="onTimerDone"/>) and stops, or starts again from 0 when it is
/// an endless timer.
/// </summary>
public class Timer : Component
{
    public delegate void timerEvent();

    public event timerEvent onTimerDone = delegate { };

    public float Interval = 3f;
    public bool RunOnStart;
    public bool IsInfiniteTimer;
    public bool go;
    /// <summary>Scaled seconds counted so far.</summary>
    public float timer;

    public void StartTimer() => go = true;

    public void StopTimer() => go = false;

    public void ResetTimer() => timer = 0f;

    protected override void OnStart()
    {
        if (RunOnStart) go = true;
    }

    protected override void OnFrame()
    {
        if (!go) return;
        if (timer > Interval)
        {
            // The frame that finds the time passed only fires; it counts nothing.
            timer = 0f;
            if (!IsInfiniteTimer) go = false;
            Do();
            return;
        }
        if (timer == 0f) BeforeStartCount();
        timer += World.Time.FrameDelta;
        AfterStartCount();
    }

    /// <summary>The first counting frame after every reset.</summary>
    protected virtual void BeforeStartCount() { }

    /// <summary>Every counting frame, after the time was added.</summary>
    protected virtual void AfterStartCount() { }

    protected virtual void Do() => RaiseTimerDone();

    protected void RaiseTimerDone()
    {
        // Each subscriber on its own, so one that fails does not rob the others.
        // Enumerated in place: a list copy would be made at every firing.
        foreach (var handler in Delegate.EnumerateInvocationList(onTimerDone))
        {
            try { handler(); }
            catch (Exception e) { World.Log.Exception(e, $"{Name}: a timer subscriber failed"); }
        }
    }
}
