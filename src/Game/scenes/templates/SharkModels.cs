using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The player sharks: one template per <see cref="SharkTypes"/> value, each its own low-poly shark with a
/// swimming tail and a biting jaw, and the placing of the chosen one in a run's scene.
/// </summary>
public static class SharkModels
{
    public const string TemplatePrefix = "Shark/";
    public const string PlayerTag = "Player";
    /// <summary>The shark a run falls back to when the stored choice has no template.</summary>
    public const SharkTypes Fallback = SharkTypes.Shark_1;

    public static string TemplateName(SharkTypes type) => TemplatePrefix + type;

    /// <summary>Every shark's object reads as a shark by its name ("BigShark", "TutorialShark"): what the mines' volumes look for.</summary>
    public static string ObjectName(SharkTypes type)
    {
        string name = type.ToString();
        return name.Contains("shark", StringComparison.OrdinalIgnoreCase) ? name : name + "Shark";
    }

    /// <summary>Registers the template of every shark ("Shark/" + its name), and the effects the sharks make.</summary>
    public static void RegisterAll(World world)
    {
        SharkEffects.Register(world);
        foreach (var look in Looks())
        {
            var parts = SharkMeshes.Build(look);
            var meshes = new Meshes(parts);
            var controller = SharkAnimator.Build(look);
            var material = new Material(Color.White) { Name = look.Type + " skin", Metallic = look.Metallic };
            var eye = new Material(look.CartoonEyes ? Color.White : look.EyeColor) { Name = look.Type + " eye", Metallic = 0.6f, Emission = look.EyeGlow ?? Color.Black };
            var captured = look;
            world.Templates.Register(TemplateName(look.Type), w => Build(w, captured, parts, meshes, controller, material, eye));
        }
    }

    /// <summary>
    /// The shark the run is for: the stored "SelectShark" once the tutorial is done, the tutorial's shark
    /// before. A stored choice without a template falls back to <see cref="Fallback"/>, with a warning.
    /// </summary>
    public static SharkTypes ChosenType(World world)
    {
        var type = world.Prefs.GetInt(PrefKeys.TutorialDone, 0) != 0
            ? (SharkTypes)world.Prefs.GetInt(SharkBehaviour.SelectSharkKey, 0)
            : SharkTypes.Tutorial;
        if (world.Templates.Has(TemplateName(type))) return type;
        world.Log.Warning($"no shark template for the stored choice {(int)type}; the run uses {Fallback}");
        return Fallback;
    }

    /// <summary>
    /// Creates the run's shark at a point of the play plane, facing right, and hands it to the follow
    /// camera. Set <paramref name="tutorial"/> in the tutorial scene. Null, with an error, when no shark
    /// template is registered.
    /// </summary>
    public static SharkBehaviour? Place(World world, Vector3 position, bool tutorial)
    {
        var type = ChosenType(world);
        if (!world.Templates.Has(TemplateName(type)))
        {
            world.Log.Error($"no shark templates are registered; call {nameof(SharkModels)}.{nameof(RegisterAll)} first");
            return null;
        }
        // Built in one block so the shark's creation sees its scene's settings.
        var shark = world.Build(() =>
        {
            var o = world.Instantiate(TemplateName(type), position with { Z = 0f }, MathUtil.LookRotation(Vector3.UnitX));
            var sb = o?.GetComponent<SharkBehaviour>();
            if (sb != null)
            {
                sb.SharkType = type;
                sb.isTutorial = tutorial;
            }
            return sb;
        });
        var follow = LoockBetweenTwoObject.instance;
        if (shark != null && follow != null)
        {
            follow.target = shark.Object;
            follow.Enabled = true;
        }
        // The sea's depth of field keeps the shark sharp.
        if (shark != null && world.FindFirst<IOSPostEffects>() is { } effect) effect.focusTransform = shark.Object;
        return shark;
    }

    // ---- the looks -----------------------------------------------------------------------------------------

