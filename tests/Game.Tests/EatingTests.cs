using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

public class EatingTests
{
    /// <summary>A stage whose shark neither starves nor has any eat skill, unless the test names one.</summary>
    private static EatingStage Stage(string skill = "")
    {
        var s = new EatingStage();
        s.Health.starveDamage = 0f;
        var m = s.Mouth;
        m.eatMine = m.eatMeduz = m.eatScat = m.eatBigFish = m.eatDangerFish = false;
        switch (skill)
        {
            case "eatMine": m.eatMine = true; break;
            case "eatMeduz": m.eatMeduz = true; break;
            case "eatScat": m.eatScat = true; break;
            case "eatBigFish": m.eatBigFish = true; break;
        }
        return s;
    }

    [Theory]
    // Kind, tag, the one skill the mouth has, then: bitten, or the harm it does (the first shark has no defence).
    [InlineData(AnimalType.Fish, "Fish", "", true, 0f)]
    [InlineData(AnimalType.AdsFish, "Fish", "", true, 0f)]
    // The ad fish keeps its own tag (its spawner looks for it by that tag) and is still food.
    [InlineData(AnimalType.AdsFish, "adsFish", "", true, 0f)]
    [InlineData(AnimalType.DangerFish, "ballFish", "", true, 0f)]
    [InlineData(AnimalType.BigFish, "Fish", "", false, 1f)]
    [InlineData(AnimalType.BigFish, "Fish", "eatBigFish", true, 0f)]
    [InlineData(AnimalType.Bird, "Fish", "", false, 3f)]
    [InlineData(AnimalType.Bird, "Fish", "eatScat", true, 0f)]
    [InlineData(AnimalType.Mine, "mine", "", false, 10f)]
    [InlineData(AnimalType.Mine, "mine", "eatMine", true, 0f)]
    [InlineData(AnimalType.Meduza, "meduza", "", false, 10f)]
    [InlineData(AnimalType.Meduza, "medusa", "eatMeduz", true, 0f)]
    [InlineData(AnimalType.Manta, "manta", "", false, 5f)]
    [InlineData(AnimalType.Manta, "manta", "eatScat", true, 0f)]
    // A rocket hurts whatever the mouth may eat; a tag the mouth does not know is not felt at all.
    [InlineData(AnimalType.Fish, "torpeda", "eatMine", false, 3f)]
    [InlineData(AnimalType.Fish, "Untagged", "", false, 0f)]
    public void The_mouth_bites_what_the_creature_allows_and_a_refusal_hurts(AnimalType kind, string tag, string skill, bool bitten, float harm)
    {
        using var s = Stage(skill);
        var creature = s.Creature(kind, tag);
        var prey = creature.GetComponent<FishInMouth>()!;
        s.Frames(1);

        Assert.Equal(bitten, prey.IsHeld);
        Assert.Equal(bitten, creature.GetComponent<FishAI>()!.isDied);
        if (bitten) Assert.Same(s.Shark.Object, creature.Parent);
        Assert.Equal(30f - harm, s.Health.health, 4);
        // A hit flashes the screen and knocks the shark back along its facing by twice the harm.
        if (harm > 0f) Assert.True(Pain.pain > 0.9f, $"flash {Pain.pain}");
        else Assert.Equal(0f, Pain.pain);
        Assert.Equal(-2f * harm, s.Shark.Object.Position.X, 3);
    }

