using Engine.Rendering;
using Xunit;

namespace Game.Tests;

public class HealthTests
{
    // The first shark's health stat.
    private const float Full = 30f;

    /// <summary>Frames of the stage (one physics step each) in a number of seconds.</summary>
    private static int Seconds(float s) => (int)MathF.Round(s / 0.02f);

    [Theory]
    // Size level (defence 0, 0, 1, 2, 2; beyond 4 the last), health before, the hit, then health after and dead.
    [InlineData(0, 30f, 5f, 25f, false)]
    [InlineData(2, 30f, 1f, 30f, false)]  // a hit at the defence costs nothing
    [InlineData(2, 30f, 3f, 28f, false)]
    [InlineData(7, 30f, 2.5f, 29.5f, false)]
    [InlineData(0, 3f, 5f, 0f, true)]
    public void A_hit_costs_what_it_exceeds_the_defence_by(int size, float before, float hit, float after, bool dead)
    {
        using var s = new EatingStage();
        var h = s.Health;
        h.SetDefenceBySizeLevel(size);
        h.health = before;

        Assert.Equal(dead, h.TakeDamage(hit));
        Assert.Equal(after, h.health, 4);
        Assert.Equal(after / Full, h.healthBar, 4);
        Assert.Equal(dead, h.IsDead);
        Assert.Equal(dead ? 1 : 0, s.Losses);
    }

    [Fact]
    public void The_booster_triples_the_maximum_and_food_is_worth_its_value_over_the_maximum()
    {
        using var s = new EatingStage(p => p.SetInt("Sales", 1));
        var h = s.Health;
        Assert.Equal(3 * Full, h.maxHealth);
        Assert.Equal(3 * Full, h.health);
        h.health = 10f;
        h.AddHealth(45f);
        Assert.Equal(10.5f, h.health, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]  // paused: the ticks come and take nothing
    [InlineData(0.05f)]
    public void Starvation_drains_an_eighth_a_scaled_second_above_the_pause_gate(float scale)
    {
        using var s = new EatingStage();
        s.World.Time.Scale = scale;
        s.Frames(Seconds(10));
        float lost = scale > 0.1f ? 0.125f * 10f * scale : 0f;
        Assert.Equal(Full - lost, s.Health.health, 0.013f);
    }

    [Fact]
    public void A_starved_shark_blinks_for_15_seconds_then_dies_once()
    {
        using var s = new EatingStage();
        var h = s.Health;
        var skin = s.Shark.Object.GetComponentInChildren<MeshRenderer>()!.Material!;
        var own = skin.Color;
        h.health = 0.05f;
        s.Host.RunUntil("the wait before death", () => h.isWaitDeath, Seconds(1));
        Assert.Equal(0f, h.health);
        Assert.NotEqual(own, skin.Color);

        s.Frames(Seconds(14.5f));
        Assert.False(h.IsDead);
        // Each half-second wait ends on the first frame past it.
        s.Host.RunUntil("death", () => h.IsDead, Seconds(2));
        Assert.Equal(1, s.Losses);
        Assert.Equal(0f, s.World.Time.Scale);
        Assert.Equal(own, skin.Color);
        s.World.Time.Scale = 1f;
        s.Frames(Seconds(2));
        Assert.Equal(1, s.Losses);
    }

    [Fact]
    public void Eating_during_the_blink_saves_the_shark()
    {
        using var s = new EatingStage();
        var h = s.Health;
        h.health = 0.01f;
        s.Host.RunUntil("the wait before death", () => h.isWaitDeath, Seconds(1));
        s.Shark.Eat(30f, 0, 0f);
        s.Frames(Seconds(20));
        Assert.False(h.IsDead);
        Assert.Equal(0, s.Losses);
    }

    [Fact]
    public void A_hit_during_the_blink_kills_once_and_a_resurrection_starves_at_the_one_rate()
    {
        using var s = new EatingStage();
        var h = s.Health;
        h.SetDefenceBySizeLevel(4);
        h.health = 0.01f;
        s.Host.RunUntil("the wait before death", () => h.isWaitDeath, Seconds(1));

        // Below the defence, yet any hit kills a starved shark.
        Assert.True(h.TakeDamage(0.5f));
        Assert.Equal(1, s.Losses);
        Assert.False(h.isWaitDeath);
        // Time runs on past the end of the blink: the death is not reported again.
        s.World.Time.Scale = 1f;
        s.Frames(Seconds(20));
        Assert.Equal(1, s.Losses);
        Assert.True(h.TakeDamage(1f));
        Assert.Equal(1, s.Losses);

        h.Ressurect();
        Assert.Equal(Full / 2, h.health);
        s.Frames(Seconds(10));
        Assert.Equal(Full / 2 - 1.25f, h.health, 0.013f);
        Assert.Equal(1, s.Losses);
    }

    [Fact]
    public void An_invulnerable_shark_ignores_hits_starvation_and_the_end_of_its_blink()
    {
        using var s = new EatingStage();
        var h = s.Health;
        h.IsInvulnerability = true;
        Assert.False(h.TakeDamage(10f));
        s.Frames(Seconds(2));
        Assert.Equal(Full, h.health);

        // Refused by the mouth: no hurt, but the hit is still seen and felt, as only the mouth's own flag stops it.
        s.Mouth.eatMine = false;
        s.Creature(AnimalType.Mine, "mine");
        s.Frames(1);
        Assert.Equal(Full, h.health);
        Assert.True(Pain.pain > 0.9f, $"flash {Pain.pain}");
        Assert.Equal(-20f, s.Shark.Object.Position.X, 3);
        Pain.pain = 0f;

        // Invulnerable from the middle of a starved shark's blink: it outlives the blink.
        h.IsInvulnerability = false;
        h.health = 0.01f;
        s.Host.RunUntil("the wait before death", () => h.isWaitDeath, Seconds(1));
        h.IsInvulnerability = true;
        s.Frames(Seconds(17));
        Assert.False(h.IsDead);
        Assert.Equal(0, s.Losses);

        // Hurtable again, it starts a fresh blink and dies at its end.
        h.IsInvulnerability = false;
        s.Host.RunUntil("the wait before death", () => h.isWaitDeath, Seconds(1));
        s.Host.RunUntil("death", () => h.IsDead, Seconds(16));
        Assert.Equal(1, s.Losses);
    }

    [Fact]
    public void An_invulnerable_mouth_feels_no_hit()
    {
        using var s = new EatingStage();
        s.Mouth.IsInvulnerable = true;
        s.Mouth.Crash(10f);
        Assert.Equal(Full, s.Health.health);
        Assert.Equal(0f, Pain.pain);
        Assert.Equal(0f, s.Shark.Object.Position.X, 4);
    }

    [Fact]
    public void The_flash_fades_by_a_fortieth_a_frame_and_goes_out()
    {
        using var s = new EatingStage();
        var image = s.Hud.FindChild("DamageFlash")!.GetComponent<Engine.UI.UIImage>()!;
        Pain.pain = 1f;
        s.Frames(1);
        Assert.Equal(39f / 40f, Pain.pain, 5);
        Assert.Equal(Pain.pain, image.Alpha, 5);
        s.Host.RunUntil("the pain to fade", () => Pain.pain == 0f, 400);
        Assert.Equal(0f, image.Alpha);
    }
}
