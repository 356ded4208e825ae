using Engine.Core;

/// <summary>The scene "Tutorial": the tutorial's run with the tutorial shark.</summary>
public static class TutorialScene
{
    public static void Build(World world) => SeaRun.Build(world, tutorial: true, seed: 5);
}
