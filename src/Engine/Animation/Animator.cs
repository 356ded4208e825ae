using Engine.Core;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>
/// Plays a controller on its object: parameters, the current state's clip, transitions and clip events.
/// Steps once a frame after the frame callbacks, so what game code set this frame shows this frame.
/// Unknown parameter or state names log a warning once and do nothing.
/// </summary>
public sealed class Animator : Component, IClipOwner
{
    private readonly ClipBinder binder = new();
    private AnimatorController? controller;
    private int revision = -1;
    private int[] ints = Array.Empty<int>();
    private float[] floats = Array.Empty<float>();
    private AnimatorState? current;
    private ClipBinding? currentBinding;
    private double time;
    private AnimatorState? previous;
    private ClipBinding? previousBinding;
    private double previousTime;
    private float fadeElapsed, fadeDuration;
    private int serial;
    private HashSet<string>? warnedNames;
    private HashSet<int>? warnedIds;
    private bool prepared;
    // The world's clock, kept: a crowd's animators each read it every frame.
    private FrameTime? clock;
    // The current clip while it drives one object by one track (a fish's tail) and its binding has found
    // that object: a frame's pose then reads neither the binding nor its arrays. Dropped at every change
    // of clip; checked against the clip's tracks and the object's place each frame.
    private AnimationClip? soleClip;
    private Track? soleTrack;
    private SceneObject? soleTarget, soleParent;
    // Its place among the animators posed in one pass while it has nothing to decide; -1 while it steps itself.
    private int soleSlot = -1;
    // The pass it is posed in, kept: the fish that set its speed each steer need not look up the world.
    private SolePoses? sole;
    private float speed = 1f;
    private AnimatorUpdateMode updateMode;

