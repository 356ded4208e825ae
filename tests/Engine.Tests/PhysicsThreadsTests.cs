using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Physics;
using Xunit;
using static Engine.Tests.PhysicsFixture;

namespace Engine.Tests;

/// <summary>A dense crowd's course, step by step, is the same on one thread and on many, and as it always was.</summary>
public class PhysicsThreadsTests
{
    private static readonly WorkerPool One = new(1), Many = new(8);

    /// <summary>Writes its contacts with the other's name, the normal's and relative velocity's bits and the phase.</summary>
    private sealed class Heard : Component
    {
        public readonly StringBuilder Log = new();
        protected override void OnTriggerEnter(Collider other) => Log.Append("te ").Append(other.Object.Name).Append('\n');
        protected override void OnTriggerExit(Collider other) => Log.Append("tx ").Append(other.Object.Name).Append('\n');
        protected override void OnCollisionEnter(Collision c) => Write("ce", c);
        protected override void OnCollisionStay(Collision c) => Write("cs", c);
        protected override void OnCollisionExit(Collision c) => Log.Append("cx ").Append(c.Other.Object.Name).Append('\n');

        private void Write(string phase, Collision c)
        {
            Log.Append(phase).Append(' ').Append(c.Other.Object.Name);
            foreach (var v in new[] { c.Normal, c.RelativeVelocity })
                Log.Append(' ').Append(BitConverter.SingleToInt32Bits(v.X)).Append(',').Append(BitConverter.SingleToInt32Bits(v.Y));
            Log.Append('\n');
        }
    }

