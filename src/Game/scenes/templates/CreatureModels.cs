using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The creatures of the sea as templates: reef fish of several sizes and colours, a gold fish, the
/// rewarded-ad fish, a puffer, the pelican that flies over the water and the moored sea mine. Every copy
/// of a kind shares one mesh and one material per piece, so schools draw in a few batches.
/// </summary>
/// <remarks>
/// Each creature's root has two children: "Target" (a spare point: the fish's flight point) and "Model",
/// whose first child "Body" holds the animator and the main renderer. The root carries the kind's tag,
/// its collider and, for swimmers, a body without gravity kept in the z = 0 plane.
/// </remarks>
public static class CreatureModels
{
    public const string SmallRedFish = "Fish/SmallRed";
    public const string SmallBlueFish = "Fish/SmallBlue";
    public const string SmallGreenFish = "Fish/SmallGreen";
    public const string YellowFish = "Fish/Yellow";
    public const string LongRedFish = "Fish/LongRed";
    public const string Herring = "Fish/Herring";
    public const string AnglerFish = "Fish/Angler";
    public const string GoldFish = "Fish/Gold";
    public const string AdsFish = "Fish/Ads";
    public const string DangerFish = "Fish/Puffer";
    public const string Pelican = "Prefabs/pelican2";
    public const string Mine = "Mine";
    /// <summary>The mine a bathyscaphe fires; made straight from its template, tagged "torpeda".</summary>
    public const string Rocket = "Rocket";
    public const string Jellyfish = "Jellyfish";
    public const string Manta = "Manta";
    public const string Squid = "Fish/Squid";
    public const string SchoolFish = "Flock/Sardine";
    public const string SchoolGoldFish = "Flock/Gold";
    public const string Whale = "Flock/Whale";

    /// <summary>The school members, for the flocks' pools.</summary>
    public static readonly string[] FlockFish = { SchoolFish, SchoolGoldFish, Whale };

    /// <summary>The plain route fish, small to big; the last is the big fish the shark must grow to eat.</summary>
    public static readonly string[] PlainFish = { SmallRedFish, SmallBlueFish, SmallGreenFish, YellowFish, Herring, LongRedFish, AnglerFish };

    public static readonly string[] All = { SmallRedFish, SmallBlueFish, SmallGreenFish, YellowFish, Herring, LongRedFish, AnglerFish, GoldFish, AdsFish, DangerFish, Pelican, Mine, SchoolFish, SchoolGoldFish, Whale, Jellyfish, Manta, Squid };

    /// <summary>A fish's mass against the shark's 1.</summary>
    public const float FishMass = 0.05f;
    /// <summary>The mass of a fish that swims by pushes (<see cref="CalmarAI"/>).</summary>
    public const float PushedMass = 1f;
    /// <summary>The water's hold on it: a push glides it about five units.</summary>
    public const float PushedDrag = 3f;

    /// <summary>Cable lengths of a moored mine: its ball floats this far above the seabed it lands on.</summary>
    public const float MinCable = 30f, MaxCable = 46f;

    /// <summary>The shining skin of a gold fish, for the spawner that turns plain fish gold. Set by <see cref="RegisterAll"/>.</summary>
    public static Material? GoldFishMaterial { get; private set; }

    static CreatureModels() => Statics.Register(nameof(CreatureModels), () => GoldFishMaterial = null);

    public static Material MakeGoldMaterial() => new(new Color(1f, 0.9f, 0.4f))
    {
        Name = "gold fish",
        // Strong enough that any fish's own colours come out gold under it.
        Emission = new Color(0.95f, 0.7f, 0.12f),
        Metallic = 0.75f,
    };

    /// <summary>Registers every creature template (names in <see cref="All"/>).</summary>
    public static void RegisterAll(World world)
    {
        GoldFishMaterial = MakeGoldMaterial();
        foreach (var kind in FishKinds())
        {
            var built = new BuiltFish(kind);
            world.Templates.Register(kind.Template, w => BuildFish(w, built));
        }
        var bird = new BuiltBird();
        world.Templates.Register(Pelican, w => BuildPelican(w, bird));
        var mine = new BuiltMine();
        world.Templates.Register(Mine, w => BuildMine(w, mine));
        world.Templates.Register(Rocket, w => BuildRocket(w, mine));
        var jelly = new BuiltJelly();
        world.Templates.Register(Jellyfish, w => BuildJelly(w, jelly));
        var manta = new BuiltManta();
        world.Templates.Register(Manta, w => BuildManta(w, manta));
        if (!world.Templates.Has(CreatureEffects.ExplosionTemplate)) CreatureEffects.Register(world);
    }

