using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The cameras of a run and what goes with them. Under water the location camera draws the sea, the main
/// camera (the follow camera, drawing last) adds the water surface and the drifting specks, and the whole
/// frame goes through the underwater effect. Above water the above-water camera draws the sea and the surface
/// against the sky, plain.
/// </summary>
public static class SeaCameras
{
    public const float FieldOfView = 60f;
    public const float Far = 400f;
    /// <summary>Specks are laid out in tiles that repeat, so the field can jump a tile unseen.</summary>
    private static readonly Vector2 SpeckTile = new(30f, 20f);
    /// <summary>Times the ripple texture repeats across the water surface each way.</summary>
    private const float RippleTiles = 14f;
    private const int SpecksPerTile = 34;

    /// <summary>
    /// The sea's bloom and depth of field, plain otherwise: the main camera draws the surface after it, which
    /// must meet the picture's fog without a seam, and the surface has its own swell.
    /// </summary>
    public static PostEffect UnderwaterEffect() => new() { Name = "underwater", Tint = Color.White, Vignette = 0f, WaveStrength = 0f };

    /// <summary>Builds the cameras, the water-line switch and the underwater specks, dresses the water surface, and returns the main camera.</summary>
    public static Camera Build(World world)
    {
        var main = world.CreateObject("Main Camera");
        // Created first, so whoever looks for "a camera" finds this one.
        var mainCam = main.AddComponent(new Camera
        {
            FieldOfView = FieldOfView,
            Far = Far,
            Depth = 0f,
            ClearFlags = CameraClearFlags.None,
            CullingMask = CamerasController.WaterMask | CamerasController.UnderWaterMask,
            BackgroundColor = SeaWorld.Water,
        });
        // Close behind in height, so the camera crosses the water line soon after the shark and the look
        // switched by the shark's crossing fits where the camera is.
        var follow = main.AddComponent(new LoockBetweenTwoObject { damperY = 0.1f });
        follow.Enabled = false; // the shark hands itself over when it is placed
        main.AddComponent<CameraRotator>();
        main.AddComponent<HiResScreenScript>();

        var location = world.CreateObject("LocationCamera", main);
        var locationCam = location.AddComponent(new Camera
        {
            FieldOfView = FieldOfView,
            Far = Far,
            Depth = -2f,
            BackgroundColor = SeaWorld.Water,
            CullingMask = Camera.AllLayers & ~(CamerasController.WaterMask | CamerasController.UnderWaterMask),
        });
        // The one-blur chain: the window draws the sea in software under Xvfb, where every pass counts.
        var effect = location.AddComponent(new IOSPostEffects { cameraBlitMat = UnderwaterEffect(), cheapPostEffects = true });
        main.AddComponent(new IOSPostEffectsFinalBlit { iOSPostEffects = effect });

        var above = world.CreateObject("AboveWaterCamera", main);
        var aboveCam = above.AddComponent(new Camera
        {
            FieldOfView = FieldOfView,
            Far = Far,
            Depth = -1f,
            BackgroundColor = SeaWorld.Sky,
            CullingMask = Camera.AllLayers & ~CamerasController.UnderWaterMask,
        });

        var slime = BuildSlime(world, main);

        var controller = world.CreateObject("CamerasController");
        controller.AddComponent(new CamerasController
        {
            MainCamera = mainCam,
            LocationCamera = locationCam,
            AboveWaterCamera = aboveCam,
            slime = slime,
            enableDOF = true,
            waterLine = SeaWorld.SurfaceY,
            skyColor = SeaWorld.Sky,
        });

        DressSurface(world);
        return mainCam;
    }

