/*
 * Builds the sea around the play plane: fog and ambient light from the location's first zone, a
 * sun, the water surface, and a seabed with rocks, spires and kelp. One random source, made from
 * the seed, serves rocks, spires, kelp and then the location's own scenery, so adding or removing
 * a draw shifts whatever is placed after it. The colliders made here, a floor box and those of
 * some rocks, are centred on z = 0, where the shark swims; the rest is backdrop.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The sea of a run, in one place: the play plane is z = 0, the water surface lies at
/// <see cref="SurfaceY"/>, the sand below; rocks are solid, on layer 8 and tagged "location".
/// </summary>
public static class SeaWorld
{
    public const float SurfaceY = 20f;
    public const float SeabedY = -34f;
    /// <summary>
    /// Rocks, spires and kelp are spread from about -240 to 240, while water, sand and floor
    /// collider are 2.5 * 240 = 600 wide and so run 60 past either end.
    /// </summary>
    public const float HalfWidth = 240f;
    public const int LocationLayer = 8;
    public const string LocationTag = "location";

    public static readonly Color Water = new(0.05f, 0.3f, 0.46f);
    public static readonly Color Sky = new(0.55f, 0.78f, 0.95f);

    public static void Build(World world, ulong seed) => Build(world, seed, SeaLocation.Reef);

    public static void Build(World world, ulong seed, SeaLocation location)
    {
        // The scene starts in the top zone's look, so entering it changes nothing.
        var top = location.Zones[0];
        // The first zone is read without a check, so a location needs at least one.
        world.Render3D.FogEnabled = true;
        world.Render3D.FogColor = top.Fog;
        world.Render3D.FogStart = top.FogStart;
        world.Render3D.FogEnd = top.FogEnd;
        world.Render3D.AmbientColor = top.Ambient;

        var sun = world.CreateObject("Sun");
        sun.EulerAngles = new Vector3(60, -20, 0);
        sun.AddComponent(new Light { Intensity = 1.1f, Color = new Color(0.96f, 0.98f, 1f) });

        BuildSurface(world);
        BuildSeabed(world, seed, location);
    }

    private static void BuildSurface(World world)
    {
        var surface = world.CreateObject("WaterSurface");
        surface.Position = new Vector3(0, SurfaceY, 30);
        var mesh = MeshBuilder.Plane(HalfWidth * 2.5f, 140, 24);
        // Seen from above: bright water; seen from below: the silver underside of the waves.
        var top = world.CreateObject("Top", surface);
        top.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(new Color(0.16f, 0.5f, 0.7f, 0.85f)) { Transparent = true, Metallic = 0.6f } });
        var under = world.CreateObject("Underside", surface);
        under.LocalEulerAngles = new Vector3(180, 0, 0);
        // Turned over, the same mesh would lie exactly in the plane of the top; the small drop
        // keeps the two transparent layers apart.
        under.LocalPosition = new Vector3(0, -0.05f, 0);
        under.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(new Color(0.55f, 0.8f, 0.9f, 0.8f)) { Transparent = true, Emission = new Color(0.08f, 0.16f, 0.2f) } });
    }

    private static void BuildSeabed(World world, ulong seed, SeaLocation location)
    {
        var sand = world.CreateObject("Seabed");
        sand.Position = new Vector3(0, SeabedY, 30);
        sand.Layer = LocationLayer;
        sand.Tag = LocationTag;
        sand.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(HalfWidth * 2.5f, 140, 20), Material = new Material(location.Sand) });
        var floor = world.CreateObject("SeabedCollider", sand);
        // The -30 cancels the sand's z and brings the box to the play plane. Lowering it by half
        // its thickness of 4 puts its centre at -36 and its top at -34, level with SeabedY.
        floor.LocalPosition = new Vector3(0, -2f, -30);
        floor.Layer = LocationLayer;
        floor.Tag = LocationTag;
        floor.AddComponent(new BoxCollider { Size = new Vector3(HalfWidth * 2.5f, 4f, 12f) });

        var rnd = new Engine.Services.RandomService(seed);
        var rockMesh = MeshBuilder.Sphere(1f, 7, 5);
        var rockMat = new Material(location.Rock);
        for (int i = 0; i < 26; i++)
        {
            var rock = world.CreateObject("Rock" + i);
            float x = -HalfWidth + i * (HalfWidth * 2 / 26f) + rnd.Range(-4f, 4f);
            // True for i = 0, 3, ... 24, so 9 of the 26 rocks are obstacles. These draw no z
            // below, so changing the test also changes the later draws.
            bool inPlane = i % 3 == 0;
            float scale = inPlane ? rnd.Range(3f, 6f) : rnd.Range(2f, 9f);
            // The centre lies only 0.3 of the scale above the sand, so the rock looks embedded: at
            // scale 5 it is at -32.5, with about 3.5 of its radius buried.
            rock.Position = new Vector3(x, SeabedY + scale * 0.3f, inPlane ? 0 : rnd.Range(6f, 40f));
            rock.LocalScale = new Vector3(scale * rnd.Range(1f, 1.8f), scale, scale);
            rock.EulerAngles = new Vector3(0, rnd.Range(0f, 360f), rnd.Range(-10f, 10f));
            rock.Layer = LocationLayer;
            rock.Tag = LocationTag;
            rock.AddComponent(new MeshRenderer { Mesh = rockMesh, Material = rockMat });
            if (inPlane) rock.AddComponent(new SphereCollider { Radius = 0.9f });
        }

        // Far reef spires: silhouettes in the fog that show depth and movement behind the play plane.
        var spireMesh = MeshBuilder.Cone(1f, 1f, 6);
        var spireMat = new Material(location.Spire) { Emission = location.SpireGlow };
        for (int i = 0; i < 22; i++)
        {
            var spire = world.CreateObject("Spire" + i);
            float tall = rnd.Range(18f, 40f);
            float wide = rnd.Range(5f, 11f);
            // Sinks the foot 1 into the sand: a spire 30 tall has its centre at -20 and its tip
            // near -5. With z from 16 and a radius of at most 11, it stays behind the play plane.
            spire.Position = new Vector3(-HalfWidth + i * (HalfWidth * 2 / 22f) + rnd.Range(-6f, 6f), SeabedY + tall * 0.5f - 1f, rnd.Range(16f, 40f));
            spire.LocalScale = new Vector3(wide, tall, wide);
            spire.EulerAngles = new Vector3(0, rnd.Range(0f, 360f), rnd.Range(-6f, 6f));
            spire.AddComponent(new MeshRenderer { Mesh = spireMesh, Material = spireMat });
        }

        var kelpMesh = MeshBuilder.Cone(0.45f, 7f, 5);
        var kelpMat = new Material(location.Kelp);
        for (int i = 0; i < location.KelpCount; i++)
        {
            var kelp = world.CreateObject("Kelp" + i);
            // A stretch factor for the 7 high cone, not a height: 1.2 gives kelp 8.4 tall.
            float tall = rnd.Range(0.6f, 1.6f);
            // The cone is centred: lift it by half its height so its foot sits in the sand.
            kelp.Position = new Vector3(rnd.Range(-HalfWidth, HalfWidth), SeabedY + 3.5f * tall - 0.3f, rnd.Range(3f, 30f));
            kelp.LocalScale = new Vector3(1, tall, 1);
            kelp.AddComponent(new MeshRenderer { Mesh = kelpMesh, Material = kelpMat });
        }

        // Optional, and last in the sequence of draws: a different KelpCount moves this scenery
        // too, while its own draws disturb nothing built above.
        location.Scenery?.Invoke(world, rnd);
    }
}