    // ---- what eating gives ------------------------------------------------------------------------------

    /// <summary>What a creature gives the shark that swallows it, and how it is counted.</summary>
    internal readonly record struct Food(int Health, float Stamina, int SizePoints, CreatureTypes Kind, int MaxGoldCount = 0, bool Gold = false, float MaxTime = 1f);

    /// <summary>The prey-in-mouth part of an edible creature: its food, its kind, and the model the mouth shrinks.</summary>
    private static void AddPrey(SceneObject root, SceneObject model, Food food) => root.AddComponent(new FishInMouth
    {
        fish = model,
        healthRestoreCount = food.Health,
        staminaRestoreCount = food.Stamina,
        fishSizePoints = food.SizePoints,
        creatureType = food.Kind,
        maxGoldCount = food.MaxGoldCount,
        isGold = food.Gold,
        maxTime = food.MaxTime,
    });

    // ---- fish ---------------------------------------------------------------------------------------------

    private enum Swimmer { Route, Pushed, School, Gold, Whale }

    private sealed class FishKind
    {
        public Swimmer Ai = Swimmer.Route;
        public float SchoolSpeed = 5f;
        /// <summary>Seconds a pushed swimmer stays afraid once the shark is far.</summary>
        public float FearTime = 1.5f;
        public required string Template;
        public required FishLook Look;
        public AnimalType Type = AnimalType.Fish;
        public string Tag = "Fish";
        public float Walk = 2.5f, Flee = 6f;
        public float FearOn = 7f, FearOff = 10f, FearDelay = 0.1f, Rays = 4f;
        public float Metallic = 0.25f;
        public float WagDegrees = 36f, Beats = 2.4f;
        public required Food Food;
        public bool OwnMaterial;
        public Material? Skin;
        public Color? Glow;
        /// <summary>Leaves a trail of glints in its own colour.</summary>
        public bool Trail;
    }

    private sealed class BuiltFish
    {
        public readonly FishKind Kind;
        public readonly Mesh Body, Tail;
        public readonly Mesh? Bulb;
        public readonly Material Skin;
        public readonly Material? BulbMaterial;
        public readonly AnimatorController Controller;
        public readonly Vector3 TailPivot, LurePoint;

        public BuiltFish(FishKind kind)
        {
            Kind = kind;
            Body = FishMeshes.Body(kind.Look);
            Tail = FishMeshes.Tail(kind.Look);
            TailPivot = FishMeshes.TailPivot(kind.Look);
            Skin = kind.Skin ?? new Material(Color.White) { Name = kind.Look.Name, Metallic = kind.Metallic, Emission = kind.Glow ?? Color.Black };
            if (kind.Look.Lure)
            {
                Bulb = FishMeshes.Bulb(kind.Look);
                BulbMaterial = new Material(new Color(0.8f, 1f, 0.75f)) { Name = kind.Look.Name + " lure", Emission = new Color(0.6f, 0.95f, 0.55f) };
                LurePoint = FishMeshes.LurePoint(kind.Look);
            }
            Controller = CreatureAnimators.Fish(kind.Look.Name, kind.WagDegrees, kind.Beats, kind.Look.Spines);
        }
    }

