using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Plugins.Sim;

namespace Game.Tests;

/// <summary>
/// A scene with the ad and analytics plugins started over the real ad simulator (short videos), and,
/// when asked, a run as the sea builds it; the scene's own reward buttons come from <paramref name="build"/>.
/// Frames wait for the plugin's thread after each, so its messages arrive as they would in the game.
/// </summary>
internal sealed class RewardStage : IDisposable
{
    public RewardStage(bool run, Action<World>? build = null, float balance = 100f, double videoSeconds = 0.5)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02, Language = "en" });
        Sims = TestPlugins.On(Host, new SimulatorOptions { VideoLoadSeconds = 0.1, VideoSeconds = videoSeconds });
        World.Prefs.SetFloat(CoinWallet.Key, balance);
        World.Scenes.Add("stage", w =>
        {
            w.CreateObject("Analytics").AddComponent<AnalyticsManager.EventManager>();
            w.CreateObject("Ads").AddComponent<GoxManager.Manager>();
            if (run) Run = RunStage.BuildRun(w);
            build?.Invoke(w);
        });
        World.Scenes.Add(SceneNames.Menu, _ => { });
        World.Scenes.Add(SceneNames.Load, _ => { });
        GoxManager.Manager.RewardedVideoDidDisappear += _ => Closes++;
        Host.Start("stage");
        Until("a rewarded video to be ready", GoxManager.Manager.IsRewardedVideoReadyToShow);
        Frames(1);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PluginSimulators Sims { get; }
    public Sharks? Run { get; private set; }
    /// <summary>Video closes the plugin reported.</summary>
    public int Closes { get; private set; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Host.RunFrames(1);
            Sims.WaitIdle();
        }
    }

    public void Until(string what, Func<bool> condition, int frames = 600)
    {
        for (int i = 0; i < frames && !condition(); i++) Frames(1);
        if (!condition()) throw new Xunit.Sdk.XunitException("waited " + frames + " frames for " + what);
    }

    /// <summary>Frames until the video now playing has closed and its reward is paid.</summary>
    public void UntilClosed(int closes = 1) => Until(closes + " video close(s)", () => Closes >= closes, 2000);

    /// <summary>A reward button of type <typeparamref name="T"/> on a button of its own, counting its rewards.</summary>
    public static T Button<T>(World w, string name, float x, T button) where T : RewardButton
    {
        var canvas = w.FindByName("StageCanvas") ?? UiKit.Canvas(w, "StageCanvas", 30);
        var o = UiKit.Box(w, canvas, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(200, 100));
        o.AddComponent(new UIImage());
        o.AddComponent<UIButton>();
        return o.AddComponent(button);
    }

    public void Dispose() => Host.Dispose();
}
