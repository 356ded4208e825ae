using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;

/// <summary>
/// The plain fish of the routes: swims after a moving point in the x-y plane, flees the shark along
/// directions that the rocks leave free, and, as the rewarded-ad fish, cycles its colour. It steers in a
/// routine every 0.03 s rather than every frame.
/// </summary>
public class FishAI1 : FishAI
{
    public const float SteerInterval = 0.03f;
    /// <summary>Fish never rise above this height; the surface is a little higher.</summary>
    public const float MaxHeight = 17.3f;
    /// <summary>Escape rays test the scenery alone (layer 8).</summary>
    public const int SceneryMask = 256;
    public const string FullFlag = "Full";

    private static readonly Color[] AdsColors = { new(1f, 0.922f, 0.016f, 1f), new(0f, 1f, 0f, 1f), new(1f, 0f, 0f, 1f) };
    public const float AdsColorTime = 1.3f;

    private static readonly WaitSeconds SteerWait = new(SteerInterval);

    public float forwardSpeed = 1f;
    public float walkSpeed;
    public float fearSpeed;
    public float rotationRange = 999f;
    public float rotationSpeed = 1f;
    public float dampingTime = 0.2f;
    public Vector3 targetAngles;
    public Vector3 followAngles;
    public Vector3 followVelocity;
    public Quaternion originalRotation = Quaternion.Identity;
    /// <summary>The model; its first child holds the animator and the mesh.</summary>
    public SceneObject? fish;
    /// <summary>The flight point.</summary>
    public SceneObject? target;
    /// <summary>The calm point: the moving point of <see cref="cirkuit"/> once it follows a route, unless the template gives one.</summary>
    public SceneObject? waypoint;
    /// <summary>Where to head once the shark is far; the calm point unless the template gives one.</summary>
    public SceneObject? fearWaypoint;
    public float fearDelay;
    public static int fearTime;
    public float fearTimer;
    public float fearOnDistance;
    public float fearOffDistance;
    public float raycastDistance;
    /// <summary>The fish's trail, when it has one; the ad fish's colours tint it too.</summary>
    public ParticleSystem? tailParticle;
    public WaypointProgressTracker? cirkuit;
    public WaypointProgressTracker? fearCirkuit;
    public bool ToDelete;
    public Animator? fishAnim;
    public float defAnimSpeed = 1f;

    private Rigidbody? body;
    private bool inMenuScene;
    private Routine? steering;
    private Routine? colouring;
    private SteerLoop? steer;
    private ColourLoop? colourLoop;

    // A pooled copy taken again waits for its start-up work instead of steering from its switch-on.
    protected bool restarting;
    private SceneObject? startWaypoint, startFearWaypoint;
    private float startForwardSpeed;

    protected override void OnMade()
    {
        startWaypoint = waypoint;
        startFearWaypoint = fearWaypoint;
        startForwardSpeed = forwardSpeed;
        steer = new SteerLoop(this);
        steering = StartRoutine(NoSteps);
    }

    static FishAI1() => Statics.Register(nameof(FishAI1), () => fearTime = 0);

    protected override void OnStart() => Begin();

    public override void ResetForTake()
    {
        base.ResetForTake();
        restarting = true;
        forwardSpeed = startForwardSpeed;
        targetAngles = followAngles = followVelocity = Vector3.Zero;
        waypoint = startWaypoint;
        fearWaypoint = startFearWaypoint;
        fearTimer = 0f;
        ToDelete = false;
    }

    public override void RestartAfterTake()
    {
        restarting = false;
        // A copy that was never shown gets its first start from the engine.
        if (HasStarted && Object.ActiveInHierarchy) Begin();
        // Placed far off, it fell asleep before its route's point began again (that comes first, in component order).
        if (IsAsleep) OwnTracker()?.Pause();
    }

