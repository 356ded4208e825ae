using Engine.Core;

/// <summary>Shows a spinner once the shark card starts the next scene's load.</summary>
public class NextSceneLoaderController : Component
{
    public SceneObject? rotator;

    protected override void OnCreate()
    {
        rotator?.SetActive(false);
        StartWithShark.onNextSceneLoadStarted += Show;
    }

    protected override void OnDestroy() => StartWithShark.onNextSceneLoadStarted -= Show;

    private void Show() => rotator?.SetActive(true);
}
