/*
 * Builds the small world the eating tests run in: the constructor registers the prey template,
 * adds one scene, starts it and runs two frames, so a test receives a stage already in play. The
 * scene callback fills Shark, Run, Hud and Zones, which hold nothing before Host.Start. Tests then
 * add creatures with Creature, Prey or PooledPrey, all at the mouth's position, and call Frames to
 * let the contact happen.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;

namespace Game.Tests;

/// <summary>
/// A run with the first shark at the origin facing +x, the run's coins with a one-entry coin table, the
/// health screen, the sea's depth zones and a pool of test prey; one physics step a frame.
/// </summary>
internal sealed class EatingStage : IDisposable
{
    public const string PreyTemplate = "test prey";
    /// <summary>
    /// With a single entry in the coin table, a gold prey's payout is a fixed number that tests can
    /// compare exactly.
    /// </summary>
    public const int CoinsPerGold = 7;

    public EatingStage(Action<Preferences>? prefs = null)
    {
        // At 0.02 s a frame, 50 frames make one second of game time.
        Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        World.Prefs.SetInt("TutorialDone", 1);
        // The caller's settings come after the tutorial flag, so they can override it, and before
        // the scene starts, so its components can read them.
        prefs?.Invoke(World.Prefs);
        World.Templates.Register(PreyTemplate, w => BuildPrey(w, AnimalType.Fish, "Fish", 1f, 1, true, true));
        World.Scenes.Add("stage", w =>
        {
            StageCamera.Add(w);
            Shark = SeaRun.BuildPlayer(w, Vector3.Zero, tutorial: false)!;
            w.CreateObject("CoinBox").AddComponent(new CoinBox { coinItems = new List<CoinItem> { new(CoinsPerGold, 1f) } });
            Run = w.CreateObject("Run").AddComponent(new Sharks());
            Hud = HealthHud.Build(w);
            Zones = DepthZones.Build(w);
            w.CreateObject("Pools").AddComponent(new PoolSetup { pools = new[] { new PoolManager.PoolPart(PreyTemplate, 3) } });
        });
        Host.Start("stage");
        Host.RunFrames(2);
        Sharks.onLose += () => Losses++;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SharkBehaviour Shark { get; private set; } = null!;
    public Sharks Run { get; private set; } = null!;
    public SceneObject Hud { get; private set; } = null!;
    public SwimZone[] Zones { get; private set; } = null!;
    public Health Health => Shark.GetComponent<Health>()!;
    public Eating Mouth => Shark.Object.GetComponentInChildren<Eating>()!;
    public int Losses { get; private set; }

    /// <summary>A creature in front of the mouth, built with its settings before its creation runs.</summary>
    public SceneObject Creature(AnimalType kind = AnimalType.Fish, string tag = "Fish", float maxTime = 1f, int colliders = 1, bool edible = true, bool ai = true)
    {
        // Only the creature's making is wrapped in Build; it is moved to the mouth afterwards, and
        // nothing is bitten until the caller runs a frame.
        var o = World.Build(() => BuildPrey(World, kind, tag, maxTime, colliders, edible, ai));
        o.Position = Mouth.Object.Position;
        return o;
    }

    /// <summary>
    /// Always edible and with a mind, so the FishInMouth lookup finds its component; gold is set
    /// after creation but before any frame runs.
    /// </summary>
    public FishInMouth Prey(AnimalType kind = AnimalType.Fish, float maxTime = 1f, bool gold = false, int colliders = 1)
    {
        var prey = Creature(kind, "Fish", maxTime, colliders).GetComponent<FishInMouth>()!;
        prey.isGold = gold;
        return prey;
    }

    /// <summary>A copy of the pool's prey, in front of the mouth.</summary>
    public FishInMouth PooledPrey()
    {
        // The copy has the template's fixed settings: a plain fish with one collider and a maxTime
        // of 1.
        var o = PoolManager.GetObject(PreyTemplate, Mouth.Object.Position, Quaternion.Identity)!;
        return o.GetComponent<FishInMouth>()!;
    }

    /// <summary>
    /// Shared by the template and by Creature, so pooled and single prey are made alike. Leaving
    /// out ai gives a creature without FishAI2, and leaving out edible one without FishInMouth.
    /// </summary>
    private static SceneObject BuildPrey(World w, AnimalType kind, string tag, float maxTime, int colliders, bool edible, bool ai)
    {
        var o = w.CreateObject("prey " + kind);
        o.Tag = tag;
        // Kinematic and without gravity, the prey stays where it was put until something moves it.
        o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        // Each collider is a separate trigger of the same size on one object, so two of them touch
        // the mouth in the same step, which is how a double bite is tested.
        for (int i = 0; i < colliders; i++) o.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.4f });
        if (ai) o.AddComponent(new FishAI2 { Type = kind, DamageValue = 3f });
        if (edible) o.AddComponent(new FishInMouth { maxTime = maxTime, healthRestoreCount = 30, staminaRestoreCount = 5, fishSizePoints = 10 });
        return o;
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
