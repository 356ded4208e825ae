/*
 * Builds the set pieces of particular locations from simple meshes: a wreck with scattered crates,
 * or a row of glowing vents. Both builders take the world and the random source that SeaWorld
 * passes when it invokes a location's Scenery, and stand their objects on the floor through
 * SeaLocation.OnFloor. The random draws run in sequence, so reordering them changes the layout a
 * seed gives. Only HullPiece gets a collider here; the rest is visual.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;

/// <summary>The scenery that only some locations have: the sunken ship and the deep's glowing vents.</summary>
public static class SeaScenery
{
    /// <summary>The ship on its side behind the play plane, with a broken-off piece of hull across it that the shark must swim round.</summary>
    public static void Wreck(World world, RandomService rnd)
    {
        var hullMat = new Material(new Color(0.33f, 0.24f, 0.17f));
        var rustMat = new Material(new Color(0.45f, 0.26f, 0.14f));
        var box = MeshBuilder.Box(Vector3.One);
        // Radius 0.5 and height 1 make the size given to Part read as diameter and length: the
        // first mast is 1.2 thick and 22 long.
        var mast = MeshBuilder.Cylinder(0.5f, 1f, 8);

        var ship = world.CreateObject("Wreck");
        ship.Position = SeaLocation.OnFloor(-30f, 26f, 4f);
        ship.EulerAngles = new Vector3(0, 8, 18);
        // The ship object itself is not scaled, so its parts are laid out in plain units. Their
        // heights interlock: the hull's top is at 9 / 2 = 4.5, the deck spans 4.5 to 6.5, and the
        // bridge starts at 9.5 - 3.5 = 6, half a unit inside the deck.
        Part(world, ship, "Hull", box, hullMat, Vector3.Zero, new Vector3(60f, 9f, 13f), Vector3.Zero);
        Part(world, ship, "Deck", box, rustMat, new Vector3(4f, 5.5f, 0f), new Vector3(34f, 2f, 11f), Vector3.Zero);
        Part(world, ship, "Bridge", box, hullMat, new Vector3(12f, 9.5f, 0f), new Vector3(10f, 7f, 8f), Vector3.Zero);
        Part(world, ship, "Bow", box, hullMat, new Vector3(-32f, 1.5f, 0f), new Vector3(10f, 6f, 9f), new Vector3(0, 0, -20));
        Part(world, ship, "Mast", mast, rustMat, new Vector3(-8f, 16f, 0f), new Vector3(1.2f, 22f, 1.2f), new Vector3(0, 0, -12));
        Part(world, ship, "Mast2", mast, rustMat, new Vector3(24f, 13f, 0f), new Vector3(1f, 14f, 1f), new Vector3(0, 0, 25));

        // In the play plane, so it is felt and not only seen.
        var piece = world.CreateObject("HullPiece");
        piece.Position = SeaLocation.OnFloor(46f, 0f, 2.5f);
        piece.EulerAngles = new Vector3(0, 0, -14);
        piece.Layer = SeaWorld.LocationLayer;
        piece.Tag = SeaWorld.LocationTag;
        Part(world, piece, "Plate", box, rustMat, Vector3.Zero, new Vector3(16f, 5f, 4f), Vector3.Zero);
        // Must keep the same size as the plate above, or the shark would bump into a shape other
        // than the one drawn.
        piece.AddComponent(new BoxCollider { Size = new Vector3(16f, 5f, 4f) });

        // Crates spilled from the hold.
        for (int i = 0; i < 9; i++)
        {
            // Drawn first because half the edge is needed below to rest the crate on the floor.
            float s = rnd.Range(1.2f, 2.6f);
            var crate = world.CreateObject("Crate" + i);
            crate.Position = SeaLocation.OnFloor(rnd.Range(-80f, 60f), rnd.Range(6f, 30f), s * 0.5f);
            crate.LocalScale = new Vector3(s, s, s);
            crate.EulerAngles = new Vector3(rnd.Range(-15f, 15f), rnd.Range(0f, 360f), rnd.Range(-15f, 15f));
            crate.AddComponent(new MeshRenderer { Mesh = box, Material = i % 2 == 0 ? hullMat : rustMat });
        }
    }

    /// <summary>Vents on the deep floor that glow through the dark water.</summary>
    public static void Vents(World world, RandomService rnd)
    {
        var ventMesh = MeshBuilder.Cone(1f, 1f, 7);
        var glowMesh = MeshBuilder.Sphere(1f, 8, 6);
        var ventMat = new Material(new Color(0.12f, 0.12f, 0.16f));
        var glowMat = new Material(new Color(0.35f, 0.85f, 1f)) { Emission = new Color(0.25f, 0.75f, 0.95f) };
        for (int i = 0; i < 14; i++)
        {
            float tall = rnd.Range(4f, 9f);
            // Each vent has its own slot of 480 / 14, about 34.3 wide, and strays at most 6 from
            // its middle, so neighbours stay at least 22 apart.
            float x = -SeaWorld.HalfWidth + (i + 0.5f) * (SeaWorld.HalfWidth * 2 / 14f) + rnd.Range(-6f, 6f);
            float z = rnd.Range(4f, 28f);
            var vent = world.CreateObject("Vent" + i);
            vent.Position = SeaLocation.OnFloor(x, z, tall * 0.5f - 0.3f);
            vent.LocalScale = new Vector3(tall * 0.45f, tall, tall * 0.45f);
            vent.AddComponent(new MeshRenderer { Mesh = ventMesh, Material = ventMat });
            var glow = world.CreateObject("Glow", vent);
            // Measured in the vent's scaled space, where the tip is at 0.5, so the glow sits just
            // above it at any height.
            glow.LocalPosition = new Vector3(0, 0.52f, 0);
            glow.LocalScale = new Vector3(0.35f, 0.1f, 0.35f);
            glow.AddComponent(new MeshRenderer { Mesh = glowMesh, Material = glowMat });
        }
    }

    private static void Part(World world, SceneObject parent, string name, Mesh mesh, Material mat, Vector3 at, Vector3 size, Vector3 euler)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = at;
        o.LocalScale = size;
        o.LocalEulerAngles = euler;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = mat });
    }
}
