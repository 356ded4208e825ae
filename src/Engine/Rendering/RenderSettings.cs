namespace Engine.Rendering;

/// <summary>Scene-wide look: fog, ambient light and the colour behind everything.</summary>
public sealed class RenderSettings
{
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.6f, 0.7f);
    /// <summary>Linear fog from start to end distance.</summary>
    public float FogStart { get; set; } = 10f;
    public float FogEnd { get; set; } = 100f;
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);
    public ShaderGlobals Globals { get; } = new();
    /// <summary>The mesh renderers switched on, for drawing.</summary>
    public ShownSet<MeshRenderer> Shown { get; } = new();
    /// <summary>The particle systems switched on, for drawing.</summary>
    public ShownSet<ParticleSystem> ShownParticles { get; } = new();
}
