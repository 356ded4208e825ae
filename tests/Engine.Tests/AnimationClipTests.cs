using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Xunit;

namespace Engine.Tests;

public class AnimationClipTests
{
    [Fact]
    public void Clip_events_call_methods_by_name_once_per_pass_with_their_arguments()
    {
        using var rig = new AnimationRig();
        rig.Host.RunFrames(4);
        Assert.Equal(0, rig.Events.Strokes);
        rig.Host.RunFrames(2);
        Assert.Equal(1, rig.Events.Strokes);
        Assert.Equal((7, "hi", 2.5f), (rig.Events.LastStroke, rig.Events.LastSay, rig.Events.LastWeight));
        rig.Host.RunFrames(30); // a missing method ("Nope") costs nothing and logs no error
        Assert.Equal(4, rig.Events.Strokes);
    }

    [Fact]
    public void An_event_that_switches_state_stops_the_rest_of_the_pass()
    {
        using var rig = new AnimationRig();
        var clip = new AnimationClip("hop", 1f).AddEvent(0.1f, "Play").AddEvent(0.1f, "OnBite");
        rig.Animator.Controller!.FindState("Dive")!.Clip = clip;
        rig.Animator.Play("Dive");
        rig.Host.RunFrames(3);
        Assert.Equal("Full", rig.Animator.CurrentStateName);
        Assert.Equal(0, rig.Events.Bites);
    }

    [Fact]
    public void Tracks_move_children_by_path_and_find_a_child_that_comes_later()
    {
        using var rig = new AnimationRig();
        var fin = new AnimationClip("fin", 1f);
        fin.AddTrack("Head/Fin", TrackProperty.Scale).AddKey(0, Vector3.One).AddKey(1, new Vector3(3, 3, 3));
        rig.Animator.Controller!.FindState("Still")!.Clip = fin;

        rig.Host.RunFrames(1); // 0.1 s of a 20-degree sine on the tail
        Assert.Equal(20f * MathF.Sin(0.1f * MathF.Tau), Yaw(rig.Tail), 1);

        rig.Animator.SetTrigger("Bite");
        rig.Host.RunFrames(3); // taken, then 0.2 s into the jaw's 0 -> 30 at 0.25
        Assert.Equal(24f, rig.Jaw.LocalEulerAngles.X, 1);

        rig.Animator.Play("Still");
        rig.Host.RunFrames(2);
        Assert.Equal(1, rig.Warnings("'Head/Fin'"));
        var finObj = rig.Host.World.CreateObject("Fin", rig.Jaw.Parent);
        rig.Host.RunFrames(3);
        Assert.Equal(2.0f, finObj.LocalScale.X, 3); // 0.5 s in
        rig.Host.RunFrames(10);
        Assert.Equal(3f, finObj.LocalScale.X, 3); // a clip played once holds its last pose
        Assert.Equal(1, rig.Warnings("'Head/Fin'"));
    }

    [Fact]
    public void A_one_track_clip_follows_its_object_when_it_is_replaced_moved_or_the_clip_grows()
    {
        using var rig = new AnimationRig();
        var w = rig.Host.World;
        rig.Host.RunFrames(2);
        Assert.Equal(20f * MathF.Sin(0.2f * MathF.Tau), Yaw(rig.Tail), 1);

        // A new tail of the same name takes the old one's place.
        w.Destroy(rig.Tail);
        var tail = w.CreateObject("Tail", rig.Root);
        rig.Host.RunFrames(1);
        Assert.Equal(20f * MathF.Sin(0.3f * MathF.Tau), Yaw(tail), 1);

        // Moved where the path no longer leads, it is left alone; the path's new object is driven.
        var aside = w.CreateObject("aside", rig.Root);
        tail.SetParent(aside, false);
        var second = w.CreateObject("Tail", rig.Root);
        rig.Host.RunFrames(1);
        Assert.Equal(20f * MathF.Sin(0.3f * MathF.Tau), Yaw(tail), 1);
        Assert.Equal(20f * MathF.Sin(0.4f * MathF.Tau), Yaw(second), 1);

        // A track added to the playing clip plays too.
        rig.Animator.Controller!.FindState("Swim")!.Clip!.AddTrack("Head", TrackProperty.Scale).AddKey(0, new Vector3(2, 2, 2));
        rig.Host.RunFrames(1);
        Assert.Equal(2f, rig.Jaw.Parent!.LocalScale.X, 3);
        Assert.Equal(20f * MathF.Sin(0.5f * MathF.Tau), Yaw(second), 1);
    }

