using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An emitter of camera-facing particles: a steady rate and timed bursts over a cycle of
/// <see cref="Duration"/> seconds (repeated when <see cref="Looping"/>), each particle with its own
/// lifetime, speed, size and colour, changed over its life by <see cref="SizeOverLife"/> and
/// <see cref="ColorOverLife"/>. Stepped each frame in scaled time, so a frozen game freezes its effects;
/// randomness comes from the world's seeded generator for effects, so an effect never shifts the game's
/// own draws. The particle store is made once, at <see cref="MaxParticles"/>, so a running emitter
/// allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    private int count;
    private int nextBurst;
    private float cycleTime;
    private float rateDebt;
    private bool emitting;
    private bool played;

    // ---- settings ----------------------------------------------------------------------------------

    /// <summary>Length of one emission cycle, in seconds.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    /// <summary>Starts playing when the object is created or switched on.</summary>
    public bool PlayOnCreate { get; set; } = true;
    /// <summary>
    /// Done with the object once this has played, its last particle has died and no emitter on the objects
    /// below it is still playing: one of these at the root of an effect clears the whole effect away.
    /// </summary>
    public ParticleStopAction StopAction { get; set; }
    /// <summary>Live particles at most; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Bursts within each cycle, kept in order of their time.</summary>
    public ParticleBurst[] Bursts
    {
        get => bursts;
        set
        {
            bursts = value.Length == 0 ? Array.Empty<ParticleBurst>() : (ParticleBurst[])value.Clone();
            Array.Sort(bursts, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    public ParticleRange StartLifetime { get; set; } = 1f;
    public ParticleRange StartSpeed { get; set; } = 1f;
    /// <summary>Width of the particle's picture, in world units.</summary>
    public ParticleRange StartSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is a random blend between <see cref="StartColor"/> and this.</summary>
    public Color? SecondStartColor { get; set; }

    public ParticleCurve SizeOverLife { get; set; } = ParticleCurve.One;
    public ParticleGradient ColorOverLife { get; set; } = ParticleGradient.White;
    /// <summary>Share of the physics world's gravity that pulls on the particles; negative floats them up.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Share of its speed a particle loses per second.</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float Radius { get; set; } = 0.5f;
    /// <summary>Widest angle from the forward axis of a cone's directions, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;

    public ParticleSpace Space { get; set; } = ParticleSpace.World;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    public ParticleSprite Sprite { get; set; } = ParticleSprite.Soft;

    // ---- state ---------------------------------------------------------------------------------------

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);
    public int ParticleCount => count;
    /// <summary>Still emitting.</summary>
    public bool IsEmitting => emitting;
    /// <summary>Emitting or still showing particles.</summary>
    public bool IsPlaying => emitting || count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>What the particles' positions are in: the identity for world space, the emitter's pose for local space.</summary>
    public Matrix4x4 SimulationToWorld => Space == ParticleSpace.Local ? Object.LocalToWorld : Matrix4x4.Identity;

    // ---- control -------------------------------------------------------------------------------------

    /// <summary>Starts a new cycle, and with <paramref name="withChildren"/> those of the emitters below; particles already out live on.</summary>
    public void Play(bool withChildren = true)
    {
        Restart();
        if (withChildren) PlayBelow(Object);
    }

    private static void PlayBelow(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            var comps = child.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is ParticleSystem ps && ps.Enabled) ps.Restart();
            PlayBelow(child);
        }
    }

    private void Restart()
    {
        EnsureStore();
        emitting = true;
        played = true;
        cycleTime = 0f;
        rateDebt = 0f;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        EnsureStore();
        if (n <= 0 || !Object.IsLive) return;
        var shapeToWorld = Space == ParticleSpace.World ? Object.LocalToWorld : Matrix4x4.Identity;
        var rotation = Space == ParticleSpace.World ? Object.Rotation : Quaternion.Identity;
        var random = World.EffectsRandom;
        int room = Math.Min(n, particles.Length - count);
        for (int k = 0; k < room; k++)
        {
            ShapePoint(random, out var local, out var dir);
            ref var p = ref particles[count++];
            p.Position = Vector3.Transform(local, shapeToWorld);
            p.Velocity = Vector3.Transform(dir, rotation) * Pick(random, StartSpeed);
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-4f, Pick(random, StartLifetime));
            p.StartSize = Pick(random, StartSize);
            p.StartColor = SecondStartColor is { } second ? Color.Lerp(StartColor, second, random.Value) : StartColor;
            p.Size = p.StartSize * SizeOverLife.Evaluate(0f);
            p.Color = p.StartColor * ColorOverLife.Evaluate(0f);
        }
    }

    // ---- the engine's step ---------------------------------------------------------------------------

    protected override void OnEnable()
    {
        World.Render3D.ShownParticles.Add(this);
        if (PlayOnCreate) Restart();
    }

    // A pooled or hidden effect comes back empty.
    protected override void OnDisable()
    {
        World.Render3D.ShownParticles.Remove(this);
        emitting = false;
        count = 0;
    }

    protected override void OnFrame() => Simulate(World.Time.FrameDelta);

    /// <summary>Moves the effect on by <paramref name="dt"/> seconds: ages and moves the live particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (emitting) Advance(dt);
        if (StopAction != ParticleStopAction.None && played && !emitting && count == 0 && !PlayingBelow(Object)) Finish();
    }

    private void Finish()
    {
        played = false;
        if (StopAction == ParticleStopAction.Destroy) World.Destroy(Object);
        else Object.SetActive(false);
    }

    private static bool PlayingBelow(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            var comps = child.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is ParticleSystem { IsActiveAndEnabled: true, IsPlaying: true }) return true;
            if (PlayingBelow(child)) return true;
        }
        return false;
    }

    private void Age(float dt)
    {
        if (count == 0) return;
        var gravity = World.Physics.Gravity * (GravityModifier * dt);
        if (Space == ParticleSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(Object.Rotation));
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var size = SizeOverLife;
        var colour = ColorOverLife;
        var store = particles;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref store[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last one fills the gap and is looked at in this same pass.
                store[i] = store[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * size.Evaluate(t);
            p.Color = p.StartColor * colour.Evaluate(t);
        }
    }

    /// <summary>Runs the cycle clock on by <paramref name="dt"/>, emitting the rate's share and the bursts passed.</summary>
    private void Advance(float dt)
    {
        // A cycle of no length would never end; a millisecond stands in for it.
        float duration = MathF.Max(Duration, 1e-3f);
        float left = dt;
        while (true)
        {
            float span = MathF.Min(left, duration - cycleTime);
            float until = cycleTime + span;
            while (nextBurst < bursts.Length && bursts[nextBurst].Time < until + 1e-5f)
                Emit(bursts[nextBurst++].Count);
            // A hair of slack, so 50 a second over 0.02 s frames is one a frame, not one short now and then.
            rateDebt += RateOverTime * span;
            if (rateDebt >= 1f - 1e-4f)
            {
                int n = (int)(rateDebt + 1e-4f);
                rateDebt -= n;
                Emit(n);
            }
            left -= span;
            cycleTime = until;
            if (cycleTime < duration - 1e-6f) return;
            if (!Looping)
            {
                emitting = false;
                return;
            }
            cycleTime = 0f;
            nextBurst = 0;
            if (left <= 1e-6f) return;
        }
    }

    private void EnsureStore()
    {
        int max = Math.Max(0, MaxParticles);
        if (particles.Length == max) return;
        var grown = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(particles, grown, count);
        particles = grown;
    }

    private static float Pick(Engine.Services.RandomService random, ParticleRange r)
        => r.Min == r.Max ? r.Min : random.Range(r.Min, r.Max);

    private void ShapePoint(Engine.Services.RandomService random, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                direction = random.OnUnitSphere();
                if (Shape == ParticleShape.Hemisphere && direction.Z < 0f) direction.Z = -direction.Z;
                // The cube root spreads them evenly through the ball rather than bunching at its centre.
                position = direction * (Radius * MathF.Cbrt(random.Value));
                return;
            }
            case ParticleShape.Cone:
            {
                var disc = random.InsideUnitCircle();
                position = new Vector3(disc.X * Radius, disc.Y * Radius, 0f);
                float spread = ConeAngle * MathUtil.Deg2Rad * MathF.Sqrt(random.Value);
                float around = random.Value * 2f * MathF.PI;
                float s = MathF.Sin(spread);
                direction = new Vector3(s * MathF.Cos(around), s * MathF.Sin(around), MathF.Cos(spread));
                return;
            }
            case ParticleShape.Circle:
            {
                float around = random.Value * 2f * MathF.PI;
                direction = new Vector3(MathF.Cos(around), MathF.Sin(around), 0f);
                position = direction * (Radius * MathF.Sqrt(random.Value));
                return;
            }
            case ParticleShape.Box:
            {
                var b = BoxSize;
                position = new Vector3((random.Value - 0.5f) * b.X, (random.Value - 0.5f) * b.Y, (random.Value - 0.5f) * b.Z);
                direction = MathUtil.Forward;
                return;
            }
            default:
                position = Vector3.Zero;
                direction = MathUtil.Forward;
                return;
        }
    }
}
