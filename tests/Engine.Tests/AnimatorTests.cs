/*
 * Checks how an animator changes states, blends poses, keeps time, fires clip events and avoids
 * allocating. AnimationRig builds a small shark in a headless host with frames of 0.1 s; a test
 * sets parameters, runs a number of frames and compares state names, normalized times, poses and
 * event counts with values worked out by hand. The frame that takes a transition gives the new
 * state no time yet, so many frame counts are one for the change plus the clip time wanted.
 * SolePoseTests has its own host and compares two nearly equal animators after every frame.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

/// <summary>A shark-like tree (Head/Jaw, Tail) with an animator and a component that counts clip events.</summary>
internal sealed class AnimationRig : IDisposable
{
    /// <summary>
    /// Clip events find these methods by their names as strings, private ones included, so renaming
    /// one breaks the tests without a compile error.
    /// </summary>
    internal sealed class Receiver : Component
    {
        public int Bites, Strokes, LastStroke;
        public string LastSay = "";
        public float LastWeight;

        public void OnBite() => Bites++;
        private void Stroke(int n) { Strokes++; LastStroke = n; }
        public void Say(string s) => LastSay = s;
        public void Weigh(float w) => LastWeight = w;
        /// <summary>
        /// Lets an event switch the state while the events of the same pass are still being called.
        /// </summary>
        public void Play() => GetComponent<Animator>()!.Play("Full");
    }

    /// <summary>
    /// Ten frames make one second, so a frame count divided by ten is the clip time at speed 1.
    /// </summary>
    public readonly HeadlessHost Host = new(new HeadlessOptions { FrameDelta = 0.1 });
    /// <summary>
    /// Filled by the scene's builder, which has run by the time Host.Start returns in the
    /// constructor; tests may use them at once.
    /// </summary>
    public SceneObject Root = null!, Jaw = null!, Tail = null!;
    public Animator Animator = null!;
    public Receiver Events = null!;

    // Swim: 1 s loop, tail wave, events at 0.5. Bite: 0.5 s once, jaw 0 -> 30 -> 0 degrees, "OnBite" at 0.25.
    public static AnimatorController Controller()
    {
        // Four events share one moment: one for each argument type, and "Nope", which no method of
        // the receiver answers to.
        var swim = new AnimationClip("swim", 1f, loop: true)
            .AddEvent(0.5f, "Stroke", 7).AddEvent(0.5f, "Say", "hi").AddEvent(0.5f, "Weigh", 2.5f).AddEvent(0.5f, "Nope");
        swim.AddTrack(new ProceduralTrack("Tail", Vector3.UnitY, t => 20f * MathF.Sin(t * MathF.Tau)));
        var bite = new AnimationClip("bite", 0.5f).AddEvent(0.25f, "OnBite");
        bite.AddTrack("Head/Jaw", TrackProperty.Rotation).AddKey(0, Vector3.Zero).AddKey(0.25f, new Vector3(30, 0, 0)).AddKey(0.5f, Vector3.Zero);
        var full = new AnimationClip("full", 1f, loop: true);
        full.AddTrack("Head/Jaw", TrackProperty.Position).AddKey(0, new Vector3(0, -1, 0));

        // SwimSpeed starts at 1 because it multiplies Swim's speed; a default of 0 would leave the
        // swim standing still.
        var c = new AnimatorController("shark").AddTrigger("Bite").AddTrigger("Reset").AddBool("Full").AddInt("state").AddFloat("SwimSpeed", 1f).AddFloat("depth");
        var s = c.AddState("Swim", swim);
        s.SpeedParameter = "SwimSpeed";
        c.AddState("Bite", bite);
        c.AddState("Full", full);
        // These three have no clip. They serve as targets for conditions, and a test may give one
        // a clip of its own, which stays local because each rig builds a new controller.
        c.AddState("Dive");
        c.AddState("Fast");
        c.AddState("Still");
        c.AddAnyStateTransition("Bite").WhenTrigger("Bite");
        // No condition, only an exit time in normalized units: 1 means one whole pass, here 0.5 s,
        // after which the bite returns to Swim unasked.
        c.AddTransition("Bite", "Swim").WithExitTime(1f);
        // The only transition here with a duration. Full has no transition of its own out, so only
        // the any-state ones or a call to Play leave it.
        c.AddTransition("Swim", "Full").WhenBool("Full", true).WithDuration(0.4f);
        c.AddTransition(AnimatorController.AnyState, "Dive").WhenInt("state", 2);
        c.AddAnyStateTransition("Swim").WhenTrigger("Reset");
        c.AddTransition("Swim", "Fast").WhenGreater("depth", 2f);
        c.AddTransition("Swim", "Still").WhenLess("depth", 0f);
        return c;
    }

    public AnimationRig(AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        // The scene must be registered before Start names it, and the objects must be made inside
        // it.
        Host.World.Scenes.Add("A", w =>
        {
            Root = w.CreateObject("shark");
            var head = w.CreateObject("Head", Root);
            Jaw = w.CreateObject("Jaw", head);
            Tail = w.CreateObject("Tail", Root);
            Events = Root.AddComponent<Receiver>();
            Animator = Root.AddComponent<Animator>();
            Animator.UpdateMode = mode;
            Animator.Controller = Controller();
        });
        Host.Start("A");
    }

    /// <summary>
    /// Counts the warnings logged so far that hold the text. Callers pass names with their quotes,
    /// as in "'Nope'", so that a longer name does not match.
    /// </summary>
    public int Warnings(string contains)
    {
        int n = 0;
        foreach (var l in Host.Lines) if (l.Level == LogLevel.Warning && l.Message.Contains(contains, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}

public class AnimatorTests
{
    [Fact]
    public void A_trigger_plays_the_bite_once_and_is_consumed_then_exit_time_returns_to_swim()
    {
        using var rig = new AnimationRig();
        var a = rig.Animator;
        rig.Host.RunFrames(1);
        Assert.Equal("Swim", a.CurrentStateName);

        a.SetTrigger("Bite");
        // This frame takes the transition and uses up the trigger, but the bite stays at time 0.
        // Four more frames then give 0.4 / 0.5 = 0.8, and the fifth reaches the exit time.
        rig.Host.RunFrames(1);
        Assert.True(a.IsInState("Bite"));
        Assert.False(a.IsTriggerSet("Bite"));

        rig.Host.RunFrames(4); // 0.4 s of a 0.5 s bite
        Assert.Equal("Bite", a.CurrentStateName);
        Assert.InRange(a.NormalizedTime, 0.79f, 0.81f);
        rig.Host.RunFrames(1);
        Assert.Equal("Swim", a.CurrentStateName);
        // Two more seconds would show a second bite if the trigger had survived its first use.
        rig.Host.RunFrames(20);
        Assert.Equal("Swim", a.CurrentStateName);
        Assert.Equal(1, rig.Events.Bites);

        // By id, the same trigger.
        a.SetTrigger(Animator.ParameterId("Bite"));
        rig.Host.RunFrames(1);
        Assert.Equal("Bite", a.CurrentStateName);
    }

    /// <summary>
    /// The rows hold each condition's near miss as well: depth 2 stays in Swim because the
    /// comparison is strictly greater than 2, and state 1 because the integer must equal 2.
    /// </summary>
    [Theory]
    [InlineData("Full", 1f, "Full")]
    [InlineData("Full", 0f, "Swim")]
    [InlineData("state", 2f, "Dive")]
    [InlineData("state", 1f, "Swim")]
    [InlineData("depth", 3f, "Fast")]
    [InlineData("depth", 2f, "Swim")]
    [InlineData("depth", -1f, "Still")]
    public void Conditions_on_bools_ints_and_floats_pick_the_transition(string parameter, float value, string expected)
    {
        using var rig = new AnimationRig();
        var a = rig.Animator;
        rig.Host.RunFrames(1);
        switch (parameter)
        {
            case "Full": a.SetBool(parameter, value != 0); break;
            case "state": a.SetInteger(parameter, (int)value); break;
            default: a.SetFloat(parameter, value); break;
        }
        rig.Host.RunFrames(2);
        // Full is still fading in after two frames, 0.1 s into 0.4 s, yet the current state's name
        // is already the target's.
        Assert.Equal(expected, a.CurrentStateName);
    }

    [Fact]
    public void An_any_state_transition_leaves_every_state_but_does_not_restart_its_own()
    {
        using var rig = new AnimationRig();
        var a = rig.Animator;
        a.SetTrigger("Reset"); // leads to Swim, where it already is: consumed, no restart
        rig.Host.RunFrames(3);
        Assert.False(a.IsTriggerSet("Reset"));
        // Three frames of a 1 s clip give 0.3. A restart on the first frame would have left 0.2.
        Assert.InRange(a.NormalizedTime, 0.29f, 0.31f);
        a.SetBool("Full", true);
        rig.Host.RunFrames(2);
        Assert.Equal("Full", a.CurrentStateName);

        a.SetInteger("state", 2);
        // The fade into Full is not over yet, so this also shows an any-state transition cutting
        // into a running fade.
        rig.Host.RunFrames(1);
        Assert.Equal("Dive", a.CurrentStateName);
        // "state" is still 2, so the condition holds on every frame. Re-entering each time would
        // keep the normalized time near 0.
        rig.Host.RunFrames(10);
        Assert.Equal("Dive", a.CurrentStateName);
        Assert.InRange(a.NormalizedTime, 0.99f, 1.01f); // one second on: never re-entered
    }

    [Fact]
    public void A_cross_fade_blends_into_the_next_pose_over_its_duration()
    {
        using var rig = new AnimationRig();
        rig.Host.RunFrames(1);
        rig.Animator.SetBool("Full", true);
        rig.Host.RunFrames(3); // taken, then 0.2 of 0.4 s
        Assert.True(rig.Animator.IsInTransition);
        // Halfway through the fade the jaw lies about midway between 0 and Full's -1. The wide
        // range leaves the shape of the blend open.
        Assert.InRange(rig.Jaw.LocalPosition.Y, -0.8f, -0.2f);
        // That makes 0.5 s since the change, past the 0.4 s fade, so only Full's pose is left.
        rig.Host.RunFrames(3);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(-1f, rig.Jaw.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The stroke comes at 0.5 of each pass. In 2.9 s at speed 1 it is crossed at 0.5, 1.5 and 2.5,
    /// so three times; at speed 2 the clip reaches 5.8, which makes six; at half speed 1.45, which
    /// makes one.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 3)]
    [InlineData(2f, 1f, 6)]
    [InlineData(1f, 0.5f, 1)]
    [InlineData(0f, 1f, 0)]
    public void Speed_and_the_speed_parameter_scale_playback_and_events(float speed, float parameter, int passes)
    {
        using var rig = new AnimationRig();
        rig.Animator.Speed = speed;
        rig.Animator.SetFloat("SwimSpeed", parameter);
        rig.Host.RunFrames(29);
        // Normalized time is not wrapped by the loop: its whole part counts the finished passes.
        Assert.Equal(2.9f * speed * parameter, rig.Animator.NormalizedTime, 3);
        Assert.Equal(passes, rig.Events.Strokes);
    }

    /// <summary>
    /// Ten frames are one second of unscaled time, one full pass of the swim; scaled by zero they
    /// add nothing.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1f)]
    public void Time_scale_zero_freezes_a_normal_animator_but_not_an_unscaled_one(AnimatorUpdateMode mode, float expected)
    {
        using var rig = new AnimationRig(mode);
        rig.Host.World.Time.Scale = 0f;
        rig.Host.RunFrames(10);
        Assert.Equal(expected, rig.Animator.NormalizedTime, 3);
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        using var rig = new AnimationRig();
        var a = rig.Animator;
        a.SetBool("Nope", true);
        // Repeated on purpose: the count below must still be one warning for the name.
        a.SetBool("Nope", true);
        Assert.False(a.GetBool("Nope"));
        a.SetTrigger("Full"); // a bool, not a trigger
        a.Play("Nowhere");
        rig.Host.RunFrames(1);
        Assert.Equal(1, rig.Warnings("'Nope'"));
        Assert.Equal(1, rig.Warnings("'Full' is a Bool"));
        Assert.Equal(1, rig.Warnings("'Nowhere'"));
        Assert.Equal("Swim", a.CurrentStateName);
        Assert.False(a.GetBool("Full"));
    }

    [Fact]
    public void Steady_playback_allocates_nothing()
    {
        using var rig = new AnimationRig();
        var a = rig.Animator;
        // Warm-up: three full rounds of bite and return, so that whatever is made on first use
        // exists before the count. Twenty frames are 2 s, enough for the 0.5 s bite to end and
        // Swim to resume.
        for (int i = 0; i < 3; i++)
        {
            a.SetTrigger("Bite");
            rig.Host.RunFrames(20);
        }

        // Counts this thread's allocations only, so it covers what the frames do on the calling
        // thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            a.SetTrigger("Bite");
            a.SetFloat("SwimSpeed", 1.5f);
            rig.Host.RunFrames(20);
        }
        // Read before the assertions, whose own allocations must not enter the sum.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Three bites from the warm-up and five measured. This also proves that the measured
        // rounds really played.
        Assert.Equal(8, rig.Events.Bites);
    }

    [Fact]
    public void A_state_played_for_the_first_time_allocates_nothing()
    {
        // A pooled creature's first bite comes long after its start: its clips were bound at its first step.
        using var rig = new AnimationRig();
        // Only Swim has played so far. Unlike the steady test, no bite is run before counting,
        // since its first play is what is measured.
        rig.Host.RunFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Animator.SetTrigger("Bite");
        // One frame to enter, five for the bite and the rest back in Swim, so the event at 0.25 s
        // falls inside the measured span.
        rig.Host.RunFrames(10);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(1, rig.Events.Bites);
    }
}

/// <summary>
/// A tail animator with nothing to decide is posed in one pass with the others like it; its twin, whose
/// speed goes through a parameter of 1, steps itself. Whatever is done to both, they keep one pose.
/// </summary>
public class SolePoseTests
{
    private sealed class Twin
    {
        public SceneObject Root = null!, Tail = null!;
        public Animator Animator = null!;
    }

    /// <summary>
    /// Builds the same two states either way. A speed parameter of 1 leaves the arithmetic's result
    /// unchanged but keeps that animator out of the shared pass.
    /// </summary>
    private static AnimatorController Controller(bool throughParameter)
    {
        // The odd lengths and speeds keep loop ends off the frame boundaries: a pass lasts 0.37 /
        // 1.3 = 0.285 s, about 16.5 frames of 0.0173 s.
        var swim = new AnimationClip("swim", 0.37f, loop: true);
        swim.AddTrack(new ProceduralTrack("Tail", Vector3.UnitY, t => 25f * MathF.Sin(t * MathF.Tau)));
        var rest = new AnimationClip("rest", 0.9f, loop: true);
        rest.AddTrack("Tail", TrackProperty.Rotation).AddKey(0f, Vector3.Zero).AddKey(0.45f, new Vector3(0, 12, 0)).AddKey(0.9f, Vector3.Zero);
        var c = new AnimatorController(throughParameter ? "stepped" : "posed").AddFloat("one", 1f);
        var s = c.AddState("Swim", swim, 1.3f);
        var r = c.AddState("Rest", rest, 0.8f);
        if (throughParameter) s.SpeedParameter = r.SpeedParameter = "one";
        return c;
    }

    private static Twin Make(World w, string name, bool throughParameter)
    {
        var t = new Twin { Root = w.CreateObject(name) };
        t.Tail = w.CreateObject("Tail", t.Root);
        t.Animator = t.Root.AddComponent<Animator>();
        t.Animator.Controller = Controller(throughParameter);
        return t;
    }

    [Fact]
    public void A_tail_posed_in_the_one_pass_keeps_the_pose_and_time_of_one_that_steps_itself_through_every_change()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.0173 });
        Twin posed = null!, stepped = null!;
        host.World.Scenes.Add("A", w =>
        {
            posed = Make(w, "posed", false);
            stepped = Make(w, "stepped", true);
        });
        host.Start("A");
        var both = new[] { posed, stepped };
        // Gathered over the run, because some changes may take the animator out of the shared pass
        // for a while.
        bool wasPosed = false;
        // What is done to both at a frame; the poses and clip times are compared after every frame.
        var changes = new Dictionary<int, Action<Twin>>
        {
            [6] = t => t.Animator.Speed = 0.7f,
            [9] = t => t.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime,
            [12] = t => t.Animator.UpdateMode = AnimatorUpdateMode.Normal,
            [15] = t => t.Animator.Play("Rest"),
            [21] = t => t.Animator.Play("Swim"),
            [24] = t => t.Animator.Enabled = false,
            [27] = t => t.Animator.Enabled = true,
            [30] = t => t.Root.SetActive(false),
            [31] = t => t.Root.SetActive(true),
            // The tail leaves its place and comes back: posed by its binding, found again.
            [34] = t => t.Tail.SetParent(null),
            [36] = t => t.Tail.SetParent(t.Root),
            [40] = t => t.Animator.Speed = -0.5f,
            [44] = t => t.Animator.Speed = 2.2f,
        };
        for (int f = 0; f < 60; f++)
        {
            // Changes are made before the frame runs, so a change at 30 undone at 31 lasts exactly
            // one frame.
            if (changes.TryGetValue(f, out var change)) foreach (var t in both) change(t);
            // Four frames with scaled time standing still, 48 to 51, in which both twins must hold
            // the same pose.
            if (f == 48) host.World.Time.Scale = 0f;
            if (f == 52) host.World.Time.Scale = 1f;
            host.RunFrames(1);
            wasPosed |= posed.Animator.InSole;
            // Guards the comparison: if the stepped twin joined the shared pass too, the test
            // would compare that pass with itself.
            Assert.False(stepped.Animator.InSole);
            var a = posed.Tail.LocalRotation;
            var b = stepped.Tail.LocalRotation;
            // Exact equality without a tolerance: both ways must do the same arithmetic, so
            // reordering a calculation in just one of them can fail here.
            Assert.True(a.Equals(b), $"frame {f}: the tails part, {a} and {b}");
            Assert.Equal(stepped.Animator.NormalizedTime, posed.Animator.NormalizedTime);
            Assert.Equal(stepped.Animator.CurrentStateName, posed.Animator.CurrentStateName);
        }
        Assert.True(wasPosed, "the plain tail was never posed in the one pass");
        // The last change is at frame 52, which leaves the animator eight frames to be back in the
        // shared pass.
        Assert.True(posed.Animator.InSole, "the plain tail did not come back to the one pass");
    }
}
