using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A shape on an object that touches other shapes: solid (pushed apart, collision contacts) or a trigger
/// (contacts only). Takes part only while enabled on an active object.
/// </summary>
public abstract class Collider : Component
{
    internal int slot = -1;
    internal int serial;
    // The body FindBody gave while the world's bodies and parents were as at bodyEpoch.
    internal Rigidbody? body;
    internal int bodyEpoch = -1;

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in the object's own space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The enabled body on this object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedBody => PhysicsWorld.FindBody(this);

    /// <summary>The world-space box around the shape where the object stands now.</summary>
    public Bounds WorldBounds
    {
        get
        {
            ComputeShape(Object.LocalToWorld, out var s);
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    public int Layer => Object.Layer;

    internal abstract void ComputeShape(in Matrix4x4 m, out WorldShape s);

    protected sealed override void OnEnable() => World.Physics.AddCollider(this);
    protected sealed override void OnDisable() => World.Physics.RemoveCollider(this);
}
