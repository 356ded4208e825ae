using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Physics;
using Xunit;
using static Engine.Tests.PhysicsFixture;

namespace Engine.Tests;

/// <summary>
/// The contacts of a crowd, all of them in one journal in the order they are delivered: which pairs enter,
/// stay and exit in each step, and in what order, as colliders come and go, move away and are destroyed
/// inside the callbacks, is what the game's zones and mouths rely on.
/// </summary>
public class ContactOrderTests
{
    private sealed class Journal : Component
    {
        public StringBuilder Log = null!;
        public Action<Collider>? OnEnter;
        public bool Stays;

        protected override void OnTriggerEnter(Collider other)
        {
            Write("te", other);
            OnEnter?.Invoke(other);
        }

        protected override void OnTriggerStay(Collider other)
        {
            if (Stays) Write("ts", other);
        }

        protected override void OnTriggerExit(Collider other) => Write("tx", other);
        protected override void OnCollisionEnter(Collision c) => Write("ce", c.Other);
        protected override void OnCollisionStay(Collision c)
        {
            if (Stays) Write("cs", c.Other);
        }

        protected override void OnCollisionExit(Collision c) => Write("cx", c.Other);

        private void Write(string what, Collider other) => Log.Append(Object.Name).Append(' ').Append(what).Append(' ').Append(other.Object.Name).Append('\n');
    }

    private sealed record Run(List<string> Steps, List<Collider> Fish, Dictionary<string, int> EatenAt);

    private static Run Crowd(int steps)
    {
        var log = new StringBuilder();
        var fish = new List<Collider>();
        var bodies = new List<Rigidbody>();
        var eatenAt = new Dictionary<string, int>();
        int entered = 0, step = 0;
        using var host = Start(w =>
        {
            var random = new Random(3);
            for (int i = 0; i < 120; i++)
            {
                var o = Place(w, "f" + i, (float)(random.NextDouble() * 40 - 20), (float)(random.NextDouble() * 16 - 8));
                var rb = o.AddComponent(new Rigidbody { UseGravity = false, FreezePositionZ = true, FreezeRotation = true });
                rb.Velocity = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0f) * 6f;
                bodies.Add(rb);
                fish.Add(i % 3 == 0 ? o.AddComponent(new SphereCollider { Radius = 0.4f }) : o.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.2f, Direction = 0 }));
                if (i % 4 != 1) o.AddComponent(new Journal { Log = log, Stays = i % 8 == 0 });
            }
            foreach (var (name, x, y) in new[] { ("zoneA", -8f, 0f), ("zoneB", 4f, 2f), ("zoneC", 12f, -3f) })
            {
                var zone = Place(w, name, x, y);
                zone.AddComponent(new BoxCollider { Size = new Vector3(9f, 7f, 2f), IsTrigger = true });
                var j = zone.AddComponent(new Journal { Log = log, Stays = name == "zoneB" });
                // Every fifth fish coming into the first zone is eaten there and then.
                if (name == "zoneA")
                    j.OnEnter = other =>
                    {
                        if (++entered % 5 != 0) return;
                        eatenAt[other.Object.Name] = step;
                        w.Destroy(other.Object);
                    };
            }
        });
        var course = new List<string>();
        for (; step < steps; step++)
        {
            foreach (var b in bodies) if (b.IsAlive()) b.AddForce(-b.Object.Position * 1.5f);
            // Switched off and on again between two steps: the pair leaves and a new one enters in the same step.
            if (step % 9 == 4)
                for (int i = step % 5; i < fish.Count; i += 11)
                    if (fish[i].IsAlive()) { fish[i].Enabled = false; fish[i].Enabled = true; }
            // Carried far off and back a few steps later.
            if (step == 15)
                for (int i = 0; i < fish.Count; i += 13)
                    if (fish[i].IsAlive()) fish[i].Object.Position += new Vector3(500f, 0f, 0f);
            if (step == 19)
                for (int i = 0; i < fish.Count; i += 13)
                    if (fish[i].IsAlive()) fish[i].Object.Position -= new Vector3(500f, 0f, 0f);
            if (step == 25)
                for (int i = 2; i < fish.Count; i += 17)
                    if (fish[i].IsAlive()) fish[i].Object.SetActive(false);
            if (step == 32)
                for (int i = 2; i < fish.Count; i += 17)
                    if (fish[i].IsAlive()) fish[i].Object.SetActive(true);
            host.RunFrames(1);
            course.Add(log.ToString());
            log.Clear();
        }
        return new Run(course, fish, eatenAt);
    }

    // The journal the crowd always wrote.
    private const string Always = "dc511e26c45d13fb";

    [Fact]
    public void A_crowds_contacts_come_in_the_order_they_always_came_as_colliders_come_go_and_are_eaten()
    {
        var run = Crowd(48);
        var all = string.Concat(run.Steps);
        foreach (var kind in new[] { " te ", " tx ", " ts ", " ce ", " cx ", " cs " }) Assert.Contains(kind, all);
        Assert.NotEmpty(run.EatenAt);
        // A pair switched off and on between steps exits and enters again in the same step.
        Assert.Contains(run.Steps, s =>
        {
            var lines = s.Split('\n');
            return lines.Select((l, i) => (l, i)).Any(x => x.l.Contains(" tx ") && lines.Skip(x.i + 1).Contains(x.l.Replace(" tx ", " te ")));
        });
        // Nothing reaches an eaten fish after its step, while the others still hear it leave.
        foreach (var (name, at) in run.EatenAt)
            Assert.All(run.Steps.Skip(at + 1), s => Assert.DoesNotContain(s.Split('\n'), l => l.StartsWith(name + " ")));
        Assert.Contains(run.EatenAt, e => run.Steps.Skip(e.Value + 1).Any(s => s.Contains(" " + e.Key + "\n")));
        Assert.Equal(Always, PhysicsThreadsTests.Hash(run.Steps));
    }
}
