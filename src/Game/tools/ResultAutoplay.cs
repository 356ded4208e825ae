using Engine.Core;
using Engine.UI;

/// <summary>
/// The bot's rule for the result window: the doubling video when one is ready, a moment for the doubled
/// coins to count up, then on to the next mission.
/// </summary>
internal sealed class ResultAutoplay
{
    /// <summary>Frames to wait for a video to become ready before going on without the doubling.</summary>
    public const int WaitForVideoFrames = 180;
    /// <summary>Frames the doubled coins are left to count up after the video.</summary>
    public const int CountUpFrames = 60;

    private readonly World world;
    private int frames, sinceVideo;
    private bool watched;

    public ResultAutoplay(World world) => this.world = world;

    /// <summary>The window went: the next one starts afresh.</summary>
    public void Reset()
    {
        frames = 0;
        watched = false;
    }

    /// <summary>The button to press on the shown window, or null while the bot waits.</summary>
    public UIButton? Choose(SceneObject? doubling, UIButton? next)
    {
        frames++;
        // The video plays over the window and holds the pointer until it closes.
        if (world.UI.PointerCaptured)
        {
            watched = true;
            sinceVideo = 0;
            return null;
        }
        var x2 = doubling != null && doubling.ActiveInHierarchy ? doubling.GetComponent<UIButton>() : null;
        if (!watched && x2 != null)
        {
            if (x2.Interactable) return x2;
            if (frames < WaitForVideoFrames) return null;
        }
        if (watched && sinceVideo++ < CountUpFrames) return null;
        return next;
    }
}
