using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.RaylibHost;
using Engine.Rendering;

namespace Game.Desktop;

/// <summary>
/// A developer check of the window's drawing, for CI. As in the sea, one camera draws into a texture with
/// depth and a later camera presents that picture and draws a veil far behind everything over it (the
/// water's underside). What the first camera drew in front must stay in sight: a solid body, a see-through
/// one and a particle; and what is barely there (a faint beam, a particle's soft rim) must not hide the veil.
/// The present pass has the sea's glow and depth of field: what is brighter than the cutoff glows, and what
/// lies far from the focus blurs.
/// </summary>
public static class DrawingCheck
{
    private const int PictureLayer = 0, VeilLayer = 4;
    private const int Frames = 10;

    /// <summary>Prints one line a point and returns 0 when every point shows what it should: its own colour, or the veil through it.</summary>
    public static int Run(string? screenshot, Action<string> print)
    {
        using var log = new Log { MinimumLevel = LogLevel.Warning };
        using var window = new DesktopHost(log);
        if (!window.OpenWindow()) return DesktopHost.NoWindowExitCode;
        string shot = screenshot ?? Path.Combine(Path.GetTempPath(), $"deepbite-drawing-check-{Environment.ProcessId}.png");
        var points = new List<Point>();
        try
        {
            using (var renderer = new RaylibRenderer(log))
            {
                var world = new World(new WorldOptions { Log = log, Seed = 7, Renderer = renderer });
                Camera? picture = null;
                world.Scenes.Add("drawing check", w => picture = Build(w, points));
                world.LoadSceneNow("drawing check");
                int code = window.Run(world, new DesktopRunOptions { MaxFrames = Frames, ScreenshotPath = shot });
                if (code != 0 || picture == null) return code != 0 ? code : 1;
                // Screen points of the engine count rows from the bottom; the picture's from the top.
                for (int i = 0; i < points.Count; i++)
                {
                    var s = picture.WorldToScreenPoint(points[i].At);
                    points[i] = points[i] with { At = new Vector3(s.X, world.Input.ScreenHeight - s.Y, 0f) };
                }
            }
            int failed = 0;
            foreach (var (what, at, expect) in points)
            {
                if (!PngCheck.TryColourAt(shot, (int)at.X, (int)at.Y, out var c))
                {
                    print($"drawing check: cannot read the {what} at {at.X:0},{at.Y:0} in '{shot}'");
                    failed++;
                    continue;
                }
                var (ok, told) = Judge(expect, c);
                print($"drawing check: the {what} at {at.X:0},{at.Y:0} is {c.R},{c.G},{c.B}: {told}");
                if (!ok) failed++;
            }
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            if (screenshot == null) File.Delete(shot);
        }
    }

    private static (bool Ok, string Told) Judge(Expect expect, (byte R, byte G, byte B) c)
    {
        // Everything in front is red; the veil is green.
        bool seen = c.R > c.G;
        return expect switch
        {
            Expect.InSight => (seen, seen ? "in sight" : "under the veil"),
            Expect.VeilThrough => (!seen, seen ? "hides the veil" : "the veil through it"),
            // Grey of GlowGrey with no glow; the glow adds a good tenth.
            Expect.Glows => (c.G >= GlowGrey * 255f + 12f, c.G >= GlowGrey * 255f + 12f ? "glowing" : "not glowing"),
            // Full red when sharp; blurred, a thin bar spreads into the dark round it.
            Expect.Blurred => (c.R <= 200, c.R <= 200 ? "blurred" : "sharp"),
            _ => (false, "unknown"),
        };
    }

    // Brighter than the cutoff, so it glows; dim enough that the glow does not clip.
    private const float GlowGrey = 0.6f;
    private const float Focus = 10.5f;

