using Engine.Audio;
using Engine.Core;

/// <summary>
/// Moves its object's audio source volume in a straight line from <see cref="From"/> to <see cref="To"/>
/// over <see cref="FadeTime"/> seconds of game time. While the game is stopped (frame time 0) it advances
/// by the fixed step instead, so a paused game still fades.
/// </summary>
public class AudioFader : Component
{
    public bool DestroyOnEnd = true;
    public bool StopOnEnd;
    public float From;
    public float To;
    public float FadeTime = 1.5f;

    private AudioSource? s;
    private float timer;

    internal float Elapsed => timer;

    protected override void OnStart()
    {
        s = GetComponent<AudioSource>();
        if (s != null) s.Volume = From;
        Enabled = true;
    }

    /// <summary>Fades again from the start with new ends, switched on; the source takes <paramref name="from"/> at once.</summary>
    public void Restart(float from, float to, float fadeTime, bool stopOnEnd)
    {
        From = from;
        To = to;
        FadeTime = fadeTime;
        StopOnEnd = stopOnEnd;
        timer = 0f;
        s ??= GetComponent<AudioSource>();
        if (s != null) s.Volume = from;
        Enabled = true;
    }

    protected override void OnFrame()
    {
        float delta = World.Time.FrameDelta;
        if (delta == 0f) delta = World.Time.FixedDelta;
        if (timer > FadeTime)
        {
            if (s != null)
            {
                s.Volume = To;
                if (StopOnEnd) s.Stop();
            }
            if (DestroyOnEnd) World.Destroy(this);
            else Enabled = false;
            return;
        }
        float t = FadeTime > 0 ? Math.Clamp(timer / FadeTime, 0f, 1f) : 1f;
        if (s != null) s.Volume = From + (To - From) * t;
        timer += delta;
    }
}
