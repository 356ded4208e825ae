/*
 * Builds the explosion and the manta's spark out of layered particle systems and offers them to
 * the world as templates. Register hands the two builder methods to the world's template registry
 * under public names, so it has to run before either name is asked for. Each builder makes a root
 * object carrying one particle system, hangs further layers on child objects and returns the root.
 * The layers are told apart by timing, blending, drag and gravity, with colours drawn from one
 * shared palette.
 */
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The effects the sea's creatures make: a mine's or rocket's explosion and the manta's electric spark.
/// Each switches itself off once played, for the next one to show it again.
/// </summary>
public static class CreatureEffects
{
    /// <summary>
    /// Each name serves both as the template's key and as the name of the root object its builder
    /// creates.
    /// </summary>
    public const string ExplosionTemplate = "Explosion";
    public const string SparkTemplate = "MantaSpark";

    private static readonly Color Flash = new(1f, 0.93f, 0.7f);
    private static readonly Color Fire = new(1f, 0.55f, 0.12f);
    private static readonly Color FireDeep = new(0.95f, 0.22f, 0.05f);
    /// <summary>
    /// The smoke and bubble colours carry an alpha below 1 as their fourth value; the fire and
    /// spark colours give none.
    /// </summary>
    private static readonly Color Smoke = new(0.3f, 0.32f, 0.33f, 0.7f);
    private static readonly Color SmokeLight = new(0.55f, 0.6f, 0.62f, 0.55f);
    private static readonly Color Bubble = new(0.8f, 0.93f, 1f, 0.85f);
    private static readonly Color Electric = new(0.55f, 0.85f, 1f);
    private static readonly Color ElectricWhite = new(0.9f, 0.97f, 1f);

    /// <summary>
    /// Passes the builders themselves, not finished objects, so nothing is built on this line of
    /// the setup; the registry calls them with a world.
    /// </summary>
    public static void Register(World world)
    {
        world.Templates.Register(ExplosionTemplate, BuildExplosion);
        world.Templates.Register(SparkTemplate, BuildSpark);
    }

