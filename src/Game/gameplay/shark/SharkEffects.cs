using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The shark's particle effects: the splash where it breaks the surface (out and back in), the burst of
/// a growth step and the cloud of a bite. The first two are templates that clean themselves away once
/// played; the cloud lives on the mouth and is played at each bite.
/// </summary>
public static class SharkEffects
{
    public const string SplashTemplate = "WaterSplash";
    public const string GrowthTemplate = "GrowthParticle";

    // The sea's own colours for its effects.
    public static readonly Color Spray = new(0.96f, 0.99f, 1f, 1f);
    public static readonly Color SprayBlue = new(0.7f, 0.9f, 1f, 0.95f);
    public static readonly Color Foam = new(1f, 1f, 1f, 0.55f);
    public static readonly Color Bubble = new(0.8f, 0.93f, 1f, 0.8f);
    public static readonly Color GrowthGold = new(1f, 0.74f, 0.18f);
    public static readonly Color GrowthLight = new(1f, 0.93f, 0.6f);
    public static readonly Color GrowthGlow = new(1f, 0.7f, 0.25f);
    public static readonly Color CloudPale = new(0.86f, 0.88f, 0.84f, 0.6f);
    public static readonly Color CloudRed = new(0.78f, 0.32f, 0.3f, 0.55f);

    /// <summary>Registers the splash and growth templates the shark creates.</summary>
    public static void Register(World world)
    {
        world.Templates.Register(SplashTemplate, BuildSplash);
        world.Templates.Register(GrowthTemplate, BuildGrowth);
    }

    /// <summary>
    /// A sheet of spray thrown up and falling back, a ring of foam spreading on the surface and a few
    /// bubbles under it. Made with no rotation, so its parts point by their own.
    /// </summary>
    private static SceneObject BuildSplash(World w)
    {
        var root = w.CreateObject(SplashTemplate);
        // The mist hangs where the water broke; it is the root, so the splash goes once all of it has.
        root.AddComponent(new ParticleSystem
        {
            Duration = 0.2f, StopAction = ParticleStopAction.Deactivate, MaxParticles = 12,
            Bursts = new[] { new ParticleBurst(0f, 8) },
            Shape = ParticleShape.Sphere, Radius = 0.5f,
            StartLifetime = new ParticleRange(0.5f, 0.9f), StartSpeed = new ParticleRange(0.3f, 1.2f),
            StartSize = new ParticleRange(1.2f, 2f), StartColor = Foam.WithAlpha(0.4f),
            SizeOverLife = ParticleCurve.Linear(0.6f, 1.6f), ColorOverLife = ParticleGradient.FadeInOut(0.15f),
            Drag = 2f,
        });

        var spray = w.CreateObject("Spray", root);
        spray.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        spray.AddComponent(new ParticleSystem
        {
            Duration = 0.2f, MaxParticles = 96,
            Bursts = new[] { new ParticleBurst(0f, 60), new ParticleBurst(0.06f, 26) },
            Shape = ParticleShape.Cone, Radius = 0.8f, ConeAngle = 34f,
            StartLifetime = new ParticleRange(0.6f, 1.2f), StartSpeed = new ParticleRange(3.5f, 9f),
            StartSize = new ParticleRange(0.2f, 0.45f), StartColor = Spray, SecondStartColor = SprayBlue,
            SizeOverLife = ParticleCurve.Linear(1f, 0.5f), ColorOverLife = new ParticleGradient(Color.White, Color.White, Color.White.WithAlpha(0f), 0.7f),
            GravityModifier = 1f, Drag = 0.3f,
        });

        // Flat on the water: the ring spreads sideways and in depth, not up and down.
        var foam = w.CreateObject("Foam", root);
        foam.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        foam.AddComponent(new ParticleSystem
        {
            Duration = 0.2f, MaxParticles = 28,
            Bursts = new[] { new ParticleBurst(0f, 24) },
            Shape = ParticleShape.Circle, Radius = 0.4f,
            StartLifetime = new ParticleRange(0.7f, 1.2f), StartSpeed = new ParticleRange(1.5f, 3.2f),
            StartSize = new ParticleRange(0.35f, 0.6f), StartColor = Foam,
            SizeOverLife = ParticleCurve.Linear(0.7f, 1.8f), ColorOverLife = ParticleGradient.FadeInOut(0.1f),
            Drag = 2.2f,
        });

        // Under the surface, where the shark broke it.
        var bubbles = AddBubbles(w, root, duration: 0.3f, burst: 16, rate: 0f, radius: 0.9f, lifetime: new ParticleRange(0.8f, 1.4f));
        bubbles.Object.LocalPosition = new Vector3(0f, -1.1f, 0f);
        return root;
    }

