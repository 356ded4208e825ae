/*
 * Checks the gold highlight of sea creatures: its fades and duration, which creatures are chosen
 * for it, and the colour of the ad fish's trail. Creatures of a kind share one material, so a
 * highlighted one must switch to a material of its own and return to the shared one when it is
 * reused from the pool. Whether a jellyfish or a ray has already been chosen is kept in static
 * flags, so the order in which creatures are checked matters. Timings are counted in frames of
 * 0.02 s.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

public class GoldHighlightTests
{
    /// <summary>
    /// Reads through the mesh's current material, so it follows the switch from the shared material
    /// to the creature's own.
    /// </summary>
    private static Color Glow(FishInMouth f) => f.mesh!.Material!.GetColor(Material.EmissionColorProperty);

    /// <summary>
    /// Compares red, green and blue within 0.01 and leaves alpha out.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.InRange(actual.R, expected.R - 0.01f, expected.R + 0.01f);
        Assert.InRange(actual.G, expected.G - 0.01f, expected.G + 0.01f);
        Assert.InRange(actual.B, expected.B - 0.01f, expected.B + 0.01f);
    }

    [Fact]
    public void A_gold_highlight_fades_one_creature_to_yellow_holds_then_fades_it_back_and_leaves_its_school_alone()
    {
        using var s = new CreatureStage();
        var fish = s.World.Instantiate(CreatureModels.SmallRedFish)!.GetComponent<FishInMouth>()!;
        var other = s.World.Instantiate(CreatureModels.SmallRedFish)!.GetComponent<FishInMouth>()!;
        s.Frames(1);
        // Kept from before the highlight, as the reference for both the untouched neighbour and
        // the final reset.
        var shared = fish.mesh!.Material!;
        Assert.Same(shared, other.mesh!.Material);
        Assert.Same(fish.Object.GetChild(1).GetChild(0), fish.mesh.Object);
        var start = Glow(fish);

        fish.setGold();
        Assert.True(fish.isGold);
        Assert.NotSame(shared, fish.mesh.Material);
        Assert.Equal(FishInMouth.GoldMetallic, fish.mesh.Material!.GetFloat(Material.MetallicProperty), 4);
        // The fade's first step runs at once, then one a frame of 0.02 s over 0.7 s.
        s.Frames(16);
        Near(Color.Lerp(start, Color.Yellow, 17 * 0.02f / 0.7f), Glow(fish));
        // 46 frames in all, past the 35 that the fade of 0.7 s takes, so the colour must now be
        // holding at full yellow.
        s.Frames(30);
        Near(Color.Yellow, Glow(fish));
        Assert.Same(shared, other.mesh.Material);
        Near(start, shared.Emission);

        // 15 s of scaled time after the start it is no longer gold and fades to black.
        s.Frames(750 - 47);
        // 16 + 30 + 703 = 749 frames, or 14.98 s: still just inside the 15 s. The two frames that
        // follow cross the limit.
        Assert.True(fish.isGold);
        s.Frames(2);
        Assert.False(fish.isGold);
        Assert.Equal(0f, fish.mesh.Material!.GetFloat(Material.MetallicProperty));
        // 0.8 s, a little more than the fade of 0.7 s needs.
        s.Frames(40);
        Near(Color.Black, Glow(fish));

        // A copy taken again from its pool wears its school's material once more.
        fish.setGold();
        fish.ResetForTake();
        Assert.Same(shared, fish.mesh.Material);
        Assert.False(fish.isGold);
    }

    [Fact]
    public void The_gold_check_turns_only_the_first_jellyfish_and_the_first_ray_gold()
    {
        using var s = new EatingStage();
        var jelly = s.Creature(AnimalType.Meduza, Eating.JellyfishTag).GetComponent<FishInMouth>()!;
        var secondJelly = s.Creature(AnimalType.Meduza, Eating.JellyfishTag).GetComponent<FishInMouth>()!;
        var ray = s.Creature(AnimalType.Manta, FishInMouth.MantaTag).GetComponent<FishInMouth>()!;
        var fish = s.Creature().GetComponent<FishInMouth>()!;
        // Kept 30 units off so that the mouth does not eat them during the test.
        foreach (var o in new[] { jelly, secondJelly, ray, fish }) o.Object.Position = new Vector3(30, 0, 0);
        s.Frames(1);

        // The order decides the outcome: the first jellyfish takes the one jellyfish highlight, so
        // the second is refused, while the ray has a flag of its own.
        foreach (var o in new[] { jelly, secondJelly, ray, fish }) o.StartGoldCheck();
        Assert.True(jelly.isGold);
        Assert.False(secondJelly.isGold);
        Assert.True(ray.isGold);
        Assert.False(fish.isGold);
        Assert.True(FishInMouth.MeduzaWasHighlitedByGold);
        Assert.True(FishInMouth.ScatWasHighlitedByGold);

        // Checked again every 5 to 10 s, the second jellyfish is never chosen.
        s.Frames(600);
        Assert.False(secondJelly.isGold);
    }

    [Fact]
    public void A_mouth_that_may_not_eat_jellyfish_leaves_them_plain()
    {
        using var s = new EatingStage();
        // Set before the check runs, since the check asks what this mouth may eat.
        s.Mouth.eatMeduz = false;
        var jelly = s.Creature(AnimalType.Meduza, Eating.JellyfishTag).GetComponent<FishInMouth>()!;
        jelly.Object.Position = new Vector3(30, 0, 0);
        s.Frames(1);
        jelly.StartGoldCheck();
        Assert.False(jelly.isGold);
        // The flag stays down as well, so a refused jellyfish does not use up the highlight.
        Assert.False(FishInMouth.MeduzaWasHighlitedByGold);
    }

    [Fact]
    public void The_ad_fish_leaves_a_trail_in_the_colour_its_skin_is_cycling_through()
    {
        using var s = new CreatureStage(-1, CreatureModels.AdsFish);
        var ai = s.Fish(CreatureModels.AdsFish, new Vector3(4, 0, 0));
        s.Frames(40);
        var trail = ai.tailParticle!;
        var skin = ai.fish!.GetChild(0).GetComponent<MeshRenderer>()!.Material!;
        Assert.True(trail.ParticleCount > 0);
        Assert.Equal(skin.Color, trail.StartColor);
        // Rules out a match in which neither the skin nor the trail was ever coloured.
        Assert.NotEqual(Color.White, trail.StartColor);
    }
}
