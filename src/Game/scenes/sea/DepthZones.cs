using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The sea's depth zones, stacked from the air above the surface down past the seabed, each a trigger
/// box with its own fog and ambient light, darker and closer the deeper it lies. Zone 1 looks like the
/// sea the scene starts with and hurts no shark; each deeper one hurts sharks without its pass.
/// </summary>
public static class DepthZones
{
    /// <summary>One zone: its depth number, its top and bottom, its fog and ambient light.</summary>
    public readonly record struct Zone(int Number, float Top, float Bottom, Color Fog, float FogStart, float FogEnd, Color Ambient);

    public static readonly Zone[] Sea =
    {
        new(1, SeaWorld.SurfaceY + 30f, -6f, SeaWorld.Water, 12f, 85f, new Color(0.3f, 0.38f, 0.45f)),
        new(2, -6f, -15f, new Color(0.035f, 0.21f, 0.35f), 10f, 68f, new Color(0.23f, 0.3f, 0.38f)),
        new(3, -15f, -24f, new Color(0.02f, 0.12f, 0.24f), 8f, 52f, new Color(0.16f, 0.21f, 0.3f)),
        new(4, -24f, SeaWorld.SeabedY - 20f, new Color(0.01f, 0.06f, 0.14f), 6f, 38f, new Color(0.1f, 0.13f, 0.2f)),
    };

    /// <summary>Width of every zone along x, wider than the sea so no edge can be reached.</summary>
    public const float Width = SeaWorld.HalfWidth * 2.4f;
    /// <summary>Depth of the boxes along z, around the play plane.</summary>
    public const float Thickness = 10f;

    public static SwimZone[] Build(World world) => Build(world, Sea);

    public static SwimZone[] Build(World world, Zone[] zones)
    {
        var root = world.CreateObject("DepthZones");
        var made = new SwimZone[zones.Length];
        for (int i = 0; i < zones.Length; i++)
        {
            var z = zones[i];
            var o = world.CreateObject("SwimZone" + z.Number, root);
            o.Position = new Vector3(0f, (z.Top + z.Bottom) * 0.5f, 0f);
            o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(Width, z.Top - z.Bottom, Thickness) });
            made[i] = o.AddComponent(new SwimZone
            {
                zoneNumber = z.Number,
                fogColor = z.Fog,
                fogStart = z.FogStart,
                fogEnd = z.FogEnd,
                ambientColor = z.Ambient,
            });
        }
        return made;
    }
}
