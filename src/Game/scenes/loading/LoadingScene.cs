using System.Numerics;
using Engine.Core;

/// <summary>The scene "loading": the sea backdrop, a caption, the audio players and the loader.</summary>
public static class LoadingScene
{
    public static void Build(World world)
    {
        SeaBackdrop.Build(world);
        AudioRig.Build(world);
        var canvas = UiKit.Canvas(world);
        UiKit.Text(world, canvas, "Caption", "[loading]", 72, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1200, 120));
        world.CreateObject("CustomLevelLoader").AddComponent<CustomLevelLoader>();
        world.CreateObject("RemoteConfig").AddComponent<FizconfigsStarter>();
        StoreRig.Build(world);
    }
}
