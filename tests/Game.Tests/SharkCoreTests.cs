/*
 * Checks the shark itself on a small SharkStage: restoring its stored type and size, growing,
 * eating, upgrading, taking hits, animating and showing its score. Most tests pass Prefs() a
 * string of stored integers, which the stage receives before its shark is examined, then act on
 * the shark and compare memory, preferences and camera. Fov() holds the expected field of view for
 * each size. The mesh test stands apart: it needs no stage and checks the generated triangles
 * through the directed Edge key and Count().
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Services;
using Xunit;

namespace Game.Tests;

public class SharkCoreTests
{
    /// <summary>
    /// Turns "A=1;B=2" into SetInt calls. An empty string stores nothing, which stands for a first
    /// run. Values must be whole numbers, since anything else makes int.Parse throw and the test
    /// fail.
    /// </summary>
    private static Action<Preferences> Prefs(string entries) => p =>
    {
        foreach (var pair in entries.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            p.SetInt(kv[0], int.Parse(kv[1]));
        }
    };

    /// <summary>
    /// Size 0 is treated as size 1, so both give 2 * 18 = 36 degrees. Sizes 2, 3 and 4 give 3 * 17
    /// = 51, 4 * 16 = 64 and 5 * 15 = 75.
    /// </summary>
    private static float Fov(int level)
    {
        float x = level == 0 ? 1 : level;
        return (x + 1) * (19 - x);
    }

    /// <summary>
    /// Each row holds the stored integers, whether the stage is the tutorial, the expected shark,
    /// the shark whose name its growth is stored under, and the expected size. In the third row the
    /// Big shark comes back at size 2 from Shark_1_size, and its own Big_size=4 is ignored.
    /// </summary>
    [Theory]
    // A first run, before the tutorial is done: the tutorial's shark, the common record.
    [InlineData("", false, SharkTypes.Tutorial, SharkTypes.Shark_1, 0)]
    // A stored choice does not count before the tutorial is done.
    [InlineData("TutorialDone=0;SelectShark=3", false, SharkTypes.Tutorial, SharkTypes.Shark_1, 0)]
    // Every shark grows the one record of the first shark while progress is common.
    [InlineData("TutorialDone=1;SelectShark=1;Shark_1_size=2;Big_size=4;GrowthPointsShark_1=70", false, SharkTypes.Big, SharkTypes.Shark_1, 2)]
    // The tutorial keeps its own record under its own shark's name.
    [InlineData("Tutorial_size=3;Shark_1_size=1", true, SharkTypes.Tutorial, SharkTypes.Tutorial, 3)]
    [InlineData("TutorialDone=1;SelectShark=2;Reef_size=1;Shark_1_size=4", true, SharkTypes.Reef, SharkTypes.Reef, 1)]
    // A stored size outside 0..4 is brought back inside, so the camera stays sane.
    [InlineData("TutorialDone=1;Shark_1_size=-1", false, SharkTypes.Shark_1, SharkTypes.Shark_1, 0)]
    [InlineData("TutorialDone=1;Shark_1_size=9", false, SharkTypes.Shark_1, SharkTypes.Shark_1, 4)]
    public void The_shark_comes_back_at_its_stored_size_with_the_field_of_view_for_it(string stored, bool tutorial, SharkTypes type, SharkTypes record, int level)
    {
        using var s = new SharkStage(Prefs(stored), tutorial);
        var shark = s.Shark;
        Assert.Equal(type, shark.SharkType);
        Assert.Equal(record, shark.GrowthRecord);
        Assert.Equal(level, shark.sizeLevel);
        Assert.Equal(Fov(level), s.Camera.FieldOfView, 3);
        // Each size adds 0.6 to the scale of a restored shark, so size 2 gives 2.2 and size 4
        // gives 3.4.
        Assert.Equal(1f + 0.6f * level, shark.Object.LocalScale.X, 3);
        // Two zooms so far: the shark's creation and the restored size.
        Assert.Equal(-24f, s.Follow.offsetZ, 3);
        Assert.Equal(tutorial, Tutorial.IsOn);
        // Starting the tutorial leaves Robot as the stored choice, even in the row where
        // SelectShark began as 2.
        if (tutorial) Assert.Equal((int)SharkTypes.Robot, s.World.Prefs.GetInt("SelectShark"));
        // At the last size the points read 9000 whatever is stored. Below it they equal the stored
        // total of the growth record, such as 70 in the row with GrowthPointsShark_1=70, or 0 when
        // nothing is stored.
        if (level == 4) Assert.Equal(9000f, shark.sizePoints);
        else Assert.Equal(s.World.Prefs.GetInt("GrowthPoints" + record), (int)shark.sizePoints);
    }

    [Fact]
    public void Without_common_progress_each_shark_keeps_its_own_record()
    {
        // The before callback turns common progress off ahead of the restore, so the Hummer reads
        // its own size 1 and not the 3 stored for the first shark.
        using var s = new SharkStage(Prefs("TutorialDone=1;SelectShark=3;Hummer_size=1;Shark_1_size=3"), before: sb => sb.isCommonProgress = false);
        Assert.Equal(SharkTypes.Hummer, s.Shark.GrowthRecord);
        Assert.Equal(1, s.Shark.sizeLevel);
        Assert.Equal(3, s.Shark.ZonePass);
    }

    [Fact]
    public void Growth_steps_through_the_sizes_and_the_camera_backs_off_with_each()
    {
        using var s = new SharkStage(Prefs("TutorialDone=1"));
        var shark = s.Shark;
        var raised = new List<float>();
        SharkBehaviour.onSharkGrowth += raised.Add;

        // Each growth has to end before the next push, because the scale, the camera and the
        // stored size are compared in their settled state.
        for (int level = 1; level <= 4; level++)
        {
            float before = shark.Object.LocalScale.X;
            shark.ForceGrow();
            s.Host.RunUntil("the growth to end", () => !shark.isGrowing, 20);
            float c = 0.3f * level;
            Assert.Equal(level, shark.sizeLevel);
            Assert.Equal(level, s.World.Prefs.GetInt("Shark_1_size"));
            Assert.Equal(Fov(level), s.Camera.FieldOfView, 3);
            // A step to size n adds at least 0.3 * n to the scale and at most a fifth more. Going
            // to size 2 adds between 0.6 and 0.72. The 1e-4 allows for float rounding.
            Assert.InRange(shark.Object.LocalScale.X - before, c - 1e-4f, 1.2f * c + 1e-4f);
            // The camera moves 2 units further back with each size, from -24 at the start to -26,
            // -28, -30 and -32.
            Assert.Equal(-24f - 2f * level, s.Follow.offsetZ, 3);
        }
        Assert.Equal(new[] { 25f, 50f, 75f, 100f }, raised);
        Assert.Equal(9000f, shark.sizePoints);

        // The last size is the last: a further push changes nothing.
        shark.ForceGrow();
        s.Frames(10);
        Assert.Equal(4, shark.sizeLevel);
        Assert.Equal(75f, s.Camera.FieldOfView, 3);
        // Four events in all: the push beyond the last size raised none.
        Assert.Equal(4, raised.Count);
    }

    [Fact]
    public void Eating_adds_size_points_only_when_growth_is_not_left_to_missions()
    {
        using var s = new SharkStage(Prefs("TutorialDone=1"));
        var shark = s.Shark;
        // Growth is left to missions by default, so these 60 points reach neither the shark nor
        // the preferences. The same 60, eaten in two bites below, are enough for a size.
        shark.Eat(0f, 60, 0f);
        Assert.Equal(0f, shark.sizePoints);
        Assert.False(s.World.Prefs.HasKey("GrowthPointsShark_1"));

        shark.isGrowForMissions = false;
        shark.Eat(0f, 30, 0f);
        // The first 30 points are stored at once but do not reach a new size. The second bite
        // brings the total to 60, and the shark grows.
        Assert.Equal(30, s.World.Prefs.GetInt("GrowthPointsShark_1"));
        Assert.Equal(0, shark.sizeLevel);
        shark.Eat(0f, 30, 0f);
        s.Host.RunUntil("the growth to end", () => !shark.isGrowing, 20);
        Assert.Equal(1, shark.sizeLevel);
        Assert.Equal(0f, shark.sizePoints);
        // The step clears the points in memory only; the stored total waits for the next bite.
        Assert.Equal(60, s.World.Prefs.GetInt("GrowthPointsShark_1"));
    }

    [Fact]
    public void Upgrades_raise_the_stored_stats_to_their_caps_and_reach_only_the_live_shark()
    {
        using var s = new SharkStage(Prefs("TutorialDone=1;SelectShark=2;HealthReef=95;LevelReef=10"));
        var core = s.Shark.sharkCore!;
        Assert.Equal(95, core.Health);
        Assert.Equal(14, core.Stamina); // the asset's base while nothing is stored

        s.Shark.Upgrade();
        // Health goes from 95 to 100 and stops at its cap, while stamina goes from its base of 14
        // to 24. The level was already 10 and stays there.
        Assert.Equal(100, s.World.Prefs.GetInt("HealthReef"));
        Assert.Equal(24, s.World.Prefs.GetInt("StaminaReef"));
        Assert.Equal(36, s.World.Prefs.GetInt("SpeedReef"));
        Assert.Equal(10, s.World.Prefs.GetInt("LevelReef"));
        // The new stats also reach the components of the living shark, its movement and its
        // health, without a reload.
        Assert.Equal(24f, s.Moving.skillStamina);
        Assert.Equal(100f, s.Shark.GetComponent<Health>()!.maxHealth);
        Assert.True(s.Shark.IsCanUpgrade());

        // A second run in the same app run: the shared asset only calls back the sharks alive now.
        s.World.Scenes.Load("stage");
        s.Frames(2);
        Assert.Same(core, s.Shark.sharkCore);
        // A field-like event is backed by a private field of the same name. Reflection reads it
        // because code outside the class cannot list an event's handlers.
        var field = typeof(BaseSharkCharacteristic).GetField(nameof(BaseSharkCharacteristic.OnUpdateStats), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var handlers = ((Delegate)field.GetValue(core)!).GetInvocationList();
        // The asset outlives the scene, so a handler left by the first shark would show up here as
        // an extra entry or as a target that is no longer alive.
        Assert.Equal(2, handlers.Length);
        Assert.All(handlers, h => Assert.True(((Component)h.Target!).IsAlive()));
    }

    /// <summary>
    /// Rows give the shark's size, the strength of the hit and the expected flash. The flash does
    /// not simply rise with strength: 0.2 gives 0.55 while 0.5 gives 0.5, and a strength of 3 gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f, 0.55f)]
    [InlineData(0, 0.5f, 0.5f)]
    [InlineData(0, 3f, 1f)]
    [InlineData(2, 1f, 0f)]   // not above the defence of size 2
    [InlineData(0, 100f, 0f)] // a killing hit flashes nothing here
    public void A_hit_flashes_by_its_strength(int size, float harm, float flash)
    {
        using var s = new SharkStage(Prefs("TutorialDone=1;Shark_1_size=" + size));
        s.Shark.Crash(harm);
        Assert.Equal(flash, Pain.pain, 4);
        // Of these strengths only 100 kills, so the other rows also check that the shark survives.
        Assert.Equal(harm >= 100f, s.Shark.IsDead());
    }

    [Fact]
    public void Every_shark_has_a_template_with_its_body_mouth_tail_and_jaw()
    {
        using var s = new SharkStage(Prefs("TutorialDone=1"));
        var w = s.World;
        // Walks the whole enum, so a newly added shark type fails here until it has a template and
        // a stats asset. Each copy is destroyed before the next is made.
        foreach (var type in Enum.GetValues<SharkTypes>())
        {
            var o = w.Instantiate(SharkModels.TemplateName(type), new Vector3(0, -30, 0), Quaternion.Identity)!;
            Assert.Equal("Player", o.Tag);
            Assert.Equal(type, o.GetComponent<SharkBehaviour>()!.SharkType);
            // The body collider is solid and the mouth's is a trigger, and the Eating component
            // sits on the mouth object.
            Assert.False(o.GetComponent<CapsuleCollider>()!.IsTrigger);
            var mouth = o.FindChild("Mouth")!;
            Assert.True(mouth.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.NotNull(mouth.GetComponent<Eating>());
            Assert.NotNull(o.FindChild("Model/Tail/Fin"));
            Assert.NotNull(o.FindChild("Model/Jaw"));
            var core = BaseSharkCharacteristic.Load(w.Resources, type)!;
            // The template has to carry the very object that Load returns, not an equal copy,
            // because upgrades act through that shared asset.
            Assert.Same(core, o.GetComponent<SharkBehaviour>()!.sharkCore);
            Assert.True(core.health > 0 && core.stamina > 0 && core.speed > 0);
            w.Destroy(o);
        }
        Assert.True(BaseSharkCharacteristic.Load(w.Resources, SharkTypes.Shark_1)!.FreeShark);
    }

    [Fact]
    public void Every_part_of_every_shark_is_closed_and_faces_outwards()
    {
        foreach (var look in SharkModels.Looks())
        {
            var parts = SharkMeshes.Build(look);
            foreach (var (name, kit) in new[] { ("body", parts.Body), ("tail", parts.Tail), ("tail fin", parts.TailFin), ("jaw", parts.Jaw) })
            {
                Assert.NotEmpty(kit.Parts);
                // Start and count are in vertices, not triangles: every three vertices in a row
                // make one triangle. Each part is checked as a closed body of its own.
                foreach (var (start, count) in kit.Parts)
                {
                    string where = $"{look.Type} {name} part at {start}";
                    // Edges keyed by their end points' bit patterns: a tuple of two vectors as a dictionary
                    // key crashed the optimised build of the test host.
                    var edges = new Dictionary<Edge, int>();
                    double volume = 0;
                    for (int i = start; i < start + count; i += 3)
                    {
                        var a = kit.Vertices[i];
                        var b = kit.Vertices[i + 1];
                        var c = kit.Vertices[i + 2];
                        // Adds the signed volume of the tetrahedron between the origin and this
                        // triangle. Over a closed surface the sum is the enclosed volume, positive
                        // when the triangles face outwards. For corners (1,0,0), (0,1,0) and
                        // (0,0,1) the term is 1/6, and with the order reversed it is -1/6.
                        volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
                        // The edges are taken in winding order, a to b, b to c, c to a. Two
                        // neighbours wound the same way cross their shared edge in opposite
                        // directions, which the check below relies on.
                        Count(edges, Edge.Of(a, b));
                        Count(edges, Edge.Of(b, c));
                        Count(edges, Edge.Of(c, a));
                    }
                    Assert.True(volume > 0, where + " is inside out");
                    foreach (var pair in edges)
                    {
                        // Closed and consistently wound: every edge once each way.
                        Assert.True(pair.Value == 1 && edges.GetValueOrDefault(pair.Key.Reversed()) == 1, where + $" ({count / 3} triangles) has an open or doubled edge {pair.Key} x{pair.Value}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// A directed edge, so a to b and b to a are different keys. Points match only when their bits
    /// are equal: corners that are merely close count as separate points and leave the edge open.
    /// </summary>
    private readonly record struct Edge(int Ax, int Ay, int Az, int Bx, int By, int Bz)
    {
        public static Edge Of(Vector3 a, Vector3 b) => new(
            Bits(a.X), Bits(a.Y), Bits(a.Z),
            Bits(b.X), Bits(b.Y), Bits(b.Z));

        // Adding zero turns -0 into +0, so the two zeros meet as one point.
        private static int Bits(float v) => BitConverter.SingleToInt32Bits(v + 0f);

        /// <summary>
        /// Swaps the two end points, giving the key under which the neighbouring triangle should
        /// have counted the same edge.
        /// </summary>
        public Edge Reversed() => new(Bx, By, Bz, Ax, Ay, Az);
    }

    /// <summary>
    /// An edge not seen before reads as 0 and is stored as 1. A result of 2 means two triangles run
    /// along it in the same direction.
    /// </summary>
    private static void Count(Dictionary<Edge, int> edges, Edge e) => edges[e] = edges.GetValueOrDefault(e) + 1;

    [Fact]
    public void The_tail_swims_and_the_jaw_bites_on_the_eating_trigger()
    {
        using var s = new SharkStage(Prefs("TutorialDone=1"));
        var tail = s.Shark.Object.FindChild("Model/Tail")!;
        var angles = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            s.Frames(1);
            angles.Add(MathUtil.ToEuler(tail.LocalRotation).Y);
        }
        // More than 10 different angles in 20 frames show that the tail keeps moving and does not
        // just switch between a few poses.
        Assert.True(angles.Distinct().Count() > 10);

        s.Shark.GetComponent<Animator>()!.SetTrigger("Eating");
        float widest = 0;
        for (int i = 0; i < 12; i++)
        {
            s.Frames(1);
            // The widest angle over 12 frames is kept, so the test does not depend on the exact
            // frame at which the jaw is fully open.
            widest = MathF.Max(widest, JawAngle(s));
        }
        Assert.True(widest > 25f, $"the jaw opened {widest} degrees");
        // After 40 more frames the bite must have ended by itself: the jaw is closed to within a
        // degree and the animator is back in Swim.
        s.Frames(40);
        Assert.True(JawAngle(s) < 1f);
        Assert.Equal("Swim", s.Shark.GetComponent<Animator>()!.CurrentStateName);
    }

    /// <summary>
    /// Gives the jaw's tilt as an unsigned angle. Euler angles wrap round at 360, so a turn of -30
    /// degrees reads as 330 and becomes 30, while 20 stays 20.
    /// </summary>
    private static float JawAngle(SharkStage s)
    {
        float x = MathUtil.ToEuler(s.Jaw.LocalRotation).X;
        return x > 180 ? 360 - x : x;
    }

    [Fact]
    public void A_stored_choice_without_a_template_falls_back_to_the_first_shark()
    {
        using var s = new SharkStage(Prefs("TutorialDone=1;SelectShark=42"));
        Assert.Equal(SharkTypes.Shark_1, s.Shark.SharkType);
        // The stats asset must follow the fallback as well, because its type is part of preference
        // keys such as HealthShark_1. With the stored 42 the key would be a different one.
        Assert.Equal("HealthShark_1", "Health" + s.Shark.sharkCore!.sharkType);
        Assert.True(s.Host.HasLogged("no shark template for the stored choice 42"));
    }

    [Fact]
    public void The_score_label_shows_each_score_as_written()
    {
        using var s = new SharkStage();
        // The label belongs to no scene object. Setting the score alone has to update its text.
        var label = new Engine.UI.UIText();
        s.Shark.label = label;
        string prefix = Localizator.GetString(SharkSettings.Coins) + ": ";
        // The values cover a fraction, a negative number and 3e7, which must be written out in
        // full and not with an exponent. The 5 at the end repeats an earlier score, so a text
        // shown before must come back correctly.
        foreach (var (score, text) in new[] { (0f, "0"), (5f, "5"), (1024f, "1024"), (12.5f, "12.5"), (-3f, "-3"), (3e7f, "30000000"), (5f, "5") })
        {
            s.Shark.score = score;
            Assert.Equal(prefix + text, label.Text);
        }

        // A score climbing through values never shown makes no garbage, however far it climbs.
        s.Shark.score = 100000f;
        // The count starts after the jump to 100000, so whatever that first change allocates is
        // left out. Only the 5000 steps that follow are measured, and only on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 5000; i++) s.Shark.score = 100000f + i;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The text is read after the memory check, so any cost of reading it stays out of the
        // measurement. It also proves the label kept up to the last step, 100000 + 5000.
        Assert.Equal(prefix + "105000", label.Text);
    }
}
