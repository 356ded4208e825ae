using System.Numerics;
using Engine.Animation;
using Engine.Input;
using Xunit;

namespace Game.Tests;

public class MovingTests
{
    // The first shark: speed 20 cruises at 0.5 x 20 + 1 until its stamina first drops; stamina 10.
    private const float Cruise = 11f;

    private static SharkStage Stage(Vector3? at = null)
        => new(p => p.SetInt("TutorialDone", 1), at: at);

    /// <summary>Swims right until the speed ramp is full.</summary>
    private static void SwimRight(SharkStage s)
    {
        s.Hold(Key.Right);
        s.Frames(30);
        Assert.Equal(Cruise, s.Body.Velocity.X, 3);
    }

    [Theory]
    [InlineData(0.7f)]  // all works: the up key turns the shark
    [InlineData(0.5f)]  // joystick frozen: the shark glides to rest along the ramp
    [InlineData(0.3f)]  // no steering and a slow sink
    [InlineData(0.15f)] // movement does nothing at all
    public void The_time_scale_gates_steering_the_joystick_and_the_sink(float scale)
    {
        using var s = Stage();
        SwimRight(s);
        s.Release(Key.Right);
        s.Hold(Key.Up);
        s.World.Time.Scale = scale;
        s.Frames(12);

        var forward = s.Shark.Object.Forward;
        var v = s.Body.Velocity;
        if (scale > 0.6f)
        {
            Assert.Equal(new Vector3(0, 1, 0), MyJoystic.direct);
            Assert.True(forward.Y > 0.99f, $"turned to {forward}");
            return;
        }
        Assert.Equal(Vector3.Zero, MyJoystic.direct);
        Assert.True(forward.X > 0.999f, $"turned to {forward}");
        if (scale > 0.35f)
        {
            Assert.InRange(v.X, 0.5f, Cruise - 0.5f);
            s.Frames(40);
            Assert.Equal(Vector3.Zero, s.Body.Velocity);
        }
        else if (scale > 0.2f) Assert.Equal(new Vector3(0, -0.2f, 0), v);
        else Assert.True(Vector3.Distance(new Vector3(Cruise, 0, 0), v) < 1e-4f, $"velocity {v}");
    }

    [Fact]
    public void A_sprint_drains_stamina_and_cruising_gets_it_back()
    {
        using var s = Stage();
        var m = s.Moving;
        var anim = s.Shark.GetComponent<Animator>()!;
        SwimRight(s);
        Assert.Equal(10f, m.staminaCount);

        s.Hold(Key.Space);
        s.Frames(50);
        Assert.True(m.speedBonus);
        Assert.True(anim.GetBool("SpeedBoost"));
        Assert.Equal(8f, m.staminaCount, 1);
        Assert.Equal(10f + 12f, s.Body.Velocity.X, 3);

        s.Release(Key.Space);
        s.Frames(50);
        Assert.False(m.speedBonus);
        Assert.Equal(9f, m.staminaCount, 1);
        Assert.Equal(10f + 6f, s.Body.Velocity.X, 3);
        Assert.Equal(m.staminaCount / 10f, m.staminaBar, 4);

        // Held to the end: the sprint stops at empty and does not restart while the key stays down.
        s.Hold(Key.Space);
        s.Host.RunUntil("the speed bonus to run out", () => !m.speedBonus, 300);
        Assert.Equal(0f, m.staminaCount, 3);
        Assert.False(anim.GetBool("SpeedBoost"));
        s.Frames(50);
        Assert.False(m.speedBonus);
        Assert.Equal(1f, m.staminaCount, 1);

        s.Release(Key.Space);
        s.Frames(1);
        s.Hold(Key.Space);
        s.Frames(1);
        Assert.True(m.speedBonus);

        // Food's stamina fills the count, not just the bar.
        s.Release(Key.Space);
        s.Frames(1);
        float before = m.staminaCount;
        s.Shark.Eat(0f, 0, 50f);
        Assert.Equal(before + 50f * 0.007f * 10f, m.staminaCount, 3);
    }

    [Theory]
    [InlineData(20.3f, false)] // above the line but not steered up: stays in
    [InlineData(20.6f, true)]  // high enough to leave whatever the keys
    public void Without_an_up_key_the_shark_leaves_the_water_only_well_above_the_line(float y, bool leaves)
    {
        using var s = Stage(new Vector3(0, y, 0));
        s.Frames(2);
        Assert.Equal(leaves, s.Moving.fly);
        Assert.Equal(leaves, s.Body.UseGravity);
    }

