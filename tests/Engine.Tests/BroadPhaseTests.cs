using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;
using static Engine.Tests.PhysicsFixture;

namespace Engine.Tests;

/// <summary>The broad phase finds exactly the touching pairs a test of every pair finds, each once a step.</summary>
public class BroadPhaseTests
{
    /// <summary>Writes every contact entered or kept, as "self|other", whichever kind it is.</summary>
    private sealed class Meetings : Component
    {
        public readonly List<string> Lines = new();
        protected override void OnTriggerEnter(Collider other) => Lines.Add(Object.Name + "|" + other.Object.Name);
        protected override void OnTriggerStay(Collider other) => Lines.Add(Object.Name + "|" + other.Object.Name);
        protected override void OnCollisionEnter(Collision c) => Lines.Add(Object.Name + "|" + c.Other.Object.Name);
        protected override void OnCollisionStay(Collision c) => Lines.Add(Object.Name + "|" + c.Other.Object.Name);
    }

    // A dense crowd of every shape and size (fish-sized to wider than the scene, and taller than the grid takes
    // in one piece), turned, in overlapping heaps and in zones, on three layers one pair of which does not meet.
    private static List<Collider> Crowd(World w, int seed)
    {
        w.Physics.SetLayerCollision(1, 2, false);
        var random = new Random(seed);
        var colliders = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            float x = (float)(random.NextDouble() * 60 - 30), y = (float)(random.NextDouble() * 30 - 15);
            if (i % 3 == 0) { x *= 0.15f; y *= 0.15f; }
            var o = Place(w, "c" + i, x, y, (float)(random.NextDouble() * 360));
            o.Layer = i % 3;
            o.Position += new Vector3(0f, 0f, (float)(random.NextDouble() - 0.5));
            // Kinematic, so every pair may meet and nothing is pushed: the contacts are the whole answer.
            o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            float size = i % 40 == 0 ? 40f : i % 13 == 0 ? 6f : 1f;
            Collider c = (i % 4) switch
            {
                0 => new SphereCollider { Radius = 0.2f + (float)random.NextDouble() * 0.5f * size },
                1 => new CapsuleCollider { Radius = 0.15f + (float)random.NextDouble() * 0.3f, Height = (1f + (float)random.NextDouble() * 2f) * size, Direction = i % 3 },
                _ => new BoxCollider { Size = new Vector3(0.3f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble(), 0.5f) * size },
            };
            c.IsTrigger = i % 5 == 0;
            colliders.Add(o.AddComponent(c));
            o.AddComponent<Meetings>();
        }
        // Wider than the scene, taller than the grid's rows take one shape in, and a seabed.
        var wide = Place(w, "wide", 0f, 2f);
        colliders.Add(wide.AddComponent(new BoxCollider { Size = new Vector3(500f, 1.5f, 2f), IsTrigger = true }));
        wide.AddComponent<Meetings>();
        var tall = Place(w, "tall", 4f, 0f);
        colliders.Add(tall.AddComponent(new BoxCollider { Size = new Vector3(3f, 2000f, 2f), IsTrigger = true }));
        tall.AddComponent<Meetings>();
        // A zone most of the crowd lies inside, and one turned.
        var zone = Place(w, "zone", 2f, 1f);
        colliders.Add(zone.AddComponent(new BoxCollider { Size = new Vector3(40f, 20f, 3f), IsTrigger = true }));
        zone.AddComponent<Meetings>();
        var turned = Place(w, "turned", -6f, -3f, 30f);
        colliders.Add(turned.AddComponent(new BoxCollider { Size = new Vector3(14f, 9f, 3f), IsTrigger = true }));
        turned.AddComponent<Meetings>();
        var bed = Place(w, "bed", 0f, -14f);
        colliders.Add(bed.AddComponent(new BoxCollider { Size = new Vector3(80f, 2f, 4f) }));
        bed.AddComponent<Meetings>();
        return colliders;
    }

    private static List<string> Expected(World w, List<Collider> colliders)
    {
        var shapes = colliders.Select(c =>
        {
            c.ComputeShape(c.Object.LocalToWorld, out var s);
            return s;
        }).ToArray();
        var lines = new List<string>();
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var (a, b) = (colliders[i], colliders[j]);
                if (a.AttachedBody == null && b.AttachedBody == null) continue;
                if (!w.Physics.GetLayerCollision(a.Layer, b.Layer)) continue;
                var (sa, sb) = (shapes[i], shapes[j]);
                bool boxes = sa.Min.X <= sb.Max.X && sb.Min.X <= sa.Max.X && sa.Min.Y <= sb.Max.Y && sb.Min.Y <= sa.Max.Y && sa.Min.Z <= sb.Max.Z && sb.Min.Z <= sa.Max.Z;
                if (!boxes || !Narrow.Overlaps(sa, sb)) continue;
                lines.Add(a.Object.Name + "|" + b.Object.Name);
                lines.Add(b.Object.Name + "|" + a.Object.Name);
            }
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    [Theory]
    [InlineData(1, 4f)]
    [InlineData(2, 4f)]
    [InlineData(3, 1.5f)]
    [InlineData(4, 16f)]
    public void Every_touching_pair_is_found_once_wherever_the_shapes_lie(int seed, float cellSize)
    {
        List<Collider> colliders = null!;
        World world = null!;
        using var host = Start(w =>
        {
            w.Physics.CellSize = cellSize;
            world = w;
            colliders = Crowd(w, seed);
        });
        var random = new Random(seed);
        var meetings = world.FindAll<Meetings>();
        // Step after step the crowd drifts, some of it jumps across the scene, and shapes leave and come back.
        for (int step = 0; step < 6; step++)
        {
            var expected = Expected(world, colliders.Where(c => c.Enabled).ToList());
            host.RunFrames(1);
            var found = meetings.SelectMany(m => m.Lines).ToList();
            found.Sort(StringComparer.Ordinal);
            Assert.True(expected.Count > 1000, $"a crowd that touches a lot: {expected.Count}");
            Assert.Equal(expected, found);

            foreach (var m in meetings) m.Lines.Clear();
            for (int i = 0; i < colliders.Count - 5; i++)
            {
                var o = colliders[i].Object;
                o.Position += i % 17 == step ? new Vector3(-o.Position.X * 2f, 3f, 0f) : new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0f) * 0.6f;
                colliders[i].Enabled = (i + step) % 23 != 0;
            }
        }
    }
}
