/*
 * Subscribes to its object's button at start and passes each click to the shared SoundPlayer;
 * without a button or a live player, nothing happens.
 */
using Engine.Core;
using Engine.UI;

/// <summary>Makes its button click audibly.</summary>
public class PlaySoundClick : Component
{
    protected override void OnStart()
    {
        var button = GetComponent<UIButton>();
        if (button != null) button.OnClick += OnClick;
    }

    private static void OnClick()
    {
        if (SoundPlayer.Instance.IsAlive()) SoundPlayer.Instance!.PlayClick();
    }
}
