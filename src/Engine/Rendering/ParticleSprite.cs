namespace Engine.Rendering;

/// <summary>The picture each particle is drawn with, facing the camera.</summary>
public enum ParticleSprite
{
    /// <summary>A round blob that fades towards its edge: spray, murk, glow.</summary>
    Soft,
    /// <summary>A thin ring with a bright fleck: air bubbles.</summary>
    Bubble,
    /// <summary>A four-pointed star: glints and sparkles.</summary>
    Spark,
}
