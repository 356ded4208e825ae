/*
 * Registers a named scene whose builder sets fog and ambient light, then creates the camera, sun,
 * shapes and canvas in one pass. Shape gives each mesh object a Bobber, which turns and lifts it
 * frame by frame, while Ui pins each labelled canvas child to an anchor point. The sound is made
 * and registered while the UI is built, so a click only plays the handle that its handler
 * captured.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Desktop;

/// <summary>
/// The engine's test scene, shown until the game's own scenes take over: lit, fogged shapes that
/// move, one line of text in five scripts and a button that plays a generated sound.
/// </summary>
public static class EngineTestScene
{
    public const string Name = "EngineTest";
    public const string Greeting = "Hello · Привет · 你好 · こんにちは · 안녕하세요";

    private sealed class Bobber : Component
    {
        public Vector3 Spin = new(0, 40, 0);
        public float Phase;
        private Vector3 home;

        /// <summary>
        /// Read at start rather than in a constructor, because Shape sets the position before it
        /// adds the component. OnFrame offsets from this fixed point, so the bobbing never
        /// accumulates drift.
        /// </summary>
        protected override void OnStart() => home = Object.LocalPosition;

        protected override void OnFrame()
        {
            var t = (float)World.Time.GameTime + Phase;
            // Scaled by the frame's length, so the turning speed does not depend on the frame
            // rate.
            Object.Rotate(Spin * World.Time.FrameDelta);
            // The offset swings 0.6 either side of home, and a Phase of 1 runs 1.3 radians ahead
            // of a Phase of 0.
            Object.LocalPosition = home + new Vector3(0, MathF.Sin(t * 1.3f) * 0.6f, 0);
        }
    }

    public static void Register(World world) => world.Scenes.Add(Name, Build);

    private static void Build(World world)
    {
        world.Render3D.FogEnabled = true;
        world.Render3D.FogColor = new Color(0.05f, 0.25f, 0.4f);
        world.Render3D.FogStart = 8f;
        world.Render3D.FogEnd = 45f;
        world.Render3D.AmbientColor = new Color(0.25f, 0.32f, 0.4f);

        var cam = world.CreateObject("Main Camera");
        cam.Position = new Vector3(0, 1.5f, -12);
        cam.LookAt(new Vector3(0, 0.5f, 0));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55;
        // Matches the fog, so shapes fade into the background with distance instead of standing
        // out as silhouettes.
        camera.BackgroundColor = world.Render3D.FogColor;
        camera.PostEffect = new PostEffect { Tint = new Color(0.9f, 1f, 1.05f), Vignette = 0.4f, WaveStrength = 0.002f };

        var sun = world.CreateObject("Sun");
        sun.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var floor = Shape(world, "Seabed", MeshBuilder.Plane(80, 80, 8), new Color(0.76f, 0.68f, 0.5f), new Vector3(0, -3, 20));
        // Shape attaches a Bobber to whatever it makes, so the seabed's is switched off to keep it
        // still.
        floor.GetComponent<Bobber>()!.Enabled = false;

        Shape(world, "Box", MeshBuilder.Box(new Vector3(1.6f, 1.6f, 1.6f)), new Color(0.95f, 0.45f, 0.2f), new Vector3(-5, 0.5f, 2), 0f);
        Shape(world, "Sphere", MeshBuilder.Sphere(1.1f, 14, 10), new Color(0.3f, 0.8f, 0.95f), new Vector3(-1.8f, 0.8f, 0), 1f);
        Shape(world, "Capsule", MeshBuilder.Capsule(0.6f, 2.4f, 12), new Color(0.55f, 0.9f, 0.35f), new Vector3(1.8f, 0.6f, 1), 2f);
        Shape(world, "Cone", MeshBuilder.Cone(0.9f, 2f, 10), new Color(0.95f, 0.85f, 0.25f), new Vector3(5, 0.4f, 3), 3f);
        // A row with x from -15 to 15 in steps of 6 and z cycling through 18, 24 and 30: i = 4
        // stands at (9, 0, 24). The index doubles as the phase.
        for (int i = 0; i < 6; i++)
            Shape(world, "Far" + i, MeshBuilder.Box(new Vector3(2, 5, 2)), new Color(0.4f, 0.45f, 0.6f), new Vector3(-15 + i * 6, 0, 18 + (i % 3) * 6), i);

        BuildUi(world);
    }

    private static SceneObject Shape(World world, string name, Mesh mesh, Color color, Vector3 at, float phase = 0)
    {
        var o = world.CreateObject(name);
        o.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Metallic = 0.3f };
        // Phase sets the spin as well as the bob: 0 gives (0, 35, 0), 3 gives (30, 50, 0).
        o.AddComponent(new Bobber { Phase = phase, Spin = new Vector3(10 * phase, 35 + 5 * phase, 0) });
        return o;
    }

    private static void BuildUi(World world)
    {
        var canvasObj = world.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<RectBox>().Stretch();

        var line = Ui(world, canvasObj, "Greeting", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1800, 120));
        var text = line.AddComponent<UIText>();
        text.Text = Greeting;
        text.FontSize = 72;
        text.Color = Color.White;

        var buttonObj = Ui(world, canvasObj, "Play sound", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(520, 130));
        var image = buttonObj.AddComponent<UIImage>();
        image.Color = new Color(0.1f, 0.55f, 0.75f, 0.92f);
        image.CornerRadius = 24;
        var button = buttonObj.AddComponent<UIButton>();
        var label = Ui(world, buttonObj, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 120));
        var labelText = label.AddComponent<UIText>();
        labelText.Text = "Play sound ♪";
        labelText.FontSize = 56;

        var blip = world.Audio.Register(MakeBlip());
        button.OnClick += () => world.Audio.PlayOneShot(blip, 0.8f);
    }

    /// <summary>
    /// Both anchors get the same point, so the box is pinned there and not stretched between two.
    /// </summary>
    private static SceneObject Ui(World world, SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        var box = o.AddComponent<RectBox>();
        box.AnchorMin = anchor;
        box.AnchorMax = anchor;
        box.AnchoredPosition = pos;
        box.SizeDelta = size;
        return o;
    }

    private static AudioClip MakeBlip()
    {
        // Falls one octave in a quarter of a second. The echo comes after the envelope, so it
        // repeats the shaped tone.
        var tone = Pcm.Sweep(Waveform.Sine, 880f, 440f, 0.25f, amplitude: 0.7f);
        var shaped = Pcm.Adsr(tone, 0.005f, 0.05f, 0.4f, 0.15f);
        return Pcm.Clip("blip", Pcm.Echo(shaped, 0.09f, 0.35f, 0.3f, 0.3f));
    }
}