    private static SceneObject BuildFish(World w, BuiltFish b)
    {
        var k = b.Kind;
        var L = k.Look.Length;
        var root = w.CreateObject(k.Template);
        root.Tag = k.Tag;
        // Solid, so rocks and the seabed push it back out; light, so a shark swimming through a school barely feels it.
        // A pushed swimmer is heavier: its pushes carry it a body length or two, not across the sea.
        root.AddComponent(new Rigidbody { UseGravity = false, FreezeRotation = true, FreezePositionZ = true, Mass = k.Ai == Swimmer.Pushed ? PushedMass : FishMass, Drag = k.Ai == Swimmer.Pushed ? PushedDrag : 0f });
        if (k.Look.Spines) root.AddComponent(new SphereCollider { Radius = L * 0.34f });
        else root.AddComponent(new CapsuleCollider { Direction = 2, Radius = MathF.Max(0.12f, k.Look.Depth * L * 0.42f), Height = L * 0.95f });
        // The route tracker first, so its moving point exists when the fish starts.
        var tracker = k.Ai is Swimmer.Route or Swimmer.Pushed ? root.AddComponent(new WaypointProgressTracker()) : null;

        var target = w.CreateObject("Target", root);
        var model = w.CreateObject("Model", root);
        var body = w.CreateObject("Body", model);
        body.AddComponent(new Animator()).Controller = b.Controller;
        var skin = k.OwnMaterial ? b.Skin.Clone() : b.Skin;
        var main = body.AddComponent(new MeshRenderer { Mesh = b.Body, Material = skin });
        ModelPieces.Piece(w, CreatureAnimators.TailPath, body, b.Tail, skin, b.TailPivot);
        if (b.Bulb != null) ModelPieces.Piece(w, "Lure", body, b.Bulb, b.BulbMaterial, b.LurePoint);
        // After the target and the model, whose places in the tree others count on.
        var trail = k.Trail ? AddTrail(w, root) : null;

        if (k.Ai is not (Swimmer.Route or Swimmer.Pushed))
        {
            FlockFish member = k.Ai switch
            {
                Swimmer.Gold => new global::GoldFish(),
                Swimmer.Whale => new WhaleAI(),
                _ => new FlockFish(),
            };
            member.Type = k.Type;
            member.mesh = main;
            member.MinSpeed = k.SchoolSpeed;
            member.rig = root.GetComponent<Rigidbody>();
            root.AddComponent(member);
            AddPrey(root, model, k.Food);
            return root;
        }

        var swimmer = k.Ai == Swimmer.Pushed ? new CalmarAI { fearTime = k.FearTime } : new FishAI1();
        root.AddComponent(Configure(swimmer, new FishAI1
        {
            tailParticle = trail,
            Type = k.Type,
            mesh = main,
            fish = model,
            target = target,
            cirkuit = tracker,
            walkSpeed = k.Walk,
            fearSpeed = k.Flee,
            fearOnDistance = k.FearOn,
            fearOffDistance = k.FearOff,
            fearDelay = k.FearDelay,
            raycastDistance = k.Rays,
        }));
        AddPrey(root, model, k.Food);
        return root;
    }

    // The route fish's settings onto a swimmer of either kind.
    private static FishAI1 Configure(FishAI1 ai, FishAI1 from)
    {
        ai.tailParticle = from.tailParticle;
        ai.Type = from.Type;
        ai.mesh = from.mesh;
        ai.fish = from.fish;
        ai.target = from.target;
        ai.cirkuit = from.cirkuit;
        ai.walkSpeed = from.walkSpeed;
        ai.fearSpeed = from.fearSpeed;
        ai.fearOnDistance = from.fearOnDistance;
        ai.fearOffDistance = from.fearOffDistance;
        ai.fearDelay = from.fearDelay;
        ai.raycastDistance = from.raycastDistance;
        return ai;
    }

    /// <summary>Glints left hanging in the water where the fish swam, fading as they sink a little.</summary>
    private static ParticleSystem AddTrail(World w, SceneObject root)
    {
        var trail = w.CreateObject("Trail", root);
        return trail.AddComponent(new ParticleSystem
        {
            Looping = true, Duration = 1f, RateOverTime = 22f, MaxParticles = 48,
            Shape = ParticleShape.Sphere, Radius = 0.3f, Sprite = ParticleSprite.Spark, Blend = ParticleBlend.Additive,
            StartLifetime = new ParticleRange(1f, 1.6f), StartSpeed = new ParticleRange(0.05f, 0.3f),
            StartSize = new ParticleRange(0.3f, 0.5f), StartColor = Color.White,
            SizeOverLife = ParticleCurve.Linear(1f, 0.3f), ColorOverLife = ParticleGradient.FadeInOut(0.15f),
            GravityModifier = 0.02f,
        });
    }

    /// <summary>The colours and shape of the first fish of a kind, for pictures of it; null for a kind without one.</summary>
    internal static FishLook? LookOf(CreatureTypes type)
    {
        foreach (var kind in FishKinds())
            if (kind.Food.Kind == type) return kind.Look;
        return null;
    }

    /// <summary>How every kind of fish looks, for checking their meshes.</summary>
    internal static IEnumerable<FishLook> FishLooks() => FishKinds().Select(k => k.Look);

