using System.Numerics;
using Engine.Core;

/// <summary>The scene "Load": the backdrop and a caption while the run's scene loads.</summary>
public static class LoadScene
{
    public static void Build(World world)
    {
        SeaBackdrop.Build(world);
        var canvas = UiKit.Canvas(world);
        UiKit.Text(world, canvas, "Caption", "[loading]", 72, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1200, 120));
        world.CreateObject("LevelLoader").AddComponent<LevelLoader>();
    }
}
