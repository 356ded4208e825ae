using System.Numerics;
using Engine.Core;

/// <summary>
/// The sea's book of flock circles: which circle lies nearest to the shark, farthest, or any, the
/// waypoint nearest to the shark, and a maker of new flocks on a circle (a gold school on any of them,
/// another flock on the nearest).
/// </summary>
public class FishGlobalController : Component
{
    public const float GoldFishInterval = 25f;

    private static FishGlobalController? _instance;

    /// <summary>The template of a gold school: an anchor whose members are all gold.</summary>
    public string? GoldFishControllerPref;
    public FishWaypointCircuit?[] waypointsCircles = Array.Empty<FishWaypointCircuit?>();
    public int goldFishesCount = 2;
    public SceneObject? player;
    public int goldFishCount;

    static FishGlobalController() => Statics.Register(nameof(FishGlobalController), () => _instance = null);

    /// <summary>The scene's controller: the first one made, or the first found.</summary>
    public static FishGlobalController? instance => SceneInstance.Find(ref _instance);

    protected override void OnCreate()
    {
        if (!_instance.IsAlive()) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        if (!player.IsAlive()) player = SharkBehaviour.instance?.Object;
        CallRepeating(nameof(GoldFishStep), GoldFishInterval, GoldFishInterval);
    }

    /// <summary>The gold schools' periodic step; it keeps no count yet, so it has nothing to do.</summary>
    public void GoldFishStep() { }

    public FishWaypointCircuit? GetNearestWaypointCircle() => ByDistance(farthest: false);

    public FishWaypointCircuit? GetFarthestWaypointCircle() => ByDistance(farthest: true);

    public FishWaypointCircuit? GetRandomWaypointCircle()
    {
        if (!player.IsAlive() || waypointsCircles.Length == 0) return null;
        var circle = waypointsCircles[World.Random.Range(0, waypointsCircles.Length)];
        return circle.IsAlive() ? circle : null;
    }

    /// <summary>The waypoint of the nearest circle that lies nearest to the shark.</summary>
    public SceneObject? GetNearestToPlayerWaypoint()
    {
        var circle = GetNearestWaypointCircle();
        return circle == null ? null : circle.GetNearestWaypoint(player!.Position);
    }

    /// <summary>
    /// A new flock of <paramref name="template"/> on a circle (any circle for a gold school, the nearest
    /// otherwise), linked to the shark and its mouth; null when there is no circle or no such template.
    /// </summary>
    public SceneObject? SpamCustomFlock(string template)
    {
        var circle = template == GoldFishControllerPref ? GetRandomWaypointCircle() : GetNearestWaypointCircle();
        if (circle == null) return null;
        var made = World.Instantiate(template, circle.Object.Position, Quaternion.Identity);
        var flock = made?.GetComponent<globalFlock>();
        if (flock != null)
        {
            flock.Player = player;
            flock.eatingScript = Eating.instance;
        }
        return made;
    }

    // A kept distance of exactly 0 counts as none yet, as in the circuits' own lookups.
    private FishWaypointCircuit? ByDistance(bool farthest)
    {
        if (!player.IsAlive()) return null;
        var at = player!.Position;
        FishWaypointCircuit? kept = null;
        float best = 0f;
        foreach (var circle in waypointsCircles)
        {
            if (!circle.IsAlive()) continue;
            float d = Vector3.Distance(circle!.Object.Position, at);
            if (best == 0f || (farthest ? d > best : d < best))
            {
                kept = circle;
                best = d;
            }
        }
        return kept;
    }
}
