using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;

namespace Game.Tests;

/// <summary>
/// A bare run scene: a main camera with the follow camera on it, the joystick and the chosen shark placed
/// by the game's own code, stepped at 50 frames a second so each frame is one physics step.
/// </summary>
internal sealed class SharkStage : IDisposable
{
    public SharkStage(Action<Preferences>? prefs = null, bool tutorial = false, Vector3? at = null, float offsetZ = -20f, Action<SharkBehaviour>? before = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        prefs?.Invoke(World.Prefs);
        World.Scenes.Add("stage", w =>
        {
            Follow = StageCamera.Add(w, offsetZ);
            Camera = Follow.GetComponent<Camera>()!;
            Shark = SeaRun.BuildPlayer(w, at ?? Vector3.Zero, tutorial)!;
            // The scene's objects are created when its building ends, so scene settings land first.
            before?.Invoke(Shark);
        });
        Host.Start("stage");
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Camera Camera { get; private set; } = null!;
    public LoockBetweenTwoObject Follow { get; private set; } = null!;
    public SharkBehaviour Shark { get; private set; } = null!;
    public Moving Moving => Shark.GetComponent<Moving>()!;
    public Rigidbody Body => Shark.GetComponent<Rigidbody>()!;
    public SceneObject Jaw => Shark.Object.FindChild("Model/Jaw")!;

    public void Hold(Engine.Input.Key key) => Host.Input.Hold(key);
    public void Release(Engine.Input.Key key) => Host.Input.Release(key);
    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
