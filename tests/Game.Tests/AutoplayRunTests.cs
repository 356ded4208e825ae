using Engine.Core;
using Engine.Hosting;
using Engine.Services;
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
    public void The_bots_look_at_a_mine_it_swims_past_neither_blows_it_up_nor_counts_it_destroyed()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 3, FrameDelta = 0.02 });
        TestPlugins.On(host);
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", 1);
        GameScenes.Register(w);
        host.Start("SeaScene");
        host.RunFrames(2);
        var shark = SharkBehaviour.instance!.Object;
        // Awake (within its thinking distance) but out of the shark's reach for the frames timed.
        var mine = w.Instantiate(CreatureModels.Mine, shark.Position + new System.Numerics.Vector3(0f, -15f, 0f), System.Numerics.Quaternion.Identity)!;
        var ai = mine.GetComponent<MineBihaviour>()!;
        MissionsSystem.destroyCount = 0;
        w.InputSource = new AutoplayInput(w);
        host.RunFrames(40); // two of the bot's searches

        Assert.False(ai.isDied);
        Assert.True(mine.IsLive);
        Assert.Equal(0, MissionsSystem.destroyCount);
    }

    [Fact]
    public void From_a_fresh_install_the_bot_plays_the_tutorial_the_missions_and_the_shop_on_its_energy()
    {
        // The first scene, empty preferences on disk and only the bot's hands: menu, briefings, the
        // tutorial's missions, the result windows, the lose panel, the energy meter and the shark shop all
        // go through the screen, for about 28 minutes of game time.
        var data = Directory.CreateTempSubdirectory("deepbite-autoplay-");
        var log = new Engine.Diagnostics.Log { WriteToStdErr = false };
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = 7, FrameDelta = 1.0 / 60.0, Log = log, Preferences = Preferences.AtFolder(data.FullName, log),
        });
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

        // Energy falls only by a paid start and rises only by recovery or a video; coins fall in the menu
        // only by a purchase.
        int spends = 0, recoveries = 0, purchases = 0, lastEnergy = -1;
        float lastCoins = -1f;
        EnergyManager? energy = null;
        for (int f = 0; f < 100_000; f++)
        {
            host.RunFrames(1);
            if (!energy.IsAlive()) energy = w.FindFirst<EnergyManager>();
            if (energy?.energyData is { } e)
            {
                int now = e.EnergyAmount;
                if (lastEnergy >= 0 && now < lastEnergy) spends++;
                if (lastEnergy >= 0 && now > lastEnergy) recoveries++;
                lastEnergy = now;
            }
            float coins = CoinWallet.Balance;
            if (w.Scenes.Active.Name == SceneNames.Menu && lastCoins >= 0f && coins < lastCoins) purchases++;
            lastCoins = coins;
        }

        string seen = $"{spends} paid starts, {recoveries} recoveries, {purchases} purchases";
        Assert.True(w.Prefs.GetInt("CurrentMission", 0) >= 2, $"only {w.Prefs.GetInt("CurrentMission", 0)} sea missions done");
        Assert.Equal(1, w.Prefs.GetInt("TutorialDone", 0));
        Assert.True(spends >= 2, seen);
        Assert.True(recoveries >= 1, seen);
        Assert.True(purchases >= 1, seen);
        bool owned = MenuScreensRig.CardSharks.Skip(1).Any(t => w.Prefs.GetInt(t.ToString(), 0) == 1);
        bool stepped = MenuScreensRig.CardSharks.Any(t => SharkShopRig.SkillRows.Any(r => w.Prefs.GetInt(r + t, 0) > 0));
        Assert.True(owned || stepped, $"no shark owned and no skill step stored after {seen}");
        Assert.Empty(host.Errors);

        int asked = File.ReadLines(analytics).Count(l => l.Contains("\"present_reward_video_banner\""));
        Assert.True(closes > 0 && asked >= closes, $"{asked} videos asked for, {closes} closed");
        Assert.Equal(closes, rewards);

        w.Prefs.Flush();
        using (var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data.FullName, "prefs.json"))))
            Assert.Equal(1, stored.RootElement.GetProperty("int").GetProperty("TutorialDone").GetInt32());
        data.Delete(recursive: true);
    }
}
