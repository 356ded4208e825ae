/*
 * Blows up mines and rockets in a headless run and reads back what each blast changed: the shark's
 * health, the static mission counters, the sounds playing and the blast objects. A test calls
 * Stage() first, since it readies the templates and zeroes the counters, then places a mine or
 * rocket and steps frames of 0.02 s. Explosions() finds blasts whether shown or hidden, while
 * Blasts() counts the active ones, so reuse of a blast can be told apart from its display.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Game.Tests;

/// <summary>The mine, the rocket and the mine trigger, in a run with the real shark and a sound player.</summary>
public class MineTests
{
    private static EatingStage Stage()
    {
        var s = new EatingStage();
        // The mine template is the probe for the whole set, so models that are already there are
        // not registered again.
        if (!s.World.Templates.Has(CreatureModels.Mine)) CreatureModels.RegisterAll(s.World);
        // Boom looks its sound up by this path; 800 zeroes are enough of a clip, because the tests
        // count one-shots and not their content.
        s.World.Resources.Register("Sounds/" + MineBihaviour.BoomSound, new AudioClip(MineBihaviour.BoomSound, new float[800]));
        s.World.CreateObject("SoundPlayer").AddComponent<SoundPlayer>();
        UserSettings.ReadPrefs();
        s.World.Time.Scale = 1f;
        // These counters are static and outlive a world, so without the reset one test's blasts
        // would show up in the next test's counts.
        MissionsSystem.destroyCount = 0;
        TutorialMissionsSystem.swimMineCount = 0;
        return s;
    }

    private static int Blasts(World w)
    {
        int n = 0;
        foreach (var o in Explosions(w)) if (o.ActiveSelf) n++;
        return n;
    }

    private static List<SceneObject> Explosions(World w)
    {
        // A blast that waits or has faded is inactive but still exists; leaving those out would
        // make the reuse tests blind to extra objects.
        var all = w.FindAll<Engine.Rendering.ParticleSystem>(includeInactive: true);
        return all.Select(p => p.Object).Where(o => o.Name == CreatureEffects.ExplosionTemplate).ToList();
    }

    [Fact]
    public void A_mines_blasts_are_ready_before_play_so_none_is_made_in_the_middle_of_it()
    {
        using var s = Stage();
        // Twenty units below the mouth the mine is not bitten, so only the explicit Boom calls set
        // it off.
        var far = s.Mouth.Object.Position + new System.Numerics.Vector3(0f, -20f, 0f);
        var first = s.World.Instantiate(CreatureModels.Mine, far, Quaternion.Identity)!;
        s.Frames(1);
        int ready = Explosions(s.World).Count;
        Assert.True(ready >= 1, "no blast made ready at the mine's start");

        first.GetComponent<MineBihaviour>()!.Boom();
        s.Frames(1);
        s.World.Instantiate(CreatureModels.Mine, far, Quaternion.Identity);
        s.Frames(1);
        // The first mine is marked as died, which leaves exactly one other; Single fails if there
        // are none or several.
        var second = s.World.FindAll<MineBihaviour>().Single(m => !m.isDied);
        second.Boom();
        s.Frames(1);

        // Shown and hidden blasts together are as many as after the first mine's start, so neither
        // the second mine nor either Boom made another.
        Assert.Equal(ready, Explosions(s.World).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a mouth that eats mines is refused all the same
    public void A_bitten_mine_explodes_hurts_the_shark_by_its_harm_and_counts_once(bool eatMine)
    {
        using var s = Stage();
        s.Mouth.eatMine = eatMine;
        float health = s.Health.health;
        // Placed right on the mouth, the mine is bitten within the single frame below. Its
        // component is fetched beforehand because the object is gone by the time its final state
        // is read.
        var mine = s.World.Instantiate(CreatureModels.Mine, s.Mouth.Object.Position, Quaternion.Identity)!;
        var ai = mine.GetComponent<MineBihaviour>()!;
        s.Frames(1);

        Assert.False(mine.IsLive);
        Assert.True(ai.isDied);
        Assert.Equal(FishState.Pzdc, ai.state);
        Assert.Equal(health - ai.DmgMineVal, s.Health.health);
        Assert.Equal(1, MissionsSystem.destroyCount);
        // The near-mine count drops by one from the 0 set in Stage(), so a bitten mine takes a
        // visit away.
        Assert.Equal(-1, TutorialMissionsSystem.swimMineCount);
        Assert.Equal(1, Blasts(s.World));
        Assert.Equal(1, s.World.Audio.OneShotsPlaying);
        Assert.Equal(0, s.Mouth.HeldCount);

        // A second blast call on the dead mine counts nothing more.
        ai.Boom();
        Assert.Equal(1, MissionsSystem.destroyCount);
    }

    [Theory]
    [InlineData(14f, 1)]
    [InlineData(16f, 0)] // too far to hear, counted all the same
    public void A_mine_is_heard_only_near_the_shark(float distance, int sounds)
    {
        using var s = Stage();
        // Straight above the shark, the offset is the whole distance; 14 is heard and 16 is not,
        // so the limit of hearing lies between them.
        var mine = s.World.Instantiate(CreatureModels.Mine, s.Shark.Object.Position + new Vector3(0, distance, 0), Quaternion.Identity)!;
        var body = mine.GetComponent<Rigidbody>()!;
        // Without this the mine would start to fall during the next frame and the distance would
        // no longer be the one in the table.
        body.UseGravity = false;
        s.Frames(1);
        mine.GetComponent<MineBihaviour>()!.Boom();

        Assert.False(mine.IsLive);
        Assert.Equal(sounds, s.World.Audio.OneShotsPlaying);
        Assert.Equal(1, MissionsSystem.destroyCount);
    }

    [Fact]
    public void Explosions_are_shown_again_once_done_not_made_anew()
    {
        using var s = Stage();
        for (int i = 0; i < 2; i++)
        {
            // Boom runs with no frame after the spawn, so the blast must be active as soon as the
            // call returns.
            s.World.Instantiate(CreatureModels.Mine, new Vector3(40, 0, 0), Quaternion.Identity)!.GetComponent<MineBihaviour>()!.Boom();
            Assert.Equal(1, Blasts(s.World));
            s.Frames(150); // three seconds: the blast has faded
            Assert.Equal(0, Blasts(s.World));
        }
        Assert.Single(Explosions(s.World));
    }

    /// <summary>
    /// The facing sets the flight direction: a yaw of 90 flies towards +X, 270 towards -X.
    /// </summary>
    private static Rocket Fire(EatingStage s, Vector3 at, Quaternion facing)
        => s.World.Instantiate(CreatureModels.Rocket, at, facing)!.GetComponent<Rocket>()!;

    [Fact]
    public void A_rocket_flies_forward_and_explodes_after_its_fuse_with_no_mission_count()
    {
        using var s = Stage();
        var rocket = Fire(s, new Vector3(60, 0, 0), MathUtil.Euler(0, 90, 0));
        s.Frames(1);
        Assert.Equal(rocket.Speed, rocket.GetComponent<Rigidbody>()!.Velocity.X, 1);

        // One frame has already run, so this stops about two frames short of the fuse; the four
        // after it carry the rocket about two frames past.
        s.Frames((int)(Rocket.FuseTime / 0.02f) - 3);
        Assert.True(rocket.Object.IsLive);
        s.Frames(4);
        Assert.False(rocket.Object.IsLive);
        Assert.Equal(1, Blasts(s.World));
        Assert.Equal(0, MissionsSystem.destroyCount);
        Assert.Equal(0, TutorialMissionsSystem.swimMineCount);
    }

    [Theory]
    [InlineData("location", true)]
    [InlineData("Untagged", false)] // a route or zone volume
    public void A_rocket_explodes_at_once_on_scenery_but_not_in_other_volumes(string tag, bool explodes)
    {
        using var s = Stage();
        var wall = s.World.CreateObject("wall");
        wall.Tag = tag;
        wall.Position = new Vector3(64, 0, 0);
        // The wall's near face is at x = 63.5, in the rocket's path. Only the scenery case is
        // solid; the other is a trigger volume that must be flown through.
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 10, 10), IsTrigger = tag != "location" });
        var rocket = Fire(s, new Vector3(60, 0, 0), MathUtil.Euler(0, 90, 0));
        // Forty frames are 0.8 s. This must stay shorter than the fuse, or the rocket would be
        // gone in the second case too.
        s.Frames(40);
        Assert.Equal(explodes, !rocket.Object.IsLive);
    }

    [Fact]
    public void A_rocket_that_meets_the_mouth_hurts_by_its_damage_and_explodes()
    {
        using var s = Stage();
        float health = s.Health.health;
        var mouth = s.Mouth.Object.Position;
        // Head on: it reaches the mouth in the step it meets the shark.
        var rocket = Fire(s, mouth + new Vector3(3, 0, 0), MathUtil.Euler(0, 270, 0));
        rocket.DamageValue = 4f;
        s.Frames(60);
        // Once, with a little starvation: gone as it met the mouth, it does not chase the knocked-back shark.
        Assert.InRange(health - s.Health.health, 4f, 4.2f);
        Assert.False(rocket.Object.IsLive);
        Assert.Equal(1, Blasts(s.World));
    }

    [Fact]
    public void A_destroyed_rocket_cancels_its_fuse()
    {
        using var s = Stage();
        var rocket = Fire(s, new Vector3(60, 0, 0), MathUtil.Euler(0, 90, 0));
        // The fuse call is pending only once the rocket has started, so a frame has to run before
        // the check.
        s.Frames(1);
        Assert.True(rocket.IsCallPending(nameof(Rocket.Boom)));
        s.World.Destroy(rocket.Object);
        Assert.False(rocket.IsCallPending(nameof(Rocket.Boom)));
    }

    [Fact]
    public void The_mine_trigger_counts_the_sharks_first_visit_and_goes()
    {
        using var s = Stage();
        // The fish shares the volume's position for two frames, so the trigger meets a body that
        // it has to turn down.
        var fish = s.Creature(edible: false);
        fish.Position = new Vector3(0, 20, 0);
        var volume = s.World.CreateObject("near mine");
        volume.Position = new Vector3(0, 20, 0);
        volume.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2f });
        var trigger = volume.AddComponent<MineTrigger>();
        s.Frames(2);
        Assert.False(trigger.wasTriggerActivated); // a fish is not the shark

        // The volume is moved onto the shark, not the shark into it, which leaves the fish
        // outside.
        volume.Position = s.Shark.Object.Position;
        s.Frames(2);
        Assert.True(trigger.wasTriggerActivated);
        Assert.Equal(1, TutorialMissionsSystem.swimMineCount);
        Assert.False(volume.IsLive);
    }
}
