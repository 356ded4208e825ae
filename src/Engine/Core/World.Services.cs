using Engine.Input;
using Engine.Services;

namespace Engine.Core;

public sealed partial class World
{
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }
    public Platform Platform { get; private set; } = null!;
    public RandomService Random { get; private set; } = null!;
    /// <summary>
    /// The looks' own sequence (particles), from the same seed: an effect played or not never shifts what
    /// the game draws from <see cref="Random"/>.
    /// </summary>
    public RandomService EffectsRandom { get; private set; } = null!;
    public IClockService Clock { get; private set; } = null!;
    public Preferences Prefs { get; private set; } = null!;
    public Resources Resources { get; private set; } = null!;
    public PackageFiles Package { get; private set; } = null!;
    public Engine.Net.HttpService Http { get; private set; } = null!;
    /// <summary>The stand-in for the phone's Java interface, where the desktop registers the simulated plugins.</summary>
    public Engine.Java.JavaVm Java { get; } = new();

    private void InitServices(WorldOptions o)
    {
        string assets = o.AssetsRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
        Platform = new Platform(Log, o.Language, o.AppVersion, o.DebugBuild, o.DataDir, o.UrlOpener);
        Random = new RandomService(o.Seed);
        EffectsRandom = new RandomService(o.Seed ^ 0x5EED_EFFEC75ul);
        Clock = o.Clock ?? new SystemClock();
        Prefs = o.Preferences ?? Preferences.InMemory(Log);
        Http = new Engine.Net.HttpService(Log);
        Resources = new Resources(Path.Combine(assets, "resources"), Log);
        Package = new PackageFiles(Path.Combine(assets, "package"), Log, Http);
        InputSource = o.Input;
        InitMedia(o);
    }

    private void PollInput()
    {
        Input.BeginFrame();
        if (InputSource != null)
        {
            try { InputSource.Poll(Input); }
            catch (Exception e) { Log.Exception(e, "input source failed"); }
        }
        Input.EndPoll();
    }
}