    /// <summary>Setting a controller puts every parameter to its start value and enters the default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            LeaveSole();
            controller = value;
            revision = -1;
            ints = Array.Empty<int>();
            floats = Array.Empty<float>();
            previous = null;
            previousBinding = null;
            current = null;
            currentBinding = null;
            soleClip = null;
            prepared = false;
            Sync();
            var start = value?.DefaultState;
            if (start != null) Enter(start);
        }
    }

    /// <summary>Multiplies the speed of every state (0 holds the pose).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            speed = value;
            if (soleSlot >= 0) sole!.SetSpeed(soleSlot, value);
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => updateMode;
        set
        {
            if (value != updateMode) LeaveSole();
            updateMode = value;
        }
    }

    public AnimatorState? CurrentState => current;
    public string CurrentStateName => current?.Name ?? "";
    public bool IsInState(string stateName) => current != null && current.Name == stateName;
    /// <summary>True while the previous state still fades out.</summary>
    public bool IsInTransition => previous != null;

    /// <summary>How far the current state has played: 1 is the end of its clip, 2.5 half-way through a third loop.
    /// A state without a clip counts as one second long.</summary>
    public float NormalizedTime
    {
        get
        {
            if (current == null) return 0f;
            float length = current.Clip?.Length ?? 1f;
            double t = soleSlot >= 0 ? sole!.TimeAt(soleSlot) : time;
            return length > 0 ? (float)(t / length) : 1f;
        }
    }

    /// <summary>The id of a parameter name, for the id-taking setters (the same for every controller).</summary>
    public static int ParameterId(string name)
    {
        // FNV-1a over the UTF-16 code units: stable across runs and machines.
        uint h = 2166136261;
        for (int i = 0; i < name.Length; i++)
        {
            h ^= name[i];
            h *= 16777619;
        }
        return unchecked((int)h);
    }

    // ---- parameters ----------------------------------------------------------------------------------

    public void SetTrigger(string name) => SetInt(Index(name, ParameterKind.Trigger), 1);
    public void SetTrigger(int id) => SetInt(Index(id, ParameterKind.Trigger), 1);
    public void ResetTrigger(string name) => SetInt(Index(name, ParameterKind.Trigger), 0);
    public void ResetTrigger(int id) => SetInt(Index(id, ParameterKind.Trigger), 0);
    public void SetBool(string name, bool value) => SetInt(Index(name, ParameterKind.Bool), value ? 1 : 0);
    public void SetBool(int id, bool value) => SetInt(Index(id, ParameterKind.Bool), value ? 1 : 0);
    public bool GetBool(string name) => GetInt(Index(name, ParameterKind.Bool)) != 0;
    public bool GetBool(int id) => GetInt(Index(id, ParameterKind.Bool)) != 0;
    public void SetInteger(string name, int value) => SetInt(Index(name, ParameterKind.Int), value);
    public void SetInteger(int id, int value) => SetInt(Index(id, ParameterKind.Int), value);
    public int GetInteger(string name) => GetInt(Index(name, ParameterKind.Int));
    public int GetInteger(int id) => GetInt(Index(id, ParameterKind.Int));
    public void SetFloat(string name, float value) { int i = Index(name, ParameterKind.Float); if (i >= 0) floats[i] = value; }
    public void SetFloat(int id, float value) { int i = Index(id, ParameterKind.Float); if (i >= 0) floats[i] = value; }
    public float GetFloat(string name) { int i = Index(name, ParameterKind.Float); return i >= 0 ? floats[i] : 0f; }
    public float GetFloat(int id) { int i = Index(id, ParameterKind.Float); return i >= 0 ? floats[i] : 0f; }

    /// <summary>True when a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => GetInt(Index(name, ParameterKind.Trigger)) != 0;

    private void SetInt(int index, int value)
    {
        if (index >= 0) ints[index] = value;
    }

    private int GetInt(int index) => index >= 0 ? ints[index] : 0;

    private int Index(string name, ParameterKind kind)
    {
        Sync();
        int i = controller?.ParameterIndex(name) ?? -1;
        if (i >= 0 && controller!.Parameters[i].Kind == kind) return i;
        warnedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (warnedNames.Add(name)) WarnParameter(name, i, kind);
        return -1;
    }

    private int Index(int id, ParameterKind kind)
    {
        Sync();
        int i = controller?.ParameterIndex(id) ?? -1;
        if (i >= 0 && controller!.Parameters[i].Kind == kind) return i;
        warnedIds ??= new HashSet<int>();
        if (warnedIds.Add(id)) WarnParameter(i >= 0 ? controller!.Parameters[i].Name : $"#{id}", i, kind);
        return -1;
    }

    private void WarnParameter(string name, int index, ParameterKind wanted)
    {
        string where = $"animator on '{OwnerName}'";
        if (index < 0) World.Log.Warning($"{where}: no parameter '{name}' in controller '{controller?.Name ?? "(none)"}'");
        else World.Log.Warning($"{where}: parameter '{name}' is a {controller!.Parameters[index].Kind}, not a {wanted}");
    }

    private string OwnerName => OwnerOrNull?.Name ?? "?";

    /// <summary>Takes up parameters added to the controller after it was given to this animator.</summary>
    private void Sync()
    {
        if (controller == null || revision == controller.Revision) return;
        var ps = controller.Parameters;
        int old = ints.Length;
        if (ps.Count != old)
        {
            Array.Resize(ref ints, ps.Count);
            Array.Resize(ref floats, ps.Count);
            for (int i = old; i < ps.Count; i++)
            {
                if (ps[i].Kind == ParameterKind.Float) floats[i] = ps[i].DefaultValue;
                else ints[i] = (int)ps[i].DefaultValue;
            }
        }
        revision = controller.Revision;
    }

    // ---- states --------------------------------------------------------------------------------------

    /// <summary>Jumps to a state at its start, without a cross-fade.</summary>
    public void Play(string stateName)
    {
        var s = controller?.FindState(stateName);
        if (s == null)
        {
            warnedNames ??= new HashSet<string>(StringComparer.Ordinal);
            if (warnedNames.Add(stateName))
                World.Log.Warning($"animator on '{OwnerName}': no state '{stateName}' in controller '{controller?.Name ?? "(none)"}'");
            return;
        }
        previous = null;
        previousBinding = null;
        Enter(s);
    }

    int IClipOwner.PlaySerial => serial;

    private void Enter(AnimatorState state)
    {
        LeaveSole();
        current = state;
        time = 0;
        serial++;
        currentBinding = state.Clip != null && OwnerOrNull != null ? binder.For(state.Clip, OwnerOrNull) : null;
        soleClip = null;
    }

    protected override void OnAfterFrame()
    {
        var t = clock ??= World.Time;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Math.Min(t.UnscaledDelta, FrameTime.MaxFrameDelta) : t.FrameDelta;
        Step(dt);
        if (soleSlot < 0 && CanPoseAlone()) JoinSole();
    }

    protected override void OnDisable() => LeaveSole(rejoin: false);

    // ---- posed in one pass with the others that have nothing to decide ----------------------------------

    internal bool InSole => soleSlot >= 0;

    // Nothing but the clock moves it: one track on one object found, no events, transitions, speed parameter or fade.
    private bool CanPoseAlone()
    {
        if (soleClip == null || previous != null || current == null || updateMode != AnimatorUpdateMode.Normal) return false;
        if (!ReferenceEquals(current.Clip, soleClip) || current.SpeedParameter != null || soleClip.Events.Count > 0) return false;
        if (current.Transitions.Count > 0 || controller == null || controller.AnyStateTransitions.Count > 0) return false;
        var tracks = soleClip.Tracks;
        return tracks.Count == 1 && ReferenceEquals(tracks[0], soleTrack) && soleTarget is { IsLive: true } o && o.Parent == soleParent
            && IsActiveAndEnabled && this.IsAlive();
    }

    private void JoinSole()
    {
        sole = World.SolePoses;
        soleSlot = sole.Join(this, current!, soleClip!, soleTrack!, soleTarget!, time, speed);
        World.LeaveAfterWalk(this);
    }

    /// <summary>Back to stepping itself, from its clip time there; in the after-frame walk again unless told not to.</summary>
    internal void LeaveSole(bool rejoin = true)
    {
        if (soleSlot < 0) return;
        time = sole!.Leave(soleSlot);
        soleSlot = -1;
        if (rejoin) World.RejoinAfterWalk(this);
    }

    internal void MovedSole(int slot) => soleSlot = slot;

    /// <summary>This frame's step by its own path, for one that has just left the pass.</summary>
    internal void StepNow(float dt)
    {
        Step(dt);
        if (soleSlot < 0 && CanPoseAlone()) JoinSole();
    }

    internal override void PrefetchParts() => Prefetch.Object(soleTarget, 2);

    private void Step(float dt)
    {
        if (controller == null) return;
        Sync();
        if (!prepared) PrepareClips();
        if (current == null)
        {
            if (controller.DefaultState == null) return;
            Enter(controller.DefaultState);
        }
        if (currentBinding == null && current!.Clip != null)
        {
            currentBinding = binder.For(current.Clip, Object);
            soleClip = null;
        }

        float delta = dt * Speed;
        if (previous != null)
        {
            previousTime = Math.Max(0, previousTime + delta * StateSpeed(previous));
            fadeElapsed += Math.Abs(delta);
            if (fadeElapsed >= fadeDuration) { previous = null; previousBinding = null; }
        }

        double t0 = time;
        time = Math.Max(0, time + delta * StateSpeed(current!));
        int before = serial;
        // A clip without events has none to fire: its binding need not be read for them.
        if (time > t0 && currentBinding != null && (soleClip == null || soleClip.Events.Count > 0))
        {
            currentBinding.FireEvents(this, t0, time);
            if (!this.IsAlive()) return;
        }
        if (serial == before) TakeTransition();
        ApplyPose();
    }

    // Every state's clip bound at the first step, once the object's tree is built: a pooled creature's
    // first bite or death then finds its binding made, and a steady frame makes none.
    private void PrepareClips()
    {
        prepared = true;
        var owner = OwnerOrNull;
        if (owner == null) return;
        var states = controller!.States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Clip is { } clip) binder.For(clip, owner).Prepare();
    }

    private float StateSpeed(AnimatorState s)
    {
        float speed = s.Speed;
        if (s.SpeedParameter == null) return speed;
        if (s.SpeedParameterIndex < 0)
        {
            int i = controller!.ParameterIndex(s.SpeedParameter);
            if (i < 0 || controller.Parameters[i].Kind != ParameterKind.Float)
            {
                if (!s.SpeedParameterWarned)
                {
                    s.SpeedParameterWarned = true;
                    World.Log.Warning($"animator state '{s.Name}': speed parameter '{s.SpeedParameter}' is not a float of controller '{controller.Name}'");
                }
                return speed;
            }
            s.SpeedParameterIndex = i;
        }
        return speed * floats[s.SpeedParameterIndex];
    }

    private void TakeTransition()
    {
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var tr = any[i];
            if (!Holds(tr)) continue;
            if (tr.To == current && !tr.CanTransitionToSelf)
            {
                // Already where it leads: the request is met, so a trigger must not linger and fire later.
                ConsumeTriggers(tr);
                continue;
            }
            Take(tr);
            return;
        }
        var own = current!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) { Take(own[i]); return; }
    }

    private bool Holds(AnimatorTransition tr)
    {
        if (tr.HasExitTime && NormalizedTime < tr.ExitTime) return false;
        var conds = tr.Conditions;
        for (int i = 0; i < conds.Count; i++)
            if (!Holds(conds[i])) return false;
        return true;
    }

    private bool Holds(TransitionCondition c)
    {
        if (c.ParameterIndex < 0)
        {
            c.ParameterIndex = controller!.ParameterIndex(c.Parameter);
            if (c.ParameterIndex < 0)
            {
                if (!c.Warned)
                {
                    c.Warned = true;
                    World.Log.Warning($"animator controller '{controller.Name}': a transition tests the unknown parameter '{c.Parameter}'");
                }
                return false;
            }
        }
        int i = c.ParameterIndex;
        bool isFloat = controller!.Parameters[i].Kind == ParameterKind.Float;
        float v = isFloat ? floats[i] : ints[i];
        return c.Kind switch
        {
            ConditionKind.Trigger or ConditionKind.IsTrue => v != 0,
            ConditionKind.IsFalse => v == 0,
            ConditionKind.Equals => v == c.Threshold,
            ConditionKind.Greater => v > c.Threshold,
            _ => v < c.Threshold,
        };
    }

    private void ConsumeTriggers(AnimatorTransition tr)
    {
        var conds = tr.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            if (c.Kind == ConditionKind.Trigger && controller!.Parameters[c.ParameterIndex].Kind == ParameterKind.Trigger)
                ints[c.ParameterIndex] = 0;
        }
    }

    private void Take(AnimatorTransition tr)
    {
        ConsumeTriggers(tr);
        if (tr.Duration > 0 && currentBinding != null)
        {
            previous = current;
            previousBinding = currentBinding;
            previousTime = time;
            fadeElapsed = 0;
            fadeDuration = tr.Duration;
        }
        else
        {
            previous = null;
            previousBinding = null;
        }
        Enter(tr.To);
    }

    private void ApplyPose()
    {
        if (previous != null && previousBinding != null)
        {
            previousBinding.Apply(previousTime, 1f);
            currentBinding?.Apply(time, fadeElapsed / fadeDuration);
        }
        else if (!ApplySole() && currentBinding != null)
        {
            currentBinding.Apply(time, 1f);
            KeepSole(currentBinding);
        }
    }

    private bool ApplySole()
    {
        var clip = soleClip;
        if (clip == null) return false;
        var tracks = clip.Tracks;
        var o = soleTarget;
        if (tracks.Count != 1 || !ReferenceEquals(tracks[0], soleTrack) || o == null || !o.IsLive || o.Parent != soleParent) return false;
        soleTrack!.ApplyTo(o, ClipBinding.Position(clip, time), clip.Length, 1f);
        return true;
    }

    private void KeepSole(ClipBinding binding)
    {
        soleClip = null;
        var clip = binding.Clip;
        if (clip.Tracks.Count != 1 || !clip.Tracks[0].HasValues || binding.TargetAt(0) is not { } o) return;
        soleClip = clip;
        soleTrack = clip.Tracks[0];
        soleTarget = o;
        soleParent = o.Parent;
    }
}
