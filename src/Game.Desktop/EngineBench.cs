using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Desktop;

/// <summary>
/// The engine's own figures: a world of 1000 objects with a physics-step component against the empty
/// loop, measured in the same run after a warm-up.
/// </summary>
public static class EngineBench
{
    private sealed class Drifter : Component
    {
        public System.Numerics.Vector3 Velocity = new(0.5f, 0.1f, 0f);

        protected override void OnPhysicsStep()
        {
            var o = Object;
            o.LocalPosition += Velocity * World.Time.Delta;
        }
    }

    public static void Run(Action<string> print)
    {
        var empty = Measure(0);
        var full = Measure(1000);
        print(Line("engine.step.1000", full.MsPerStep, "ms"));
        print(Line("engine.alloc.frame", full.BytesPerFrame, "B"));
        print(Line("engine.step.empty", empty.MsPerStep, "ms"));
        var sea = Measure(BuildSea);
        print(Line("physics.step.500", sea.MsPerStep, "ms"));
        print(Line("physics.alloc.frame", sea.BytesPerFrame, "B"));
        var pooled = Measure(BuildPoolSea);
        print(Line("pool.step.1000", pooled.MsPerStep, "ms"));
        print(Line("pool.alloc.frame", pooled.BytesPerFrame, "B"));
        int live = 0;
        var particles = Measure(BuildParticles, w => live = CountParticles(w));
        print(Line("particles.step.5000", particles.MsPerStep, "ms"));
        print(Line("particles.alloc.frame", particles.BytesPerFrame, "B"));
        print(Line("particles.live", live, "count"));
    }

    private const int ParticleEmitters = 10;

    /// <summary>
    /// Ten looping emitters of 250 particles a second living just under 2 s, so 5000 are alive once warm, falling
    /// and slowing as the sea's effects do.
    /// </summary>
    internal static void BuildParticles(World world)
    {
        for (int i = 0; i < ParticleEmitters; i++)
        {
            var o = world.CreateObject("emitter" + i);
            o.LocalPosition = new System.Numerics.Vector3(i * 4f, 0f, 0f);
            o.AddComponent(new ParticleSystem
            {
                Looping = true, Duration = 1f, RateOverTime = 250f, StartLifetime = 1.99f, MaxParticles = 600,
                StartSpeed = new ParticleRange(1f, 4f), StartSize = new ParticleRange(0.1f, 0.3f),
                SizeOverLife = ParticleCurve.Linear(1f, 0.2f), ColorOverLife = ParticleGradient.FadeInOut(0.1f),
                GravityModifier = 0.3f, Drag = 0.5f,
            });
        }
    }

    private static int CountParticles(World world)
    {
        int n = 0;
        foreach (var ps in world.FindAll<ParticleSystem>()) n += ps.ParticleCount;
        return n;
    }

    /// <summary>Swims a crowd about its place, as the pooled creature loop does: one component for all.</summary>
    private sealed class Sea : Component
    {
        public readonly List<Rigidbody> Bodies = new();
        public readonly List<SceneObject> Zones = new();
        public readonly List<System.Numerics.Vector3> Homes = new();

        protected override void OnPhysicsStep()
        {
            float t = (float)World.Time.FixedTime;
            for (int i = 0; i < Bodies.Count; i++)
                Bodies[i].Velocity = new System.Numerics.Vector3(2f * MathF.Cos(0.5f * t + i), 2f * MathF.Sin(0.7f * t + 1.3f * i), 0f);
            for (int i = 0; i < Zones.Count; i++)
                Zones[i].LocalPosition = Homes[i] + new System.Numerics.Vector3(1.5f * MathF.Sin(t + i), 1.5f * MathF.Cos(0.8f * t + i), 0f);
        }
    }

