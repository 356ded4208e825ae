using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Services;

/// <summary>
/// One location's sea: its water and light, the colours of its floor, its depth zones, how many mines it
/// holds and the scenery that sets it apart. The reef is the sea the missions start in.
/// </summary>
public sealed class SeaLocation
{
    public required int Number { get; init; }
    public required Color Water { get; init; }
    public required Color Ambient { get; init; }
    public Color Sand { get; init; } = new(0.76f, 0.68f, 0.5f);
    public Color Rock { get; init; } = new(0.38f, 0.4f, 0.44f);
    public Color Spire { get; init; } = new(0.3f, 0.36f, 0.42f);
    public Color Kelp { get; init; } = new(0.2f, 0.52f, 0.28f);
    public Color SpireGlow { get; init; } = Color.Black;
    public int KelpCount { get; init; } = 40;
    public required DepthZones.Zone[] Zones { get; init; }
    public SeaSpawners.Mix Dangers { get; init; } = new(SeaSpawners.MinesPerScene, SeaSpawners.StartDangerFish, SeaSpawners.StartJellyfish, SeaSpawners.StartMantas);
    /// <summary>What only this location has, built after its floor.</summary>
    public Action<World, RandomService>? Scenery { get; init; }

    /// <summary>The scene of location <paramref name="n"/>.</summary>
    public static string SceneName(int n) => "Level" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static readonly SeaLocation Reef = new()
    {
        Number = 1,
        Water = SeaWorld.Water,
        Ambient = new Color(0.3f, 0.38f, 0.45f),
        Zones = DepthZones.Sea,
    };

    /// <summary>A sunken ship in murky green water, its hull in the way and mines left round it.</summary>
    public static readonly SeaLocation Wreck = new()
    {
        Number = 2,
        Water = new Color(0.07f, 0.26f, 0.25f),
        Ambient = new Color(0.28f, 0.36f, 0.32f),
        Sand = new Color(0.5f, 0.48f, 0.36f),
        Rock = new Color(0.3f, 0.33f, 0.3f),
        Spire = new Color(0.22f, 0.3f, 0.28f),
        Kelp = new Color(0.26f, 0.44f, 0.18f),
        KelpCount = 60,
        Zones = new DepthZones.Zone[]
        {
            new(1, SeaWorld.SurfaceY + 30f, -6f, new Color(0.07f, 0.26f, 0.25f), 10f, 62f, new Color(0.28f, 0.36f, 0.32f)),
            new(2, -6f, -15f, new Color(0.05f, 0.18f, 0.18f), 8f, 50f, new Color(0.22f, 0.28f, 0.26f)),
            new(3, -15f, -24f, new Color(0.03f, 0.11f, 0.12f), 7f, 40f, new Color(0.15f, 0.2f, 0.2f)),
            new(4, -24f, SeaWorld.SeabedY - 20f, new Color(0.01f, 0.05f, 0.06f), 5f, 30f, new Color(0.1f, 0.12f, 0.13f)),
        },
        // Mines left round the ship and the big fish that lurk in it.
        Dangers = new(Mines: 8, DangerFish: 5, Jellyfish: 2, Mantas: 2),
        Scenery = SeaScenery.Wreck,
    };

    /// <summary>The deep: dark water from just under the surface, the hurting zones close, vents glowing on the floor.</summary>
    public static readonly SeaLocation Abyss = new()
    {
        Number = 3,
        Water = new Color(0.02f, 0.1f, 0.22f),
        Ambient = new Color(0.16f, 0.2f, 0.32f),
        Sand = new Color(0.22f, 0.22f, 0.28f),
        Rock = new Color(0.16f, 0.17f, 0.22f),
        Spire = new Color(0.12f, 0.14f, 0.2f),
        SpireGlow = new Color(0.05f, 0.28f, 0.4f),
        Kelp = new Color(0.2f, 0.3f, 0.45f),
        KelpCount = 20,
        Zones = new DepthZones.Zone[]
        {
            new(1, SeaWorld.SurfaceY + 30f, 2f, new Color(0.02f, 0.1f, 0.22f), 9f, 55f, new Color(0.16f, 0.2f, 0.32f)),
            new(2, 2f, -8f, new Color(0.015f, 0.07f, 0.17f), 7f, 44f, new Color(0.12f, 0.16f, 0.26f)),
            new(3, -8f, -18f, new Color(0.01f, 0.04f, 0.12f), 6f, 34f, new Color(0.09f, 0.11f, 0.2f)),
            new(4, -18f, SeaWorld.SeabedY - 20f, new Color(0.005f, 0.02f, 0.07f), 4f, 26f, new Color(0.06f, 0.07f, 0.14f)),
        },
        // Jellyfish and mantas drift in the dark.
        Dangers = new(Mines: 4, DangerFish: 3, Jellyfish: 6, Mantas: 4),
        Scenery = SeaScenery.Vents,
    };

    /// <summary>The locations by number; the open sea looks like the reef.</summary>
    public static SeaLocation Get(int n) => n switch
    {
        2 => Wreck,
        3 => Abyss,
        _ => Reef,
    };

    internal static Vector3 OnFloor(float x, float z, float lift) => new(x, SeaWorld.SeabedY + lift, z);
}
