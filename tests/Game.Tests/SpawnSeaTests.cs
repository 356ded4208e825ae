using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

/// <summary>The spawners with the game's own creatures, a real shark and its mouth, and the run's coins.</summary>
public class SpawnSeaTests
{
    private sealed class Sea : IDisposable
    {
        public Sea()
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02, Language = "en" });
            World.Prefs.SetInt("TutorialDone", 1);
            World.Prefs.SetFloat("Coins", 50);
            World.Scenes.Add("sea", w =>
            {
                // Far from the fish, so it eats only what the test feeds it.
                Run = RunStage.BuildRun(w, new Vector3(150, -25, 0), cameraAt: new Vector3(0, 8, -30));
                SeaSpawners.Build(w, new[] { SpawnStage.Circuit(w, new Vector3(0, 8, 0)) }, Run, countBomb: 0);
            });
            Host.Start("sea");
            Host.RunFrames(2);
        }

        public HeadlessHost Host { get; }
        public World World => Host.World;
        public Sharks Run { get; private set; } = null!;

        public List<SceneObject> Out(Func<SceneObject, bool> which)
        {
            var list = new List<SceneObject>();
            foreach (var part in PoolManager.pools!)
                foreach (var copy in part.ferula!.pool)
                    if (copy.IsAlive() && copy.Object.ActiveSelf && which(copy.Object)) list.Add(copy.Object);
            return list;
        }

        public static bool Plain(SceneObject o) => CreatureModels.PlainFish.Contains(o.Name);

        public static bool Gold(SceneObject o) => o.GetComponent<FishInMouth>()!.isGold;

        /// <summary>The mouth bites the creature and the frames run until it is swallowed.</summary>
        public void Eat(SceneObject prey)
        {
            var held = prey.GetComponent<FishInMouth>()!;
            Eating.instance!.Nyam(prey.GetComponent<Collider>()!);
            Host.RunUntil(prey.Name + " to be swallowed", () => held.IsConsumed, 200);
            Host.RunFrames(1);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_sea_fills_up_and_each_eaten_creature_is_replaced_as_its_kind_wants_while_gold_pays_coins()
    {
        using var sea = new Sea();
        Assert.Equal(Fish1Generator.StartGoldFish, sea.Out(o => Sea.Plain(o) && Sea.Gold(o)).Count);
        Assert.Equal(SeaSpawners.StartFish, sea.Out(o => Sea.Plain(o) && !Sea.Gold(o)).Count);
        Assert.Equal(CreatureGenerator.StartBirds, sea.Out(o => o.Name == CreatureModels.Pelican).Count);
        Assert.Equal(SeaSpawners.StartDangerFish, sea.Out(o => o.Name == CreatureModels.DangerFish).Count);

        // A plain fish: one new one in its place.
        int plain = sea.Out(Sea.Plain).Count;
        sea.Eat(sea.Out(o => Sea.Plain(o) && !Sea.Gold(o))[0]);
        Assert.Equal(plain, sea.Out(Sea.Plain).Count);

        // A pelican: one new one, not two.
        sea.Eat(sea.Out(o => o.Name == CreatureModels.Pelican)[0]);
        sea.Host.RunFrames(200);
        Assert.Equal(CreatureGenerator.StartBirds, sea.Out(o => o.Name == CreatureModels.Pelican).Count);

        // A gold fish: its coins go into the stored total through the run; no new fish, the timer brings the next.
        float before = sea.World.Prefs.GetFloat("Coins");
        sea.Eat(sea.Out(o => Sea.Plain(o) && Sea.Gold(o))[0]);
        Assert.Equal(plain - 1, sea.Out(Sea.Plain).Count);
        float paid = sea.World.Prefs.GetFloat("Coins") - before;
        Assert.Contains(paid, RunRig.DefaultCoinTable().Select(c => (float)c.valueCoin));
        Assert.Equal(paid, sea.Run.GetPrizeCoins());
    }

    [Fact]
    public void A_fish_eaten_and_taken_again_soon_after_is_not_given_back_by_its_earlier_death()
    {
        // The wait that gives a dead creature back must end when it is swallowed; if it outlives that, a
        // fish taken again within the wait vanishes without being eaten and without a replacement.
        using var sea = new Sea();
        var template = CreatureModels.SmallRedFish;
        SceneObject? fish = null;
        for (int i = 0; i < 3; i++)
        {
            var next = PoolManager.GetObject(template, new Vector3(150, -25, 0), Quaternion.Identity)!;
            if (fish != null) Assert.Same(fish, next);
            fish = next;
            sea.Host.RunFrames(2);
            sea.Eat(fish);
        }
        fish = PoolManager.GetObject(template, new Vector3(150, -25, 0), Quaternion.Identity)!;
        sea.Host.RunFrames((int)(FishAI.ReturnDelay / 0.02f) + 20);
        Assert.True(fish.ActiveSelf, "the fish taken again is still in the sea");
        Assert.False(fish.GetComponent<FishAI>()!.isDied);
    }
}
