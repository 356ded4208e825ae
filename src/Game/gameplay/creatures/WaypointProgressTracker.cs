using System.Numerics;
using Engine.Core;

/// <summary>
/// Moves a target point ahead of a fish along its route every 0.3 s; the fish steers towards the
/// target.
/// </summary>
public sealed class WaypointProgressTracker : Component, IPoolReset, IHeapSlot
{
    public enum ProgressStyle
    {
        SmoothAlongRoute = 0,
        PointToPoint = 1,
    }

    public WaypointCircuit? circuit;
    public float lookAheadForTargetOffset = 5;
    public float lookAheadForTargetFactor = 0.1f;
    public float lookAheadForSpeedOffset = 10;
    public float lookAheadForSpeedFactor = 0.2f;
    public ProgressStyle progressStyle = ProgressStyle.SmoothAlongRoute;
    public float pointToPointThreshold = 4;
    public SceneObject? target;

    /// <summary>Seconds between the repeated updates.</summary>
    public const float RepeatInterval = 0.3f;

    internal float progressDistance;
    internal int progressNum;
    private Vector3 lastPosition;
    private float speed;

    // A target this tracker made goes with it, so renewed pool copies leave no stray targets behind.
    private bool ownsTarget;

    public WaypointCircuit.RoutePoint targetPoint { get; private set; }
    public WaypointCircuit.RoutePoint speedPoint { get; private set; }
    public WaypointCircuit.RoutePoint progressPoint { get; private set; }

    // The route the template gave, for a pooled copy taken again (spawners give each take its own).
    private WaypointCircuit? startCircuit;

    // The repeated update's beat: when it is next due, its place on the route clock, and whether it waits
    // (its fish asleep or its copy in the pool); it goes on at the same beat.
    internal double due;
    int IHeapSlot.HeapSlot { get; set; } = -1;
    double IHeapSlot.HeapKey => due;
    private bool repeating;
    internal bool paused;
    private RouteClock? clock;

    private RouteClock Clock => clock.IsAlive() ? clock! : clock = RouteClock.Of(World);
    private PoolObject? copy;

    protected override void OnCreate()
    {
        startCircuit = circuit;
        // Made with the tracker, so a pooled copy's first showing makes nothing.
        MakeOwnTarget();
    }

    protected override void OnStart()
    {
        MakeOwnTarget();
        Reset();
        handUpdate();
        Repeat();
    }

    private void MakeOwnTarget()
    {
        if (target != null) return;
        target = World.CreateObject(Name + " Waypoint Target");
        ownsTarget = true;
    }

    // The repeating update outlives a switch-off (a hidden route's fish keeps it), and a pooled copy keeps
    // the beat it had.
    private void Repeat()
    {
        if (repeating)
        {
            GoOn();
            return;
        }
        repeating = true;
        paused = false;
        due = World.Time.GameTime + RepeatInterval;
        Clock.Add(this);
    }

    /// <summary>Holds the repeated update while its fish sleeps; <see cref="GoOn"/> takes it up at the same beat.</summary>
    public void Pause()
    {
        if (!repeating || paused) return;
        paused = true;
        if (clock.IsAlive()) clock!.Remove(this);
    }

    /// <summary>
    /// The repeated update again after <see cref="Pause"/>, next on the first beat still ahead; the beats
    /// missed meanwhile are made up at once, as its fish stood still all the while.
    /// </summary>
    public void GoOn() => GoOn(catchUp: true);

    private void GoOn(bool catchUp)
    {
        if (!repeating || !paused) return;
        paused = false;
        double last = Clock.LastTick;
        long missed = 0;
        if (due <= last)
        {
            double beats = Math.Floor((last - due) / RepeatInterval) + 1;
            due += beats * RepeatInterval;
            missed = (long)beats;
            while (due <= last)
            {
                due += RepeatInterval;
                missed++;
            }
        }
        Clock.Add(this);
        if (catchUp) CatchUp(missed);
    }

