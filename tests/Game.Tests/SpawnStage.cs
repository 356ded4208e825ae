/*
 * Runs a headless world with one scene, "sea", in which each given creature template has a pool
 * entry of its own, so that spawners can be tested without the real game scene. The constructor
 * registers the templates, then starts the scene, which sets up the pools and hands over to the
 * caller to add spawners, and runs one frame. Tests move time on with Frames, read what has left
 * the pools with Out, and check paint with IsGold and Skin. Dispose ends the host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>
/// A sea with tiny creature templates of its own: each a pooled creature of one kind with a model whose
/// first child carries a mesh, so the spawners can be watched placing, painting and replacing them.
/// </summary>
internal sealed class SpawnStage : IDisposable
{
    public static readonly Material Plain = new(Color.White) { Name = "plain" };
    public static readonly Material Gold = new(new Color(1f, 0.8f, 0.2f)) { Name = "gold" };

    public SpawnStage(
        (string Name, AnimalType Kind)[] creatures,
        Action<World>? scene = null,
        ulong seed = 1,
        double frameDelta = 0.02,
        Action<Engine.Services.Preferences>? prefs = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameDelta = frameDelta, Seed = seed });
        // Runs before the scene is built, so objects made there already find these preferences.
        prefs?.Invoke(World.Prefs);
        foreach (var (name, kind) in creatures)
        {
            var k = kind;
            World.Templates.Register(name, w => Creature(w, k));
        }
        World.Scenes.Add("sea", w =>
        {
            var pools = w.CreateObject("Pools");
            pools.AddComponent(new PoolSetup { pools = creatures.Select(c => new PoolManager.PoolPart(c.Name, 2)).ToArray() });
            pools.AddComponent<PoolUpdateContainer>();
            scene?.Invoke(w);
        });
        Host.Start("sea");
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Every creature out of its pool now, of one template or of all.</summary>
    public List<SceneObject> Out(string? template = null)
    {
        var list = new List<SceneObject>();
        foreach (var part in PoolManager.pools!)
        {
            if (template != null && part.name != template) continue;
            // A copy counts as out while its object is alive and itself active; one that lies
            // inactive in the pool is passed over.
            foreach (var copy in part.ferula!.pool)
                if (copy.IsAlive() && copy.Object.ActiveSelf) list.Add(copy.Object);
        }
        return list;
    }

    public static bool IsGold(SceneObject o) => o.GetComponent<FishInMouth>()!.isGold;

    /// <summary>
    /// Walks the path that Creature builds: model, first child, mesh renderer. The result is null
    /// for kinds that carry FishAI2, which has no model set here.
    /// </summary>
    public static Material? Skin(SceneObject o) => o.GetComponent<FishAI1>()?.fish?.GetChild(0).GetComponent<MeshRenderer>()?.Material;

    private static SceneObject Creature(World w, AnimalType kind)
    {
        var o = w.CreateObject("creature");
        o.Tag = "Fish";
        var model = w.CreateObject("Model", o);
        // All copies start with the one shared Plain material, so a test can tell a repaint by
        // reference.
        w.CreateObject("Skin", model).AddComponent(new MeshRenderer { Material = Plain });
        var tracker = o.AddComponent<WaypointProgressTracker>();
        if (kind is AnimalType.Fish or AnimalType.BigFish or AnimalType.AdsFish) o.AddComponent(new FishAI1 { Type = kind, fish = model, cirkuit = tracker });
        else o.AddComponent(new FishAI2 { Type = kind });
        o.AddComponent<FishInMouth>();
        return o;
    }

    /// <summary>A closed square route around a point, with its fish group.</summary>
    public static WaypointCircuit Circuit(World w, Vector3 at)
    {
        var route = w.CreateObject("Route");
        route.Position = at;
        var c = route.AddComponent<WaypointCircuit>();
        var points = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            points[i] = w.CreateObject("wp" + i, route);
            // Corners run round the square in order: (-3,-3), (3,-3), (3,3), (-3,3), each relative
            // to the route's own position.
            points[i].LocalPosition = new Vector3(i is 0 or 3 ? -3 : 3, i < 2 ? -3 : 3, 0);
        }
        c.waypointList.items = points;
        c.fishGroup = w.CreateObject("FishGroup", route);
        return c;
    }

    public void Dispose() => Host.Dispose();
}
