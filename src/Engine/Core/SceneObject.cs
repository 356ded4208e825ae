using System.Numerics;

namespace Engine.Core;

/// <summary>
/// An object of a scene: name, tag, layer, active flags, a place in the hierarchy, a transform and
/// its components. Created through <see cref="World.CreateObject"/> or a template.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private readonly List<SceneObject> children = new(0);
    private SceneObject? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    // The world pose, kept until this object or one above it moves. A valid object has valid parents, so
    // marking stops at the first object already marked.
    private Matrix4x4 worldMatrix;
    private Quaternion worldRotation;
    private Vector3 worldScale;
    private bool worldValid;
    // The world rotation alone, kept apart from the matrix: a swimmer that turns and reads its heading
    // needs no matrix built for it. Valid whenever the matrix is.
    private bool rotationValid;
    private bool activeSelf = true;
    private int layer;
    /// <summary>The physics bodies enabled on this object: the physics tells a body alone in its tree by them.</summary>
    internal int heldBodies;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layer is 0..31");
    }

    /// <summary>False once destroyed; every old reference sees it.</summary>
    public bool IsLive { get; internal set; } = true;

    /// <summary>The scene the object belongs to; -1 while it persists across loads.</summary>
    public int SceneHandle { get; internal set; }
    public bool Persistent { get; internal set; }
    internal bool Awake { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => IsLive && activeSelf && (parent == null || parent.ActiveInHierarchy);

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;

    /// <summary>Makes room for this many children, for a parent that gathers copies during play without growing then.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public SceneObject GetChild(int index) => children[index];

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null) o = o.parent;
            return o;
        }
    }

    public void SetActive(bool value)
    {
        if (!IsLive || activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World.OnHierarchyActivityChanged(this, nowActive);
        if (!value) SwitchedOff?.Invoke(this);
    }

    /// <summary>
    /// Raised when this object's own active flag goes off, by whatever code: an owner that keeps such
    /// objects in order (a pool's free copies) learns of it without walking them all.
    /// </summary>
    public event Action<SceneObject>? SwitchedOff;

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsLive) throw new InvalidOperationException($"object '{Name}' is destroyed");
        if (component.OwnerOrNull != null) throw new InvalidOperationException("component already belongs to an object");
        // Before it joins: a type whose declared order cannot be met is refused whole.
        component.traits = ComponentTraits.For(component.GetType());
        component.Attach(this);
        components.Add(component);
        Count(component, 1);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsLive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsLive) into.Add(t);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c)) Count(c, -1);
    }

    /// <summary>Components here that take trigger contacts, and collision contacts.</summary>
    internal int TriggerReceivers { get; private set; }
    internal int CollisionReceivers { get; private set; }
    internal int TriggerStayReceivers { get; private set; }
    internal int CollisionStayReceivers { get; private set; }

    private void Count(Component c, int by)
    {
        if (c.traits!.Triggers) TriggerReceivers += by;
        if (c.traits.Collisions) CollisionReceivers += by;
        if (c.traits.TriggerStays) TriggerStayReceivers += by;
        if (c.traits.CollisionStays) CollisionStayReceivers += by;
        if (c.traits.TriggerStays || c.traits.CollisionStays) World.Physics.StayListenersChanged();
    }

    public SceneObject? FindChild(string name)
    {
        // "a/b" walks down by names.
        SceneObject? cur = this;
        foreach (var part in name.Split('/'))
        {
            SceneObject? next = null;
            for (int i = 0; i < cur!.children.Count; i++)
            {
                if (cur.children[i].Name == part) { next = cur.children[i]; break; }
            }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    // ---- hierarchy ----------------------------------------------------------------------------

    /// <summary>Moves the object under <paramref name="newParent"/>; keeps the world pose when asked.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        if (newParent != null && newParent.World != World) throw new InvalidOperationException("objects of two worlds");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = ActiveInHierarchy;

        if (parent != null) parent.children.Remove(this);
        else World.RemoveRoot(this);
        parent = newParent;
        World.Physics.Reparented();
        Moved();
        if (parent != null)
        {
            parent.children.Add(this);
            SceneHandle = parent.SceneHandle;
            Persistent = parent.Persistent;
        }
        else World.AddRoot(this);

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World.OnHierarchyActivityChanged(this, nowActive);
    }

    public int SiblingIndex => parent == null ? World.RootIndex(this) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        else World.RemoveRoot(this);
        parent = null;
        Moved();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ---- transform ------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Moved();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set
        {
            localRotation = MathUtil.Euler(value);
            Moved();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            // A root keeps its flag too: its children's rotations count on being told when it turns.
            if (!rotationValid)
            {
                worldRotation = parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
                rotationValid = true;
            }
            return worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            localRotation = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            Moved();
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            if (parent == null) return localScale;
            if (!worldValid) Refresh();
            return worldScale;
        }
    }

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!worldValid) Refresh();
            return worldMatrix;
        }
    }

    /// <summary>
    /// The world matrix where it can be had without keeping anything (the object's own is kept, or it is a
    /// root, or its parent's is kept): nothing is written, so several threads may read objects at once.
    /// </summary>
    internal bool PeekLocalToWorld(out Matrix4x4 m)
    {
        if (worldValid) m = worldMatrix;
        else if (parent == null) m = LocalMatrix();
        else if (parent.worldValid) m = LocalMatrix() * parent.worldMatrix;
        else
        {
            m = default;
            return false;
        }
        return true;
    }

    private Matrix4x4 LocalMatrix() => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    private void Refresh()
    {
        var m = LocalMatrix();
        if (parent == null)
        {
            worldMatrix = m;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            worldMatrix = m * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            worldScale = localScale * parent.LossyScale;
        }
        worldValid = true;
        rotationValid = true;
    }

    // This object's pose changed: its own and every descendant's kept world pose is out of date.
    private void Moved()
    {
        if (!worldValid && !rotationValid) return;
        worldValid = false;
        rotationValid = false;
        for (int i = 0; i < children.Count; i++) children[i].Moved();
    }

    public Vector3 Forward => Vector3.Transform(MathUtil.Forward, Rotation);
    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);
    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vector3 delta, bool inWorld = false)
        => Position += inWorld ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    public void LookAt(Vector3 target) => Rotation = MathUtil.LookRotation(target - Position);

    public override string ToString() => Name;
}
