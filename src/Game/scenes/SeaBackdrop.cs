/*
 * Build fills a world with fog, cameras, a sun, sand and scattered scenery, then returns the main
 * camera; the menu and loading scenes call it before laying their canvas on top. The main camera's
 * effect has to exist before the screen camera, which is handed a reference to it. Rocks and then
 * kelp draw their places from one seeded random stream. Once built, only the nested Sway
 * components act, turning each kelp root every frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The calm sea behind the menus and loading screens: camera, light, fog, sand, rocks and kelp that sways.
/// It is seen through the sea's own bloom and depth of field, sharp on the middle of the sand.
/// </summary>
public static class SeaBackdrop
{
    /// <summary>
    /// Serves as both fog colour and camera background, so distant sand fades out without a visible
    /// edge.
    /// </summary>
    public static readonly Color Water = new(0.04f, 0.22f, 0.38f);

    private sealed class Sway : Component
    {
        /// <summary>
        /// Seconds added to the clock, so neighbouring kelp does not swing in step.
        /// </summary>
        public float Phase;
        public float Amount = 6f;

        protected override void OnFrame()
        {
            float t = (float)World.Time.RealTime + Phase;
            // The angle is set from the clock, not accumulated, so frame rate cannot make it
            // drift; one swing takes 2π / 0.9, about 7 seconds.
            Object.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(t * 0.9f) * Amount);
        }
    }

    public static Camera Build(World world, ulong seed = 7)
    {
        world.Render3D.FogEnabled = true;
        world.Render3D.FogColor = Water;
        world.Render3D.FogStart = 6f;
        // From the camera at z = -14, 48 units reach roughly z = 34, the far limit for rocks.
        world.Render3D.FogEnd = 48f;
        world.Render3D.AmbientColor = new Color(0.26f, 0.34f, 0.42f);

        var cam = world.CreateObject("Main Camera");
        cam.Position = new Vector3(0, 2f, -14);
        cam.LookAt(new Vector3(0, 0, 4));
        var camera = cam.AddComponent(new Camera { FieldOfView = 55, BackgroundColor = Water, Depth = -1f });
        var focus = world.CreateObject("Focus");
        focus.Position = new Vector3(0, -2f, 10f);
        var effect = cam.AddComponent(new IOSPostEffects
        {
            cameraBlitMat = new PostEffect { Name = "backdrop", Tint = new Color(0.92f, 1f, 1.04f), Vignette = 0.45f, WaveStrength = 0.0025f },
            focusTransform = focus,
        });
        // Draws nothing itself: it puts the effect's picture on the screen.
        var screen = world.CreateObject("Screen Camera", cam);
        screen.AddComponent(new Camera { FieldOfView = 55, CullingMask = 0, ClearFlags = CameraClearFlags.None });
        screen.AddComponent(new IOSPostEffectsFinalBlit { iOSPostEffects = effect });

        var sun = world.CreateObject("Sun");
        sun.EulerAngles = new Vector3(55, -25, 0);
        sun.AddComponent(new Light { Intensity = 1.05f, Color = new Color(0.95f, 0.98f, 1f) });

        var sand = world.CreateObject("Seabed");
        sand.Position = new Vector3(0, -4, 20);
        sand.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(120, 80, 10), Material = new Material(new Color(0.74f, 0.66f, 0.48f)) });

        // The same seed repeats the same layout. Each rock takes six draws, so an added draw or
        // rock shifts all the kelp.
        var rnd = new Engine.Services.RandomService(seed);
        var rockMesh = MeshBuilder.Sphere(1f, 7, 5);
        var rockMat = new Material(new Color(0.36f, 0.38f, 0.42f));
        for (int i = 0; i < 9; i++)
        {
            var rock = world.CreateObject("Rock" + i);
            rock.Position = new Vector3(rnd.Range(-22f, 22f), -4f, rnd.Range(4f, 34f));
            rock.LocalScale = new Vector3(rnd.Range(1.2f, 3.5f), rnd.Range(0.8f, 2.2f), rnd.Range(1.2f, 3f));
            rock.EulerAngles = new Vector3(0, rnd.Range(0f, 360f), 0);
            rock.AddComponent(new MeshRenderer { Mesh = rockMesh, Material = rockMat });
        }

        var kelpMesh = MeshBuilder.Cone(0.35f, 4.5f, 5);
        var kelpMat = new Material(new Color(0.22f, 0.55f, 0.3f));
        for (int i = 0; i < 14; i++)
        {
            var kelp = world.CreateObject("Kelp" + i);
            // The root sits 0.2 below the sand at -4, which keeps the foot covered as it tilts.
            kelp.Position = new Vector3(rnd.Range(-20f, 20f), -4.2f, rnd.Range(2f, 26f));
            kelp.LocalScale = new Vector3(1, rnd.Range(0.6f, 1.4f), 1);
            kelp.AddComponent(new Sway { Phase = i * 0.7f, Amount = rnd.Range(3f, 8f) });
            // The blade hangs from a root on the sand, so it sways from its foot.
            var blade = world.CreateObject("Blade", kelp);
            // Half the cone's height of 4.5. The root's scale stretches both: at 0.6 the offset is
            // 1.35 and the height 2.7, so the foot stays at the root.
            blade.LocalPosition = new Vector3(0, 2.25f, 0);
            blade.AddComponent(new MeshRenderer { Mesh = kelpMesh, Material = kelpMat });
        }
        return camera;
    }
}
