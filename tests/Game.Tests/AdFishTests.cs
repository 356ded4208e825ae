/*
 * Checks the ad fish by stepping headless worlds at 0.02 s a frame, so that waits are counted in
 * frames. The first two tests build a bare sea through Sea, with two routes 60 units apart, and
 * count the fish that are out with AdFishOut, once by waiting for the spawner's own timer and once
 * by calling it directly. The last test puts a single fish on a creature stage and reads its skin
 * colour as frames pass; its checks build on each other, since every frame count continues from
 * the one before.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>The rewarded-ad fish: when the sea calls for it, where it goes, and its colours.</summary>
public class AdFishTests
{
    private static readonly Color Yellow = new(1f, 0.922f, 0.016f, 1f), Green = new(0f, 1f, 0f, 1f), Red = new(1f, 0f, 0f, 1f);

    /// <summary>A sea with two routes and its spawners, the shark far off, the ad plugin answering <paramref name="adStatus"/>.</summary>
    private static (HeadlessHost Host, WaypointCircuit[] Routes) Sea(string adStatus)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02, Seed = 5 });
        TestPlugins.On(host, new SimulatorOptions { AdStatus = adStatus });
        var routes = new WaypointCircuit[2];
        host.World.Scenes.Add("sea", w =>
        {
            var run = RunStage.BuildRun(w, new Vector3(150, 4, 0), cameraAt: new Vector3(0, 8, -30));
            routes[0] = SeaRoute.Build(w, new Vector3(-30, 8, 0), 30, 12, 0, Color.White);
            routes[1] = SeaRoute.Build(w, new Vector3(30, 8, 0), 30, 12, 0, Color.White);
            SeaSpawners.Build(w, routes, run, new SeaSpawners.Mix(0, 0, 0, 0));
        });
        host.Start("sea");
        return (host, routes);
    }

    /// <summary>
    /// Inactive objects are searched too and then filtered by the fish's own switch, so one that is
    /// on under a switched-off route group still counts, while a dead one does not.
    /// </summary>
    private static List<CalmarAI> AdFishOut(World w)
        => w.FindAll<CalmarAI>(includeInactive: true).Where(f => f.Type == AnimalType.AdsFish && f.Object.ActiveSelf && !f.isDied).ToList();

    [Fact]
    public void The_sea_calls_for_an_ad_fish_every_65_s_and_places_one_on_the_route_nearest_to_it()
    {
        var (host, routes) = Sea("all");
        using var _ = host;
        var spawner = Fish1Generator.instance!;
        // 3190 frames are 63.8 s, just short of the 65 s call; the 80 further frames reach 65.4 s,
        // just past it.
        host.RunFrames(3190);
        Assert.Empty(AdFishOut(host.World));
        Assert.False(spawner.haveAdsFish);

        host.RunFrames(80);
        var fish = Assert.Single(AdFishOut(host.World));
        Assert.True(spawner.haveAdsFish);
        Assert.Equal(Fish1Generator.AdsFishTag, fish.Object.Tag);
        var nearest = routes.MinBy(r => Vector3.Distance(r.Object.Position, fish.Object.Position))!;
        Assert.Same(nearest, fish.cirkuit!.circuit);
        // The parent depends on where the fish landed: the route's group if that route holds the
        // position, otherwise the pool's parent.
        Assert.Same(nearest.Holds(fish.Object.Position) ? nearest.fishGroup : PoolManager.poolParent, fish.Object.Parent);
    }

    [Theory]
    [InlineData("all", 1)]
    [InlineData("nothing", 0)]
    public void An_ad_fish_comes_only_while_ads_may_be_shown_one_at_a_time_and_again_once_the_last_is_eaten(string adStatus, int placed)
    {
        var (host, _) = Sea(adStatus);
        using var _host = host;
        host.RunFrames(2);
        var spawner = Fish1Generator.instance!;
        spawner.adsFishSpawn();
        host.RunFrames(2);
        // The second call comes while the first fish is still out and must not add another, so the
        // count stays at 1.
        spawner.adsFishSpawn();
        host.RunFrames(2);
        var out1 = AdFishOut(host.World);
        Assert.Equal(placed, out1.Count);
        Assert.Equal(placed == 1, spawner.haveAdsFish);
        if (placed == 0) return;

        out1[0].Kill(null);
        Assert.False(spawner.haveAdsFish);
        // The return delay is turned into frames, with five to spare, before another fish is asked
        // for.
        host.RunFrames((int)(FishAI.ReturnDelay / 0.02f) + 5);
        spawner.adsFishSpawn();
        host.RunFrames(2);
        Assert.Single(AdFishOut(host.World));
    }

    [Fact]
    public void The_ad_fish_blends_its_skin_to_yellow_green_and_red_in_1_3_s_each_and_starts_over_at_each_showing()
    {
        using var s = new CreatureStage(-1, CreatureModels.AdsFish);
        s.Shark.Position = new Vector3(-40, 0, 0);
        var fish = (CalmarAI)s.Fish(CreatureModels.AdsFish, new Vector3(4, 0, 0));
        var skin = fish.fish!.GetChild(0).GetComponent<MeshRenderer>()!.Material!;
        var start = Color.White;
        // Compares red, green and blue one by one and leaves alpha out.
        void Near(Color want, float within)
        {
            var c = skin.Color;
            Assert.True(MathF.Abs(c.R - want.R) <= within && MathF.Abs(c.G - want.G) <= within && MathF.Abs(c.B - want.B) <= within, $"skin {c}, wanted about {want}");
        }

        // 0.02 s frames: 65 of them to each colour, blended from where the skin was; after red, yellow again.
        s.Frames(32);
        // 32 of 65 frames is a blend of 0.49, close enough to the half-way colour for the 0.04
        // tolerance.
        Near(Color.Lerp(start, Yellow, 0.5f), 0.04f);
        s.Frames(34);
        Near(Yellow, 0.04f);
        s.Frames(65);
        Near(Green, 0.04f);
        s.Frames(33);
        Near(Color.Lerp(Green, Red, 0.5f), 0.04f);
        s.Frames(32);
        Near(Red, 0.04f);
        Assert.Equal(skin.Color, fish.tailParticle!.StartColor);
        s.Frames(34);
        Near(Color.Lerp(Red, Yellow, 0.5f), 0.04f);

        // Hidden and shown again on its way to green (its route's group), it heads for yellow first.
        s.Frames(33 + 33);
        // About 36 of the 65 frames from yellow to green have passed, so red is near 0.45; the
        // range check proves the skin is between colours before it is hidden.
        var was = skin.Color;
        Assert.InRange(was.R, 0.2f, 0.8f);
        fish.Object.SetActive(false);
        s.Frames(1);
        fish.Object.SetActive(true);
        s.Frames(33);
        Near(Color.Lerp(was, Yellow, 0.5f), 0.04f);
    }
}
