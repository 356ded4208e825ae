namespace Engine.Physics;

/// <summary>Axes a body's simulation may not move or turn it along.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotation = 8,
}
