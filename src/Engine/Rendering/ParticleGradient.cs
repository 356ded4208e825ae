namespace Engine.Rendering;

/// <summary>
/// A colour over a particle's life that multiplies its start colour: straight blends from
/// <paramref name="Start"/> to <paramref name="Middle"/> at <paramref name="MiddleAt"/>, then to <paramref name="End"/>.
/// </summary>
public readonly record struct ParticleGradient(Color Start, Color Middle, Color End, float MiddleAt = 0.5f)
{
    public static readonly ParticleGradient White = Constant(Color.White);

    public static ParticleGradient Constant(Color c) => new(c, c, c);

    public static ParticleGradient Linear(Color start, Color end) => new(start, Color.Lerp(start, end, 0.5f), end);

    /// <summary>Full colour that fades in over the first <paramref name="fadeIn"/> of the life and out to nothing by its end.</summary>
    public static ParticleGradient FadeInOut(float fadeIn) => new(Color.White.WithAlpha(0f), Color.White, Color.White.WithAlpha(0f), fadeIn);

    public Color Evaluate(float t)
    {
        if (t <= 0f) return Start;
        if (t >= 1f) return End;
        float m = MiddleAt;
        if (t < m) return Color.Lerp(Start, Middle, t / m);
        return m >= 1f ? End : Color.Lerp(Middle, End, (t - m) / (1f - m));
    }
}
