/*
 * Keeps floats and textures in two separate tables, so one name can stand in both; names match by
 * exact case.
 */
namespace Engine.Rendering;

/// <summary>Values every post-effect pass can read by name, whatever its material.</summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderTexture> textures = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>
    /// With the default fallback, a stored 0 and a missing name look alike; HasFloat tells them
    /// apart.
    /// </summary>
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>
    /// Null removes the name, so GetTexture's null means unset.
    /// </summary>
    public void SetTexture(string name, RenderTexture? texture)
    {
        if (texture == null) textures.Remove(name);
        else textures[name] = texture;
    }

    public RenderTexture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// Forgets the textures without releasing them.
    /// </summary>
    public void Clear()
    {
        floats.Clear();
        textures.Clear();
    }
}
