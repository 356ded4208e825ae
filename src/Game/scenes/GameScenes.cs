using Engine.Core;

/// <summary>The build list: the first scene starts the SDK, index 1 is the loading scene that follows it.</summary>
public static class GameScenes
{
    public static readonly string[] BuildList = { SceneNames.SceneCustomCode, SceneNames.Loading, SceneNames.Menu, SceneNames.Load, SceneNames.Tutorial, SceneNames.SeaScene, "Level1", "Level2", "Level3", "Level4" };

    public static void Register(World world)
    {
        world.Scenes.Add(SceneNames.SceneCustomCode, SceneCustomCodeScene.Build);
        world.Scenes.Add(SceneNames.Loading, LoadingScene.Build);
        world.Scenes.Add(SceneNames.Menu, MenuScene.Build);
        world.Scenes.Add(SceneNames.Load, LoadScene.Build);
        world.Scenes.Add(SceneNames.Tutorial, TutorialScene.Build);
        world.Scenes.Add(SceneNames.SeaScene, SeaRunScene.Build);
        LocationScenes.Register(world);
    }

    /// <summary>
    /// Starts the game at a scene of the list. A developer start past the first scene reads the app
    /// configuration first, as the first scene would have, so what follows finds it read; with
    /// <paramref name="plugins"/> it starts the plugins too (without the first scene's load), so rewarded
    /// videos are there.
    /// </summary>
    public static void Start(World world, string scene, bool plugins = false)
    {
        if (!string.Equals(scene, BuildList[0], StringComparison.OrdinalIgnoreCase))
        {
            if (plugins)
            {
                var startup = world.CreateObject("ZibResourcesManager");
                world.KeepAcrossScenes(startup);
                startup.AddComponent(new CustomCode.ZibResourcesManager { shouldLoadNextScene = false });
            }
            else world.CreateObject("GoxConfigsParser").AddComponent<GoxConfigsParser.GoxParseJsonConfig>();
        }
        world.LoadSceneNow(scene);
    }
}
