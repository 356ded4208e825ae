namespace Engine.Rendering;

/// <summary>A value each new particle picks between <paramref name="Min"/> and <paramref name="Max"/>.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);
}
