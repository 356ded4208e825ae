using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Xunit;

namespace Game.Tests;

public class CreatureKindTests
{
    private static readonly string[] RefusalSounds = { "bomb1", "electric1", "electric2" };

    [Theory]
    // Kind, the mouth's skills ("size": what every size step gives, "mine": the mine skill alone), then what the
    // creature answers: may be eaten, fears the mouth, its harm, the sound of a refusal.
    [InlineData(AnimalType.Fish, "", true, true, 2f, null)]
    [InlineData(AnimalType.BigFish, "", false, false, 3f, null)]
    [InlineData(AnimalType.BigFish, "size", true, true, 3f, null)]
    [InlineData(AnimalType.AdsFish, "", true, true, 2f, null)]
    [InlineData(AnimalType.Bird, "", false, true, 2f, null)]
    [InlineData(AnimalType.Bird, "size", true, true, 2f, null)]
    [InlineData(AnimalType.DangerFish, "", true, true, 4f, null)]
    [InlineData(AnimalType.Mine, "size", false, false, 10f, "bomb1")]
    [InlineData(AnimalType.Mine, "mine", true, true, 10f, null)]
    [InlineData(AnimalType.Meduza, "", false, false, 10f, "electric1")]
    [InlineData(AnimalType.Meduza, "size", true, true, 10f, null)]
    [InlineData(AnimalType.Manta, "", false, false, 5f, "electric2")]
    [InlineData(AnimalType.Manta, "size", true, true, 5f, null)]
    [InlineData(AnimalType.Calmar, "", true, true, 2f, null)]
    [InlineData(AnimalType.Bathiscaphe, "", true, true, 2f, null)]
    public void A_creature_answers_the_mouth_by_its_kind(AnimalType kind, string skills, bool canEat, bool fears, float harm, string? sound)
    {
        using var host = new HeadlessHost();
        // Only the expected refusal sound can be heard, so a wrong name plays nothing.
        foreach (var name in RefusalSounds)
        {
            bool audible = sound == null || name == sound;
            host.World.Resources.Register("Sounds/" + name, new AudioClip(name, new float[audible ? 800 : 0]));
        }
        FishAI creature = null!;
        Eating mouth = null!;
        host.World.Scenes.Add("sea", w =>
        {
            w.CreateObject("SoundPlayer").AddComponent<SoundPlayer>();
            // Kind values told apart from the common one; the jellyfish's, the mine's and the ray's are the defaults.
            creature = w.CreateObject("creature").AddComponent(new FishAI2 { Type = kind, DamageValue = 2f, DmgBigVal = 3f, DmgDangerVal = 4f });
            mouth = w.CreateObject("mouth").AddComponent<Eating>();
        });
        host.Start("sea");
        UserSettings.ReadPrefs();
        if (skills == "size") mouth.SetEatSkillBySize(1);
        if (skills == "mine") mouth.eatMine = true;

        Assert.Equal(fears, creature.IsFear(mouth));
        Assert.False(creature.IsFear(null));
        Assert.Equal(0, host.World.Audio.OneShotsPlaying);
        Assert.Equal(canEat, creature.CanEat(mouth));
        Assert.Equal(sound == null ? 0 : 1, host.World.Audio.OneShotsPlaying);
        Assert.Equal(harm, creature.GetDamageValue());
        // The harm asked last stays behind in the common value.
        Assert.Equal(harm, creature.DamageValue);
    }

    [Fact]
    public void The_arc_cosine_table_serves_a_bucket_its_first_value_and_always_computes_near_zero()
    {
        var acos = new Acos();
        float half = acos[0.5f];
        Assert.Equal(MathF.Acos(0.5f), half);
        Assert.Equal(half, acos[0.51f]);
        Assert.Equal(MathF.Acos(-0.62f), acos[-0.62f]);
        Assert.Equal(MathF.Acos(-0.62f), acos[-0.63f]);
        Assert.Equal(MathF.Acos(0.01f), acos[0.01f]);
        Assert.Equal(MathF.Acos(0.015f), acos[0.015f]);
        Assert.Equal(MathF.Acos(1f), acos[1f]);
    }
}
