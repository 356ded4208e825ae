using Engine.Core;

/// <summary>
/// In the menu: sends a player who has not finished the tutorial there, once per app run. The first
/// loader survives scene loads, so later menus find it and drop their own copies.
/// </summary>
public class TutorialLoader : Component
{
    public static TutorialLoader? Instance;

    static TutorialLoader() => Statics.Register(nameof(TutorialLoader), () => Instance = null);

    protected override void OnStart()
    {
        if (Instance.IsAlive())
        {
            World.Destroy(Object);
            return;
        }
        Instance = this;
        if (PlayerPrefsHelper.GetInt(PrefKeys.TutorialDone, 0) == 1) return;
        World.Scenes.LoadAsync(SceneNames.Tutorial);
        World.KeepAcrossScenes(Object);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