    /// <summary>500 dynamic sphere bodies and 500 moving triggers over a 100 x 30 stretch of the z = 0 plane.</summary>
    private static void BuildSea(World world)
    {
        var sea = world.CreateObject("sea").AddComponent<Sea>();
        for (int i = 0; i < 500; i++)
        {
            float jx = (i * 37 % 11) * 0.05f, jy = (i * 53 % 13) * 0.05f;
            var fish = world.CreateObject("fish" + i);
            fish.Tag = "Fish";
            fish.LocalPosition = new System.Numerics.Vector3(i % 50 * 2f + jx, i / 50 * 3f + jy, 0f);
            sea.Bodies.Add(fish.AddComponent(new Rigidbody { UseGravity = false, Drag = 1f, FreezePositionZ = true, FreezeRotation = true }));
            fish.AddComponent(new SphereCollider { Radius = 0.5f });

            var zone = world.CreateObject("zone" + i);
            zone.Tag = "zone";
            var home = new System.Numerics.Vector3(i % 50 * 2f + 1f - jx, i / 50 * 3f + 1.5f - jy, 0f);
            zone.LocalPosition = home;
            zone.AddComponent(new SphereCollider { Radius = 0.8f, IsTrigger = true });
            sea.Zones.Add(zone);
            sea.Homes.Add(home);
        }
    }

    /// <summary>A pooled creature's step as the sea's fish take it: cull by squared x-y distance, then swim.</summary>
    private sealed class BenchFish : Component, IUpdatable
    {
        private SceneObject? player;
        private float heading = 1f;
        private bool meshOn;

        void IUpdatable.ExecuteUpdate()
        {
            if (player == null)
            {
                player = World.FindByTag("Player");
                return;
            }
            var o = Object;
            var p = o.Position;
            var s = player.Position;
            float dx = p.X - s.X, dy = p.Y - s.Y;
            float distance = dx * dx + dy * dy;
            if (distance < 2500f)
            {
                p.X += heading * 2f * World.Time.Delta;
                if (MathF.Abs(p.X - s.X) > 30f)
                {
                    heading = -heading;
                    o.Rotation = MathUtil.Euler(0, heading > 0 ? 90 : 270, 0);
                }
                o.Position = p;
            }
            bool show = distance < 900f;
            if (meshOn != show) meshOn = show;
        }
    }

    /// <summary>Takes the crowd from its pool at start, as the sea's spawners do.</summary>
    private sealed class BenchSpawner : Component
    {
        protected override void OnStart()
        {
            for (int i = 0; i < 1000; i++)
                PoolManager.GetObject("benchFish", new System.Numerics.Vector3(i % 40 - 20, i / 40 - 12, 0), System.Numerics.Quaternion.Identity);
        }
    }

    /// <summary>1000 pooled creatures taken and updated through the one pooled loop, all near the shark.</summary>
    private static void BuildPoolSea(World world)
    {
        world.Templates.Register("benchFish", w =>
        {
            var fish = w.CreateObject("benchFish");
            fish.AddComponent<BenchFish>();
            return fish;
        });
        world.CreateObject("shark").Tag = "Player";
        var o = world.CreateObject("pools");
        o.AddComponent<PoolSetup>().pools = new[] { new PoolManager.PoolPart("benchFish", 1000) };
        o.AddComponent<PoolUpdateContainer>();
        o.AddComponent<BenchSpawner>();
    }

    public static string Line(string name, double value, string unit)
        => string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:0.####} {unit}");

    private static (double MsPerStep, double BytesPerFrame) Measure(int objects) => Measure(world =>
    {
        for (int i = 0; i < objects; i++)
        {
            var o = world.CreateObject("o" + i);
            o.LocalPosition = new System.Numerics.Vector3(i % 50, i / 50, 0);
            o.AddComponent<Drifter>();
        }
    });

    /// <summary>Builds a world, warms it up and times it; <paramref name="after"/> may read the warm world.</summary>
    private static (double MsPerStep, double BytesPerFrame) Measure(Action<World> build, Action<World>? after = null)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        var w = host.World;
        w.Scenes.Add("bench", build);
        host.Start("bench");

        // Warm up so the JIT has optimised the loop before we time it.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.0) w.Frame(0.02);

        var timed = TimeFrames(w, 3000);
        after?.Invoke(w);
        return timed;
    }

    /// <summary>Runs frames of one fixed step each: milliseconds per step and bytes allocated per frame.</summary>
    internal static (double MsPerStep, double BytesPerFrame) TimeFrames(World w, int frames)
    {
        long steps0 = w.Time.StepCount;
        // A time stamp, not a stopwatch object: the timing itself must not count as the frames' allocation.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) w.Frame(0.02);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        long steps = Math.Max(1, w.Time.StepCount - steps0);
        return (elapsed.TotalMilliseconds / steps, (double)bytes / frames);
    }
}
