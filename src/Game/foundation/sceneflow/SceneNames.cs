/// <summary>The scenes of the build list, by the names the loaders ask for.</summary>
public static class SceneNames
{
    public const string SceneCustomCode = "SceneCustomCode";
    /// <summary>The start-up loader, which waits for the plugins and then goes on to the menu.</summary>
    public const string Loading = "loading";
    public const string Menu = "Menu";
    /// <summary>The loader before a run: the sea, or the tutorial until it is done.</summary>
    public const string Load = "Load";
    public const string Tutorial = "Tutorial";
    public const string SeaScene = "SeaScene";
}