    private static IEnumerable<FishKind> FishKinds()
    {
        // A clownfish-like little orange fish with white bands.
        yield return new FishKind
        {
            Template = SmallRedFish,
            Food = new Food(10, 1f, 5, CreatureTypes.SmallRedFish),
            Look = new FishLook
            {
                Name = "small red", Length = 1.1f, Depth = 0.42f, Width = 0.17f, Bluntness = 0.75f,
                Back = new Color(0.95f, 0.36f, 0.06f), Side = new Color(1f, 0.46f, 0.1f), Belly = new Color(1f, 0.62f, 0.32f),
                Fin = new Color(1f, 0.45f, 0.1f), FinEdge = new Color(0.08f, 0.06f, 0.05f),
                Markings = FishLook.Pattern.Bands, MarkCount = 3, Mark = new Color(0.98f, 0.98f, 0.96f),
                Tail = FishLook.TailShape.Round, TailSize = 0.3f, DorsalHeight = 0.14f,
            },
        };
        // A blue tang: deep blue with a dark sweep and a yellow tail.
        yield return new FishKind
        {
            Template = SmallBlueFish,
            Food = new Food(10, 1f, 5, CreatureTypes.SmallBlueFish),
            Look = new FishLook
            {
                Name = "small blue", Length = 1.2f, Depth = 0.5f, Width = 0.12f, DeepAt = 0.55f, Bluntness = 0.6f,
                Back = new Color(0.08f, 0.2f, 0.75f), Side = new Color(0.15f, 0.42f, 0.98f), Belly = new Color(0.4f, 0.62f, 1f),
                Fin = new Color(0.1f, 0.22f, 0.7f), FinEdge = new Color(0.04f, 0.05f, 0.15f), TailColor = new Color(1f, 0.86f, 0.1f),
                Markings = FishLook.Pattern.Stripes, MarkCount = 2, Mark = new Color(0.04f, 0.06f, 0.22f),
                Tail = FishLook.TailShape.Fan, TailSize = 0.3f,
            },
        };
        // A slim green wrasse with pink lines.
        yield return new FishKind
        {
            Template = SmallGreenFish,
            Food = new Food(10, 1f, 5, CreatureTypes.SmallGreenFish),
            Look = new FishLook
            {
                Name = "small green", Length = 1.2f, Depth = 0.3f, Width = 0.12f, Bluntness = 0.35f,
                Back = new Color(0.08f, 0.5f, 0.28f), Side = new Color(0.3f, 0.85f, 0.42f), Belly = new Color(0.82f, 0.96f, 0.62f),
                Fin = new Color(0.95f, 0.45f, 0.6f),
                Markings = FishLook.Pattern.Stripes, MarkCount = 1, Mark = new Color(0.95f, 0.4f, 0.62f),
                Tail = FishLook.TailShape.Fan, TailSize = 0.28f, DorsalHeight = 0.1f, DorsalStart = 0.2f, DorsalEnd = 0.7f,
            },
        };
        // A butterflyfish: a tall yellow disc with a black band through the eye.
        yield return new FishKind
        {
            Template = YellowFish,
            Walk = 3f, Flee = 7f,
            Food = new Food(20, 2f, 10, CreatureTypes.YellowFish),
            Look = new FishLook
            {
                Name = "yellow", Length = 1.6f, Depth = 0.66f, Width = 0.1f, DeepAt = 0.5f, Bluntness = 0.35f,
                Back = new Color(1f, 0.82f, 0.08f), Side = new Color(1f, 0.88f, 0.12f), Belly = new Color(1f, 0.96f, 0.55f),
                Fin = new Color(1f, 0.78f, 0.05f), FinEdge = new Color(0.1f, 0.1f, 0.1f),
                Markings = FishLook.Pattern.EyeBand, Mark = new Color(0.06f, 0.06f, 0.07f),
                Tail = FishLook.TailShape.Fan, TailSize = 0.26f, DorsalHeight = 0.12f, DorsalStart = 0.12f, DorsalEnd = 0.66f, AnalSize = 0.14f,
            },
        };
        // A silver herring with a blue-grey back; it shines.
        yield return new FishKind
        {
            Template = Herring,
            Walk = 3f, Flee = 7.5f, Metallic = 0.7f, Beats = 3f,
            Food = new Food(15, 1.5f, 8, CreatureTypes.Herring),
            Look = new FishLook
            {
                Name = "herring", Length = 1.6f, Depth = 0.22f, Width = 0.1f, Bluntness = 0.2f,
                Back = new Color(0.16f, 0.32f, 0.48f), Side = new Color(0.8f, 0.84f, 0.88f), Belly = new Color(0.96f, 0.96f, 0.98f),
                Fin = new Color(0.55f, 0.62f, 0.7f),
                Tail = FishLook.TailShape.Fork, TailSize = 0.3f, DorsalHeight = 0.09f, DorsalStart = 0.38f, DorsalEnd = 0.58f, AnalSize = 0.05f,
            },
        };
        // A long red snapper with a gold stripe down its side.
        yield return new FishKind
        {
            Template = LongRedFish,
            Walk = 3.5f, Flee = 8f, Beats = 2f,
            Food = new Food(25, 2f, 12, CreatureTypes.LongRedFish),
            Look = new FishLook
            {
                Name = "long red", Length = 2.6f, Depth = 0.22f, Width = 0.1f, DeepAt = 0.55f, Bluntness = 0.15f,
                Back = new Color(0.7f, 0.08f, 0.1f), Side = new Color(0.92f, 0.22f, 0.22f), Belly = new Color(1f, 0.74f, 0.68f),
                Fin = new Color(0.86f, 0.18f, 0.18f),
                Markings = FishLook.Pattern.Stripes, MarkCount = 1, Mark = new Color(1f, 0.8f, 0.25f),
                Tail = FishLook.TailShape.Fork, TailSize = 0.24f, DorsalHeight = 0.08f, DorsalStart = 0.3f, DorsalEnd = 0.65f, EyeSize = 0.035f,
            },
        };
        // The big one: a dark, toothy angler with a glowing lure over its head.
        yield return new FishKind
        {
            Template = AnglerFish,
            Type = AnimalType.BigFish,
            Walk = 2f, Flee = 4.5f, FearOn = 6f, FearOff = 9f, Beats = 1.6f, WagDegrees = 28f,
            Food = new Food(40, 3f, 25, CreatureTypes.AnglerFish),
            Look = new FishLook
            {
                Name = "angler", Length = 3.6f, Depth = 0.5f, Width = 0.36f, DeepAt = 0.72f, Bluntness = 0.95f,
                Back = new Color(0.3f, 0.22f, 0.17f), Side = new Color(0.42f, 0.31f, 0.24f), Belly = new Color(0.58f, 0.48f, 0.38f),
                Fin = new Color(0.32f, 0.24f, 0.19f),
                Markings = FishLook.Pattern.Spots, Mark = new Color(0.2f, 0.14f, 0.1f),
                Tail = FishLook.TailShape.Round, TailSize = 0.24f, DorsalHeight = 0.08f, DorsalStart = 0.2f, DorsalEnd = 0.5f,
                EyeSize = 0.03f, Eye = new Color(0.85f, 0.9f, 0.6f), Teeth = true, Lure = true,
            },
        };
        // A round fantail goldfish in the shining gold skin.
        yield return new FishKind
        {
            Template = GoldFish,
            Skin = GoldFishMaterial,
            Food = new Food(15, 1f, 5, CreatureTypes.GoldFish, MaxGoldCount: 3, Gold: true),
            Look = new FishLook
            {
                Name = "gold", Length = 1.3f, Depth = 0.48f, Width = 0.22f, Bluntness = 0.75f,
                Back = new Color(1f, 0.62f, 0.12f), Side = new Color(1f, 0.74f, 0.2f), Belly = new Color(1f, 0.88f, 0.5f),
                Fin = new Color(1f, 0.78f, 0.3f), FinEdge = new Color(1f, 0.93f, 0.65f),
                Tail = FishLook.TailShape.Veil, TailSize = 0.46f, DorsalHeight = 0.16f,
            },
        };
        // The rewarded-ad fish: pale, with great flowing fins, its own skin cycling through bright colours; it
        // drifts by pushes like the squid.
        yield return new FishKind
        {
            Template = AdsFish,
            Ai = Swimmer.Pushed,
            Type = AnimalType.AdsFish,
            Tag = "adsFish",
            Walk = 1f, Flee = 2f, Beats = 2f, WagDegrees = 38f,
            OwnMaterial = true,
            Trail = true,
            Glow = new Color(0.3f, 0.3f, 0.3f),
            Food = new Food(20, 2f, 10, CreatureTypes.Fish),
            Look = new FishLook
            {
                Name = "ads", Length = 1.6f, Depth = 0.34f, Width = 0.14f, Bluntness = 0.5f,
                Back = new Color(0.9f, 0.9f, 1f), Side = Color.White, Belly = Color.White,
                Fin = new Color(0.92f, 0.92f, 1f), FinEdge = new Color(0.62f, 0.62f, 0.78f),
                Markings = FishLook.Pattern.Spots, Mark = new Color(0.7f, 0.7f, 0.85f),
                Tail = FishLook.TailShape.Veil, TailSize = 0.6f, DorsalHeight = 0.3f, DorsalStart = 0.15f, DorsalEnd = 0.6f, AnalSize = 0.26f,
                EyeSize = 0.06f,
            },
        };
        // The danger fish: a spotted puffer that swims by pushes and blows itself up into a spiny ball when the
        // shark comes near, staying blown up a moment after it has gone.
        yield return new FishKind
        {
            Template = DangerFish,
            Ai = Swimmer.Pushed,
            Type = AnimalType.DangerFish,
            Tag = "ballFish",
            Walk = 1.5f, Flee = 3f, FearOn = 6f, FearOff = 8f, FearTime = 1f, Beats = 3f, WagDegrees = 38f,
            Food = new Food(15, 1f, 8, CreatureTypes.Fish),
            Look = new FishLook
            {
                Name = "puffer", Length = 1.3f, Depth = 0.6f, Width = 0.52f, DeepAt = 0.55f, Bluntness = 0.9f,
                Back = new Color(0.62f, 0.5f, 0.22f), Side = new Color(0.86f, 0.76f, 0.4f), Belly = new Color(0.98f, 0.95f, 0.84f),
                Fin = new Color(0.8f, 0.7f, 0.35f),
                Markings = FishLook.Pattern.Spots, Mark = new Color(0.32f, 0.22f, 0.1f),
                Tail = FishLook.TailShape.Round, TailSize = 0.22f, DorsalHeight = 0.08f, DorsalStart = 0.2f, DorsalEnd = 0.34f, AnalSize = 0.06f,
                EyeSize = 0.075f, Spines = true,
            },
        };
        // A squid: a long pale-violet mantle with fins at the back end; it swims by pushes and darts off when afraid.
        yield return new FishKind
        {
            Template = Squid,
            Ai = Swimmer.Pushed,
            Type = AnimalType.Calmar,
            Walk = 1f, Flee = 2f, FearOn = 6f, FearOff = 9f, FearTime = 1.5f, Beats = 1.2f, WagDegrees = 20f,
            Food = new Food(20, 2f, 10, CreatureTypes.Fish),
            Look = new FishLook
            {
                Name = "squid", Length = 1.8f, Depth = 0.2f, Width = 0.18f, DeepAt = 0.3f, Bluntness = 0.1f,
                Back = new Color(0.7f, 0.36f, 0.62f), Side = new Color(0.9f, 0.6f, 0.8f), Belly = new Color(0.98f, 0.86f, 0.92f),
                Fin = new Color(0.85f, 0.5f, 0.75f),
                Markings = FishLook.Pattern.Spots, Mark = new Color(0.5f, 0.16f, 0.4f),
                Tail = FishLook.TailShape.Fan, TailSize = 0.22f, DorsalHeight = 0f, AnalSize = 0f, PectoralSize = 0.2f, EyeSize = 0.08f,
            },
        };
        // A school sardine: small, slim and silver, with a blue back; they shine as the school turns.
        yield return new FishKind
        {
            Template = SchoolFish,
            Ai = Swimmer.School,
            Metallic = 0.8f, Beats = 3.4f, WagDegrees = 30f,
            Food = new Food(8, 1f, 4, CreatureTypes.Herring),
            Look = new FishLook
            {
                Name = "sardine", Length = 0.9f, Depth = 0.22f, Width = 0.1f, Bluntness = 0.25f,
                Back = new Color(0.1f, 0.3f, 0.55f), Side = new Color(0.78f, 0.84f, 0.9f), Belly = new Color(0.97f, 0.97f, 1f),
                Fin = new Color(0.6f, 0.7f, 0.8f),
                Markings = FishLook.Pattern.Spots, Mark = new Color(0.12f, 0.2f, 0.35f),
                Tail = FishLook.TailShape.Fork, TailSize = 0.3f, DorsalHeight = 0.08f, DorsalStart = 0.4f, DorsalEnd = 0.58f,
            },
        };
        // A gold school fish: a gold sardine that swims off for good when the shark leaves it be.
        yield return new FishKind
        {
            Template = SchoolGoldFish,
            Ai = Swimmer.Gold,
            Skin = GoldFishMaterial,
            Beats = 3.4f, WagDegrees = 30f,
            Food = new Food(15, 1f, 5, CreatureTypes.GoldFish, MaxGoldCount: 3, Gold: true),
            Look = new FishLook
            {
                Name = "gold sardine", Length = 1f, Depth = 0.26f, Width = 0.12f, Bluntness = 0.3f,
                Back = new Color(1f, 0.62f, 0.12f), Side = new Color(1f, 0.78f, 0.25f), Belly = new Color(1f, 0.9f, 0.55f),
                Fin = new Color(1f, 0.8f, 0.3f),
                Tail = FishLook.TailShape.Fork, TailSize = 0.32f, DorsalHeight = 0.1f,
            },
        };
        // A whale: long, slate blue with a pale throat, a blunt head, a small fin far back and broad flukes.
        yield return new FishKind
        {
            Template = Whale,
            Ai = Swimmer.Whale,
            Type = AnimalType.BigFish,
            SchoolSpeed = 2f, Beats = 0.7f, WagDegrees = 14f,
            Food = new Food(60, 4f, 40, CreatureTypes.Fish),
            Look = new FishLook
            {
                Name = "whale", Length = 9f, Depth = 0.24f, Width = 0.22f, DeepAt = 0.66f, Bluntness = 0.92f,
                Back = new Color(0.18f, 0.24f, 0.34f), Side = new Color(0.28f, 0.36f, 0.48f), Belly = new Color(0.78f, 0.8f, 0.82f),
                Fin = new Color(0.2f, 0.26f, 0.36f),
                Markings = FishLook.Pattern.Stripes, MarkCount = 3, Mark = new Color(0.62f, 0.66f, 0.7f),
                Tail = FishLook.TailShape.Fork, TailSize = 0.2f, DorsalHeight = 0.04f, DorsalStart = 0.26f, DorsalEnd = 0.34f,
                AnalSize = 0f, PectoralSize = 0.16f, EyeSize = 0.015f,
            },
        };
    }

