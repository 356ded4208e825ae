using System.Numerics;
using Engine.Animation;
using Xunit;

namespace Game.Tests;

public class CreatureSwimTests
{
    private const string Fish = CreatureModels.SmallRedFish;

    [Fact]
    public void A_fish_flees_a_near_shark_after_its_delay_and_calms_once_the_shark_is_far()
    {
        using var s = new CreatureStage(-1, Fish);
        var fish = s.Fish(Fish, new Vector3(0, 5, 0));
        s.Shark.Position = new Vector3(-5, 5, 0);

        s.Frames(2);
        Assert.Equal(FishState.Normal, fish.state);
        // Together with the two frames above this makes 20, so the fear delay must end after 0.04
        // seconds and by 0.4 seconds.
        s.Frames(18);
        Assert.Equal(FishState.Fear, fish.state);
        // Away from the shark, along the first free direction.
        s.Frames(2);
        var at = fish.Object.Position;
        // The shark is 5 units to the left, so the target is expected one unit to the right. The
        // position is read after the frames have run, and the 0.3 leaves room for swimming since
        // the target was picked.
        Assert.True(Vector3.Distance(at + Vector3.UnitX, fish.target!.Position) < 0.3f, $"target {fish.target.Position} for a fish at {at}");

        // Nothing sets the fear time, so the first step with the shark far away calms the fish.
        s.Shark.Position = new Vector3(-40, 5, 0);
        s.Frames(2);
        Assert.Equal(FishState.Normal, fish.state);
    }

    [Theory]
    // The seabed's layer, and the way the fish escapes a shark right above it.
    [InlineData(8, -1f, 0f)]
    [InlineData(0, 0f, -1f)]
    public void A_cornered_fish_escapes_along_the_seabed_not_into_it(int seabedLayer, float escapeX, float escapeY)
    {
        using var s = new CreatureStage(seabedLayer, Fish);
        var start = new Vector3(0, CreatureStage.SeabedTop + 2f, 0);
        var fish = s.Fish(Fish, start);
        // Without a delay the very first step must already bring fear, which the next assertion
        // relies on.
        fish.fearDelay = 0f;
        s.Shark.Position = start + new Vector3(0, 4, 0);

        s.Frames(1);
        Assert.Equal(FishState.Fear, fish.state);
        // The next steering step looks for a way out.
        s.Frames(2);
        var at = fish.Object.Position;
        // On layer 8 the slab blocks the way down, so the target lies one unit to the left. On
        // layer 0 it does not count as an obstacle, and the target lies one unit straight down,
        // away from the shark.
        Assert.True(Vector3.Distance(at + new Vector3(escapeX, escapeY, 0), fish.target!.Position) < 1e-3f, $"target {fish.target.Position} for a fish at {at}");

        if (seabedLayer != 8) return;
        // Chased along the bottom, it turns and swims off sideways; the sand holds it out.
        float lowest = at.Y;
        for (int i = 0; i < 300; i++)
        {
            // Putting the shark back 4 units above the fish on each frame keeps the threat
            // overhead however far the fish gets in these 6 seconds.
            s.Shark.Position = fish.Object.Position + new Vector3(0, 4, 0);
            s.Frames(1);
            lowest = MathF.Min(lowest, fish.Object.Position.Y);
        }
        Assert.True(fish.Object.Position.X < start.X - 8f, $"fish at {fish.Object.Position}");
        Assert.True(lowest > CreatureStage.SeabedTop, $"fish went down to {lowest}");
    }

    [Fact]
    public void A_fish_stays_under_the_surface_and_swims_along_its_heading_towards_its_point()
    {
        using var s = new CreatureStage(-1, Fish);
        // The fish starts above the height limit, so a single step must bring it down to exactly
        // that limit.
        var fish = s.Fish(Fish, new Vector3(0, 18.5f, 0));
        s.Shark.Position = new Vector3(0, -60, 0);
        var point = s.World.CreateObject("point");
        point.Position = new Vector3(10, 17.3f, 0);
        fish.waypoint = point;

        s.Frames(1);
        Assert.Equal(FishAI1.MaxHeight, fish.Object.Position.Y, 4);
        var v = fish.GetComponent<Engine.Physics.Rigidbody>()!.Velocity;
        Assert.Equal(fish.walkSpeed, v.X, 1);
        Assert.Equal(0f, v.Z);
        s.Frames(50);
        Assert.True(fish.Object.Position.X > 1.5f, $"fish at {fish.Object.Position}");
        // The slack of 0.1 allows a small overshoot while the fish swims just below the surface.
        Assert.True(fish.Object.Position.Y <= FishAI1.MaxHeight + 0.1f);
    }

    [Fact]
    public void A_fish_whose_route_was_hidden_and_shown_again_steers_again()
    {
        using var s = new CreatureStage(-1, Fish);
        var group = s.World.CreateObject("FishGroup");
        var fish = s.Fish(Fish, new Vector3(0, 5, 0));
        // The fish joins the group only after leaving its pool, so hiding the group deactivates a
        // fish that has already started.
        fish.Object.SetParent(group);
        s.Frames(2);

        group.SetActive(false);
        s.Frames(2);
        group.SetActive(true);
        s.Shark.Position = new Vector3(-4, 5, 0);
        s.Frames(20);
        Assert.Equal(FishState.Fear, fish.state);
    }

    [Theory]
    [InlineData(NGameMenu.NGameMenuState.Normal, true)]
    [InlineData(NGameMenu.NGameMenuState.Loss, true)]
    [InlineData(NGameMenu.NGameMenuState.Pause, false)]
    [InlineData(NGameMenu.NGameMenuState.Win, false)]
    [InlineData(NGameMenu.NGameMenuState.Loading, false)]
    public void A_fish_steers_only_while_the_in_run_menu_plays_or_shows_the_loss(NGameMenu.NGameMenuState menuState, bool steers)
    {
        using var s = new CreatureStage(-1, Fish);
        var menu = s.World.CreateObject("Menu").AddComponent<NGameMenu>();
        var fish = s.Fish(Fish, new Vector3(0, 5, 0));
        // Every row gets the same two frames before the state is set, so the rows differ only by
        // the menu.
        s.Frames(2);
        menu.state = menuState;
        // Time runs whatever the state set, so only the menu's gate can hold the fish.
        s.World.Time.Scale = 1f;
        s.Shark.Position = new Vector3(-4, 5, 0);
        s.Frames(20);
        Assert.Equal(steers ? FishState.Fear : FishState.Normal, fish.state);
    }
}
