using Engine.Core;

/// <summary>
/// Keeps the run paused while an offer window is open: every frame it presses the in-run pause again, so
/// nothing the player presses underneath lets the sea play. Lives across scene loads.
/// </summary>
public class ForcePause : Component
{
    /// <summary>An offer window is open.</summary>
    public static bool forcePause;

    static ForcePause() => Statics.Register(nameof(ForcePause), () => forcePause = false);

    protected override void OnCreate() => World.KeepAcrossScenes(Object);

    protected override void OnFrame()
    {
        var menu = NGameMenu.Instance;
        if (menu != null && forcePause) menu.OnPauseButton_Click();
    }
}