    /// <summary>The set-up of each start: animator, mood, routines.</summary>
    protected virtual void Begin()
    {
        body = GetComponent<Rigidbody>();
        // The menu keeps its one instance: asking it is constant, where a search of every live component
        // made a crowd's start quadratic.
        inMenuScene = NMenu.Instance is { } menu && menu.IsAlive() && menu.Object.ActiveInHierarchy;
        var first = fish != null && fish.ChildCount > 0 ? fish.GetChild(0) : null;
        fishAnim = first?.GetComponent<Animator>();
        defAnimSpeed = World.Random.Range(0.8f, 1.2f);
        if (fishAnim != null) fishAnim.Speed = defAnimSpeed;
        originalRotation = Object.Rotation;
        state = FishState.Normal;
        StartRoutines();
    }

    // Shown again after its route's group was hidden: the routines stopped with the hiding.
    protected override void OnEnableStuff()
    {
        if (HasStarted && !restarting) StartRoutines();
    }

    protected override bool SleepsWhenFar => true;

    protected override void OnSleep()
    {
        StopRoutine(colouring);
        StopRoutine(steering);
        // Nothing steers after its route's point while it sleeps: the point waits with it.
        OwnTracker()?.Pause();
    }

    protected override void OnWake()
    {
        OwnTracker()?.GoOn();
        if (HasStarted && !restarting && Object.ActiveInHierarchy) StartRoutines();
    }

    private WaypointProgressTracker? OwnTracker() => cirkuit != null && cirkuit.IsAlive() && cirkuit.Object == Object ? cirkuit : null;

    protected virtual void StartRoutines()
    {
        // Asleep, it steers nothing; waking starts the routines.
        if (IsAsleep) return;
        if (Type == AnimalType.AdsFish)
        {
            colourLoop ??= new ColourLoop(this);
            colourLoop.Reset();
            colouring = RestartRoutine(colouring, colourLoop);
        }
        // The same routine and loop each time: a fish is started again at every take and every showing of its route.
        steering = RestartRoutine(steering, steer ??= new SteerLoop(this));
    }

    /// <summary>The steering routine: each step steers once, then waits <see cref="SteerInterval"/>. It keeps no state, so one serves every start.</summary>
    private sealed class SteerLoop : IEnumerator, IPrefetching
    {
        private readonly FishAI1 fish;

        public SteerLoop(FishAI1 fish) => this.fish = fish;

        public object Current => fish.SteerWaitFor;

        public bool MoveNext()
        {
            if (fish.MayMove() && fish.state != FishState.Pzdc) fish.SteerOnce();
            return true;
        }

        public void Reset() { }

        public void PrefetchNext() => fish.PrefetchSteer();
    }

    // What a steer reads besides the fish itself, as far into each object as it reads (its place and turn, the velocity, the animator's speed).
    private void PrefetchSteer()
    {
        Prefetch.ObjectOf(this, 5);
        Prefetch.Object(waypoint, 3);
        // Off a route it looks at its tracker each step; afraid it heads for its flight point.
        if (waypoint == null) Prefetch.Object(cirkuit, 2);
        Prefetch.Object(target, 3);
        Prefetch.Object(fish, 3);
        Prefetch.Object(body, 3);
        Prefetch.Object(fishAnim, 5);
    }

    /// <summary>How long the steering routine waits between its steps.</summary>
    protected virtual WaitSeconds SteerWaitFor => SteerWait;

    /// <summary>How long a fish stays afraid once the shark is far enough.</summary>
    protected virtual float FearLimit => fearTime;

    /// <summary>One step of the steering routine: turn, move, keep under the surface, then the fear.</summary>
    protected virtual void SteerOnce()
    {
        FollowRoute();
        Rotate();
        Move();
        var p = Object.Position;
        if (p.Y > MaxHeight) Object.Position = p with { Y = MaxHeight };
        if (Player.IsAlive()) UpdateFear(Vector3.Distance(Object.Position, Player!.Position));
    }