    [Theory]
    // The shark's heading (x, y), what lies behind it, and how far back (from the origin) the obstacle's face is.
    [InlineData(0f, 1f, "seabed", 4f)]      // nosing up into a mine: pushed down, it lands on the sand, not beneath it
    [InlineData(1f, 0f, "rock", 6f)]        // a rock in the play plane behind it stops it too
    [InlineData(1f, 0f, "fish", float.NaN)] // a solid that is not scenery does not: the whole push
    public void A_mines_knock_back_is_stopped_by_solid_scenery(float hx, float hy, string behind, float stop)
    {
        using var s = Stage();
        var shark = s.Shark.Object;
        shark.Rotation = MathUtil.LookRotation(new Vector3(hx, hy, 0f), new Vector3(0f, 0f, -1f));
        var back = -new Vector3(hx, hy, 0f);
        var thing = s.World.CreateObject(behind);
        if (behind == "seabed")
        {
            thing.Layer = SeaWorld.LocationLayer;
            thing.Position = new Vector3(0f, -6f, 0f);
            thing.AddComponent(new BoxCollider { Size = new Vector3(200f, 4f, 12f) });
        }
        else
        {
            thing.Layer = behind == "rock" ? SeaWorld.LocationLayer : 0;
            thing.Position = back * 8f;
            thing.AddComponent(new SphereCollider { Radius = 2f });
        }
        s.World.Time.Scale = 1f;
        s.Frames(1);
        var start = shark.Position;
        s.Creature(AnimalType.Mine, "mine");
        s.Frames(1);
        Assert.True(Pain.pain > 0.9f, "the hit is felt");
        s.Frames(30);

        var hull = shark.GetComponent<CapsuleCollider>()!.WorldBounds;
        float travelled = Vector3.Dot(shark.Position - start, back);
        // The shark's end that leads the push, measured along it.
        float lead = Vector3.Dot(hull.Center, back) + MathF.Abs(back.X) * hull.Extents.X + MathF.Abs(back.Y) * hull.Extents.Y;
        if (float.IsNaN(stop)) Assert.Equal(20f, travelled, 2);
        else
        {
            Assert.InRange(travelled, 0.5f, 19f);
            Assert.InRange(lead, stop - 1f, stop + 0.05f);
        }
    }

    [Fact]
    public void Contacts_do_nothing_when_time_is_slowed_to_a_third_or_the_creature_has_no_mind()
    {
        using var s = Stage();
        var mindless = s.Creature(ai: false).GetComponent<FishInMouth>()!;
        s.Frames(2);
        Assert.False(mindless.IsHeld);

        s.World.Time.Scale = 0.3f;
        var fish = s.Prey();
        var mine = s.Creature(AnimalType.Mine, "mine");
        s.Frames(30);
        Assert.False(fish.IsHeld);
        Assert.False(mine.GetComponent<FishAI>()!.isDied);
        Assert.Equal(30f, s.Health.health);
        Assert.Equal(0f, Pain.pain);
    }

    [Theory]
    [InlineData(1f, 20)]   // the pull ends it: k passes 1 at the 20th step, 0.38 s after the bite
    [InlineData(0.25f, 8)] // its time in the mouth runs out first
    public void A_prey_is_pulled_in_a_step_each_physics_step_and_swallowed_at_the_last(float maxTime, int lastStep)
    {
        using var s = Stage();
        s.Health.health = 20f;
        var prey = s.Prey(maxTime: maxTime);
        float size = prey.Object.LossyScale.X;

        s.Frames(1); // the bite runs the first step
        Assert.True(prey.IsHeld);
        Assert.Equal(0.05f, prey.k, 5);
        s.Frames(lastStep - 2);
        Assert.True(prey.IsHeld);
        Assert.Equal(0f, s.Shark.score);
        Assert.True(prey.Object.LossyScale.X < size, "the prey shrinks on its way in");

        s.Frames(1);
        Assert.True(prey.IsConsumed);
        Assert.Equal(0, s.Mouth.HeldCount);
        Assert.Equal(1f, s.Shark.score);
        // Food of 30 at a maximum health of 30 adds 1.
        Assert.Equal(21f, s.Health.health, 4);
        s.Frames(30);
        Assert.Equal(1f, s.Shark.score);
    }

    [Theory]
    [InlineData(true, 1, EatingStage.CoinsPerGold)]
    // Two of its colliders touch the mouth in one step: still one bite, one payout, one meal.
    [InlineData(true, 2, EatingStage.CoinsPerGold)]
    [InlineData(false, 1, 0)]
    public void A_gold_prey_pays_its_coins_once_at_the_first_step_of_the_pull(bool gold, int colliders, int coins)
    {
        using var s = Stage();
        s.Health.health = 20f;
        int told = 0;
        Sharks.OnAddCoins += c => told += c;
        var prey = s.Prey(gold: gold, colliders: colliders);

        s.Frames(1);
        Assert.True(prey.IsHeld);
        Assert.Equal(coins, s.World.Prefs.GetFloat("Coins"));
        Assert.Equal(coins, s.Run.currentCoinsOnLevel);
        Assert.Equal(coins, told);

        s.Frames(25);
        Assert.True(prey.IsConsumed);
        Assert.Equal(1f, s.Shark.score);
        Assert.Equal(21f, s.Health.health, 4);
        Assert.Equal(coins, s.World.Prefs.GetFloat("Coins"));
        Assert.Equal(coins, told);
    }

