namespace Engine.Audio;

/// <summary>
/// Attack, decay and release in seconds, sustain as a level 0..1. The release starts when the note's
/// gate closes, so a note rings <see cref="Release"/> seconds past its written length.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Soft plucked note: quick rise, falls to a low sustain.</summary>
    public static Envelope Pluck => new(0.005f, 0.25f, 0.25f, 0.25f);
    /// <summary>Slow pad: fades in and out.</summary>
    public static Envelope Pad => new(0.4f, 0.3f, 0.8f, 0.8f);
    /// <summary>Short hit for effects and drums.</summary>
    public static Envelope Hit => new(0.002f, 0.08f, 0f, 0.05f);

    // Instant edges click; a couple of milliseconds is inaudible as a fade.
    private const float MinEdge = 0.002f;

    /// <summary>Level at time t of a note whose gate stays open for gate seconds.</summary>
    public float LevelAt(float t, float gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        float r = MathF.Max(Release, MinEdge);
        float x = (t - gate) / r;
        if (x >= 1) return 0;
        float k = 1 - x;
        return Held(gate) * k * k;
    }

    private float Held(float t)
    {
        float a = MathF.Max(Attack, MinEdge);
        if (t < a) return t / a;
        t -= a;
        if (Decay <= 0 || t >= Decay) return Sustain;
        return 1 - (1 - Sustain) * (t / Decay);
    }
}
