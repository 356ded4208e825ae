using Engine.Rendering;

/// <summary>
/// The sea speaks of fog as a density; our renderer fogs linearly from a start to an end distance. A density
/// d is read as fog that thickens fully over 1/d units beyond its start, so 0.005 is a light haze of 200 units.
/// </summary>
public static class FogDensity
{
    private const float Thinnest = 1e-6f;

    public static float Get(RenderSettings fog) => 1f / MathF.Max(fog.FogEnd - fog.FogStart, 1f / 1e6f);

    public static void Set(RenderSettings fog, float density) => fog.FogEnd = fog.FogStart + 1f / MathF.Max(density, Thinnest);
}
