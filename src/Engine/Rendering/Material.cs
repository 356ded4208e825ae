using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a surface looks: colour times vertex colour (times the texture), emission, a touch of shine.</summary>
public sealed class Material
{
    private float metallic;

    public Material() { }

    public Material(Color color) => Color = color;

    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.White;
    /// <summary>Light the surface gives off itself; added after lighting, before fog.</summary>
    public Color Emission { get; set; } = Color.Black;

    public float Metallic
    {
        get => metallic;
        set => metallic = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Added to the uvs; animate it to scroll the texture.</summary>
    public Vector2 TextureOffset { get; set; }
    public Texture2DData? Texture { get; set; }
    /// <summary>Drawn after the opaque surfaces, far to near, blending by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>A separate copy, so one renderer can change its look without touching others sharing this one.</summary>
    public Material Clone() => new()
    {
        Name = Name,
        Color = Color,
        Emission = Emission,
        metallic = metallic,
        TextureOffset = TextureOffset,
        Texture = Texture,
        Transparent = Transparent,
    };

    /// <summary>Set by the renderer to group draws; 0 until first drawn.</summary>
    internal int RenderId { get; set; }

    public override string ToString() => Name;
}
