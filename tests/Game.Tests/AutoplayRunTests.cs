using Engine.Core;
using Engine.Hosting;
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
        host.RunFrames(steps);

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
        return new Outcome(shark.EatenCount, (int)CoinWallet.Balance, creatures.Count, MissionsSystem.useSprintCount, hash);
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
}