    internal static IEnumerable<SharkLook> Looks()
    {
        // The starter: blue-grey back over a white belly with a ragged line between, a big crescent tail.
        yield return new SharkLook
        {
            Type = SharkTypes.Shark_1,
            Length = 3.2f,
            Girth = 1.05f,
            Top = new Color(0.34f, 0.42f, 0.5f),
            Belly = new Color(0.93f, 0.93f, 0.9f),
            Fin = new Color(0.32f, 0.4f, 0.48f),
            Gills = new Color(0.2f, 0.25f, 0.3f),
            ShadeWave = 0.1f,
            TailSpan = 0.33f,
            TailLower = 0.85f,
        };
        // The giant of old: long, heavy and dark, with a blunt snout and a mouth full of big teeth.
        yield return new SharkLook
        {
            Type = SharkTypes.Big,
            Length = 4.3f,
            Profile = SharkLook.Profiles.Heavy,
            Top = new Color(0.2f, 0.22f, 0.25f),
            Belly = new Color(0.6f, 0.6f, 0.58f),
            Fin = new Color(0.19f, 0.21f, 0.24f),
            Gills = new Color(0.1f, 0.11f, 0.12f),
            Markings = SharkLook.Marking.Mottle,
            MarkColor = new Color(0.25f, 0.27f, 0.3f),
            TailSpan = 0.3f,
            TailLower = 0.9f,
            TailSweep = 0.22f,
            DorsalHeight = 0.2f,
            JawChin = 0.97f,
            TeethPerSide = 6,
            ToothSize = 0.042f,
            BiteAngle = 42f,
            EyeSize = 0.015f,
        };
        // Striped like a tiger, slim, with black-tipped fins.
        yield return new SharkLook
        {
            Type = SharkTypes.Reef,
            Length = 3.3f,
            Girth = 0.9f,
            Depth = 0.95f,
            Top = new Color(0.5f, 0.44f, 0.3f),
            Belly = new Color(0.9f, 0.86f, 0.72f),
            Fin = new Color(0.46f, 0.4f, 0.28f),
            FinTip = new Color(0.07f, 0.07f, 0.07f),
            Gills = new Color(0.3f, 0.26f, 0.18f),
            Markings = SharkLook.Marking.Stripes,
            MarkColor = new Color(0.18f, 0.15f, 0.1f),
            TailSpan = 0.28f,
            TailLower = 0.5f,
            TailSweep = 0.32f,
        };
        // The hammer: a flat wing across the head with an eye at each end, a tall sickle of a dorsal fin.
        yield return new SharkLook
        {
            Type = SharkTypes.Hummer,
            Length = 3.4f,
            Head = SharkLook.HeadShape.Hammer,
            Top = new Color(0.46f, 0.47f, 0.36f),
            Belly = new Color(0.92f, 0.92f, 0.86f),
            Fin = new Color(0.42f, 0.43f, 0.33f),
            Gills = new Color(0.28f, 0.29f, 0.22f),
            DorsalHeight = 0.29f,
            DorsalSweep = 0.17f,
            TailSpan = 0.3f,
            TailLower = 0.48f,
            TailSweep = 0.33f,
            EyeSize = 0.021f,
        };
        // Plated in steel with a yellow stripe, boxy, with glowing red eyes.
        yield return new SharkLook
        {
            Type = SharkTypes.Robot,
            Length = 3.3f,
            Sides = 16,
            Roundness = 3.2f,
            Girth = 1.05f,
            Top = new Color(0.62f, 0.65f, 0.7f),
            Belly = new Color(0.3f, 0.32f, 0.36f),
            Fin = new Color(0.46f, 0.49f, 0.54f),
            FinTip = new Color(0.95f, 0.72f, 0.08f),
            Gills = new Color(0.08f, 0.08f, 0.1f),
            Markings = SharkLook.Marking.Panels,
            MarkColor = new Color(0.95f, 0.72f, 0.08f),
            Mouth = new Color(0.12f, 0.12f, 0.14f),
            Teeth = new Color(0.82f, 0.85f, 0.9f),
            EyeColor = new Color(1f, 0.15f, 0.05f),
            EyeGlow = new Color(0.9f, 0.1f, 0.02f),
            EyeSize = 0.024f,
            Metallic = 0.65f,
            TailLower = 0.7f,
        };
        // Pink and long-nosed: a blade of snout over a low jaw, a long low tail.
        yield return new SharkLook
        {
            Type = SharkTypes.Goblin,
            Length = 3.4f,
            Profile = SharkLook.Profiles.Flat,
            Head = SharkLook.HeadShape.Goblin,
            Top = new Color(0.86f, 0.58f, 0.6f),
            Belly = new Color(0.97f, 0.82f, 0.8f),
            Fin = new Color(0.8f, 0.52f, 0.56f),
            Gills = new Color(0.62f, 0.36f, 0.4f),
            Mouth = new Color(0.6f, 0.12f, 0.16f),
            DorsalHeight = 0.11f,
            DorsalSweep = 0.07f,
            PectoralLength = 0.17f,
            TailSpan = 0.19f,
            TailLower = 0.3f,
            TailSweep = 0.38f,
            JawHinge = 0.8f,
            JawChin = 0.985f,
            ToothSize = 0.046f,
            EyeSize = 0.014f,
            EyeAt = 0.9f,
        };
        // Dead and still hungry: sickly green, blotched with rot, with pale glowing eyes.
        yield return new SharkLook
        {
            Type = SharkTypes.Zombie,
            Length = 3.2f,
            Top = new Color(0.5f, 0.58f, 0.46f),
            Belly = new Color(0.78f, 0.8f, 0.7f),
            Fin = new Color(0.44f, 0.5f, 0.4f),
            FinTip = new Color(0.28f, 0.22f, 0.2f),
            Gills = new Color(0.45f, 0.12f, 0.12f),
            Markings = SharkLook.Marking.Patches,
            MarkColor = new Color(0.25f, 0.31f, 0.22f),
            ShadeWave = 0.22f,
            EyeColor = new Color(0.92f, 0.96f, 0.8f),
            EyeGlow = new Color(0.35f, 0.5f, 0.2f),
            TailLower = 0.7f,
        };
        // The tutorial's friendly shark: round, bright, with big eyes.
        yield return new SharkLook
        {
            Type = SharkTypes.Tutorial,
            Length = 2.8f,
            Profile = SharkLook.Profiles.Cartoon,
            Sides = 14,
            Top = new Color(0.25f, 0.6f, 0.95f),
            Belly = new Color(0.98f, 0.95f, 0.84f),
            Fin = new Color(0.2f, 0.5f, 0.88f),
            Mouth = new Color(0.9f, 0.35f, 0.42f),
            GillSlits = false,
            CartoonEyes = true,
            EyeSize = 0.055f,
            EyeAt = 0.84f,
            DorsalHeight = 0.16f,
            DorsalSweep = 0.05f,
            PectoralLength = 0.2f,
            TailSpan = 0.25f,
            TailLower = 0.8f,
            TailSweep = 0.2f,
            TeethPerSide = 3,
            ToothSize = 0.045f,
            BiteAngle = 40f,
        };
    }

