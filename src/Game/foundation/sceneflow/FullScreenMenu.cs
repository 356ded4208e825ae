using System.Collections;
using Engine.Core;
using Engine.UI;

/// <summary>A full-screen picture with a menu button that goes back to the first scene.</summary>
public class FullScreenMenu : Component
{
    public UIImage? fullScreenTex;
    public List<SceneObject> controls = new();
    public SceneObject? loadingIndicator;

    // The picture keeps its own shape and covers the screen: the side that would fall short drives the other.
    protected override void OnStart()
    {
        var picture = fullScreenTex.IsAlive() ? fullScreenTex!.Texture : null;
        if (picture == null) return;
        float aspect = (float)picture.Width / picture.Height;
        float screen = (float)World.Input.ScreenWidth / World.Input.ScreenHeight;
        var fitter = fullScreenTex!.GetComponent<AspectFitter>() ?? fullScreenTex.Object.AddComponent<AspectFitter>();
        fitter.AspectRatio = aspect;
        fitter.Mode = aspect < screen ? AspectMode.WidthControlsHeight : AspectMode.HeightControlsWidth;
        fitter.Fit();
    }

    public void OnMenuButton_Click()
    {
        SceneObjectExtensions.SetStatus(controls, false);
        loadingIndicator?.SetActive(true);
        StartRoutine(LoadFirstScene());
    }

    private IEnumerator LoadFirstScene()
    {
        yield return World.Scenes.LoadAsync(0);
    }
}
