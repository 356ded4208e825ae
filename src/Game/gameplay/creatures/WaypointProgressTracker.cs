using System.Numerics;
using Engine.Core;

/// <summary>
/// Moves a target point ahead of a fish along its route every 0.3 s; the fish steers towards the
/// target.
/// </summary>
public sealed class WaypointProgressTracker : Component, IPoolReset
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

    // The repeating update outlives a switch-off, so a pooled copy keeps the one it has.
    private void Repeat()
    {
        if (!IsCallPending(nameof(handUpdate))) CallRepeating(nameof(handUpdate), 0.3f, 0.3f);
    }

    public void ResetForTake()
    {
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

    public void handUpdate()
    {
        if (!Followable(out var route) || target == null) return;
        var position = Object.Position;

        if (progressStyle == ProgressStyle.SmoothAlongRoute)
        {
            float dt = World.Time.Delta;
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
