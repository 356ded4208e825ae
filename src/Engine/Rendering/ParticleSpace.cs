namespace Engine.Rendering;

/// <summary>Whether live particles stay where they were made or travel with their emitter.</summary>
public enum ParticleSpace
{
    World,
    /// <summary>Positions are kept in the emitter's frame and drawn through its pose and scale.</summary>
    Local,
}
