using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a surface looks: colour times vertex colour (times the texture), emission, a touch of shine.</summary>
public sealed class Material
{
    /// <summary>The names the look is also reached by, as effects that fade one property address it.</summary>
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MetallicProperty = "_Metallic";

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

    /// <summary>Sets the colour of that name; false for a name the material does not have.</summary>
    public bool SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: Color = value; return true;
            case EmissionColorProperty: Emission = value; return true;
            default: return false;
        }
    }

    /// <summary>The colour of that name; black for a name the material does not have.</summary>
    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionColorProperty => Emission,
        _ => Color.Black,
    };

    public bool SetFloat(string property, float value)
    {
        if (property != MetallicProperty) return false;
        Metallic = value;
        return true;
    }

    public float GetFloat(string property) => property == MetallicProperty ? metallic : 0f;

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
