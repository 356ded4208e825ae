namespace Engine.Rendering;

public enum ParticleBlend
{
    /// <summary>Covers what lies behind by the particle's alpha.</summary>
    Alpha,
    /// <summary>Adds its light to what lies behind: glows and sparks.</summary>
    Additive,
}
