using Engine.Core;

/// <summary>
/// The anchor of a school: takes its fish from the pools, scattered in its swim box, then hops between
/// the waypoints of its circuit, every 7 s in order or every 3 s at random.
/// </summary>
public class globalFlock : Component
{
    public const float OrderHop = 7f, RandomHop = 3f;

    /// <summary>Pool names of the member templates; each carries a <see cref="FlockAI"/> and a <see cref="FishInMouth"/>.</summary>
    public string[] FishTemplates = Array.Empty<string>();
    public FishWaypointCircuit? FishWaypoint;
    public event Action<globalFlock> OnFlockDestroy = delegate { };
    public static int TankSize = 5;
    public bool ExactlyCount;
    public int MinFishCount = 10;
    public static int numFish = 10;
    public SceneObject?[] AllFish = Array.Empty<SceneObject?>();
    public bool MoveByOrder;
    public bool GoldFishes;
    public bool inited;
    public System.Numerics.Vector3 swimLimits = new(10f, 10f, 0f);
    public Eating? eatingScript;
    public SceneObject? Player;
    public bool DisableZeroZAlign;
    public SceneObject? currentWaypoint;
    public string? fishPref;

    static globalFlock() => Statics.Register(nameof(globalFlock), () => numFish = 10);

    protected override void OnStart() => Init();

    public void Init()
    {
        if (inited) return;
        var random = World.Random;
        if (FishWaypoint.IsAlive())
        {
            HopTo(FishWaypoint!.GetRandomWaypoints());
            if (MoveByOrder) CallRepeating(nameof(HopInOrder), OrderHop, OrderHop);
            else CallRepeating(nameof(HopAtRandom), RandomHop, RandomHop);
        }

        numFish = ExactlyCount ? MinFishCount : random.Range(MinFishCount, MinFishCount + 7);
        AllFish = new SceneObject?[numFish];
        var at = Object.Position;
        for (int i = 0; i < numFish && FishTemplates.Length > 0; i++)
        {
            var pos = at + new System.Numerics.Vector3(random.Range(-swimLimits.X, swimLimits.X), random.Range(-swimLimits.Y, swimLimits.Y), 0f);
            // The last template is kept out of the draw, as the school has always been made.
            fishPref = FishTemplates[FishTemplates.Length == 1 ? 0 : random.Range(0, FishTemplates.Length - 1)];
            var fish = PoolManager.GetObject(fishPref, pos, Object.Rotation);
            AllFish[i] = fish;
            if (fish == null) continue;
            var ai = fish.GetComponent<FlockAI>();
            if (ai == null) continue;
            if (GoldFishes && fish.GetComponent<FishInMouth>() is { } prey) prey.isGold = true;
            ai.MyManager = this;
            ai.Player = Player;
            ai.tempEating = eatingScript;
        }
        inited = true;
    }

    /// <summary>Hops to the next waypoint now and stops the timed hops for good (hunters drive it from then on).</summary>
    public void MoveToNextWaypoint()
    {
        CancelCall(nameof(HopInOrder));
        CancelCall(nameof(HopAtRandom));
        HopInOrder();
    }

    public bool contain(SceneObject fish) => Array.IndexOf(AllFish, fish) >= 0;

    public void HopInOrder() => HopTo(FishWaypoint.IsAlive() ? FishWaypoint!.GetNextWaypoint(currentWaypoint) : null);

    public void HopAtRandom() => HopTo(FishWaypoint.IsAlive() ? FishWaypoint!.GetRandomWaypoints() : null);

    private void HopTo(SceneObject? waypoint)
    {
        currentWaypoint = waypoint;
        if (waypoint == null) return;
        var p = waypoint.Position;
        Object.Position = DisableZeroZAlign ? p : p with { Z = 0f };
    }

    protected override void OnDestroy() => OnFlockDestroy(this);
}
