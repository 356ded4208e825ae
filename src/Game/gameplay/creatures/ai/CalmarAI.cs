using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;

/// <summary>
/// A fish that turns and fears the shark like the route fish but swims by pushes on its body: a calm
/// one every 2 s once it has slowed down, a frightened one every second. Squid, the puffer and the
/// drifting ad fish are made with it. Each switch-on binds it to the nearest route.
/// </summary>
public class CalmarAI : FishAI1
{
    public const float TurnInterval = 0.05f;
    /// <summary>Below this speed the next push comes.</summary>
    public const float PushSpeed = 4f;
    public const float Decay = 0.7f;
    public const float PushStrength = 14f;
    public const float CalmPause = 2f, FearPause = 1f;

    private static readonly WaitSeconds TurnWait = new(TurnInterval);
    private static readonly WaitSeconds CalmWait = new(CalmPause);
    private static readonly WaitSeconds FearWait = new(FearPause);

    /// <summary>Seconds it stays afraid once the shark is far enough; its own, unlike the route fish's.</summary>
    public new float fearTime;
    public Rigidbody? rig;
    public float playerdistance;

    private Routine? pushing;
    private PushLoop? pushLoop;
    private bool bindPending;

    public CalmarAI()
    {
        walkSpeed = 1f;
        fearSpeed = 2f;
    }

    // Keeps the base creature's damages whatever the balance tables say.
    public override void Init() => state = FishState.Normal;

    protected override WaitSeconds SteerWaitFor => TurnWait;

    // Its pushes glide on after the routine ends, so a squid stays awake where a plain fish sleeps.
    protected override bool SleepsWhenFar => false;

    protected override float FearLimit => fearTime;

    protected override void Begin()
    {
        base.Begin();
        // Bound at its first turn: it may be switched on by its route's group being shown, and moving it
        // to another group then would pull it out of the switching-on under way.
        bindPending = true;
    }

    protected override void StartRoutines()
    {
        base.StartRoutines();
        rig = GetComponent<Rigidbody>();
        pushLoop ??= new PushLoop(this);
        pushLoop.Reset();
        pushing = RestartRoutine(pushing, pushLoop);
    }

    // Each switch-on is a fresh start: the routines of the last one stopped with it.
    protected override void OnEnableStuff()
    {
        if (HasStarted && !restarting) Begin();
    }

    // The push does the moving: the turn and the fear, without a step of its own or the height cap.
    protected override void SteerOnce()
    {
        if (bindPending)
        {
            bindPending = false;
            Fish1Generator.instance?.BindToNearestCircuit(this);
        }
        FollowRoute();
        Rotate();
        if (Player.IsAlive()) UpdateFear(Vector3.Distance(Object.Position, Player!.Position));
    }

    /// <summary>
    /// The push routine as one object per copy, restarted at each switch-on: a squid is switched on at
    /// every take from its pool and every showing of its route, and a new routine each time would allocate.
    /// </summary>
    private sealed class PushLoop : IEnumerator
    {
        private readonly CalmarAI squid;
        private bool pausing;

        public PushLoop(CalmarAI squid) => this.squid = squid;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            // After a push's pause, one more frame before the next decay.
            if (pausing)
            {
                pausing = false;
                Current = Wait.EndOfFrame;
                return true;
            }
            var pause = squid.PushOnce(out bool alive);
            if (!alive) return false;
            pausing = pause != null;
            Current = pause ?? (object)Wait.EndOfFrame;
            return true;
        }

        public void Reset()
        {
            pausing = false;
            Current = null;
        }
    }

    /// <summary>
    /// One pass of the push routine: slow the body down and, once it is slow enough, push it towards its
    /// point. Answers the pause to wait after a push, or null to try again at the end of the frame.
    /// </summary>
    private WaitSeconds? PushOnce(out bool alive)
    {
        var body = rig;
        alive = body != null;
        if (body == null) return null;
        body.Velocity *= Decay;
        if (body.Velocity.Length() >= PushSpeed) return null;
        SceneObject? point;
        switch (state)
        {
            case FishState.Fear:
                point = target;
                forwardSpeed = fearSpeed;
                if (fishAnim != null) fishAnim.Speed = 2f * defAnimSpeed;
                break;
            case FishState.Normal:
                point = waypoint;
                forwardSpeed = walkSpeed;
                if (fishAnim != null) fishAnim.Speed = defAnimSpeed;
                break;
            default:
                return null;
        }
        if (point == null) return null;
        var v = point.Position - Object.Position;
        v.Z = 0f;
        if (v.LengthSquared() <= 0.000001f) return null;
        v = Vector3.Normalize(v);
        var f = Object.Forward;
        float k = Math.Clamp(Vector3.Dot(f, v), 0f, 1f);
        body.AddForce(PushStrength * new Vector3(f.X * k * forwardSpeed, forwardSpeed * k * f.Y * 0.7f, 0f), ForceMode.Impulse);
        return state == FishState.Normal ? CalmWait : FearWait;
    }
}