    /// <summary>Takes the route's moving point as the calm point once there is a route.</summary>
    protected void FollowRoute()
    {
        // A fish not on a route yet keeps where it is rather than heading for its tracker's idle point.
        if (waypoint == null && cirkuit != null && cirkuit.circuit.IsAlive()) waypoint = cirkuit.target;
        fearWaypoint ??= waypoint;
    }

    protected bool MayMove() => inMenuScene || InRunMenuLetsFishSwim();

    protected void UpdateFear(float d)
    {
        float step = World.Time.FixedDelta;
        if (state == FishState.Normal)
        {
            if (d < fearOnDistance)
            {
                fearTimer += step;
                if (fearTimer > fearDelay)
                {
                    fearTimer = 0f;
                    state = FishState.Fear;
                }
            }
            else fearTimer = 0f;
        }
        else if (state == FishState.Fear)
        {
            if (Type == AnimalType.DangerFish)
            {
                if (d > fearOffDistance)
                {
                    fearTimer += step;
                    if (fearTimer > FearLimit)
                    {
                        fearTimer = 0f;
                        state = FishState.Normal;
                        if (fishAnim != null && fishAnim.GetBool(FullFlag)) fishAnim.SetBool(FullFlag, false);
                    }
                }
                else
                {
                    fearTimer = 0f;
                    if (fishAnim != null && !fishAnim.GetBool(FullFlag)) fishAnim.SetBool(FullFlag, true);
                }
            }
            else if (d < fearOffDistance)
            {
                FindPath();
                fearTimer = 0f;
            }
            else
            {
                if (target != null && fearWaypoint != null) target.Position = fearWaypoint.Position;
                fearTimer += step;
                if (fearTimer > FearLimit)
                {
                    fearTimer = 0f;
                    state = FishState.Normal;
                }
            }
        }
    }

    private SceneObject? SteerPoint() => state switch
    {
        FishState.Fear => Type == AnimalType.DangerFish ? waypoint : target,
        FishState.Normal => waypoint,
        _ => null,
    };

    protected void Rotate()
    {
        if (!DirectionTo(SteerPoint(), out var v)) return;
        var f = Object.Forward;
        f.Z = 0f;
        float fl = f.Length();
        if (fl < 1e-6f) return;
        var acos = MyMath.Table;
        float angle = acos[Math.Clamp(Vector3.Dot(v, f) / fl, -0.9999f, 0.9999f)];

        if (targetAngles.Z > 180f)
        {
            targetAngles.Z -= 360f;
            followAngles.Z -= 360f;
        }
        if (targetAngles.Z < -180f)
        {
            targetAngles.Z += 360f;
            followAngles.Z += 360f;
        }

        // The angle is in radians and added as degrees: that sets how briskly fish turn.
        float turn = angle * rotationSpeed;
        if (Vector3.Dot(v, -Object.Up) < 0f) turn = -turn;
        float half = rotationRange * 0.5f;
        targetAngles.Z = Math.Clamp(targetAngles.Z + turn, -half, half);

        float vz = followVelocity.Z;
        followAngles.Z = MathUtil.SmoothDamp(followAngles.Z, targetAngles.Z, ref vz, dampingTime, World.Time.FrameDelta);
        followVelocity.Z = vz;

        var q = Object.Rotation;
        Object.Rotation = originalRotation * MathUtil.Euler(followAngles.Z, q.Y, q.Z);

        if (fish != null)
        {
            var forward = Object.Forward;
            float side = forward.Y >= 0f ? 1f : -1f;
            float roll = acos[Math.Clamp(forward.X, -1f, 1f)] * side * -MathUtil.Rad2Deg;
            fish.LocalRotation = MathUtil.Euler(0f, 0f, roll);
        }
    }

