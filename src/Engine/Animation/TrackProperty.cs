namespace Engine.Animation;

/// <summary>What a track drives on its target; all three are local to the target's parent.</summary>
public enum TrackProperty
{
    Position,
    /// <summary>Euler degrees, interpolated per axis so a key may swing past 180.</summary>
    Rotation,
    Scale,
}