    // Each missed beat eased the speed towards nothing and moved the progress on to the still fish; only
    // the last one's points are kept, so the ones before need only those two.
    private void CatchUp(long missed)
    {
        if (missed <= 0 || !Followable(out var route) || target == null) return;
        float dt = World.Time.FrameDelta;
        var position = Object.Position;
        if (progressStyle == ProgressStyle.SmoothAlongRoute)
        {
            bool advancing = true;
            for (long k = 1; k < missed; k++)
            {
                float before = speed;
                if (dt > 0) speed = MathUtil.Lerp(speed, (lastPosition - position).Length() / dt, dt);
                lastPosition = position;
                if (advancing)
                {
                    var point = route.GetRoutePoint(progressDistance);
                    var delta = point.position - position;
                    if (Vector3.Dot(delta, point.direction) < 0) progressDistance += delta.Length() * 0.5f;
                    else advancing = false;
                }
                // From here each beat would leave everything as it is.
                if (!advancing && speed == before && k > 1) break;
            }
        }
        else
        {
            for (long k = 1; k < missed; k++)
            {
                int num = progressNum;
                float progress = progressDistance;
                Step(route, dt);
                if (k > 1 && num == progressNum && progress == progressDistance) break;
            }
        }
        Step(route, dt);
    }

    // A copy given back waits in its pool without its update; the take starts it again.
    protected override void OnDisable()
    {
        copy ??= GetComponent<PoolObject>();
        if (copy != null && !copy.isOut) Pause();
    }

    public void ResetForTake()
    {
        // Its beat goes on from the take, as the copy may wait hidden (under a route's group the shark is
        // not in) before its start-up work runs; what it missed in the pool is reset here anyway.
        GoOn(catchUp: false);
        circuit = startCircuit;
        lastPosition = Vector3.Zero;
        speed = 0f;
        targetPoint = speedPoint = progressPoint = default;
        // Its own target starts where a new one would.
        if (ownsTarget && target.IsAlive())
        {
            target!.Position = Vector3.Zero;
            target.Rotation = Quaternion.Identity;
        }
    }

    public void RestartAfterTake()
    {
        // A copy that was never shown gets its first start from the engine.
        if (!HasStarted) return;
        Reset();
        handUpdate();
        Repeat();
    }

    protected override void OnDestroy()
    {
        if (clock.IsAlive()) clock!.Remove(this);
        if (ownsTarget) World.Destroy(target);
    }

    public void Reset()
    {
        progressDistance = 0;
        progressNum = 0;
        if (progressStyle == ProgressStyle.PointToPoint && Followable(out var route) && target != null)
        {
            var wp = route.Waypoints[progressNum];
            target.Position = wp.Position;
            target.Rotation = wp.Rotation;
        }
    }

    /// <summary>What a beat reads besides the tracker itself, asked for a few trackers ahead of the clock.</summary>
    internal void PrefetchBeat()
    {
        Prefetch.ObjectOf(this, 2);
        Prefetch.Object(target, 2);
    }

    public void handUpdate()
    {
        if (Followable(out var route) && target != null) Step(route, World.Time.Delta);
    }

    private void Step(WaypointCircuit route, float dt)
    {
        var position = Object.Position;
        var target = this.target!;

        if (progressStyle == ProgressStyle.SmoothAlongRoute)
        {
            if (dt > 0) speed = MathUtil.Lerp(speed, (lastPosition - position).Length() / dt, dt);
            targetPoint = route.GetRoutePoint(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed);
            target.Position = targetPoint.position;
            speedPoint = route.GetRoutePoint(progressDistance + lookAheadForSpeedOffset + lookAheadForSpeedFactor * speed);
            target.Rotation = MathUtil.LookRotation(speedPoint.direction);

            progressPoint = route.GetRoutePoint(progressDistance);
            var progressDelta = progressPoint.position - position;
            if (Vector3.Dot(progressDelta, progressPoint.direction) < 0) progressDistance += progressDelta.Length() * 0.5f;
        }
        else
        {
            var targetDelta = target.Position - position;
            if (targetDelta.Length() < pointToPointThreshold) progressNum = (progressNum + 1) % route.numPoints;
            var wp = route.Waypoints[progressNum];
            target.Position = wp.Position;
            target.Rotation = wp.Rotation;

            progressPoint = route.GetRoutePoint(progressDistance);
            var progressDelta = progressPoint.position - position;
            if (Vector3.Dot(progressDelta, progressPoint.direction) < 0) progressDistance += progressDelta.Length();
        }
        lastPosition = position;
    }

    // A route of fewer than two waypoints has no cache to follow: treated as no route.
    private bool Followable(out WaypointCircuit route)
    {
        route = circuit!;
        return circuit.IsAlive() && circuit!.HasRoute;
    }
}
