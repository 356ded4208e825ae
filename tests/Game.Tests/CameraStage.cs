using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>
/// The run's cameras as the game builds them, over a sea with its water surface, with the chosen shark
/// placed by the game's own code; 50 frames a second, so each frame is one physics step.
/// </summary>
internal sealed class CameraStage : IDisposable
{
    public CameraStage(Vector3? shark = null, int width = 1280, int height = 720, HeadlessOptions? options = null, Action<World>? before = null)
    {
        Host = new HeadlessHost(options ?? new HeadlessOptions { FrameDelta = 0.02 });
        Host.FrameDelta = 0.02;
        Host.Input.SetScreen(width, height);
        World.Scenes.Add("stage", w =>
        {
            SeaWorld.Build(w, 3);
            Main = SeaCameras.Build(w);
            before?.Invoke(w);
            Shark = SeaRun.BuildPlayer(w, shark ?? new Vector3(0, 4, 0), tutorial: false)!;
            Main.Object.Position = Shark.Object.Position + new Vector3(0, 0, -20);
        });
        Host.Start("stage");
        Host.RunFrames(1);
        Controller = World.FindFirst<CamerasController>()!;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Camera Main { get; private set; } = null!;
    public SharkBehaviour Shark { get; private set; } = null!;
    public CamerasController Controller { get; private set; } = null!;
    public LoockBetweenTwoObject Follow => Main.GetComponent<LoockBetweenTwoObject>()!;

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
