using Engine.Core;

/// <summary>Hides the HUD's bars while the in-run menu pauses, and brings them back when play resumes.</summary>
public class GameUIConrtoller : Component
{
    /// <summary>A booster offer of the HUD, shut at start.</summary>
    public SceneObject? ProWispPack;
    public SceneObject[] Sliders = Array.Empty<SceneObject>();
    public SceneObject? UIWidget;

    protected override void OnStart()
    {
        ProWispPack?.SetActive(false);
        NGameMenu.OnPause += HideSliders;
        NGameMenu.OnResume += ShowSliders;
    }

    protected override void OnDestroy()
    {
        NGameMenu.OnPause -= HideSliders;
        NGameMenu.OnResume -= ShowSliders;
    }

    private void HideSliders() => Sliders.SetStatus(false);

    private void ShowSliders()
    {
        if (UIWidget != null && !UIWidget.ActiveSelf) UIWidget.SetActive(true);
        Sliders.SetStatus(true);
    }
}