    /// <summary>
    /// Under water a blast is a white flash, a ball of fire flung out and quickly choked, a cloud of dark
    /// smoke and a rush of bubbles rising after it; all gone within three seconds.
    /// </summary>
    private static SceneObject BuildExplosion(World w)
    {
        var root = w.CreateObject(ExplosionTemplate);
        // The StopAction is set on the root's system alone, so what gets switched off is the
        // object the template hands out, parent of the other layers. With no start speed the three
        // flashes stay within 0.2 of the centre and their additive light piles up.
        root.AddComponent(new ParticleSystem
        {
            Duration = 0.1f, StopAction = ParticleStopAction.Deactivate, MaxParticles = 4,
            Bursts = new[] { new ParticleBurst(0f, 3) },
            Shape = ParticleShape.Sphere, Radius = 0.2f, Blend = ParticleBlend.Additive,
            StartLifetime = new ParticleRange(0.4f, 0.6f), StartSpeed = 0f,
            StartSize = new ParticleRange(5f, 7f), StartColor = Flash,
            SizeOverLife = ParticleCurve.Linear(0.6f, 1.4f), ColorOverLife = ParticleGradient.FadeInOut(0.05f),
        });

        // The cap must cover both bursts: 50 + 24 = 74 of 80. High start speed against strong drag
        // makes the fire leap out and stall.
        w.CreateObject("Fire", root).AddComponent(new ParticleSystem
        {
            Duration = 0.15f, MaxParticles = 80,
            Bursts = new[] { new ParticleBurst(0f, 50), new ParticleBurst(0.08f, 24) },
            Shape = ParticleShape.Sphere, Radius = 0.6f, Sprite = ParticleSprite.Spark, Blend = ParticleBlend.Additive,
            StartLifetime = new ParticleRange(0.6f, 1.2f), StartSpeed = new ParticleRange(4f, 11f),
            StartSize = new ParticleRange(0.5f, 1.1f), StartColor = Fire, SecondStartColor = FireDeep,
            SizeOverLife = ParticleCurve.Linear(1f, 0.2f), ColorOverLife = ParticleGradient.FadeInOut(0.05f),
            Drag = 4f,
        });

        // Not set to additive like the fire, since adding dark grey could only brighten what lies
        // behind it.
        w.CreateObject("Smoke", root).AddComponent(new ParticleSystem
        {
            Duration = 0.2f, MaxParticles = 30,
            Bursts = new[] { new ParticleBurst(0.05f, 24) },
            Shape = ParticleShape.Sphere, Radius = 1f,
            StartLifetime = new ParticleRange(1.4f, 2.4f), StartSpeed = new ParticleRange(0.8f, 3f),
            StartSize = new ParticleRange(1.6f, 2.6f), StartColor = Smoke, SecondStartColor = SmokeLight,
            SizeOverLife = ParticleCurve.Linear(0.5f, 2.2f), ColorOverLife = ParticleGradient.FadeInOut(0.1f),
            GravityModifier = -0.05f, Drag = 2f,
        });

        // The burst of 40 plus 40 a second for 0.6 seconds gives about 64 bubbles, under the cap
        // of 70. Stronger negative gravity and less drag than the smoke's let them rise faster.
        // The last may live until 0.6 + 2.2 = 2.8 seconds, the longest of the layers.
        w.CreateObject("Bubbles", root).AddComponent(new ParticleSystem
        {
            Duration = 0.6f, MaxParticles = 70, RateOverTime = 40f,
            Bursts = new[] { new ParticleBurst(0f, 40) },
            Shape = ParticleShape.Sphere, Radius = 1.4f, Sprite = ParticleSprite.Bubble,
            StartLifetime = new ParticleRange(1.2f, 2.2f), StartSpeed = new ParticleRange(0.5f, 2.5f),
            StartSize = new ParticleRange(0.12f, 0.35f), StartColor = Bubble,
            ColorOverLife = ParticleGradient.FadeInOut(0.1f),
            GravityModifier = -0.25f, Drag = 1.2f,
        });
        return root;
    }

    /// <summary>The manta's sting: a crackle of blue-white sparks and a short glow, gone within two seconds.</summary>
    private static SceneObject BuildSpark(World w)
    {
        var root = w.CreateObject(SparkTemplate);
        // Two bursts, the second 0.12 seconds later, make the crackle; together they need 42 of
        // the 48 particles allowed.
        root.AddComponent(new ParticleSystem
        {
            Duration = 0.25f, StopAction = ParticleStopAction.Deactivate, MaxParticles = 48,
            Bursts = new[] { new ParticleBurst(0f, 26), new ParticleBurst(0.12f, 16) },
            Shape = ParticleShape.Sphere, Radius = 0.3f, Sprite = ParticleSprite.Spark, Blend = ParticleBlend.Additive,
            StartLifetime = new ParticleRange(0.15f, 0.45f), StartSpeed = new ParticleRange(3f, 8f),
            StartSize = new ParticleRange(0.15f, 0.35f), StartColor = Electric, SecondStartColor = ElectricWhite,
            SizeOverLife = ParticleCurve.Linear(1f, 0.3f), ColorOverLife = ParticleGradient.FadeInOut(0.02f),
            Drag = 3f,
        });
        // Half alpha keeps the two overlapping additive glows from drowning the sparks.
        w.CreateObject("Glow", root).AddComponent(new ParticleSystem
        {
            Duration = 0.1f, MaxParticles = 3,
            Bursts = new[] { new ParticleBurst(0f, 2) },
            Shape = ParticleShape.Sphere, Radius = 0.1f, Blend = ParticleBlend.Additive,
            StartLifetime = new ParticleRange(0.3f, 0.45f), StartSpeed = 0f,
            StartSize = new ParticleRange(2f, 2.6f), StartColor = Electric.WithAlpha(0.5f),
            SizeOverLife = ParticleCurve.Linear(0.6f, 1.3f), ColorOverLife = ParticleGradient.FadeInOut(0.1f),
        });
        return root;
    }
}
