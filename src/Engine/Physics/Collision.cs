using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One solid contact as the receiving collider sees it. <see cref="Normal"/> points out of the other
/// collider towards the receiver; <see cref="RelativeVelocity"/> is the receiver's velocity minus the
/// other's, both taken before the step pushed them apart.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider other, Rigidbody? otherBody, Vector3 normal, Vector3 point, Vector3 relativeVelocity)
    {
        Other = other;
        OtherBody = otherBody;
        Normal = normal;
        Point = point;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Other { get; }
    public string OtherTag => Other.OwnerOrNull?.Tag ?? "";
    public Rigidbody? OtherBody { get; }
    public Vector3 Normal { get; }
    public Vector3 Point { get; }
    public Vector3 RelativeVelocity { get; }
}
