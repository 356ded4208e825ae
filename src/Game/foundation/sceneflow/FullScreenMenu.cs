using Engine.Core;

/// <summary>A full-screen picture with a menu button that goes back to the first scene.</summary>
public class FullScreenMenu : Component
{
    public List<SceneObject> controls = new();
    public SceneObject? loadingIndicator;

    public void OnMenuButton_Click()
    {
        SceneObjectExtensions.SetStatus(controls, false);
        loadingIndicator?.SetActive(true);
        World.Scenes.LoadAsync(0);
    }
}
