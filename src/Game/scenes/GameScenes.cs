using Engine.Core;

/// <summary>The build list: the first scene starts the SDK, index 1 is the loading scene that follows it.</summary>
public static class GameScenes
{
    public static readonly string[] BuildList = { SceneNames.SceneCustomCode, SceneNames.Loading, SceneNames.Menu, SceneNames.Load, SceneNames.Tutorial, SceneNames.SeaScene };

    public static void Register(World world)
    {
        world.Scenes.Add(SceneNames.SceneCustomCode, SceneCustomCodeScene.Build);
        world.Scenes.Add(SceneNames.Loading, LoadingScene.Build);
        world.Scenes.Add(SceneNames.Menu, MenuScene.Build);
        world.Scenes.Add(SceneNames.Load, LoadScene.Build);
        world.Scenes.Add(SceneNames.Tutorial, TutorialScene.Build);
        world.Scenes.Add(SceneNames.SeaScene, SeaRunScene.Build);
    }

    /// <summary>
    /// Starts the game at a scene of the list. A developer start past the first scene starts the SDK first
    /// (the app configuration, then the plugins) as the first scene would have, without its scene load,
    /// so what follows finds the configuration read and rewarded videos there.
    /// </summary>
    public static void Start(World world, string scene)
    {
        if (!string.Equals(scene, BuildList[0], StringComparison.OrdinalIgnoreCase))
        {
            var startup = world.CreateObject("ZibResourcesManager");
            world.KeepAcrossScenes(startup);
            startup.AddComponent(new CustomCode.ZibResourcesManager { shouldLoadNextScene = false });
        }
        world.LoadSceneNow(scene);
    }
}