    // Fish on roots and under a moved, turned holder (as pooled copies are), a few carrying a body of their
    // own, some kinematic, in zones and on a seabed, all drawn to the middle so they stay packed.
    private static (List<Rigidbody> Bodies, List<Heard> Heard) Crowd(World w, bool wall)
    {
        var random = new Random(5);
        var holder = w.CreateObject("holder");
        holder.Position = new Vector3(1.5f, -0.5f, 0f);
        holder.EulerAngles = new Vector3(0f, 0f, 3f);
        var bodies = new List<Rigidbody>();
        var heard = new List<Heard>();
        for (int i = 0; i < 600; i++)
        {
            var o = Place(w, "f" + i, (float)(random.NextDouble() * 36 - 18), (float)(random.NextDouble() * 20 - 10), (float)(random.NextDouble() * 360));
            if (i % 3 != 0) o.SetParent(holder, keepWorldPose: true);
            var rb = o.AddComponent(new Rigidbody { UseGravity = i % 11 == 0, FreezeRotation = i % 7 != 0, FreezePositionZ = true, Mass = 0.5f + (float)random.NextDouble() * 2f, Drag = i % 5 == 0 ? 0.5f : 0f, IsKinematic = i % 29 == 0 });
            rb.Velocity = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0f) * 4f;
            rb.AngularVelocity = new Vector3(0f, 0f, 30f);
            if (i % 4 == 0) o.AddComponent(new SphereCollider { Radius = 0.35f });
            else o.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.4f, Direction = 0 });
            bodies.Add(rb);
            if (i % 9 == 0) heard.Add(o.AddComponent<Heard>());
            if (i % 50 == 7)
            {
                var rider = w.CreateObject("r" + i, o);
                rider.LocalPosition = new Vector3(0.6f, 0.4f, 0f);
                bodies.Add(rider.AddComponent(new Rigidbody { UseGravity = false, FreezePositionZ = true }));
                rider.AddComponent(new SphereCollider { Radius = 0.3f });
                heard.Add(rider.AddComponent<Heard>());
            }
        }
        foreach (var (name, x, y, size) in new[] { ("zoneA", -6f, 0f, new Vector3(10f, 8f, 2f)), ("zoneB", 7f, 3f, new Vector3(6f, 14f, 2f)) })
        {
            var zone = Place(w, name, x, y, 10f);
            zone.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
            heard.Add(zone.AddComponent<Heard>());
        }
        if (wall)
        {
            // Taller than the sweep's rows take: compared with everything after the sweep.
            var rock = Place(w, "wall", 16f, 0f);
            rock.AddComponent(new BoxCollider { Size = new Vector3(3f, 300f, 4f) });
            heard.Add(rock.AddComponent<Heard>());
        }
        var bed = Place(w, "bed", 0f, -12f);
        bed.AddComponent(new BoxCollider { Size = new Vector3(60f, 2f, 4f) });
        heard.Add(bed.AddComponent<Heard>());
        return (bodies, heard);
    }

    /// <summary>The course of the crowd: every body's pose and velocity bits and every contact heard, each step.</summary>
    private static List<string> Course(WorkerPool? pool, int steps, bool wall = false)
    {
        List<Rigidbody> bodies = null!;
        List<Heard> heard = null!;
        using var host = Start(w =>
        {
            if (pool != null)
            {
                w.Physics.Pool = pool;
                w.Physics.ParallelFrom = 1;
            }
            (bodies, heard) = Crowd(w, wall);
        });
        var course = new List<string>();
        for (int step = 0; step < steps; step++)
        {
            foreach (var b in bodies) b.AddForce(-b.Object.Position * 2f);
            // A few heard fish turn to triggers while touching, and back: their kept pairs still tell collisions.
            if (step is 10 or 25)
                for (int i = 0; i < bodies.Count; i += 45) bodies[i].Object.GetComponent<Collider>()!.IsTrigger = step == 10;
            host.RunFrames(1);
            var line = new StringBuilder();
            foreach (var b in bodies)
            {
                var p = b.Object.Position;
                var v = b.Velocity;
                var q = b.Object.Rotation;
                foreach (float f in new[] { p.X, p.Y, p.Z, v.X, v.Y, q.Z, q.W }) line.Append(BitConverter.SingleToInt32Bits(f)).Append(' ');
            }
            foreach (var h in heard)
            {
                line.Append(h.Object.Name).Append(':').Append(h.Log);
                h.Log.Clear();
            }
            course.Add(line.ToString());
        }
        return course;
    }

    // The course the crowd took when the step ran on one thread in one piece.
    private const string Always = "fabd337546e6f8ea";

    internal static string Hash(List<string> course)
    {
        ulong hash = 14695981039346656037UL;
        foreach (var line in course)
            foreach (char ch in line) hash = (hash ^ ch) * 1099511628211UL;
        return hash.ToString("x16");
    }

    [Fact]
    public void One_thread_and_many_give_the_same_course()
    {
        var one = Course(One, 40);
        var many = Course(Many, 40);
        for (int step = 0; step < one.Count; step++) Assert.True(one[step] == many[step], $"the courses part at step {step}");
        Assert.Equal(Always, Hash(one));
    }

    // The same crowd beside a wall too tall for the sweep.
    private const string AlwaysByTheWall = "f68b1317256f442d";

    [Fact]
    public void Beside_a_wall_too_tall_for_the_sweep_one_thread_and_many_give_the_course_it_always_took()
    {
        var one = Course(One, 40, wall: true);
        var many = Course(Many, 40, wall: true);
        for (int step = 0; step < one.Count; step++) Assert.True(one[step] == many[step], $"the courses part at step {step}");
        Assert.Contains("wall:ce ", string.Concat(one));
        Assert.Equal(AlwaysByTheWall, Hash(one));
    }

    [Fact]
    public void The_crowds_course_is_the_one_it_always_took()
    {
        var course = Course(null, 40);
        Assert.Contains("ce ", course[0]);
        Assert.Contains("te ", course[0]);
        Assert.Equal(Always, Hash(course));
    }

    [Fact]
    public void Only_a_body_with_no_other_above_below_or_beside_it_is_taken_on_any_thread()
    {
        using var host = Start(_ => { });
        var w = host.World;
        var physics = w.Physics;
        var a = Place(w, "a", 0f, 0f).AddComponent(new Rigidbody());
        var holder = w.CreateObject("holder");
        var bo = w.CreateObject("b", holder);
        var b = bo.AddComponent(new Rigidbody());
        Assert.True(physics.RunsAlone(a) && physics.RunsAlone(b));

        // A body on a child of a's object ties both; gone, it frees them.
        var child = w.CreateObject("child", w.CreateObject("mid", a.Object));
        var c = child.AddComponent(new Rigidbody());
        Assert.False(physics.RunsAlone(a) || physics.RunsAlone(c));
        Assert.True(physics.RunsAlone(b));
        c.Enabled = false;
        Assert.True(physics.RunsAlone(a));

        // Two bodies on one object move it both.
        var second = bo.AddComponent(new Rigidbody());
        Assert.False(physics.RunsAlone(b) || physics.RunsAlone(second));
        second.Enabled = false;
        Assert.True(physics.RunsAlone(b));

        // Moved under a's object, b is tied to a; a body added above a ties it from there too.
        bo.SetParent(a.Object, keepWorldPose: true);
        Assert.False(physics.RunsAlone(a) || physics.RunsAlone(b));
        bo.SetParent(holder, keepWorldPose: true);
        Assert.True(physics.RunsAlone(a) && physics.RunsAlone(b));
        var top = holder.AddComponent(new Rigidbody());
        Assert.False(physics.RunsAlone(b) || physics.RunsAlone(top));
        Assert.True(physics.RunsAlone(a));
    }

    [Fact]
    public void A_crowd_thinning_out_over_more_rows_allocates_nothing()
    {
        var bodies = new List<Rigidbody>();
        using var host = Start(w =>
        {
            w.Physics.Pool = One;
            // Cut into bands as a big crowd's sweep is.
            w.Physics.ParallelFrom = 1;
            for (int i = 0; i < 256; i++)
            {
                var o = Place(w, "f" + i, i % 16 * 0.3f, i / 16 * 0.3f);
                bodies.Add(o.AddComponent(new Rigidbody { UseGravity = false, FreezePositionZ = true }));
                o.AddComponent(new SphereCollider { Radius = 0.5f });
            }
        });
        // Packed, a few bands hold thousands of pushes and the bands' room grows; spread over sixteen lines
        // apart, the same entries fall into more bands than ever.
        host.RunFrames(5);
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Object.Position = new Vector3(i % 16 * 1.5f, i / 16 * 3f, 0f);
            bodies[i].Velocity = Vector3.Zero;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_packed_crowd_moving_to_other_bands_allocates_nothing()
    {
        var cluster = new List<Rigidbody>();
        using var host = Start(w =>
        {
            w.Physics.Pool = One;
            w.Physics.ParallelFrom = 1;
            // A loose line, and a crowd packed so tight each band of it holds more than a thousand pairs; held
            // in place, so the pushes stay as they are.
            for (int i = 0; i < 256; i++)
            {
                var o = Place(w, "l" + i, i * 2f, 0f);
                o.AddComponent(new Rigidbody { UseGravity = false, FreezePositionZ = true });
                o.AddComponent(new SphereCollider { Radius = 0.5f });
            }
            for (int i = 0; i < 256; i++)
            {
                var o = Place(w, "c" + i, i % 16 * 0.2f, 20f + i / 16 * 0.2f);
                cluster.Add(o.AddComponent(new Rigidbody { UseGravity = false, Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionY | BodyConstraints.FreezePositionZ }));
                o.AddComponent(new SphereCollider { Radius = 0.5f });
            }
        });
        host.RunFrames(5);
        // Below the line, the crowd's entries come first in the sweep: its pushes fall in the bands the line had.
        foreach (var b in cluster) b.Object.Position -= new Vector3(0f, 40f, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Twins in one place and a crowd about them, with or without a stone so far off that the sweep's rows are too many to count.</summary>
    private static List<string> TwinsCourse(bool farStone)
    {
        var bodies = new List<Rigidbody>();
        using var host = Start(w =>
        {
            w.Physics.Pool = Many;
            w.Physics.ParallelFrom = 1;
            var random = new Random(9);
            for (int i = 0; i < 400; i++)
            {
                // Each place taken twice: the twins' left edges are alike to the bit.
                var at = i % 2 == 0 ? new Vector3((float)random.NextDouble() * 14f, (float)random.NextDouble() * 14f, 0f) : bodies[^1].Object.Position;
                var o = Place(w, "f" + i, at.X, at.Y, i / 2 * 7f);
                var rb = o.AddComponent(new Rigidbody { UseGravity = false, FreezePositionZ = true });
                rb.Velocity = i % 2 == 0 ? new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0f) : bodies[^1].Velocity;
                if (i / 2 % 3 == 0) o.AddComponent(new SphereCollider { Radius = 0.4f });
                else o.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.2f, Direction = 0 });
                bodies.Add(rb);
            }
            if (farStone) Place(w, "stone", 0f, 100_000f).AddComponent(new SphereCollider { Radius = 0.5f });
        });
        var course = new List<string>();
        for (int step = 0; step < 20; step++)
        {
            host.RunFrames(1);
            var line = new StringBuilder();
            foreach (var b in bodies)
                foreach (float f in new[] { b.Object.Position.X, b.Object.Position.Y, b.Velocity.X, b.Velocity.Y }) line.Append(BitConverter.SingleToInt32Bits(f)).Append(' ');
            course.Add(line.ToString());
        }
        return course;
    }

    [Fact]
    public void Rows_sorted_by_counting_give_the_course_of_the_whole_sort_twins_in_one_place_included()
    {
        var counted = TwinsCourse(farStone: false);
        Assert.Equal(TwinsCourse(farStone: true), counted);
        // The twins did meet: the crowd moved apart from where it started.
        Assert.NotEqual(counted[0], counted[^1]);
    }
}
