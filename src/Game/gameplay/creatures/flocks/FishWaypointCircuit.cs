/*
 * Keeps a ring of waypoints and the flocks that travel it. OnStart gives each unclaimed flock its
 * circuit, mouth and shark, then runs its Init; from then on the flocks ask here for a waypoint at
 * each hop. The nearest lookups skip dead entries, and takeFish uses one to pass a fish to another
 * flock.
 */
using System.Numerics;
using Engine.Core;

/// <summary>The waypoints the school anchors hop between; at start it links its anchors to the shark's mouth.</summary>
[RunsBefore(typeof(globalFlock))]
public class FishWaypointCircuit : Component
{
    public SceneObject[] waypoints = Array.Empty<SceneObject>();
    /// <summary>Where fish taken over by this circuit are parented.</summary>
    public SceneObject? fishGroup;
    public globalFlock?[] flockControllers = Array.Empty<globalFlock?>();
    public bool DisableOff;
    public Eating? eatingScript;
    public SceneObject? player;

    public SceneObject[] Waypoints => waypoints;

    protected override void OnStart()
    {
        eatingScript = Eating.instance;
        player = eatingScript?.Object;
        foreach (var flock in flockControllers)
        {
            // A flock that already has a circuit is left to start itself. The links come before
            // Init because it reads the circuit for its first hop and copies mouth and shark to
            // its fish; its own later OnStart then finds inited set.
            if (!flock.IsAlive() || flock!.FishWaypoint != null) continue;
            flock.FishWaypoint = this;
            flock.eatingScript = eatingScript;
            flock.Player = player;
            flock.Init();
        }
    }

    public globalFlock? GetNearestFlockController(Vector3 pos)
    {
        globalFlock? nearest = null;
        float best = 0f;
        foreach (var flock in flockControllers)
        {
            if (!flock.IsAlive()) continue;
            float d = Vector3.Distance(flock!.Object.Position, pos);
            // A kept distance of exactly 0 counts as none yet.
            if (best == 0f || d < best)
            {
                nearest = flock;
                best = d;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Wraps round: with three waypoints, index 2 leads back to 0. A null or unlisted current
    /// starts at index 0, and an empty list gives null.
    /// </summary>
    public SceneObject? GetNextWaypoint(SceneObject? current)
    {
        if (current == null) return waypoints.Length == 0 ? GetNearestWaypoint(Vector3.Zero) : waypoints[0];
        if (waypoints.Length == 0) return null;
        int i = Array.IndexOf(waypoints, current);
        if (i < 0) return waypoints[0];
        return waypoints[(i + 1) % waypoints.Length];
    }

    public SceneObject? GetRandomWaypoints()
    {
        if (waypoints.Length == 0) return null;
        // The draw leaves out the last waypoint: with four, it gives index 0 to 2.
        return waypoints[waypoints.Length == 1 ? 0 : World.Random.Range(0, waypoints.Length - 1)];
    }

    public SceneObject? GetNearestWaypoint(Vector3 pos)
    {
        SceneObject? nearest = null;
        float best = 0f;
        foreach (var w in waypoints)
        {
            if (!w.IsAlive()) continue;
            float d = Vector3.Distance(w.Position, pos);
            if (best == 0f || d < best)
            {
                nearest = w;
                best = d;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Changes only the fish's anchor and parent, not any flock's AllFish; without a live flock the
    /// fish stays as it is.
    /// </summary>
    public void takeFish(FlockAI fish)
    {
        var flock = GetNearestFlockController(fish.Object.Position);
        if (flock == null) return;
        fish.MyManager = flock;
        if (fishGroup != null) fish.Object.SetParent(fishGroup, true);
    }
}
