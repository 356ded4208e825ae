using Engine.Core;
using Engine.Input;

namespace GoxManager;

/// <summary>
/// Debug builds only: F6 asks for a rewarded video through its analytics event, F7 shows the bottom banner
/// and F8 dismisses it, so the ad paths can be tried before a screen asks for them.
/// </summary>
public sealed class AdDeveloperKeys : Component
{
    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.Pressed(Key.F6)) AnalyticsManager.EventManager.LogEvent("present_reward_video_banner");
        if (input.Pressed(Key.F7)) Manager.ShowStandardBanner("present_standard_banner", "");
        if (input.Pressed(Key.F8)) Manager.DismissStandardBanner();
    }
}
