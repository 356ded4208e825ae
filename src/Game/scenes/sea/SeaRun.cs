using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// What the sea scene and the tutorial share: the sea, the follow camera, the chosen shark, the joystick,
/// a fish route and the audio players (so a developer start with --scene works too).
/// </summary>
public static class SeaRun
{
    public static readonly Vector3 SharkStart = new(0, 4, 0);

    public static void Build(World world, bool tutorial, ulong seed) => Build(world, tutorial, seed, SeaLocation.Reef);

    public static void Build(World world, bool tutorial, ulong seed, SeaLocation location)
    {
        SeaWorld.Build(world, seed, location);
        DepthZones.Build(world, location.Zones);
        AudioRig.Build(world);

        SeaCameras.Build(world).Object.Position = SharkStart + new Vector3(0, 0, -20);

        BuildPlayer(world, SharkStart, tutorial);
        HealthHud.Build(world);

        var near = SeaRoute.Build(world, new Vector3(20, 2, 0), 34, 12, 9, new Color(0.98f, 0.62f, 0.2f));
        var far = SeaRoute.Build(world, new Vector3(-48, 6, 0), 30, 12, 7, new Color(0.35f, 0.75f, 0.95f));

        // The run (coins, lose panel) adopts the shark placed above; the spawners fill the sea from pools.
        var run = RunRig.Build(world, SharkStart, tutorial);
        SeaSpawners.Build(world, new[] { near, far }, run, location.Dangers);
        SeaFlocks.Build(world, tutorial ? null : SharkStart);
        if (!tutorial) SeaHunters.Build(world);
        if (tutorial) TutorialRig.Build(world);
        else MissionsRig.Build(world);
        ResultRig.Build(world);
        // Last: the menu shows and hides the HUD groups built above.
        InRunMenuRig.Build(world);
    }

    /// <summary>The player's part of a run: the joystick, the sharks' templates and the chosen shark at <paramref name="at"/>.</summary>
    public static SharkBehaviour? BuildPlayer(World world, Vector3 at, bool tutorial)
    {
        JoystickRig.Build(world);
        SharkModels.RegisterAll(world);
        return SharkModels.Place(world, at, tutorial);
    }
}
