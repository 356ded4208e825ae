using System.Numerics;
using Engine.Core;

/// <summary>
/// The schools of the sea scene: one circuit of anchor waypoints across the play area, a school of
/// sardines hopping at random between them and a whale swimming them in order; a gold school waits where
/// a run begins, and the flock book keeps the circuit.
/// </summary>
public static class SeaFlocks
{
    /// <summary>Copies to make at start: a full school, and the whale.</summary>
    public const int SchoolCopies = 16, WhaleCopies = 1;
    /// <summary>The template of a gold school: an anchor whose members are all gold.</summary>
    public const string GoldSchool = "Flock/GoldSchool";
    public const string SardineSchool = "SardineSchool";
    /// <summary>The gold school's size: at least this many, up to six more.</summary>
    public const int GoldSchoolFish = 6;
    /// <summary>The gold school gathers a little ahead of the shark, within reach before it drifts off.</summary>
    public static readonly Vector3 GoldSchoolOffset = new(1.5f, 0.5f, 0f);

    private static readonly Vector3[] Waypoints =
    {
        new(-70, 2, 0), new(-35, 10, 0), new(0, -6, 0), new(40, 8, 0), new(75, -4, 0), new(30, -16, 0), new(-30, -14, 0),
    };

    /// <summary>The schools; the gold school gathers at <paramref name="goldSchoolNear"/> when given (the tutorial has none, its goals count gold fish).</summary>
    public static FishWaypointCircuit Build(World world, Vector3? goldSchoolNear)
    {
        if (!world.Templates.Has(GoldSchool)) world.Templates.Register(GoldSchool, BuildGoldSchool);
        var root = world.CreateObject("FishWaypointCircuit");
        // The circuit stands where its waypoints are centred: the flock book measures circles from there.
        root.Position = Centre(Waypoints);
        var circuit = root.AddComponent<FishWaypointCircuit>();
        var points = new SceneObject[Waypoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = world.CreateObject("FlockWaypoint" + i, root);
            points[i].Position = Waypoints[i];
        }
        circuit.waypoints = points;
        circuit.fishGroup = world.CreateObject("FlockFishGroup", root);

        var school = Flock(world, root, SardineSchool, CreatureModels.SchoolFish);
        school.swimLimits = new Vector3(6f, 4f, 0f);
        var whale = Flock(world, root, "WhalePod", CreatureModels.Whale);
        whale.ExactlyCount = true;
        whale.MinFishCount = WhaleCopies;
        whale.MoveByOrder = true;
        whale.swimLimits = new Vector3(4f, 3f, 0f);
        circuit.flockControllers = new[] { school, whale };
        BuildSpotSpawners(world, root, school);

        world.CreateObject("FishGlobalController").AddComponent(new FishGlobalController
        {
            GoldFishControllerPref = GoldSchool,
            waypointsCircles = new[] { circuit },
        });
        if (goldSchoolNear is { } near) PlaceGoldSchool(world, near + GoldSchoolOffset);
        return circuit;
    }

    // Off every circuit, so it stays put; its fish leave for good once the shark has left them behind.
    private static void PlaceGoldSchool(World world, Vector3 at)
    {
        var gold = world.Instantiate(GoldSchool, at, Quaternion.Identity)?.GetComponent<globalFlock>();
        if (gold == null) return;
        gold.Player = SharkBehaviour.instance?.Object;
        gold.eatingScript = Eating.instance;
    }

    private static SceneObject BuildGoldSchool(World world)
    {
        var anchor = world.CreateObject(GoldSchool);
        anchor.AddComponent(new globalFlock
        {
            FishTemplates = new[] { CreatureModels.SchoolGoldFish },
            GoldFishes = true,
            MinFishCount = GoldSchoolFish,
            swimLimits = new Vector3(2.5f, 2f, 0f),
        });
        return anchor;
    }

    private static Vector3 Centre(Vector3[] points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    /// <summary>Heights of the spot spawners by depth: the shallows, the middle water, the deep.</summary>
    private static readonly float[] SpotDepths = { 10f, -6f, -22f };

    // Special missions and offers place school fish at these spots; they join the sardine school.
    private static void BuildSpotSpawners(World world, SceneObject root, globalFlock school)
    {
        var controller = world.CreateObject("UndependentSpawnerController", root).AddComponent<UndependentSpawnerController>();
        for (int d = 0; d < SpotDepths.Length; d++)
        {
            var points = new List<UndependentSpawner.SpawnPoint>();
            foreach (float x in new[] { -45f, 15f, 60f })
            {
                var spot = world.CreateObject($"Spot{d}_{x}", root);
                spot.Position = new Vector3(x, SpotDepths[d], 0);
                points.Add(new UndependentSpawner.SpawnPoint(spot, school));
            }
            var spawner = world.CreateObject("UndependentSpawner" + d, root).AddComponent(new UndependentSpawner
            {
                creatureList = new List<string> { CreatureModels.SchoolFish, CreatureModels.SchoolGoldFish },
                spawnPoints = points,
            });
            controller.spawners.Add(spawner);
        }
    }

    /// <summary>The pools the schools take from.</summary>
    public static IEnumerable<PoolManager.PoolPart> Pools()
    {
        yield return new PoolManager.PoolPart(CreatureModels.SchoolFish, SchoolCopies);
        yield return new PoolManager.PoolPart(CreatureModels.Whale, WhaleCopies);
        // The gold school, and the spot spawners' gold fish beside it.
        yield return new PoolManager.PoolPart(CreatureModels.SchoolGoldFish, GoldSchoolFish + 6 + 2);
    }

    private static globalFlock Flock(World world, SceneObject parent, string name, string template)
    {
        var anchor = world.CreateObject(name, parent);
        return anchor.AddComponent(new globalFlock { FishTemplates = new[] { template } });
    }
}
