using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray struck: the collider, the point and surface normal there, and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}
