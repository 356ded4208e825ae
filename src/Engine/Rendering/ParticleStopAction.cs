namespace Engine.Rendering;

/// <summary>What an effect does with its object once it has played and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    Destroy,
    /// <summary>Switches the object off, for whoever keeps it to show it again.</summary>
    Deactivate,
}