    [Fact]
    public void The_shark_leaps_from_the_surface_falls_back_under_gravity_and_swims_on()
    {
        using var s = Stage(new Vector3(0, 19f, 0));
        int above = 0, under = 0;
        Moving.AboveWater += () => above++;
        Moving.UnderWater += () => under++;
        var m = s.Moving;

        s.Hold(Key.Up);
        s.Host.RunUntil("the shark to fly out of the water", () => m.fly, 200);
        float y = s.Shark.Object.Position.Y;
        Assert.InRange(y, Moving.SurfaceHeight, Moving.LeapHeight);
        Assert.True(s.Body.UseGravity);
        Assert.Equal(1, above);

        // No steering in the air: the key is ignored while gravity brings the shark down.
        float peak = y;
        s.Host.RunUntil("the shark to land back in the water", () =>
        {
            peak = MathF.Max(peak, s.Shark.Object.Position.Y);
            return !m.fly;
        }, 300);
        Assert.True(peak > y);
        Assert.True(s.Shark.Object.Position.Y <= Moving.SwimHeight);
        Assert.False(s.Body.UseGravity);
        Assert.Equal(1, under);
        Assert.InRange(m.timeFall, 0f, 0.5f);

        s.Release(Key.Up);
        s.Hold(Key.Right);
        s.Frames(80);
        Assert.False(m.fly);
        Assert.True(s.Body.Velocity.X > 5f);
        Assert.True(s.Shark.Object.Position.Y < Moving.SurfaceHeight);
        Assert.Equal((1, 1), (above, under));
    }

    [Fact]
    public void After_release_the_shark_glides_to_rest_instead_of_drifting_on()
    {
        using var s = Stage();
        SwimRight(s);
        s.Release(Key.Right);
        s.Frames(10);
        Assert.InRange(s.Body.Velocity.X, 0.5f, Cruise - 0.5f);
        s.Frames(20);
        Assert.Equal(Vector3.Zero, s.Body.Velocity);
        float x = s.Shark.Object.Position.X;
        s.Frames(50);
        Assert.Equal(x, s.Shark.Object.Position.X);
    }

    [Theory]
    [InlineData(300f, 1f)]  // a press on the left half, dragged right: a full push right
    [InlineData(900f, 0f)]  // the right half belongs to other controls
    public void The_joystick_follows_a_press_on_the_left_half_only(float x, float expected)
    {
        using var s = Stage();
        var input = s.Host.Input;
        input.PointerDown(new Vector2(x, 300));
        s.Frames(2);
        input.PointerTo(new Vector2(x + 150, 300));
        s.Frames(2);
        Assert.Equal(expected, MyJoystic.direct.X, 3);
        Assert.Equal(0f, MyJoystic.direct.Y, 3);
    }
    [Theory]
    [InlineData(true)]  // steered by the keys while the mouse holds a button on the right half
    [InlineData(false)] // a drag that started on the left half and left it
    public void The_joystick_lets_go_once_no_touch_lies_on_its_half(bool keys)
    {
        using var s = Stage();
        var input = s.Host.Input;
        if (keys)
        {
            input.PointerDown(new Vector2(1000, 300));
            s.Hold(Key.Up);
            s.Frames(3);
            Assert.Equal(1f, MyJoystic.direct.Y, 3);
            s.Release(Key.Up);
        }
        else
        {
            input.PointerDown(new Vector2(300, 300));
            s.Frames(2);
            input.PointerTo(new Vector2(600, 300));
            s.Frames(2);
            Assert.Equal(1f, MyJoystic.direct.X, 3);
            input.PointerTo(new Vector2(1000, 300));
        }
        s.Frames(30); // the knob goes home as after a release

        Assert.Equal(Vector3.Zero, MyJoystic.direct);
    }
    [Fact]
    public void The_joystick_pulses_to_four_fifths_and_back_until_stopped()
    {
        using var s = Stage();
        var joystick = s.World.FindFirst<MyJoystic>()!;
        var rest = joystick.Object.LocalScale;
        joystick.StartTweenScale();
        s.Frames(25); // half a second: fully in
        Assert.Equal(0.8f, joystick.Object.LocalScale.X, 2);
        s.Frames(25); // and out again
        Assert.Equal(rest.X, joystick.Object.LocalScale.X, 2);
        s.Frames(10);
        joystick.StopTweenScale();
        s.Frames(5);
        Assert.Equal(rest, joystick.Object.LocalScale);
    }
}
