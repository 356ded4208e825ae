using Engine.Core;

/// <summary>The scene "SeaScene": a run in the open sea.</summary>
public static class SeaRunScene
{
    public static void Build(World world) => SeaRun.Build(world, tutorial: false, seed: 11);
}
