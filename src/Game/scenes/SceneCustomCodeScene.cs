using CustomCode;
using Engine.Core;

/// <summary>The first scene: the SDK start-up and nothing else.</summary>
public static class SceneCustomCodeScene
{
    public const string Name = SceneNames.SceneCustomCode;

    public static void Build(World world)
    {
        // Every plugin whose marker this build carries starts; the switches stay at their defaults.
        world.CreateObject("ZibResourcesManager").AddComponent(new ZibResourcesManager());
    }
}