    [Fact]
    public void A_prey_held_through_a_long_pause_is_swallowed_before_it_goes_back_to_its_pool()
    {
        using var s = Stage();
        int returned = 0;
        ObjectPooling.onPoolObjectReleasedToPool += _ => returned++;
        var prey = s.PooledPrey();
        s.Frames(1);
        Assert.True(prey.IsHeld);

        // The dead creature's own return waits 3 s of real time; the pull waits on scaled time.
        s.World.Time.Scale = 0f;
        s.Frames(250);
        Assert.True(prey.IsHeld);
        Assert.True(prey.Object.ActiveSelf);
        Assert.Equal(0, returned);

        s.World.Time.Scale = 1f;
        s.Frames(25);
        Assert.True(prey.IsConsumed);
        Assert.False(prey.Object.ActiveSelf);
        Assert.Equal(1, returned);
        Assert.Equal(1f, s.Shark.score);
        s.Frames(200);
        Assert.Equal(1, returned);
    }

    [Theory]
    [InlineData(CreatureModels.SmallRedFish)]
    [InlineData(CreatureModels.GoldFish)]
    [InlineData(CreatureModels.DangerFish)]
    [InlineData(CreatureModels.Pelican)]
    public void An_eaten_creature_taken_again_is_as_made_and_is_bitten_once_more_and_only_once(string template)
    {
        using var s = Stage("eatScat");
        CreatureModels.RegisterAll(s.World);
        var pool = new ObjectPooling();
        pool.Create(template, 1, s.World.CreateObject("Pool"));
        var copy = pool.pool[0];
        var o = copy.Object;
        var model = o.GetComponent<FishInMouth>()!.fish!;
        var skins = Renderers(o);
        var goldAtStart = o.GetComponent<FishInMouth>()!.isGold;

        for (int life = 0; life < 2; life++)
        {
            Assert.Same(copy, pool.GetObject()); // the same copy, made fresh in place
            Assert.True(o.IsLive);
            Assert.Same(pool.poolParent, o.Parent);
            Assert.Equal(Vector3.One, o.LocalScale);
            Assert.Equal(skins, Renderers(o));
            Assert.True(o.GetComponent<Collider>()!.Enabled);
            Assert.True(o.GetComponent<Rigidbody>()!.Enabled);
            var ai = o.GetComponent<FishAI>()!;
            var prey = o.GetComponent<FishInMouth>()!;
            Assert.False(ai.isDied);
            Assert.Equal(FishState.Normal, ai.state);
            Assert.False(prey.IsHeld || prey.IsConsumed || prey.flagMoney);
            Assert.Equal(0f, prey.k);
            Assert.Equal(goldAtStart, prey.isGold);

            // A spawner's changes, then the bite: the creature sits in the mouth until it is swallowed.
            o.Position = s.Mouth.Object.Position;
            o.LocalScale *= 0.7f;
            model.GetChild(0).GetComponent<MeshRenderer>()!.Material = CreatureModels.GoldFishMaterial;
            o.SetActive(true);
            s.Mouth.soundTimer = -1f;
            int eaten = s.Shark.EatenCount;
            s.Frames(1);
            Assert.True(prey.IsHeld, $"life {life}: not bitten");
            Assert.Same(s.Shark.Object, o.Parent);
            Assert.False(o.GetComponent<Collider>()!.Enabled);
            Assert.False(o.GetComponent<Rigidbody>()!.Enabled);
            s.Frames(40);
            Assert.False(o.ActiveSelf);
            Assert.Equal(eaten + 1, s.Shark.EatenCount);
            // Each bite moves the bite sound's countdown on: still at its first value, so one bite.
            Assert.Equal(s.Mouth.soundDelay, s.Mouth.soundTimer);
        }
    }

    private static Material?[] Renderers(SceneObject o)
    {
        var found = new List<MeshRenderer>();
        o.GetComponentsInChildren(found, includeInactive: true);
        return found.Select(r => r.Material).ToArray();
    }
}
