using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Moves its object by velocity each physics step: gravity, forces, linear drag, constraints, and
/// pushes out of solid colliders. A kinematic body moves only by code but still makes contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    internal int slot = -1;
    internal Vector3 velocity;
    internal Vector3 angularVelocity;
    internal Vector3 force;
    internal Vector3 acceleration;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;
    internal bool hasMovePosition;
    internal bool hasMoveRotation;
    private float mass = 1f;
    private float drag;

    public Vector3 Velocity { get => velocity; set => velocity = value; }

    /// <summary>Degrees per second about the world axes.</summary>
    public Vector3 AngularVelocity { get => angularVelocity; set => angularVelocity = value; }

    public float Mass
    {
        get => mass;
        set => mass = float.IsFinite(value) ? MathF.Max(value, 1e-6f) : 1f;
    }

    /// <summary>Linear drag per second: each step the velocity is divided by 1 + drag * step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f;
    }

    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public BodyConstraints Constraints { get; set; }

    public bool FreezeRotation
    {
        get => (Constraints & BodyConstraints.FreezeRotation) != 0;
        set => Constraints = value ? Constraints | BodyConstraints.FreezeRotation : Constraints & ~BodyConstraints.FreezeRotation;
    }

    /// <summary>Keeps the body in its z plane: the game's play plane is z = 0.</summary>
    public bool FreezePositionZ
    {
        get => (Constraints & BodyConstraints.FreezePositionZ) != 0;
        set => Constraints = value ? Constraints | BodyConstraints.FreezePositionZ : Constraints & ~BodyConstraints.FreezePositionZ;
    }

    /// <summary>True while the body is at rest: no velocity, no turning and no force waiting.</summary>
    public bool IsSleeping => velocity == Vector3.Zero && angularVelocity == Vector3.Zero && force == Vector3.Zero && acceleration == Vector3.Zero;

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(f.X) || !float.IsFinite(f.Y) || !float.IsFinite(f.Z)) return;
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: acceleration += f; break;
            case ForceMode.Impulse: if (!IsKinematic) velocity += f / mass; break;
            case ForceMode.VelocityChange: if (!IsKinematic) velocity += f; break;
        }
    }

    /// <summary>Puts the body at a world position at the start of the next step.</summary>
    public void MovePosition(Vector3 position)
    {
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Turns the body to a world rotation at the start of the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    internal float InverseMass => IsKinematic ? 0f : 1f / mass;

    protected sealed override void OnEnable() => World.Physics.AddBody(this);
    protected sealed override void OnDisable() => World.Physics.RemoveBody(this);
}
