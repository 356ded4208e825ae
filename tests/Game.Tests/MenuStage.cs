using Engine.Hosting;
using Engine.UI;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The real menu of a player past the tutorial, started through the first scene with the simulated store
/// and short videos; frames wait for the plugins' thread, so their messages arrive as in the game.
/// </summary>
internal sealed class MenuStage : IDisposable
{
    public MenuStage(Action<Engine.Services.Preferences>? prefs = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05, Language = "en" });
        Host.World.Prefs.SetInt("TutorialDone", 1);
        prefs?.Invoke(Host.World.Prefs);
        GameScenes.Register(Host.World);
        Sims = TestPlugins.On(Host, new SimulatorOptions { VideoLoadSeconds = 0.1, VideoSeconds = 0.3 });
        Host.Start("SceneCustomCode");
        Until("the menu", () => Host.World.Scenes.Active.Name == "Menu" && DuruDed.Store.StoreManager.Inited, 600);
        Until("a video", GoxManager.Manager.IsRewardedVideoReadyToShow);
        Panel = ChooseCurrencyPanel.Instance()!;
    }

    public HeadlessHost Host { get; }
    public PluginSimulators Sims { get; }
    public ChooseCurrencyPanel Panel { get; }
    public Engine.Core.World W => Host.World;
    /// <summary>The dialog's video button.</summary>
    public UIButton Video => Panel.ForRewardButton!.rewardButton!;
    public bool MenuInput => W.FindByName(MenuScreensRig.RootName)!.GetComponent<WidgetInputCamera>()!.useMouse;
    public Engine.Core.SceneObject? Part(string path) => W.FindByName(MenuScreensRig.RootName)!.FindChild(path);

    public playButton Screens() => playButton.instance!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Host.RunFrames(1);
            Sims.WaitIdle();
        }
    }

    public void Until(string what, Func<bool> condition, int frames = 400)
    {
        for (int i = 0; i < frames && !condition(); i++) Frames(1);
        Assert.True(condition(), "waited for " + what);
    }

    /// <summary>Watches one video on the dialog's button, to its close.</summary>
    public void WatchVideo()
    {
        Until("the video button", () => Video.Interactable);
        int closes = 0;
        Action<string> closed = _ => closes++;
        GoxManager.Manager.RewardedVideoDidDisappear += closed;
        Video.Click();
        Until("the video's close", () => closes > 0);
        GoxManager.Manager.RewardedVideoDidDisappear -= closed;
        Frames(2);
    }

    public void Dispose() => Host.Dispose();
}
