using Engine.Hosting;
using Engine.Services;

namespace Game.Tests;

/// <summary>
/// One app run up to the loading scene, whose configuration request goes to the given address: the first
/// scene's start-up, then the loading scene's request. The analytics events and the announcements are kept.
/// </summary>
internal sealed class RemoteConfigStage : IDisposable
{
    public RemoteConfigStage(string domain, Preferences? prefs = null, string appVersion = "1.0.0", params string[] markers)
    {
        Assets = new SdkAssets(markers);
        Assets.Change("app_config.json", "hix/main_hix_domain", "=" + domain);
        Prefs = prefs ?? SdkHost.Prefs();
        Host = new HeadlessHost(new HeadlessOptions { AssetsRoot = Assets.Root, Preferences = Prefs, AppVersion = appVersion });
        TestPlugins.On(Host);
        Host.World.Scenes.Add(SceneCustomCodeScene.Name, SceneCustomCodeScene.Build);
        Host.World.Scenes.Add("loading", w => w.CreateObject("RemoteConfig").AddComponent<FizconfigsStarter>());
        // After the host: it puts every static back to its start.
        FizconfigsHandler.sendEvent = (name, data) => Events.Add(name + " " + data[FizconfigsHandler.EVENT_TIME_PARAM]);
        FizconfigsHandler.ConfigsInited += () => Announced++;
    }

    public SdkAssets Assets { get; }
    public Preferences Prefs { get; }
    public HeadlessHost Host { get; }
    public List<string> Events { get; } = new();
    public int Announced { get; private set; }

    public IEnumerable<string> EventNames => Events.Select(e => e.Split(' ')[0]);

    public string? Stored => Prefs.HasKey(FizconfigsHandler.STORAGE_KEY) ? Prefs.GetString(FizconfigsHandler.STORAGE_KEY) : null;

    public string PackagedDefault => File.ReadAllText(Assets.PackageFile("default_storage_config.json"));

    /// <summary>Starts the app and plays until the loading scene has asked.</summary>
    public RemoteConfigStage Run()
    {
        Host.Start(SceneCustomCodeScene.Name);
        Host.RunFrames(5);
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
        Assets.Dispose();
    }
}
