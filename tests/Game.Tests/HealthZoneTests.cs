using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

public class HealthZoneTests
{
    private static int Seconds(float s) => (int)MathF.Round(s / 0.02f);

    private static float Middle(int zone)
    {
        var z = DepthZones.Sea[zone - 1];
        return (z.Top + z.Bottom) / 2f;
    }

    private static void SwimTo(EatingStage s, int zone) => s.Shark.Object.Position = new Vector3(0, Middle(zone), 0);

    [Theory]
    // Shark chosen, its upgrade level, the zone entered, then the damage levels told to the warning.
    [InlineData(0, 0, 3, "2")]
    [InlineData(0, 2, 3, "1")]
    [InlineData(0, 4, 3, "0")] // the upgrades make up for the depth: no harm and no tip
    [InlineData(1, 0, 2, "")]  // the big shark may swim here
    [InlineData(1, 0, 3, "3")] // as written, a better pass adds to the level where it does not reach
    public void A_zone_too_deep_for_the_shark_warns_and_hurts_each_second_until_it_is_left(int shark, int level, int zone, string told)
    {
        using var s = new EatingStage(p => p.SetInt("SelectShark", shark));
        var h = s.Health;
        h.starveDamage = 0f;
        s.Shark.sharkCore!.currentlevel = level;
        var levels = new List<int>();
        SwimZone.onSwimInDangerZone += levels.Add;
        var tip = s.Hud.FindChild("DeepWarningTip")!;
        float full = h.health;

        SwimTo(s, zone);
        s.Frames(Seconds(3.5f));
        Assert.Equal(told, string.Join(",", levels));
        int d = told == "" ? 0 : Math.Max(0, int.Parse(told));
        // A hit at once, then at 1, 2 and 3 s.
        Assert.Equal(full - 4 * d * 0.4f, h.health, 3);
        Assert.Equal(d > 0, tip.ActiveSelf);

        SwimTo(s, 1);
        s.Frames(Seconds(2));
        Assert.Equal(full - 4 * d * 0.4f, h.health, 3);
        Assert.False(tip.ActiveSelf);
        Assert.Equal(told, string.Join(",", levels));
    }

    [Fact]
    public void The_tip_shows_for_five_seconds_and_once_while_it_shows()
    {
        using var s = new EatingStage();
        s.Health.starveDamage = 0f;
        var tip = s.Hud.FindChild("DeepWarningTip")!;
        SwimTo(s, 3);
        s.Frames(Seconds(4.9f));
        Assert.True(tip.ActiveSelf);
        s.Frames(Seconds(0.2f));
        Assert.False(tip.ActiveSelf);
    }

    [Fact]
    public void Entering_a_zone_blends_the_fog_and_light_towards_it_and_leaving_stops_the_blend()
    {
        using var s = new EatingStage();
        s.Health.starveDamage = 0f;
        var look = s.World.Render3D;
        var shallow = s.Zones[0];
        var deep = s.Zones[2];
        s.Host.RunUntil("the shallow zone's blend to end", () => !shallow.IsBlending, 3000);
        Assert.Equal(shallow.fogColor, look.FogColor);

        SwimTo(s, 3);
        s.Frames(Seconds(2));
        Assert.True(deep.IsBlending);
        // Gradual: after 2 s the fog is on its way, far from there yet.
        var r0 = shallow.fogColor.R;
        Assert.InRange(look.FogColor.R, deep.fogColor.R + 0.001f, r0 - 0.0001f);
        s.Host.RunUntil("the deep zone's blend to end", () => !deep.IsBlending, 3000);
        Assert.Equal(deep.fogColor, look.FogColor);
        Assert.Equal(deep.fogEnd, look.FogEnd);
        Assert.Equal(deep.ambientColor, look.AmbientColor);

        SwimTo(s, 1);
        s.Frames(2);
        Assert.False(deep.IsBlending);
        Assert.True(shallow.IsBlending);
        s.Host.RunUntil("the shallow zone's blend to end", () => !shallow.IsBlending, 3000);
        Assert.Equal(shallow.fogColor, look.FogColor);
        Assert.Equal(shallow.fogStart, look.FogStart);
    }
}
