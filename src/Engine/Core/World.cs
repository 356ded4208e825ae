using Engine.Animation;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// One running engine: objects and components, scenes, time, routines, calls by name and the services.
/// The host calls <see cref="Frame"/> once per frame with the real time that passed. This file holds the
/// frame; the objects' and components' lifecycle and the finding of them have files of their own.
/// </summary>
public sealed partial class World
{
    private readonly PhaseList framePhase = new(Phases.Frame);
    private readonly PhaseList stepPhase = new(Phases.PhysicsStep);
    private readonly PhaseList afterPhase = new(Phases.AfterFrame);
    private readonly LiveRegistry live = new();
    // The animators with nothing to decide, posed in one pass ahead of the after-frame walk.
    internal SolePoses SolePoses { get; } = new();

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
        // Switched on during the frame: started before its first after-frame callback, as everywhere else.
        RunPendingStarts();
        SolePoses.Step(Time.FrameDelta);
        Walk(afterPhase, static c => c.RunAfterFrame(), "OnAfterFrame");
        SolePoses.ReturnLeavers(this);
        Probe("calls");
        Calls.Run();
        Probe("endofframe");
        Routines.Run(WaitKind.EndOfFrame);
        // What was switched on during the frame starts before it is first drawn.
        RunPendingStarts();
        Probe("render");
        Render();
        Probe("sceneload");
        Scenes.ApplyPending();
        live.Compact();
    }

    internal void Probe(string point) => FrameProbe?.Invoke(point);

    // An animator posed in the one pass is out of the after-frame walk, and comes back when it leaves.
    internal void LeaveAfterWalk(Component c) => afterPhase.Remove(c);

    internal void RejoinAfterWalk(Animator a)
    {
        if (a.activeAndEnabled && a.IsLive && !a.InSole) afterPhase.Add(a);
    }

    private const int Ahead = 8;

    private void Walk(PhaseList list, Action<Component> call, string what)
    {
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (i + Ahead < n) Prefetch.Object(list.At(i + Ahead), 4);
                if (i + Ahead / 2 < n) list.At(i + Ahead / 2)?.PrefetchParts();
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
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c == null || !c.activeAndEnabled || !wants(c)) continue;
            Safe(c, call, what);
        }
    }
}