    // ---- the template ---------------------------------------------------------------------------------------

    private sealed class Meshes
    {
        public readonly Mesh Body, Tail, TailFin, Jaw, Eye, Pupil;
        public readonly Material PupilMaterial = new(new Color(0.03f, 0.03f, 0.04f)) { Name = "pupil", Metallic = 0.8f };

        public Meshes(SharkParts parts)
        {
            Body = parts.Body.Build("shark body");
            Tail = parts.Tail.Build("shark tail");
            TailFin = parts.TailFin.Build("shark tail fin");
            Jaw = parts.Jaw.Build("shark jaw");
            Eye = MeshBuilder.Sphere(1f, 8, 6);
            Pupil = MeshBuilder.Sphere(1f, 6, 4);
        }
    }

    private static SceneObject Build(World world, SharkLook look, SharkParts parts, Meshes meshes, AnimatorController controller, Material skin, Material eye)
    {
        var root = world.CreateObject(ObjectName(look.Type));
        root.Tag = PlayerTag;
        root.AddComponent(new Rigidbody { UseGravity = false, FreezeRotation = true, FreezePositionZ = true });
        root.AddComponent(new CapsuleCollider { Direction = 2, Radius = parts.BodyRadius, Height = parts.BodyLength });
        // The shark core first: the movement and health read its stats when they are created.
        root.AddComponent(new SharkBehaviour
        {
            SharkType = look.Type,
            sharkCore = BaseSharkCharacteristic.Load(world.Resources, look.Type),
            growthParticle = SharkEffects.GrowthTemplate,
        });
        root.AddComponent(new Health());
        root.AddComponent(new Moving { WaterSplash = SharkEffects.SplashTemplate });
        var animator = root.AddComponent(new Animator());
        animator.Controller = controller;
        root.AddComponent(new EatingBehaviourActivator { targetSharkAnimator = animator });

        var model = ModelPieces.Piece(world, "Model", root, meshes.Body, skin);
        var tail = ModelPieces.Piece(world, "Tail", model, meshes.Tail, skin, parts.TailPivot);
        ModelPieces.Piece(world, "Fin", tail, meshes.TailFin, skin, parts.FinPivot);
        ModelPieces.Piece(world, "Jaw", model, meshes.Jaw, skin, parts.JawHinge);

        for (int i = 0; i < parts.Eyes.Length; i++)
        {
            var (at, radius) = parts.Eyes[i];
            var e = ModelPieces.Piece(world, i == 0 ? "EyeR" : "EyeL", model, meshes.Eye, eye, at);
            e.LocalScale = new Vector3(radius);
            if (look.CartoonEyes)
                ModelPieces.Piece(world, "Pupil", e, meshes.Pupil, meshes.PupilMaterial, new Vector3(MathF.Sign(at.X) * 0.55f, 0.1f, 0.45f)).LocalScale = new Vector3(0.55f);
        }

        // The mouth: a trigger on its own still body, so bites are felt at the jaw, not along the flank.
        var mouth = world.CreateObject("Mouth", root);
        mouth.LocalPosition = parts.Mouth;
        mouth.AddComponent(new SphereCollider { IsTrigger = true, Radius = parts.MouthRadius });
        mouth.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        mouth.AddComponent(new Eating { cloudParticle = SharkEffects.AddBiteCloud(world, mouth) });
        return root;
    }
}
