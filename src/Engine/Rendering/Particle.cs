using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle. Position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Size and colour now: the start values times the emitter's curves at this point of the life.</summary>
    public float Size;
    public Color Color;
}
