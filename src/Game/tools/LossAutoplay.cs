using Engine.Core;
using Engine.UI;

/// <summary>
/// The bot's rule for the resurrection offer: it takes the video when its button can be pressed, and
/// otherwise lets the count run out to the lose panel.
/// </summary>
internal static class LossAutoplay
{
    /// <summary>The offer's video button when it can be pressed; null while the bot waits.</summary>
    public static UIButton? Choose(World world, SceneObject? watch)
    {
        if (world.UI.PointerCaptured || watch == null || !watch.ActiveInHierarchy) return null;
        var button = watch.GetComponent<UIButton>();
        return button != null && button.Interactable ? button : null;
    }
}
