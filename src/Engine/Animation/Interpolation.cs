namespace Engine.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    Linear,
    /// <summary>A curve through the keys that eases out of the first and into the last.</summary>
    Smooth,
}
