using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Xunit;

namespace Game.Tests;

/// <summary>A fish far beyond reach and sight sleeps, and one woken or taken again swims on as before.</summary>
public class CreatureSleepTests
{
    private const string Fish = CreatureModels.SmallRedFish;

    private static Animator AnimatorOf(FishAI1 fish) => fish.Object.GetComponentInChildren<Animator>(includeInactive: true)!;

    [Fact]
    public void A_far_fish_sleeps_still_and_wakes_to_swim_on_when_the_shark_comes_back()
    {
        using var s = new CreatureStage(-1, Fish);
        var fish = s.Fish(Fish, new Vector3(0, 0, 0));
        var point = s.World.CreateObject("point");
        point.Position = new Vector3(40, 0, 0);
        fish.waypoint = point;
        s.Shark.Position = new Vector3(0, 20, 0);
        s.Frames(20);
        Assert.False(fish.IsAsleep);
        Assert.True(fish.Object.Position.X > 0.3f, $"an awake fish swims: {fish.Object.Position}");

        // Just past drawing and thinking it is awake still; far beyond, it sleeps where it is.
        s.Shark.Position = fish.Object.Position + new Vector3(0, 60, 0);
        s.Frames(10);
        Assert.False(fish.IsAsleep);
        s.Shark.Position = fish.Object.Position + new Vector3(-150, 0, 0);
        s.Frames(2);
        Assert.True(fish.IsAsleep);
        var body = fish.GetComponent<Rigidbody>()!;
        var slept = fish.Object.Position;
        float animTime = AnimatorOf(fish).NormalizedTime;
        s.Frames(50);
        Assert.Equal(slept, fish.Object.Position);
        Assert.Equal(animTime, AnimatorOf(fish).NormalizedTime);
        Assert.False(body.Enabled);
        Assert.False(fish.GetComponent<Collider>()!.Enabled);

        s.Shark.Position = fish.Object.Position + new Vector3(0, 20, 0);
        s.Frames(30);
        Assert.False(fish.IsAsleep);
        Assert.True(body.Enabled && fish.GetComponent<Collider>()!.Enabled && AnimatorOf(fish).Enabled);
        Assert.NotEqual(animTime, AnimatorOf(fish).NormalizedTime);
        Assert.True(fish.Object.Position.X > slept.X + 0.3f, $"a woken fish swims on to its point: {fish.Object.Position} from {slept}");
    }

    [Fact]
    public void A_copy_given_back_asleep_comes_out_of_its_pool_awake_and_whole()
    {
        using var s = new CreatureStage(-1, Fish);
        var fish = s.Fish(Fish, new Vector3(0, 0, 0));
        s.Shark.Position = new Vector3(200, 0, 0);
        s.Frames(3);
        Assert.True(fish.IsAsleep);
        fish.GetComponent<PoolObject>()!.ReturnToPool();
        s.Frames(1);

        s.Shark.Position = new Vector3(5, 0, 0);
        var again = s.Fish(Fish, new Vector3(0, 0, 0));
        Assert.Same(fish, again);
        s.Frames(3);
        Assert.False(again.IsAsleep);
        Assert.True(again.GetComponent<Rigidbody>()!.Enabled && again.GetComponent<Collider>()!.Enabled);
        Assert.True(AnimatorOf(again).Enabled, "the animator sleeping put off is on again");
    }
}
