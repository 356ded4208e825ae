using Engine.Core;

/// <summary>
/// The keyboard hint over the tutorial, meant for the macOS desktop only. The game takes its phone's
/// paths everywhere, so the hint removes itself at once.
/// </summary>
public class disableTutor : Component
{
    /// <summary>The platforms that keep the hint until a key is pressed.</summary>
    public static bool KeepsHint(string platform) => platform is "OSXEditor" or "OSXPlayer";

    protected override void OnStart()
    {
        if (!KeepsHint(World.Platform.PlatformName)) World.Destroy(Object);
    }

    protected override void OnFrame()
    {
        if (World.Input.AnyKeyPressed) World.Destroy(Object);
    }
}
