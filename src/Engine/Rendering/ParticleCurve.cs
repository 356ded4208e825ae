namespace Engine.Rendering;

/// <summary>
/// A factor over a particle's life (0 at birth, 1 at death): straight lines from <paramref name="Start"/>
/// to <paramref name="Middle"/> at <paramref name="MiddleAt"/>, then to <paramref name="End"/>.
/// </summary>
public readonly record struct ParticleCurve(float Start, float Middle, float End, float MiddleAt = 0.5f)
{
    public static readonly ParticleCurve One = Constant(1f);

    public static ParticleCurve Constant(float value) => new(value, value, value);

    public static ParticleCurve Linear(float start, float end) => new(start, (start + end) * 0.5f, end);

    public float Evaluate(float t)
    {
        if (t <= 0f) return Start;
        if (t >= 1f) return End;
        float m = MiddleAt;
        if (t < m) return Start + (Middle - Start) * (t / m);
        return m >= 1f ? End : Middle + (End - Middle) * ((t - m) / (1f - m));
    }
}
