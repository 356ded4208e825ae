using DuruDed.Notifications;
using DuruDed.Store;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Services;
using Plugins.Sim;

namespace Game.Tests;

/// <summary>
/// The real start-up with the store's object in the loading scene, the simulated purchase store behind the
/// purchase bridge, and the preferences and the store's ledger in one data folder, so a test can stop the
/// game and start it again on what it left.
/// </summary>
internal sealed class StoreStage : IDisposable
{
    public const string AllDebug = "{\"gox_behaviour\":{\"config\":{\"debug_mode\":{\"GoxPurchase\":true}}}}";

    private readonly List<string> seen = new();

    public StoreStage(string? dataDir = null, ManualClock? clock = null, bool debug = true, bool content = false)
    {
        DataDir = dataDir;
        Clock = clock ?? new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        var log = new Log { WriteToStdErr = false };
        var prefs = dataDir == null ? Preferences.InMemory(log) : Preferences.AtFolder(dataDir, log);
        if (debug) prefs.SetString(GoxConfigsParser.StoredDebugFlag.PREF_KEY, AllDebug);
        Host = new HeadlessHost(new HeadlessOptions { Preferences = prefs, Clock = Clock, Log = log });
        Sims = TestPlugins.On(Host, new SimulatorOptions
        {
            PurchaseLedgerFile = dataDir == null ? null : Path.Combine(dataDir, PurchaseLedger.FileName),
            PurchaseAnswerSeconds = 0.2,
        });
        Host.World.Scenes.Add(SceneCustomCodeScene.Name, SceneCustomCodeScene.Build);
        Host.World.Scenes.Add("loading", w =>
        {
            StoreRig.Build(w);
            // What the purchases pay for, there before the store's first answers.
            if (content) ContentRig.Build(w);
        });
        StoreManager.onItemPurchaseSuccess += i => Note("success " + i.id);
        StoreManager.onItemPurchaseAllFailed += (i, r) => Note("fail " + i.id + " " + r);
        StoreManager.onItemPurchaseCancel += i => Note("cancel " + i.id);
        StoreManager.onStartPurchaseEvent += i => Note("start " + i.id);
        Notification.ShowNotification += t => Note("show " + t);
        Notification.HideNotification += t => Note("hide " + t);
        Host.Start(SceneCustomCodeScene.Name);
        Until(() => StoreManager.Instance != null);
        foreach (var item in Hub.consumables.Concat<ItemBase>(Hub.nonconsumables).Concat(Hub.subscriptions))
            item.onChangeBoughtStatusEvent += () => Note("changed " + item.id);
        Until(() => StoreManager.Inited);
    }

    public string? DataDir { get; }
    public ManualClock Clock { get; }
    public HeadlessHost Host { get; }
    public PluginSimulators Sims { get; }
    public PurchaseSimulator Store => Sims.Purchases;
    public StoreManager Hub => StoreManager.Instance ?? throw new InvalidOperationException("no store hub");

    public ItemBase Item(string id) => Hub.FindItemByID(id) ?? throw new ArgumentException(id);

    /// <summary>What the store and its items raised, in order.</summary>
    public IReadOnlyList<string> Seen => seen;

    public int Count(string what) => seen.Count(s => s == what);

    public void Forget() => seen.Clear();

    private void Note(string what) => seen.Add(what);

    /// <summary>Frames until the condition holds, letting the plugins finish what is due after each.</summary>
    public void Until(Func<bool> condition, int frames = 600)
    {
        for (int i = 0; i < frames && !condition(); i++)
        {
            Host.RunFrames(1);
            Sims.WaitIdle();
        }
        if (!condition()) throw new TimeoutException("the store never got there");
    }

    /// <summary>Lets the store answer everything it has to say.</summary>
    public void Settle(int frames = 40)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrames(1);
            Sims.WaitIdle();
        }
    }

    public string[] Analytics(string name) => Sims.Analytics.Lines.Where(l => l.Contains("\"" + name + "\"", StringComparison.Ordinal)).ToArray();

    public string[] Reports(string method) => Store.Reports.Where(r => r.StartsWith(method + ": ", StringComparison.Ordinal)).Select(r => r[(method.Length + 2)..]).ToArray();

    public void Dispose() => Host.Dispose();
}