    private void Move()
    {
        float speed;
        switch (state)
        {
            case FishState.Fear when Type == AnimalType.DangerFish:
            case FishState.Normal:
                SetAnimSpeed(defAnimSpeed);
                speed = walkSpeed;
                break;
            case FishState.Fear:
                SetAnimSpeed(2f * defAnimSpeed);
                speed = fearSpeed;
                break;
            default:
                return;
        }
        forwardSpeed = speed;
        if (!DirectionTo(SteerPoint(), out var v)) return;
        var f = Object.Forward;
        float k = MathF.Min(1f, MathF.Max(0f, Vector3.Dot(f, v)));
        if (body.IsAlive()) body!.Velocity = new Vector3(f.X * k * forwardSpeed, forwardSpeed * k * f.Y * 0.7f, 0f);
    }

    /// <summary>The unit direction in the x-y plane to <paramref name="point"/>; false with no point or one too close to head for.</summary>
    private bool DirectionTo(SceneObject? point, out Vector3 direction)
    {
        direction = default;
        if (point == null) return false;
        var v = point.Position - Object.Position;
        v.Z = 0f;
        if (v.LengthSquared() < 0.000001f) return false;
        direction = Vector3.Normalize(v);
        return true;
    }

    private void SetAnimSpeed(float speed)
    {
        if (fishAnim != null) fishAnim.Speed = speed;
    }

    /// <summary>Puts <see cref="target"/> along the first of six directions away from the shark that no rock blocks.</summary>
    private void FindPath()
    {
        if (target == null) return;
        var pos = Object.Position;
        var away = pos - Player!.Position;
        if (away.LengthSquared() < 1e-12f) return;
        var d = Vector3.Normalize(away);
        var p = new Vector3(d.Y, d.X, d.Z);
        // When all six are blocked the target stays where it is.
        _ = TryEscape(pos, d) || TryEscape(pos, d + p) || TryEscape(pos, d - p)
            || TryEscape(pos, p) || TryEscape(pos, -p) || TryEscape(pos, -d);
    }

    private bool TryEscape(Vector3 from, Vector3 direction)
    {
        if (World.Physics.Raycast(from, direction, out _, raycastDistance, SceneryMask)) return false;
        target!.Position = from + direction;
        return true;
    }

    /// <summary>
    /// The ad fish's colour routine: each frame its skin blends on from where it was towards the next of the
    /// colours, <see cref="AdsColorTime"/> for each; after the last, an end of frame and the first again. One
    /// object per copy, begun afresh at each start: the ad fish is started again at every showing of its route.
    /// </summary>
    private sealed class ColourLoop : IEnumerator
    {
        private readonly FishAI1 fish;
        private Material? material;
        private int colour;
        private float progress;
        private Color start;
        private bool fresh;

        public ColourLoop(FishAI1 fish) => this.fish = fish;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (material == null) return false;
            if (progress >= 1f)
            {
                fresh = true;
                progress = 0f;
                if (++colour == AdsColors.Length)
                {
                    colour = 0;
                    Current = Wait.EndOfFrame;
                    return true;
                }
            }
            if (fresh)
            {
                start = material.Color;
                fresh = false;
            }
            progress += fish.World.Time.FrameDelta / AdsColorTime;
            var now = Color.Lerp(start, AdsColors[colour], progress);
            material.Color = now;
            if (fish.tailParticle != null) fish.tailParticle.StartColor = now;
            Current = null;
            return true;
        }

        public void Reset()
        {
            var model = fish.fish;
            var first = model != null && model.ChildCount > 0 ? model.GetChild(0) : null;
            material = first?.GetComponent<MeshRenderer>()?.Material;
            colour = 0;
            progress = 0f;
            fresh = true;
            Current = null;
        }
    }

    // Fish hold still under the pause, win and loading screens; a scene without the in-run menu reads as playing.
    private static bool InRunMenuLetsFishSwim()
    {
        var state = NGameMenu.CurrentState;
        return state == NGameMenu.NGameMenuState.Normal || state == NGameMenu.NGameMenuState.Loss;
    }
}
