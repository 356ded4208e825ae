/*
 * Registers two world templates, a predator fish and a submarine, each as a factory that assembles
 * a fresh object tree. Register first builds one holder of meshes and materials per template, and
 * the factory closures capture it, so instances share those assets and only objects and components
 * are made per spawn. The submarine's hull paint is the exception, created with each instance. The
 * behaviour component goes on the root last, when the renderers, lamps and launch points it refers
 * to exist.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The hunters' templates: the predator fish of a hunting school and the enemy submarine with its lamps,
/// its launch tubes and its sparks.
/// </summary>
public static class HunterModels
{
    /// <summary>
    /// Serves both as the key the template is registered under and as the name of the root object
    /// it creates.
    /// </summary>
    public const string Predator = "Hunters/Predator";
    public const string Submarine = "Hunters/Bathiscaphe";
    public const string PredatorTag = "predator";
    public const string SubmarineTag = "bathiscaphe";

    private static readonly Color Hull = new(0.95f, 0.72f, 0.12f);
    private static readonly Color Lamp = new(1f, 0.97f, 0.75f);

    public static void Register(World world)
    {
        // Built here, outside the lambda, so the meshes and the animator controller are generated
        // once per Register call and not at each spawn.
        var predator = new BuiltPredator();
        world.Templates.Register(Predator, w => BuildPredator(w, predator));
        var sub = new BuiltSubmarine();
        world.Templates.Register(Submarine, w => BuildSubmarine(w, sub));
    }

    /// <summary>
    /// Assets common to the predators of one registration. Look's initializer runs before the
    /// constructor body, which derives the meshes, tail pivot, skin and controller from it, so a
    /// change to Look carries through to them.
    /// </summary>
    private sealed class BuiltPredator
    {
        public readonly FishLook Look = new()
        {
            Name = "predator", Length = 2.6f, Depth = 0.34f, Width = 0.2f, DeepAt = 0.45f, Bluntness = 0.3f,
            Back = new Color(0.22f, 0.24f, 0.3f), Side = new Color(0.42f, 0.45f, 0.52f), Belly = new Color(0.85f, 0.84f, 0.8f),
            Fin = new Color(0.25f, 0.27f, 0.33f), FinEdge = new Color(0.7f, 0.1f, 0.08f),
            Markings = FishLook.Pattern.Stripes, MarkCount = 5, Mark = new Color(0.12f, 0.12f, 0.16f),
            Tail = FishLook.TailShape.Fork, TailSize = 0.42f, DorsalHeight = 0.3f,
        };
        public readonly Mesh Body, Tail;
        public readonly Vector3 TailPivot;
        public readonly Material Skin;
        public readonly Engine.Animation.AnimatorController Controller;

        public BuiltPredator()
        {
            Body = FishMeshes.Body(Look);
            Tail = FishMeshes.Tail(Look);
            TailPivot = FishMeshes.TailPivot(Look);
            Skin = new Material(Color.White) { Name = Look.Name, Metallic = 0.3f };
            Controller = CreatureAnimators.Fish(Look.Name, 30f, 3f, false);
        }
    }

    private static SceneObject BuildPredator(World w, BuiltPredator b)
    {
        var root = w.CreateObject(Predator);
        root.Tag = PredatorTag;
        // Drag, so a hunter the shark has left far behind (where it no longer steers) coasts to a stop.
        root.AddComponent(new Rigidbody { UseGravity = false, FreezeRotation = true, Mass = 0.3f, Drag = 1.5f });
        // Direction 2 lays the capsule along z, the way the fish faces. Its height follows the
        // look: 2.6 * 0.95 = 2.47, slightly shorter than the fish.
        root.AddComponent(new CapsuleCollider { Direction = 2, Radius = 0.35f, Height = b.Look.Length * 0.95f });
        var model = w.CreateObject("Model", root);
        var body = w.CreateObject("Body", model);
        body.AddComponent(new Engine.Animation.Animator()).Controller = b.Controller;
        var main = body.AddComponent(new MeshRenderer { Mesh = b.Body, Material = b.Skin });
        // The tail is named with the animators' own path constant and hangs directly under the
        // object carrying the Animator. Keep both the name and the parent, or a path taken from
        // that object no longer leads to the tail.
        ModelPieces.Piece(w, CreatureAnimators.TailPath, body, b.Tail, b.Skin, b.TailPivot);
        root.AddComponent(new PredatorAI { Type = AnimalType.BigFish, mesh = main });
        return root;
    }

    /// <summary>
    /// Assets common to the submarines of one registration. The hull's paint is left out on
    /// purpose: BuildSubmarine makes it per instance, so don't move it here. A change to one of
    /// these materials at run time would reach beyond a single submarine.
    /// </summary>
    private sealed class BuiltSubmarine
    {
        public readonly Mesh HullMesh = MeshBuilder.Capsule(1.1f, 4.6f, 14);
        public readonly Mesh Cabin = MeshBuilder.Sphere(0.8f, 12, 8);
        public readonly Mesh Fin = MeshBuilder.Box(new Vector3(0.12f, 1.3f, 0.9f));
        public readonly Mesh Screw = MeshBuilder.Cone(0.5f, 0.7f, 8);
        public readonly Mesh Tube = MeshBuilder.Cylinder(0.18f, 1.1f, 8);
        public readonly Mesh LampBulb = MeshBuilder.Sphere(0.22f, 8, 6);
        public readonly Mesh Beam = MeshBuilder.Cone(1.6f, 7f, 14);
        public readonly Material Glass = new(new Color(0.35f, 0.75f, 0.95f)) { Name = "sub glass", Metallic = 0.7f, Emission = new Color(0.05f, 0.2f, 0.3f) };
        public readonly Material Iron = new(new Color(0.3f, 0.3f, 0.33f)) { Name = "sub iron", Metallic = 0.6f };
        public readonly Material Bulb = new(Lamp) { Name = "sub lamp", Emission = Lamp };
        /// <summary>
        /// Colour and emission carry the same low alpha, and Transparent is set so that the beam is
        /// drawn see-through instead of as a solid cone.
        /// </summary>
        public readonly Material Light = new(Lamp.WithAlpha(0.16f)) { Name = "sub beam", Emission = Lamp.WithAlpha(0.16f), Transparent = true };
    }

    /// <summary>Nose along +z (its forward): a yellow hull, a glass cabin on top, three lamp groups and two tubes under the nose.</summary>
    private static SceneObject BuildSubmarine(World w, BuiltSubmarine b)
    {
        var root = w.CreateObject(Submarine);
        root.Tag = SubmarineTag;
        root.AddComponent(new Rigidbody { UseGravity = false, FreezeRotation = true, Mass = 4f, Drag = 1.5f });
        // The solid shell has the hull mesh's own radius and height, 1.1 and 4.6, so change them
        // together. The trigger that follows adds 0.3 all round: 1.4 - 1.1 at the sides and (5.2 -
        // 4.6) / 2 at each end.
        root.AddComponent(new CapsuleCollider { Direction = 2, Radius = 1.1f, Height = 4.6f });
        // The shark ramming it is felt as it enters this slightly larger shell.
        root.AddComponent(new CapsuleCollider { IsTrigger = true, Direction = 2, Radius = 1.4f, Height = 5.2f });

        var model = w.CreateObject("Model", root);
        // Its own paint, so a hit flashes this submarine alone.
        var skin = new Material(Hull) { Name = "sub hull", Metallic = 0.35f };
        var hull = ModelPieces.Piece(w, "Hull", model, b.HullMesh, skin);
        // The capsule mesh stands along y; this quarter turn lays it along z, in line with the
        // colliders, whose Direction is already z.
        hull.LocalRotation = MathUtil.Euler(90, 0, 0);
        var main = hull.GetComponent<MeshRenderer>()!;
        ModelPieces.Piece(w, "Cabin", model, b.Cabin, b.Glass, new Vector3(0, 0.85f, 0.6f));
        // Takes the instance's skin and not a shared material, so the fin changes colour together
        // with the hull.
        ModelPieces.Piece(w, "Fin", model, b.Fin, skin, new Vector3(0, 0.9f, -1.9f));
        ModelPieces.Piece(w, "Screw", model, b.Screw, b.Iron, new Vector3(0, 0, -2.9f)).LocalRotation = MathUtil.Euler(-90, 0, 0);

        var front = LampGroup(w, b, model, "FrontLights", new Vector3(0, 0.1f, 2.2f), 0f);
        // The yaw has the sign of the x offset, so the side lamps point away from each other, 18
        // degrees off the nose; swapping one sign would cross the beams.
        var left = LampGroup(w, b, model, "LeftLights", new Vector3(-0.9f, -0.45f, 1.4f), -18f);
        var right = LampGroup(w, b, model, "RightLights", new Vector3(0.9f, -0.45f, 1.4f), 18f);

        var points = new SceneObject?[3];
        for (int i = 0; i < points.Length; i++)
        {
            // Index 0 is the left tube at -0.6, 1 the right at 0.6 and 2 the middle at 0. The
            // order of the launch points handed to the behaviour follows from this.
            float x = i == 2 ? 0f : (i == 0 ? -0.6f : 0.6f);
            var tube = ModelPieces.Piece(w, "Tube" + i, model, b.Tube, b.Iron, new Vector3(x, -0.8f, 1.6f));
            tube.LocalRotation = MathUtil.Euler(90, 0, 0);
            var mouth = w.CreateObject("Launch" + i, root);
            // The launch point shares the tube's x and y but sits at z = 3, ahead of the solid
            // shell, which ends at 4.6 / 2 = 2.3, and of the trigger, which ends at 2.6. Moving it
            // back would start a rocket inside the submarine's own colliders. It hangs from the
            // root while the tube hangs from the model, and the coordinates agree because the
            // model has no offset.
            mouth.LocalPosition = new Vector3(x, -0.8f, 3f);
            points[i] = mouth;
        }

        root.AddComponent(new Bathiscaphe
        {
            mesh = main,
            RocketPref = CreatureModels.Rocket,
            RocketSpamPoints = points,
            PrefExplosion = CreatureEffects.ExplosionTemplate,
            FrontLights = front,
            LeftLights = left,
            RightLights = right,
            flash1 = Sparks(w, root, new Vector3(0, 0.6f, 1.5f)),
            flash2 = Sparks(w, root, new Vector3(-0.8f, 0, -0.5f)),
            flash3 = Sparks(w, root, new Vector3(0.8f, 0, -0.5f)),
        });
        return root;
    }

    /// <summary>A lamp and the cone of light it throws ahead, turned out to one side.</summary>
    private static SceneObject LampGroup(World w, BuiltSubmarine b, SceneObject parent, string name, Vector3 at, float yaw)
    {
        var group = w.CreateObject(name, parent);
        group.LocalPosition = at;
        // Turning the group, not the beam, swings bulb and cone together about the lamp's
        // position. The cone is 7 long and centred 3.5 ahead, half its length, which keeps the tip
        // at that pivot; change both numbers together.
        group.LocalRotation = MathUtil.Euler(0, yaw, 0);
        ModelPieces.Piece(w, "Bulb", group, b.LampBulb, b.Bulb);
        // The cone's tip at the lamp, widening forward.
        ModelPieces.Piece(w, "Beam", group, b.Beam, b.Light, new Vector3(0, 0, 3.5f)).LocalRotation = MathUtil.Euler(-90, 0, 0);
        return group;
    }

    /// <summary>Red-hot sparks thrown off the hull at a hit.</summary>
    private static ParticleSystem Sparks(World w, SceneObject root, Vector3 at)
    {
        var o = w.CreateObject("Flash", root);
        o.LocalPosition = at;
        // Stays silent until something plays it, as PlayOnCreate is off. One play throws 18 sparks
        // at once, within the cap of 24, and they live 0.2 to 0.5, so some outlast the 0.2
        // duration.
        return o.AddComponent(new ParticleSystem
        {
            PlayOnCreate = false, Duration = 0.2f, MaxParticles = 24,
            Bursts = new[] { new ParticleBurst(0f, 18) },
            Shape = ParticleShape.Sphere, Radius = 0.3f, Sprite = ParticleSprite.Spark, Blend = ParticleBlend.Additive,
            StartLifetime = new ParticleRange(0.2f, 0.5f), StartSpeed = new ParticleRange(3f, 7f),
            StartSize = new ParticleRange(0.15f, 0.35f), StartColor = new Color(1f, 0.55f, 0.2f), SecondStartColor = new Color(1f, 0.2f, 0.1f),
            SizeOverLife = ParticleCurve.Linear(1f, 0.2f), ColorOverLife = ParticleGradient.FadeInOut(0.05f),
            Drag = 3f,
        });
    }
}
