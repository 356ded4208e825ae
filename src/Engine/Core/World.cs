using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// One running engine: objects and components, scenes, time, routines, calls by name and the services.
/// The host calls <see cref="Frame"/> once per frame with the real time that passed.
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> roots = new();
    private readonly PhaseList framePhase = new(Phases.Frame);
    private readonly PhaseList stepPhase = new(Phases.PhysicsStep);
    private readonly PhaseList afterPhase = new(Phases.AfterFrame);
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> deferred = new();
    private Component?[] live = new Component?[256];
    private int liveCount;
    private int liveHoles;
    private int deferDepth;
    private int buildingScene;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        Log = options.Log ?? new Log();
        Time = new FrameTime();
        Log.UseClock(() => Time.RealTime);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Calls = new CallRunner(this);
        Templates = new Templates(this);
        MainThread = new MainThreadQueue(Log);
        Waits = new BlockingWaits(Time);
        Renderer = options.Renderer ?? new NullRenderer();
        InitServices(options);
        Statics.CurrentWorld = this;
    }

    public WorldOptions Options { get; }
    public Log Log { get; }
    public FrameTime Time { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public CallRunner Calls { get; }
    public Templates Templates { get; }
    public MainThreadQueue MainThread { get; }
    /// <summary>Waits that hold the main loop on outside work while the window stays alive.</summary>
    public BlockingWaits Waits { get; }
    public IRenderer Renderer { get; set; }

    /// <summary>Objects not under a parent, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Hook for tests and tools: called at each point of the frame with its name.</summary>
    public Action<string>? FrameProbe { get; set; }

    // ---- objects ------------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { SceneHandle = Scenes.Active.Handle };
        if (buildingScene != 0) o.SceneHandle = buildingScene;
        roots.Add(o);
        if (parent != null) o.SetParent(parent, false);
        return o;
    }

    /// <summary>Builds a template's copy with creation callbacks after the pose is set.</summary>
    public SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        deferDepth++;
        SceneObject? o;
        try { o = Templates.Instantiate(template, position, rotation, parent); }
        finally { EndDefer(); }
        return o;
    }

    public SceneObject? Instantiate(string template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Runs a block of object building whose creation callbacks wait until the block ends.</summary>
    public T Build<T>(Func<T> build)
    {
        deferDepth++;
        try { return build(); }
        finally { EndDefer(); }
    }

    /// <summary>Keeps a root object (and its tree) across scene loads.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        var root = o.Root;
        MarkPersistent(root);
    }

    private static void MarkPersistent(SceneObject o)
    {
        o.Persistent = true;
        o.SceneHandle = -1;
        for (int i = 0; i < o.ChildCount; i++) MarkPersistent(o.GetChild(i));
    }

    public void Destroy(SceneObject? o)
    {
        if (o == null || !o.IsLive) return;
        DestroyTree(o);
        o.DetachFromParentForDestroy();
    }

    public void Destroy(Component? c)
    {
        if (c == null || !c.IsLive) return;
        var o = c.OwnerOrNull;
        if (o == null) return;
        KillComponent(c);
        o.RemoveComponent(c);
    }

    private void DestroyTree(SceneObject o)
    {
        for (int i = o.ChildCount - 1; i >= 0; i--) DestroyTree(o.GetChild(i));
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) KillComponent(comps[i]);
        Routines.StopAllOf(o);
        Calls.CancelAllOf(o);
        o.IsLive = false;
    }

    private void KillComponent(Component c)
    {
        if (!c.IsLive) return;
        if (c.activeAndEnabled) Disable(c);
        Routines.StopAll(c);
        Calls.Cancel(c, null);
        if (c.created) Safe(c, static x => x.RunDestroy(), "OnDestroy");
        c.IsLive = false;
        RemoveLive(c);
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    // ---- lifecycle -----------------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        AddLive(c);
        if (deferDepth > 0) { deferred.Add(c); return; }
        Activate(c);
    }

    private void EndDefer()
    {
        deferDepth--;
        if (deferDepth > 0) return;
        // Callbacks may build more objects, even in blocks of their own: take this batch out first so a
        // nested block's end cannot clear it half-way.
        if (deferred.Count == 0) return;
        var batch = deferred.ToArray();
        deferred.Clear();
        for (int i = 0; i < batch.Length; i++) Activate(batch[i]);
    }

    private void Activate(Component c)
    {
        if (!c.IsLive || c.OwnerOrNull is not { } o || !o.ActiveInHierarchy) return;
        if (!c.created)
        {
            c.created = true;
            Safe(c, static x => x.RunCreate(), "OnCreate");
            if (!c.IsLive || !o.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.activeAndEnabled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.activeAndEnabled = true;
        var t = c.traits!;
        if (t.Frame) framePhase.Add(c);
        if (t.PhysicsStep) stepPhase.Add(c);
        if (t.AfterFrame) afterPhase.Add(c);
        if (!c.started && !c.pendingStart)
        {
            c.pendingStart = true;
            pendingStarts.Add(c);
        }
        Safe(c, static x => x.RunEnable(), "OnEnable");
    }

    private void Disable(Component c)
    {
        c.activeAndEnabled = false;
        framePhase.Remove(c);
        stepPhase.Remove(c);
        afterPhase.Remove(c);
        Safe(c, static x => x.RunDisable(), "OnDisable");
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (deferDepth > 0 && !c.created) return;
        if (c.Enabled) Activate(c);
        else if (c.activeAndEnabled) Disable(c);
    }

    internal void OnHierarchyActivityChanged(SceneObject o, bool nowActive)
    {
        if (!nowActive) Routines.StopAllOf(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (nowActive)
            {
                if (deferDepth > 0 && !c.created) continue;
                Activate(c);
            }
            else if (c.activeAndEnabled) Disable(c);
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            var ch = o.GetChild(i);
            if (ch.ActiveSelf) OnHierarchyActivityChanged(ch, nowActive);
        }
    }

    private void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        int n = pendingStarts.Count;
        SortByOrder(pendingStarts, n);
        for (int i = 0; i < n; i++)
        {
            var c = pendingStarts[i];
            c.pendingStart = false;
            if (c.started || !c.activeAndEnabled) continue;
            c.started = true;
            Safe(c, static x => x.RunStart(), "OnStart");
        }
        pendingStarts.RemoveRange(0, n);
    }

    // Stable, in place: starts keep the order they were asked for, except where a type runs before another.
    private static void SortByOrder(List<Component> batch, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var c = batch[i];
            int order = c.traits!.Order;
            int j = i - 1;
            while (j >= 0 && batch[j].traits!.Order > order)
            {
                batch[j + 1] = batch[j];
                j--;
            }
            batch[j + 1] = c;
        }
    }

    // ---- the frame ------------------------------------------------------------------------------------

    /// <summary>
    /// One frame, in this order: main-thread queue; input; physics steps (physics, then physics-step
    /// callbacks and contacts, then routines waiting for a step); UI pointer routing; frame callbacks; routines; tweens;
    /// after-frame callbacks; calls by name; end-of-frame routines; render; a pending scene load.
    /// </summary>
    public void Frame(double realDelta)
    {
        Statics.CurrentWorld = this;
        Time.BeginFrame(realDelta + Waits.TakeUncounted());

        Probe("queue");
        MainThread.Drain();

        Probe("input");
        PollInput();

        RunPendingStarts();
        int steps = Time.TakeSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.InPhysicsStep = true;
            Time.AdvanceStep();
            try
            {
                Probe("physics");
                StepPhysics();
                Probe("step");
                Walk(stepPhase, static c => c.RunPhysicsStep(), "OnPhysicsStep");
                Probe("contacts");
                DeliverContacts();
                Routines.Run(WaitKind.PhysicsStep);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            RunPendingStarts();
        }

        RunPendingStarts();
        UI.Route();
        Probe("frame");
        Walk(framePhase, static c => c.RunFrame(), "OnFrame");
        Probe("routines");
        Routines.Run(WaitKind.NextFrame);
        Probe("tweens");
        StepTweens();
        Probe("after");
        Walk(afterPhase, static c => c.RunAfterFrame(), "OnAfterFrame");
        Probe("calls");
        Calls.Run();
        Probe("endofframe");
        Routines.Run(WaitKind.EndOfFrame);
        Probe("render");
        Render();
        Probe("sceneload");
        Scenes.ApplyPending();
        CompactLive();
    }

    private void Probe(string point) => FrameProbe?.Invoke(point);

    private void Walk(PhaseList list, Action<Component> call, string what)
    {
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = list.At(i);
                if (c == null || !c.activeAndEnabled) continue;
                try { call(c); }
                catch (Exception e) { Log.Exception(e, $"{what} of {c} failed"); }
            }
        }
        finally { list.EndWalk(); }
    }

    private void Safe(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, $"{what} of {c} failed"); }
    }

    /// <summary>Tells every live component that the window gained or lost focus.</summary>
    public void NotifyFocus(bool focused) => Broadcast(c => c.traits!.Focus, c => c.RunFocusChanged(focused), "OnFocusChanged");

    public void NotifyPause(bool paused) => Broadcast(c => c.traits!.Pause, c => c.RunPauseChanged(paused), "OnPauseChanged");

    private void Broadcast(Func<Component, bool> wants, Action<Component> call, string what)
    {
        for (int i = 0; i < liveCount; i++)
        {
            var c = live[i];
            if (c == null || !c.activeAndEnabled || !wants(c)) continue;
            Safe(c, call, what);
        }
    }

    // ---- scenes ----------------------------------------------------------------------------------------

    internal void BeginSceneBuild(int handle)
    {
        buildingScene = handle;
        deferDepth++;
    }

    internal void EndSceneBuild()
    {
        buildingScene = 0;
        EndDefer();
    }

    internal void UnloadSceneObjects()
    {
        // A snapshot: destroy callbacks may destroy or create other roots.
        var doomed = new List<SceneObject>(roots.Count);
        foreach (var o in roots) if (!o.Persistent) doomed.Add(o);
        for (int i = doomed.Count - 1; i >= 0; i--) Destroy(doomed[i]);
    }

    /// <summary>Loads a scene now, without waiting for the end of a frame. Hosts start with it.</summary>
    public bool LoadSceneNow(string name)
    {
        int index = Scenes.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list");
            return false;
        }
        Scenes.Apply(index, null);
        return true;
    }

    // ---- finding -----------------------------------------------------------------------------------------

    private void AddLive(Component c)
    {
        if (liveCount == live.Length) Array.Resize(ref live, live.Length * 2);
        c.liveSlot = liveCount;
        live[liveCount++] = c;
    }

    private void RemoveLive(Component c)
    {
        if (c.liveSlot < 0) return;
        live[c.liveSlot] = null;
        c.liveSlot = -1;
        liveHoles++;
    }

    private void CompactLive()
    {
        if (liveHoles < 64 && liveHoles * 4 < liveCount) return;
        int w = 0;
        for (int r = 0; r < liveCount; r++)
        {
            var c = live[r];
            if (c == null) continue;
            c.liveSlot = w;
            live[w++] = c;
        }
        for (int i = w; i < liveCount; i++) live[i] = null;
        liveCount = w;
        liveHoles = 0;
    }

    /// <summary>The first live component of a type on an active object (enabled or not), in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < liveCount; i++)
        {
            var c = live[i];
            if (c is T t && (includeInactive || c.OwnerOrNull!.ActiveInHierarchy)) return t;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < liveCount; i++)
        {
            var c = live[i];
            if (c is T t && (includeInactive || c.OwnerOrNull!.ActiveInHierarchy)) into.Add(t);
        }
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var r in roots)
        {
            var hit = FindIn(r, o => o.Name == name);
            if (hit != null) return hit;
        }
        return null;
    }

    public SceneObject? FindByTag(string tag)
    {
        foreach (var r in roots)
        {
            var hit = FindIn(r, o => o.Tag == tag);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<SceneObject> FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in roots) CollectIn(r, tag, list);
        return list;
    }

    private static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveInHierarchy) return null;
        if (match(o)) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var hit = FindIn(o.GetChild(i), match);
            if (hit != null) return hit;
        }
        return null;
    }

    private static void CollectIn(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) into.Add(o);
        for (int i = 0; i < o.ChildCount; i++) CollectIn(o.GetChild(i), tag, into);
    }
}
