using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis. The renderer uses the first enabled one.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Object.Forward;
}
