/*
 * Carries a scene request through the loading scene. LoadLevel stores the target in static fields,
 * which outlive the scene change, and loads the loading scene; there OnCreate copies the target
 * into the instance and BeginLoading starts the routine that ends in repeated Load calls. A
 * request is either a name or an index, with "" and -1 marking the unused one.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

/// <summary>
/// The scene "loading": waits for the SDK gate, starts localization, frees unused assets and then asks
/// for the target scene, first 3 s later and again every second until the scene changes.
/// </summary>
public class CustomLevelLoader : Component
{

    public static bool NeedPause;
    public static bool AppPause;
    public static string SceneNameToLoad = "";
    public static int SceneIndexToLoad = -1;
    public static bool IsSameScene;

    public string StartScene = "menu";
    public string SceneName = "";
    public int SceneIndex = -1;

    static CustomLevelLoader() => Statics.Register(nameof(CustomLevelLoader), ResetStatics);

    internal static void ResetStatics()
    {
        NeedPause = false;
        AppPause = false;
        SceneNameToLoad = "";
        SceneIndexToLoad = -1;
        IsSameScene = false;
    }

    public static void LoadLevel(string scene_name)
    {
        SceneNameToLoad = scene_name ?? "";
        SceneIndexToLoad = -1;
        LoadStatic();
    }

    public static void LoadLevel(int index)
    {
        SceneNameToLoad = "";
        SceneIndexToLoad = index;
        LoadStatic();
    }

    private static void LoadStatic()
    {
        var prefs = App.Prefs;
        int first = prefs.GetInt("FirstLaunch", 0);
        // A missing entry becomes 1 on the first request and then stays as it is.
        if (first <= 0) prefs.SetInt("FirstLaunch", first + 1);
        var active = App.World.Scenes.Active;
        // Must be worked out before the load below, while the scene being left is still the active
        // one.
        IsSameScene = active.Name == SceneNameToLoad || active.BuildIndex == SceneIndexToLoad;
        App.World.Scenes.Load(SceneNames.Loading);
    }

    protected override void OnCreate()
    {
        NeedPause = false;
        AppPause = false;
        if (SceneNameToLoad.Length == 0 && SceneIndexToLoad == -1) SceneName = StartScene;
        else if (SceneNameToLoad.Length > 0) SceneName = SceneNameToLoad;
        else SceneIndex = SceneIndexToLoad;

        // Overrides any request until the tutorial is done; a SceneIndex set above is then
        // ignored, because Load looks at the name first.
        if (World.Prefs.GetInt(PrefKeys.TutorialDone, 0) != 1) SceneName = SceneNames.Menu;

        World.Time.Scale = 1f;
        // DoRoutine sets InitComplete, so later passes skip the wait.
        if (NMenu.InitComplete || CustomCode.ZibResourcesManager.isInit) BeginLoading();
        else CustomCode.ZibResourcesManager.EndInit += BeginLoading;
    }

    protected override void OnDestroy() => CustomCode.ZibResourcesManager.EndInit -= BeginLoading;

    private void BeginLoading()
    {
        // Unsubscribing first keeps a repeated EndInit from starting a second routine.
        CustomCode.ZibResourcesManager.EndInit -= BeginLoading;
        if (!this.IsAlive()) return;
        StartRoutine(DoRoutine());
    }

    private IEnumerator DoRoutine()
    {
        if (!Localizator.isInited) Localizator.Init();
        NMenu.InitComplete = true;
        if (!IsSameScene)
        {
            var unload = World.Resources.UnloadUnused();
            while (!unload.IsDone) yield return null;
        }
        GC.Collect();
        CallRepeating(nameof(Load), 3f, 1f);
    }

    /// <summary>Asks for the target; an unknown target falls back to the menu instead of asking for ever.</summary>
    private void Load()
    {
        var scenes = World.Scenes;
        // A name wins over an index; with 5 scenes, indexes 0 to 4 are known.
        bool known = SceneName.Length > 0 ? scenes.Exists(SceneName) : SceneIndex >= 0 && SceneIndex < scenes.Count;
        if (known)
        {
            if (SceneName.Length > 0) scenes.Load(SceneName);
            else scenes.Load(SceneIndex);
            return;
        }
        string asked = SceneName.Length > 0 ? SceneName : "#" + SceneIndex;
        World.Log.Error($"CustomLevelLoader: scene '{asked}' cannot be loaded; going to the menu");
        SceneName = SceneNames.Menu;
        SceneIndex = -1;
        // The next repeat loads the menu; if that is missing too, the repeats stop here.
        if (!scenes.Exists(SceneNames.Menu)) CancelCall(nameof(Load));
    }
}
