namespace Engine.Rendering;

/// <summary>Where an emitter puts new particles and which way they set off, in its object's frame.</summary>
public enum ParticleShape
{
    /// <summary>At the object's origin, along its forward axis.</summary>
    Point,
    /// <summary>Inside a ball of <see cref="ParticleSystem.Radius"/>, outwards from its centre.</summary>
    Sphere,
    /// <summary>The forward half of the ball.</summary>
    Hemisphere,
    /// <summary>From a disc of <see cref="ParticleSystem.Radius"/> facing forward, spreading by up to <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
    /// <summary>Inside a disc in the object's x-y plane (the plane of play), outwards in that plane.</summary>
    Circle,
    /// <summary>Inside a box of <see cref="ParticleSystem.BoxSize"/>, along the forward axis.</summary>
    Box,
}