    private static Camera Build(World world, List<Point> points)
    {
        var view = world.CreateObject("picture camera");
        var picture = view.AddComponent(new Camera
        {
            Depth = -1f,
            CullingMask = 1 << PictureLayer,
            BackgroundColor = new Color(0.05f, 0.05f, 0.3f),
            TargetTexture = new RenderTexture(512, 256, 16, "picture"),
        });
        var over = world.CreateObject("veil camera", view);
        over.AddComponent(new Camera { Depth = 0f, ClearFlags = CameraClearFlags.None, CullingMask = 1 << VeilLayer });
        var soft = new RenderTexture(128, 64, 0, "soft");
        view.AddComponent(new Soften { picture = picture.TargetTexture, soft = soft });
        over.AddComponent(new Present { picture = picture.TargetTexture, soft = soft });
        // The sea's own glow and depth of field, focused on the plate.
        var globals = world.Render3D.Globals;
        globals.SetFloat(PostEffect.BloomCutoff, 0.4f);
        globals.SetFloat(PostEffect.BloomStrength, 0.45f);
        globals.SetFloat(PostEffect.DofAperture, 1f);
        globals.SetFloat(PostEffect.DepthFar, Focus);

        var red = new Color(1f, 0f, 0f);
        Body(world, "solid body", new Vector3(-3f, 0f, 10f), new Material(red) { Emission = red }, points);
        Body(world, "see-through body", new Vector3(0f, 0f, 10f), new Material(red.WithAlpha(0.8f)) { Emission = red, Transparent = true }, points);
        // As faint as the submarine's lamp beam.
        Body(world, "faint body", new Vector3(0f, 3f, 10f), new Material(red.WithAlpha(0.16f)) { Emission = red, Transparent = true }, points, Expect.VeilThrough);

        // Below the bodies, in focus: a dark plate with a grey body on it that glows, and far behind them a
        // thin bar the depth of field blurs.
        var plate = world.CreateObject("plate");
        plate.Position = new Vector3(0f, -4f, Focus);
        plate.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Quad(16f, 4.5f), Material = new Material(Color.Black) });
        var grey = new Color(GlowGrey, GlowGrey, GlowGrey);
        Body(world, "grey body", new Vector3(-3f, -4f, Focus - 0.5f), new Material(Color.Black) { Emission = grey }, points, Expect.Glows);
        var bar = world.CreateObject("far bar");
        bar.Position = new Vector3(-30f, 0f, 40f);
        bar.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Quad(0.4f, 16f), Material = new Material(Color.Black) { Emission = red } });
        points.Add(new("far bar", bar.Position, Expect.Blurred));

        var puff = world.CreateObject("particle");
        puff.Position = new Vector3(3f, 0f, 10f);
        const float size = 2.5f;
        var ps = puff.AddComponent(new ParticleSystem { PlayOnCreate = false, StartSpeed = 0f, StartSize = size, StartLifetime = 1000f, Radius = 0f, StartColor = red.WithAlpha(0.8f) });
        ps.Emit(1);
        points.Add(new("particle", puff.Position, Expect.InSight));
        // Seven tenths out from the middle the soft sprite is about a fifth as strong as at its middle.
        points.Add(new("particle's soft rim", puff.Position + new Vector3(0.7f * size * 0.5f, 0f, 0f), Expect.VeilThrough));

        var veil = world.CreateObject("veil");
        veil.Layer = VeilLayer;
        veil.Position = new Vector3(0f, 0f, 60f);
        var green = new Color(0f, 1f, 0f);
        veil.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Quad(200f, 120f), Material = new Material(green.WithAlpha(0.9f)) { Emission = green, Transparent = true } });
        return picture;
    }

    private static void Body(World world, string what, Vector3 at, Material material, List<Point> points, Expect expect = Expect.InSight)
    {
        var o = world.CreateObject(what);
        o.Position = at;
        o.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Quad(2f, 2f), Material = material });
        points.Add(new(what, at, expect));
    }

    private enum Expect
    {
        /// <summary>Its own colour shows.</summary>
        InSight,
        /// <summary>The veil shows through it.</summary>
        VeilThrough,
        /// <summary>Brighter than its own grey.</summary>
        Glows,
        /// <summary>Spread out, not its own full colour.</summary>
        Blurred,
    }

    /// <summary>A place to look at, and what must show there.</summary>
    private readonly record struct Point(string What, Vector3 At, Expect Expect);

    /// <summary>Blurs the picture, once drawn, into the small picture the glow and the depth of field read.</summary>
    private sealed class Soften : Component, ICameraCommands
    {
        public RenderTexture? picture;
        public RenderTexture? soft;
        private readonly PostEffect blur = new() { Name = "drawing check blur" };

        protected override void OnCreate() => GetComponent<Camera>()?.AddCommands(this);

        public void RecordCommands(Camera camera) => camera.AfterDraw.Add(new PostBlit(picture, soft, blur, PostEffect.CheapPass));
    }

    /// <summary>Puts the picture on the screen before its camera draws, with the depth it was drawn with.</summary>
    private sealed class Present : Component, ICameraCommands
    {
        public RenderTexture? picture;
        public RenderTexture? soft;
        private readonly PostEffect plain = new() { Name = "drawing check", Vignette = 0f, WaveStrength = 0f };

        protected override void OnCreate() => GetComponent<Camera>()?.AddCommands(this);

        public void RecordCommands(Camera camera)
        {
            plain.SetTexture(PostEffect.BlurTextureD, soft);
            camera.BeforeDraw.Add(new PostBlit(picture, null, plain, PostEffect.PresentPass));
        }
    }
}