    /// <summary>The surface goes on the water layer; its top scrolls and its swell rolls through both sides.</summary>
    private static void DressSurface(World world)
    {
        var surface = world.FindByName("WaterSurface");
        var top = surface?.FindChild("Top");
        var under = surface?.FindChild("Underside");
        if (surface == null || top == null || under == null)
        {
            world.Log.Warning("the sea has no water surface to dress (WaterSurface with Top and Underside)");
            return;
        }
        surface.Layer = top.Layer = under.Layer = CamerasController.WaterLayer;
        // Ripples for the scroll and the bob to move: the one mesh tiles them across the whole surface.
        var ripples = Ripples();
        foreach (var side in new[] { top, under })
        {
            var r = side.GetComponent<MeshRenderer>();
            if (r?.Material != null) r.Material.Texture = ripples;
        }
        var mesh = top.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh != null)
        {
            var uvs = mesh.Uvs;
            for (int i = 0; i < uvs.Length; i++) uvs[i] *= RippleTiles;
            mesh.MarkChanged();
        }
        top.AddComponent(new WaterSimpleScript { offestValue = new Vector2(0.0004f, 0.0001f) });
        // Both sides share one mesh, so one swell moves both.
        under.AddComponent<WaveBihaviour>();
    }

    /// <summary>Soft light bands that wrap at the edges, between 0.78 and 1 so the water keeps its colour.</summary>
    private static Texture2DData Ripples()
    {
        const int size = 64;
        var t = new Texture2DData(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size * MathF.Tau, v = y / (float)size * MathF.Tau;
                float band = MathF.Sin(2f * u + 1.3f * MathF.Sin(v)) + MathF.Sin(3f * v + 0.8f * MathF.Sin(2f * u)) * 0.7f;
                float k = 0.78f + 0.22f * MathF.Pow(Math.Clamp(band * 0.3f + 0.5f, 0f, 1f), 2f);
                t.SetPixel(x, y, new Color(k, k, k));
            }
        }
        t.MarkChanged();
        return t;
    }

    private static SceneObject BuildSlime(World world, SceneObject camera)
    {
        var slime = world.CreateObject("slime");
        slime.Layer = CamerasController.UnderWaterLayer;
        var rnd = new Engine.Services.RandomService(19);
        var tile = new List<(Vector3 at, float size)>();
        for (int i = 0; i < SpecksPerTile; i++)
            tile.Add((new Vector3(rnd.Range(0f, SpeckTile.X), rnd.Range(0f, SpeckTile.Y), rnd.Range(-9f, 16f)), rnd.Range(0.05f, 0.12f)));

        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int tx = -1; tx <= 1; tx++)
        {
            for (int ty = -1; ty <= 1; ty++)
            {
                var corner = new Vector3((tx - 0.5f) * SpeckTile.X, (ty - 0.5f) * SpeckTile.Y, 0f);
                foreach (var (at, size) in tile) AddSpeck(vertices, indices, corner + at, size);
            }
        }
        var mesh = MeshBuilder.Custom(vertices.ToArray(), indices.ToArray());
        mesh.Name = "slime";
        slime.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(new Color(0.72f, 0.84f, 0.82f)) { Emission = new Color(0.12f, 0.16f, 0.16f) } });
        slime.AddComponent(new SpeckField { view = camera });
        return slime;
    }

    private static void AddSpeck(List<Vector3> vertices, List<int> indices, Vector3 c, float s)
    {
        int b = vertices.Count;
        vertices.Add(c + new Vector3(s, 0, 0));
        vertices.Add(c + new Vector3(-s, 0, 0));
        vertices.Add(c + new Vector3(0, s, 0));
        vertices.Add(c + new Vector3(0, -s, 0));
        vertices.Add(c + new Vector3(0, 0, s));
        vertices.Add(c + new Vector3(0, 0, -s));
        ReadOnlySpan<int> faces = [0, 2, 4, 2, 1, 4, 1, 3, 4, 3, 0, 4, 2, 0, 5, 1, 2, 5, 3, 1, 5, 0, 3, 5];
        foreach (int f in faces) indices.Add(b + f);
    }

    /// <summary>Keeps the specks still in the water around the camera, and below the surface.</summary>
    private sealed class SpeckField : Component
    {
        public SceneObject? view;

        protected override void OnAfterFrame()
        {
            if (!view.IsAlive()) return;
            var p = view!.Position;
            float x = MathF.Round(p.X / SpeckTile.X) * SpeckTile.X;
            float y = MathF.Min(MathF.Round(p.Y / SpeckTile.Y) * SpeckTile.Y, SeaWorld.SurfaceY - 1.5f * SpeckTile.Y);
            Object.Position = new Vector3(x, y, 0f);
        }
    }
}
