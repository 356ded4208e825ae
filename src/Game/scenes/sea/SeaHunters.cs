using System.Numerics;
using Engine.Core;

/// <summary>
/// The hunters of the sea scene: a pack of predators and the submarine, each anchor hopping along its own
/// circuit of waypoints. Both keep to the water every shark may swim in (above the first hurting zone of
/// every location, which is highest in the abyss), so the player meets them on the fish's own ground, and
/// no waypoint lies within a hunt of where the shark starts.
/// </summary>
public static class SeaHunters
{
    public const int Predators = 3, Submarines = 1;

    public const string PackCircuit = "PackCircuit", PatrolCircuit = "PatrolCircuit";

    private static readonly Vector3[] PackWaypoints =
    {
        new(-62, 9, 0), new(-45, 13, 0), new(-28, 8, 0), new(28, 12, 0), new(45, 5, 0), new(62, 10, 0),
    };

    private static readonly Vector3[] PatrolWaypoints =
    {
        new(75, 5, 0), new(50, 9, 0), new(25, 3, 0), new(-25, 3, 0), new(-50, 9, 0), new(-75, 5, 0),
    };

    /// <summary>The pools the hunters are taken from; empty until a pack is made, so a scene without one (the tutorial) keeps its creatures stepping far out.</summary>
    public static IEnumerable<PoolManager.PoolPart> Pools()
    {
        yield return new PoolManager.PoolPart(HunterModels.Predator, 0);
        yield return new PoolManager.PoolPart(HunterModels.Submarine, 0);
    }

    /// <summary>Call while the scene is built, after the spawners (whose pools hold the hunters).</summary>
    public static void Build(World world)
    {
        if (!world.Templates.Has(HunterModels.Predator)) HunterModels.Register(world);
        var root = world.CreateObject("Hunters");
        var pack = Circuit(world, root, PackCircuit, PackWaypoints);
        var packFlock = Flock(world, pack, "PredatorPack", HunterModels.Predator, Predators);
        packFlock.swimLimits = new Vector3(5f, 3f, 0f);
        pack.flockControllers = new[] { packFlock };

        var patrol = Circuit(world, root, PatrolCircuit, PatrolWaypoints);
        var sub = Flock(world, patrol, "SubmarinePatrol", HunterModels.Submarine, Submarines);
        sub.MoveByOrder = true;
        sub.swimLimits = new Vector3(2f, 2f, 0f);
        patrol.flockControllers = new[] { sub };
    }

    private static FishWaypointCircuit Circuit(World world, SceneObject parent, string name, Vector3[] at)
    {
        var root = world.CreateObject(name, parent);
        var circuit = root.AddComponent<FishWaypointCircuit>();
        var points = new SceneObject[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            points[i] = world.CreateObject(name + "Waypoint" + i, root);
            points[i].Position = at[i];
        }
        circuit.waypoints = points;
        circuit.fishGroup = world.CreateObject(name + "Group", root);
        return circuit;
    }

    private static globalFlock Flock(World world, FishWaypointCircuit circuit, string name, string template, int count)
    {
        var anchor = world.CreateObject(name, circuit.Object);
        return anchor.AddComponent(new globalFlock { FishTemplates = new[] { template }, ExactlyCount = true, MinFishCount = count });
    }
}
