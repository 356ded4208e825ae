using Engine.Core;
using Engine.Hosting;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>The real sea scene driven by the autoplay bot for a minute of game time.</summary>
public class AutoplayRunTests
{
    internal sealed record Outcome(int Eaten, int Coins, int Creatures, int Sprints, long Hash);

    internal static Outcome Run(ulong seed, int steps)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed, FrameDelta = 0.02 });
        TestPlugins.On(host);
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", 1);
        GameScenes.Register(w);
        host.Start("SeaScene");
        w.InputSource = new AutoplayInput(w);
        // A completed mission starts the next run, whose counters begin again: the most sprints seen is kept.
        int sprints = 0;
        for (int i = 0; i < steps; i++)
        {
            host.RunFrames(1);
            sprints = Math.Max(sprints, MissionsSystem.useSprintCount);
        }

        var shark = SharkBehaviour.instance!;
        var creatures = w.FindAll<FishAI>();
        // Integer quantities and positions rounded to centimetres: comparable run to run on one machine.
        long hash = 17;
        void Mix(long v) => hash = unchecked(hash * 31 + v);
        Mix(shark.EatenCount);
        Mix((long)CoinWallet.Balance);
        Mix((long)MathF.Round(shark.Object.Position.X * 100));
        Mix((long)MathF.Round(shark.Object.Position.Y * 100));
        foreach (var c in creatures)
        {
            Mix((long)MathF.Round(c.Object.Position.X * 100));
            Mix((long)MathF.Round(c.Object.Position.Y * 100));
        }
        return new Outcome(shark.EatenCount, (int)CoinWallet.Balance, creatures.Count, sprints, hash);
    }

    [Fact]
    public void The_bot_eats_its_way_through_the_sea_and_the_same_seed_plays_the_same_run()
    {
        var first = Run(seed: 42, steps: 3000);
        Assert.True(first.Eaten >= 5, $"the bot ate only {first.Eaten} prey in 3000 steps");
        Assert.True(first.Coins > 0, "no coins were stored");
        Assert.True(first.Creatures >= 8, $"only {first.Creatures} creatures in the sea");
        Assert.True(first.Sprints > 0, "the bot never sprinted");

        var second = Run(seed: 42, steps: 3000);
        Assert.Equal(first, second);
    }

    [Fact]
    public void From_a_fresh_install_the_bot_plays_through_the_tutorial_into_the_sea_missions()
    {
        // The first scene, empty preferences and only the bot's hands: menu, briefings, the tutorial's
        // missions, the result windows' Next and the lose panel's way back all go through the screen.
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 7, FrameDelta = 1.0 / 60.0 });
        var data = Directory.CreateTempSubdirectory("deepbite-autoplay-");
        var analytics = PluginSimulators.AnalyticsFileIn(data.FullName);
        TestPlugins.On(host, new SimulatorOptions { AnalyticsFile = analytics });
        var w = host.World;
        GameScenes.Register(w);
        // Every video reward the bot earns (the doubling, a resurrection), counted on each scene's buttons.
        int closes = 0, rewards = 0;
        GoxManager.Manager.RewardedVideoDidDisappear += _ => closes++;
        w.Scenes.Loaded += _ =>
        {
            foreach (var b in w.FindAll<RewardButton>(true)) b.OnGetReward += () => rewards++;
        };
        host.Start("SceneCustomCode");
        w.InputSource = new AutoplayInput(w);
        host.RunFrames(60000);
        Assert.True(w.Prefs.GetInt("CurrentMission", 0) >= 2, $"only {w.Prefs.GetInt("CurrentMission", 0)} sea missions done");
        Assert.Equal(1, w.Prefs.GetInt("TutorialDone", 0));
        Assert.Empty(host.Errors);

        int asked = File.ReadLines(analytics).Count(l => l.Contains("\"present_reward_video_banner\""));
        Assert.True(closes > 0 && asked >= closes, $"{asked} videos asked for, {closes} closed");
        Assert.Equal(closes, rewards);
        data.Delete(recursive: true);
    }
}