    private static float Yaw(SceneObject o)
    {
        float y = o.LocalEulerAngles.Y;
        return y > 180 ? y - 360 : y;
    }

    [Fact]
    public void Legacy_clips_play_once_or_loop_by_name()
    {
        using var rig = new AnimationRig();
        rig.Animator.Enabled = false;
        var legacy = rig.Root.AddComponent<LegacyAnimation>();
        var eat = new AnimationClip("Eating", 0.5f).AddEvent(0.25f, "OnBite");
        eat.AddTrack("Head/Jaw", TrackProperty.Rotation).AddKey(0, Vector3.Zero).AddKey(0.5f, new Vector3(40, 0, 0));
        legacy.AddClip(eat);
        legacy.AddClip(new AnimationClip("Swimming", 1f, loop: true));

        Assert.True(legacy.Play("Eating"));
        rig.Host.RunFrames(3);
        Assert.True(legacy.IsPlaying("Eating"));
        legacy.Play("Eating"); // already playing: goes on, no rewind
        rig.Host.RunFrames(3);
        Assert.False(legacy.IsPlaying("Eating"));
        Assert.Equal(40f, rig.Jaw.LocalEulerAngles.X, 2);
        Assert.Equal(1, rig.Events.Bites);

        legacy["Swimming"]!.Speed = 2f;
        legacy.Play("Swimming");
        rig.Host.RunFrames(10);
        Assert.True(legacy.IsPlaying("Swimming"));
        Assert.Equal(2f, legacy["Swimming"]!.NormalizedTime, 3);
        legacy.Stop();
        Assert.False(legacy.IsPlaying("Swimming"));

        Assert.False(legacy.Play("Flying"));
        Assert.Equal(1, rig.Warnings("'Flying'"));
    }

    [Fact]
    public void A_procedural_rotation_turns_about_its_axis_on_top_of_its_rest_pose_even_a_rest_set_later()
    {
        var wag = new ProceduralTrack("Tail", new Vector3(0, 2, 0), t => 90f * t, normalizedTime: false);
        static void Near(Quaternion want, Quaternion got)
            => Assert.True(Quaternion.Dot(want, got) > 0.99999f, $"{want} != {got}");
        // No rest: a quarter turn about y after one second, the axis taken as a unit.
        Near(MathUtil.Euler(0, 90, 0), wag.SampleRotation(1f, 2f));
        wag.Rest = new Vector3(0, 0, 30);
        Near(MathUtil.Euler(0, 0, 30) * MathUtil.Euler(0, 45, 0), wag.SampleRotation(0.5f, 2f));
        // Without an axis only the rest pose is left.
        var still = new ProceduralTrack("Tail", Vector3.Zero, t => 90f) { Rest = new Vector3(10, 0, 0) };
        Near(MathUtil.Euler(10, 0, 0), still.SampleRotation(0.3f, 1f));
    }

    // A looping clip's place is the time's remainder by its length, to the bit: poses and events follow it.
    [Theory]
    [InlineData(0.1, 1.0 / 3)]
    [InlineData(1.0 / 3 * 3, 1.0 / 3)]
    [InlineData(7.0, 0.25)]
    [InlineData(0.333333343267, 0.3333333432674408)]
    [InlineData(1e6 + 0.5, 0.1)]
    [InlineData(123456.789, 0.30000001192092896)]
    [InlineData(1e15, 0.3)]
    [InlineData(1e17, 0.3)]
    [InlineData(1e300, 0.3)]
    [InlineData(double.PositiveInfinity, 0.5)]
    [InlineData(double.NaN, 0.5)]
    [InlineData(5.0, double.Epsilon)]
    public void A_clips_place_is_the_remainder_of_its_time_to_the_bit(double time, double length)
    {
        Assert.Equal(BitConverter.DoubleToInt64Bits(time % length), BitConverter.DoubleToInt64Bits(ClipBinding.Remainder(time, length)));
        // Beside each whole count of lengths, where the quotient rounds either way.
        var random = new Random(1);
        for (int i = 0; i < 20000; i++)
        {
            double t = Math.Floor(random.NextDouble() * 1e5) * length;
            t = (i % 3) switch { 0 => Math.BitDecrement(t), 1 => t, _ => Math.BitIncrement(t) };
            if (!double.IsFinite(t) || t <= 0) continue;
            Assert.Equal(BitConverter.DoubleToInt64Bits(t % length), BitConverter.DoubleToInt64Bits(ClipBinding.Remainder(t, length)));
        }
    }
}
