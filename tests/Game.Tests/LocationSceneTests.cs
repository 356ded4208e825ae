/*
 * Drives the step from the menu to a run in a headless world, at 0.05 s of game time per frame.
 * The tests seed the preferences, register scenes and plugins, start "Menu", set the static
 * ShopGames.LevelNum and press a Play. They then step frames until the expected scene is active
 * and compare it with the SeaLocation data. The last test checks that data alone, with no host.
 */
using Engine.Hosting;
using Xunit;

namespace Game.Tests;

/// <summary>Each location is a run in a sea of its own, started from the menu's shop as "Level" and its number.</summary>
public class LocationSceneTests
{
    [Theory]
    [InlineData(1, null, 4, 3)]
    [InlineData(2, "Wreck", 8, 2)]
    [InlineData(3, "Vent0", 4, 6)]
    [InlineData(4, null, 4, 3)]
    public void The_shops_Play_starts_the_chosen_locations_sea(int n, string? scenery, int mines, int jellyfish)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05 });
        var w = host.World;
        // Preferences go in before the menu starts, so it comes up for a player past the tutorial.
        w.Prefs.SetInt("TutorialDone", 1);
        GameScenes.Register(w);
        TestPlugins.On(host);
        NMenu.InitComplete = true;
        host.Start("Menu");
        host.RunFrames(2);

        ShopGames.LevelNum = n;
        ShopGames.Instance!.Play();
        // The scene change takes a number of frames, so the test polls for it: 200 frames are at
        // most 10 s of game time.
        host.RunUntil("the location's scene", () => w.Scenes.Active.Name == "Level" + n, 200);
        host.RunFrames(2);

        var location = SeaLocation.Get(n);
        // Numbers without a sea of their own fall back to the first one: 4 gives location 1, which
        // is why its row expects the same 4 mines and 3 jellyfish.
        Assert.Equal(n is 2 or 3 ? n : 1, location.Number);
        Assert.Equal(location.Zones[0].Fog, w.Render3D.FogColor);
        var zones = w.FindAll<SwimZone>();
        // Sorted by zoneNumber, because the colours are compared position by position with the
        // location's zone array.
        Assert.Equal(location.Zones.Select(z => z.Fog), zones.OrderBy(z => z.zoneNumber).Select(z => z.fogColor));
        var dangers = w.FindFirst<CreatureGenerator>()!;
        Assert.Equal((mines, jellyfish), (dangers.countBomb, dangers.startMeduza));
        if (scenery != null) Assert.NotNull(w.FindByName(scenery));
        Assert.NotNull(Sharks.Instance);
        Assert.Empty(host.Errors);
    }

    [Theory]
    // A shark's Play runs in the chosen location once it is open; a locked or plain choice runs in the sea scene.
    [InlineData(2, true, "Level2")]
    [InlineData(3, true, "Level3")]
    [InlineData(3, false, "SeaScene")]
    [InlineData(1, false, "SeaScene")]
    [InlineData(0, false, "SeaScene")]
    public void A_sharks_Play_runs_where_the_location_list_chose(int n, bool unlocked, string scene)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05 });
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", 1);
        if (unlocked) w.Prefs.SetInt("UnlockLocation" + n, 1);
        GameScenes.Register(w);
        TestPlugins.On(host);
        NMenu.InitComplete = true;
        host.Start("Menu");
        host.RunFrames(2);

        ShopGames.LevelNum = n;
        w.FindAll<StartWithShark>(includeInactive: true)[0].ButtonPlayClicked();
        // "Load" is excluded along with "Menu", or the wait would end on the loading scene instead
        // of the run.
        host.RunUntil("the run", () => w.Scenes.Active.Name is not ("Menu" or "Load"), 200);
        Assert.Equal(scene, w.Scenes.Active.Name);
    }

    [Fact]
    public void The_three_seas_differ_in_look_and_the_abyss_hurts_closer_to_the_surface()
    {
        var seas = new[] { SeaLocation.Reef, SeaLocation.Wreck, SeaLocation.Abyss };
        Assert.Equal(3, seas.Select(s => s.Water).Distinct().Count());
        // A higher Top means the second zone begins nearer the surface.
        Assert.True(SeaLocation.Abyss.Zones[1].Top > SeaLocation.Reef.Zones[1].Top);
        // Every sea's zones stack without gaps from the air to below the floor.
        foreach (var s in seas)
            for (int i = 1; i < s.Zones.Length; i++) Assert.Equal(s.Zones[i - 1].Bottom, s.Zones[i].Top);
    }
}
