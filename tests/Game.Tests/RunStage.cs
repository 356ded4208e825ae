using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Services;

namespace Game.Tests;

/// <summary>
/// A run's scene as the game builds it: the camera, the joystick and the run of <see cref="RunRig"/>,
/// which places the chosen shark, and on request the in-run menu; "Menu" and "Load" stand empty beside it,
/// so the run's exits can load them.
/// </summary>
internal sealed class RunStage : IDisposable
{
    public RunStage(Action<Preferences>? prefs = null, Preferences? store = null, CoinItem[]? coinTable = null, bool menu = false)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02, Language = "en", Preferences = store });
        TestPlugins.On(Host); // the ad plugin is there, with no video ready
        prefs?.Invoke(World.Prefs);
        World.Scenes.Add("sea", w =>
        {
            Run = BuildRun(w);
            if (coinTable != null) w.FindFirst<CoinBox>(true)!.coinItems = new List<CoinItem>(coinTable);
            if (menu) Menu = InRunMenuRig.Build(w);
        });
        World.Scenes.Add(SceneNames.Menu, _ => { });
        World.Scenes.Add(SceneNames.Load, _ => { });
        Host.Start("sea");
        Host.RunFrames(1);
    }

    /// <summary>
    /// What the stage's scene holds before its own settings: the camera, the joystick and the run, which
    /// places its shark at <paramref name="sharkStart"/> (0, 4, 0 unless given).
    /// </summary>
    internal static Sharks BuildRun(World w, Vector3? sharkStart = null, Vector3? cameraAt = null)
    {
        SharkModels.RegisterAll(w);
        var cam = StageCamera.Add(w);
        if (cameraAt is { } at) cam.Object.Position = at;
        JoystickRig.Build(w);
        return RunRig.Build(w, sharkStart ?? new Vector3(0, 4, 0));
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Sharks Run { get; private set; } = null!;
    /// <summary>The in-run menu, when the stage was asked for one.</summary>
    public NGameMenu? Menu { get; private set; }

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