    // ---- the pelican --------------------------------------------------------------------------------------

    private sealed class BuiltBird
    {
        public readonly Mesh Body = BirdMeshes.Body();
        public readonly Mesh WingRight = BirdMeshes.Wing(1f);
        public readonly Mesh WingLeft = BirdMeshes.Wing(-1f);
        public readonly Material Skin = new(Color.White) { Name = "pelican", Metallic = 0.1f };
        public readonly AnimatorController Controller = CreatureAnimators.Bird();
    }

    private static SceneObject BuildPelican(World w, BuiltBird b)
    {
        var root = w.CreateObject(Pelican);
        root.Tag = "Fish";
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, FreezeRotation = true, FreezePositionZ = true });
        root.AddComponent(new CapsuleCollider { IsTrigger = true, Direction = 2, Radius = 0.4f, Height = BirdMeshes.Length });
        w.CreateObject("Target", root);
        var model = w.CreateObject("Model", root);
        var body = w.CreateObject("Body", model);
        body.AddComponent(new Animator()).Controller = b.Controller;
        var main = body.AddComponent(new MeshRenderer { Mesh = b.Body, Material = b.Skin });
        ModelPieces.Piece(w, CreatureAnimators.WingRightPath, body, b.WingRight, b.Skin, BirdMeshes.Shoulder);
        ModelPieces.Piece(w, CreatureAnimators.WingLeftPath, body, b.WingLeft, b.Skin, BirdMeshes.Shoulder with { X = -BirdMeshes.Shoulder.X });
        root.AddComponent(new PelicanBihaviour { Type = AnimalType.Bird, mesh = main });
        AddPrey(root, model, new Food(30, 2f, 15, CreatureTypes.Peliсan));
        return root;
    }

    // ---- the jellyfish and the manta -----------------------------------------------------------------------

    private sealed class BuiltJelly
    {
        public readonly Mesh Bell = JellyMeshes.Bell();
        public readonly Mesh Skirt = JellyMeshes.Skirt();
        public readonly Material Skin = new(new Color(1f, 1f, 1f, 0.82f)) { Name = "jellyfish", Transparent = true, Emission = new Color(0.3f, 0.12f, 0.36f) };
        public readonly AnimatorController Controller = CreatureAnimators.Jelly();
    }

    /// <summary>
    /// The jellyfish: one tag, "meduza", for both of the mouth's paths; a body without gravity whose drag
    /// stops it drifting off while it is too far from the shark to swim.
    /// </summary>
    private static SceneObject BuildJelly(World w, BuiltJelly b)
    {
        var root = w.CreateObject(Jellyfish);
        root.Tag = Eating.JellyfishTag;
        root.AddComponent(new Rigidbody { UseGravity = false, Drag = 0.3f, Mass = FishMass, FreezeRotation = true, FreezePositionZ = true });
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = JellyMeshes.BellRadius, Center = new Vector3(0, 0.3f, 0) });
        root.AddComponent(new Animator()).Controller = b.Controller;
        w.CreateObject("Target", root);
        var model = w.CreateObject("Model", root);
        var body = w.CreateObject("Body", model);
        var main = body.AddComponent(new MeshRenderer { Mesh = b.Bell, Material = b.Skin });
        ModelPieces.Piece(w, "Skirt", body, b.Skirt, b.Skin);
        root.AddComponent(new MedusaBihaviour { Type = AnimalType.Meduza, mesh = main, right = 35f });
        AddPrey(root, model, new Food(20, 2f, 10, CreatureTypes.Jellyfish));
        return root;
    }

    private sealed class BuiltManta
    {
        public readonly Mesh Body = MantaMeshes.Body();
        public readonly Mesh WingRight = MantaMeshes.Wing(1f);
        public readonly Mesh WingLeft = MantaMeshes.Wing(-1f);
        public readonly Material Skin = new(Color.White) { Name = "manta", Metallic = 0.2f };
        public readonly AnimatorController Controller = CreatureAnimators.Manta();
    }

    /// <summary>
    /// The manta: heavy, so one wing stroke's push carries it a few units before the water stops it; its
    /// sparks come from the sting at the root of the tail.
    /// </summary>
    private static SceneObject BuildManta(World w, BuiltManta b)
    {
        var root = w.CreateObject(Manta);
        root.Tag = FishInMouth.MantaTag;
        root.AddComponent(new Rigidbody { UseGravity = false, Mass = 250f, Drag = 1.5f, FreezeRotation = true, FreezePositionZ = true });
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(MantaMeshes.Span * 0.8f, 0.5f, MantaMeshes.Length) });
        root.AddComponent(new Animator()).Controller = b.Controller;
        w.CreateObject("Target", root);
        var model = w.CreateObject("Model", root);
        // Banked a little toward the viewer, so from the side its wings read as a ray, not a plank.
        model.LocalRotation = MathUtil.Euler(0f, 0f, 60f);
        var body = w.CreateObject("Body", model);
        var main = body.AddComponent(new MeshRenderer { Mesh = b.Body, Material = b.Skin });
        ModelPieces.Piece(w, "WingR", body, b.WingRight, b.Skin, new Vector3(0.3f, 0, 0));
        ModelPieces.Piece(w, "WingL", body, b.WingLeft, b.Skin, new Vector3(-0.3f, 0, 0));
        var sting = w.CreateObject("Sting", body);
        sting.LocalPosition = new Vector3(0, 0.1f, MantaMeshes.Length / 2f + 0.2f);
        root.AddComponent(new MantaBihaviour { Type = AnimalType.Manta, mesh = main, posSpark = sting });
        AddPrey(root, model, new Food(40, 3f, 20, CreatureTypes.Manta));
        return root;
    }

    // ---- the mine -----------------------------------------------------------------------------------------

    private sealed class BuiltMine
    {
        public readonly Mesh Ball = MineMeshes.Ball();
        public readonly Mesh Cable = MineMeshes.Cable();
        public readonly Mesh Anchor = MineMeshes.Anchor();
        public readonly Material Iron = new(Color.White) { Name = "mine", Metallic = 0.55f };
        public readonly Mesh Rocket = MineMeshes.Rocket();
    }

    /// <summary>A finned iron torpedo with a red nose, pointing along +z; its blast sets the shark back.</summary>
    private static SceneObject BuildRocket(World w, BuiltMine b)
    {
        var root = w.CreateObject(Rocket);
        root.Tag = Eating.RocketTag;
        root.AddComponent(new Rigidbody { UseGravity = false, Mass = 1f, FreezeRotation = true, FreezePositionZ = true });
        root.AddComponent(new CapsuleCollider { IsTrigger = true, Direction = 2, Radius = 0.3f, Height = MineMeshes.RocketLength });
        var model = w.CreateObject("Model", root);
        var body = w.CreateObject("Body", model);
        var main = body.AddComponent(new MeshRenderer { Mesh = b.Rocket, Material = b.Iron });
        root.AddComponent(new Rocket { Type = AnimalType.Mine, mesh = main, DamageValue = 3f });
        return root;
    }

    /// <summary>
    /// Made at the surface, the mine sinks until its anchor sits on the seabed and then floats at the end of its
    /// cable. The ball is the trigger the mouth meets; the anchor is the solid part that lands.
    /// </summary>
    private static SceneObject BuildMine(World w, BuiltMine b)
    {
        float cable = w.Random.Range(MinCable, MaxCable);
        var root = w.CreateObject(Mine);
        root.Tag = "mine";
        root.AddComponent(new Rigidbody { UseGravity = true, Drag = 2.5f, FreezeRotation = true, FreezePositionZ = true });
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = MineMeshes.Radius * 1.3f });

        var mooring = w.CreateObject("Mooring", root);
        ModelPieces.Piece(w, "Cable", mooring, b.Cable, b.Iron, new Vector3(0, -MineMeshes.Radius, 0)).LocalScale = new Vector3(1f, cable, 1f);
        var anchor = ModelPieces.Piece(w, "Anchor", mooring, b.Anchor, b.Iron, new Vector3(0, -MineMeshes.Radius - cable - 0.35f, 0));
        anchor.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.7f, 1.2f) });

        var model = w.CreateObject("Model", root);
        var body = w.CreateObject("Body", model);
        var main = body.AddComponent(new MeshRenderer { Mesh = b.Ball, Material = b.Iron });
        root.AddComponent(new MineBihaviour { Type = AnimalType.Mine, mesh = main });
        return root;
    }
}