    /// <summary>
    /// A growth step: gold glints flung out all round the shark and a soft glow swelling with it, both held
    /// to the shark as it grows (a child of it, in its frame), and bubbles left rising behind.
    /// </summary>
    private static SceneObject BuildGrowth(World w)
    {
        var root = w.CreateObject(GrowthTemplate);
        root.AddComponent(new ParticleSystem
        {
            Duration = 0.35f, StopAction = ParticleStopAction.Deactivate, MaxParticles = 96, Space = ParticleSpace.Local,
            Bursts = new[] { new ParticleBurst(0f, 56), new ParticleBurst(0.15f, 28) },
            Shape = ParticleShape.Sphere, Radius = 0.8f, Sprite = ParticleSprite.Spark, Blend = ParticleBlend.Additive,
            StartLifetime = new ParticleRange(0.7f, 1.3f), StartSpeed = new ParticleRange(1.8f, 4.5f),
            StartSize = new ParticleRange(0.3f, 0.6f), StartColor = GrowthGold, SecondStartColor = GrowthLight,
            SizeOverLife = new ParticleCurve(0.4f, 1f, 0.1f, 0.2f), ColorOverLife = ParticleGradient.FadeInOut(0.08f),
            Drag = 1.6f,
        });

        var glow = w.CreateObject("Glow", root);
        glow.AddComponent(new ParticleSystem
        {
            Duration = 0.1f, MaxParticles = 6, Space = ParticleSpace.Local,
            Bursts = new[] { new ParticleBurst(0f, 4) },
            Shape = ParticleShape.Sphere, Radius = 0.2f, Blend = ParticleBlend.Additive,
            StartLifetime = new ParticleRange(0.6f, 0.8f), StartSpeed = 0f,
            StartSize = new ParticleRange(2.6f, 3.2f), StartColor = GrowthGlow.WithAlpha(0.35f),
            SizeOverLife = ParticleCurve.Linear(0.5f, 2.2f), ColorOverLife = ParticleGradient.FadeInOut(0.2f),
        });

        AddBubbles(w, root, duration: 0.5f, burst: 12, rate: 50f, radius: 1.4f, lifetime: new ParticleRange(1f, 1.8f));
        return root;
    }

    /// <summary>Air bubbles drifting up out of a ball of water and fading as they go, left behind where they rose.</summary>
    private static ParticleSystem AddBubbles(World w, SceneObject parent, float duration, int burst, float rate, float radius, ParticleRange lifetime)
    {
        var bubbles = w.CreateObject("Bubbles", parent);
        return bubbles.AddComponent(new ParticleSystem
        {
            Duration = duration, MaxParticles = burst + (int)MathF.Ceiling(rate * duration) + 4,
            RateOverTime = rate, Bursts = new[] { new ParticleBurst(0f, burst) },
            Shape = ParticleShape.Sphere, Radius = radius, Sprite = ParticleSprite.Bubble,
            StartLifetime = lifetime, StartSpeed = new ParticleRange(0.2f, 0.9f),
            StartSize = new ParticleRange(0.1f, 0.26f), StartColor = Bubble,
            ColorOverLife = ParticleGradient.FadeInOut(0.1f),
            GravityModifier = -0.14f, Drag = 1.1f,
        });
    }

    /// <summary>
    /// The bite's cloud, on the mouth: a puff of torn water and a blush of red left in the sea where the
    /// jaws closed, played by the mouth at each bite.
    /// </summary>
    public static ParticleSystem AddBiteCloud(World w, SceneObject mouth)
    {
        var cloud = w.CreateObject("Cloud", mouth);
        return cloud.AddComponent(new ParticleSystem
        {
            PlayOnCreate = false, Duration = 0.1f, MaxParticles = 60,
            Bursts = new[] { new ParticleBurst(0f, 14) },
            Shape = ParticleShape.Sphere, Radius = 0.35f,
            StartLifetime = new ParticleRange(0.5f, 0.9f), StartSpeed = new ParticleRange(0.4f, 1.8f),
            StartSize = new ParticleRange(0.35f, 0.65f), StartColor = CloudPale, SecondStartColor = CloudRed,
            SizeOverLife = ParticleCurve.Linear(0.6f, 1.7f), ColorOverLife = ParticleGradient.FadeInOut(0.1f),
            Drag = 2.5f,
        });
    }
}
