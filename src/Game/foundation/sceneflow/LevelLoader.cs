using System.Collections;
using Engine.Core;

/// <summary>The scene "Load": frees unused assets, then loads the chosen location's sea or, before the tutorial is done, the tutorial.</summary>
public class LevelLoader : Component
{
    protected override void OnCreate() => StartRoutine(UnloadAssets());

    private IEnumerator UnloadAssets()
    {
        var unload = World.Resources.UnloadUnused();
        while (!unload.IsDone) yield return null;
        if (World.Prefs.GetInt(PrefKeys.TutorialDone, 0) == 1)
        {
            World.Scenes.LoadAsync(ChoseLocations.RunScene());
            Tutorial.IsOn = false;
        }
        else
        {
            World.Scenes.LoadAsync(SceneNames.Tutorial);
            Tutorial.IsOn = true;
        }
        yield return null;
    }
}
