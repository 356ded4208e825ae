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
            foreach (var (what, at, front) in points)
            {
                if (!PngCheck.TryColourAt(shot, (int)at.X, (int)at.Y, out var c))
                {
                    print($"drawing check: cannot read the {what} at {at.X:0},{at.Y:0} in '{shot}'");
                    failed++;
                    continue;
                }
                // Everything in front is red; the veil is green.
                bool seen = c.R > c.G;
                string told = front ? (seen ? "in sight" : "under the veil") : (seen ? "hides the veil" : "the veil through it");
                print($"drawing check: the {what} at {at.X:0},{at.Y:0} is {c.R},{c.G},{c.B}: {told}");
                if (seen != front) failed++;
            }
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            if (screenshot == null) File.Delete(shot);
        }
    }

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
        over.AddComponent(new Present { picture = picture.TargetTexture });

        var red = new Color(1f, 0f, 0f);
        Body(world, "solid body", new Vector3(-3f, 0f, 10f), new Material(red) { Emission = red }, points);
        Body(world, "see-through body", new Vector3(0f, 0f, 10f), new Material(red.WithAlpha(0.8f)) { Emission = red, Transparent = true }, points);
        // As faint as the submarine's lamp beam.
        Body(world, "faint body", new Vector3(0f, 3f, 10f), new Material(red.WithAlpha(0.16f)) { Emission = red, Transparent = true }, points, front: false);

        var puff = world.CreateObject("particle");
        puff.Position = new Vector3(3f, 0f, 10f);
        const float size = 2.5f;
        var ps = puff.AddComponent(new ParticleSystem { PlayOnCreate = false, StartSpeed = 0f, StartSize = size, StartLifetime = 1000f, Radius = 0f, StartColor = red.WithAlpha(0.8f) });
        ps.Emit(1);
        points.Add(new("particle", puff.Position, true));
        // Seven tenths out from the middle the soft sprite is about a fifth as strong as at its middle.
        points.Add(new("particle's soft rim", puff.Position + new Vector3(0.7f * size * 0.5f, 0f, 0f), false));

        var veil = world.CreateObject("veil");
        veil.Layer = VeilLayer;
        veil.Position = new Vector3(0f, 0f, 60f);
        var green = new Color(0f, 1f, 0f);
        veil.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Quad(200f, 120f), Material = new Material(green.WithAlpha(0.9f)) { Emission = green, Transparent = true } });
        return picture;
    }

    private static void Body(World world, string what, Vector3 at, Material material, List<Point> points, bool front = true)
    {
        var o = world.CreateObject(what);
        o.Position = at;
        o.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Quad(2f, 2f), Material = material });
        points.Add(new(what, at, front));
    }

    /// <summary>A place to look at: <paramref name="Front"/> when its own colour must show, false when the veil must show through it.</summary>
    private readonly record struct Point(string What, Vector3 At, bool Front);

    /// <summary>Puts the picture on the screen before its camera draws, with the depth it was drawn with.</summary>
    private sealed class Present : Component, ICameraCommands
    {
        public RenderTexture? picture;
        private readonly PostEffect plain = new() { Name = "drawing check", Vignette = 0f, WaveStrength = 0f };

        protected override void OnCreate() => GetComponent<Camera>()?.AddCommands(this);

        public void RecordCommands(Camera camera) => camera.BeforeDraw.Add(new PostBlit(picture, null, plain, PostEffect.PresentPass));
    }
}
