using System.Collections;
using Engine.Physics;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override the callbacks you need; the world only
/// schedules the per-frame and per-step callbacks a type actually overrides.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? owner;

    internal bool created;
    internal bool started;
    internal bool activeAndEnabled;
    internal bool pendingStart;
    internal readonly int[] phaseSlots = { -1, -1, -1 };
    internal int liveSlot = -1;
    internal ComponentTraits? traits;
    // The first of its running routines; they link to each other.
    internal Routine? routines;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    internal SceneObject? OwnerOrNull => owner;
    public World World => Object.World;

    // Where it stands in its world's list of its drawn kind switched on (Rendering.ShownSet); -1 while off.
    internal int shownSlot = -1;
    public bool IsLive { get; internal set; } = true;
    public bool IsActiveAndEnabled => activeAndEnabled;
    public bool HasStarted => started;

    /// <summary>Shortcuts to the owner, so components read like the objects they drive.</summary>
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null && IsLive) owner.World.OnComponentEnabledChanged(this);
        }
    }

    internal void Attach(SceneObject o) => owner = o;

    // ---- callbacks -------------------------------------------------------------------------------
    /// <summary>Once, when the component first exists on an active object.</summary>
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    /// <summary>Once, before the first frame callback while active and enabled.</summary>
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnFocusChanged(bool focused) { }
    protected virtual void OnPauseChanged(bool paused) { }
    /// <summary>Contacts, after each physics step, on the collider's object and on its body's object.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision c) { }
    protected virtual void OnCollisionStay(Collision c) { }
    protected virtual void OnCollisionExit(Collision c) { }

    /// <summary>
    /// A walk's word a few components ahead of this one: start loading what the next callback reads beyond
    /// the component itself (a crowd's parts lie scattered over the heap). Must change nothing.
    /// </summary>
    internal virtual void PrefetchParts() { }

    // The world calls the callbacks through these, so subclasses anywhere override them the same way.
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunAfterFrame() => OnAfterFrame();
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();
    internal void RunFocusChanged(bool focused) => OnFocusChanged(focused);
    internal void RunPauseChanged(bool paused) => OnPauseChanged(paused);
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollisionEnter(in Collision c) => OnCollisionEnter(c);
    internal void RunCollisionStay(in Collision c) => OnCollisionStay(c);
    internal void RunCollisionExit(in Collision c) => OnCollisionExit(c);

    // ---- routines ----------------------------------------------------------------------------------
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);
    /// <summary>Runs <paramref name="body"/> on this component's earlier routine, stopping it first; allocates nothing when it can.</summary>
    public Routine RestartRoutine(Routine? routine, IEnumerator body) => World.Routines.Restart(routine, this, body);
    public void StopRoutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }
    public void StopAllRoutines() => World.Routines.StopAll(this);

    // ---- calls by name ----------------------------------------------------------------------------
    public void CallLater(string methodName, float delay) => World.Calls.Schedule(this, methodName, delay, -1f);
    public void CallRepeating(string methodName, float delay, float interval) => World.Calls.Schedule(this, methodName, delay, interval);
    public void CancelCall(string methodName) => World.Calls.Cancel(this, methodName);
    public void CancelAllCalls() => World.Calls.Cancel(this, null);
    public bool IsCallPending(string methodName) => World.Calls.IsPending(this, methodName);
    public bool IsAnyCallPending() => World.Calls.IsPending(this, null);

    // ---- conveniences -------------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

/// <summary>Extension helpers that read a possibly destroyed or null reference safely.</summary>
public static class LiveExtensions
{
    public static bool IsAlive(this Component? c) => c != null && c.IsLive && c.OwnerOrNull != null && c.OwnerOrNull.IsLive;
    public static bool IsAlive(this SceneObject? o) => o != null && o.IsLive;
}
