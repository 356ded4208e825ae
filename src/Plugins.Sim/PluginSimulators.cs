using Engine.Core;
using Engine.Java;

namespace Plugins.Sim;

/// <summary>
/// The makers' plugins as the desktop simulates them, registered with the world's Java stand-in so the
/// game's phone paths run unchanged: analytics, ads, the connection checker and consent, and the callback
/// hand-over of purchases. Each plugin answers from its own thread, on the engine's time.
/// </summary>
public sealed class PluginSimulators : IDisposable
{
    public const string PurchaseClass = "com.zib.keltogoxpurchase.KeltoGoxPurchase";
    public const string PurchaseInterface = "com.zib.keltogoxpurchase.JavaMessageHandler";

    private readonly World world;
    private readonly SimulatorWorker[] workers;
    private readonly SceneObject driver;
    private double now;

    private PluginSimulators(World world, SimulatorOptions options)
    {
        this.world = world;
        VideoSeconds = options.VideoSeconds;
        var adsThread = new SimulatorWorker("ad plugin", Report);
        var analyticsThread = new SimulatorWorker("analytics plugin", Report);
        var netThread = new SimulatorWorker("connection plugin", Report);
        var otherThread = new SimulatorWorker("purchase and consent plugins", Report);
        workers = new[] { adsThread, analyticsThread, netThread, otherThread };

        Ads = new AdSimulator(adsThread, Now, options);
        Analytics = new AnalyticsSimulator(analyticsThread, Now, Ads, options.AnalyticsFile);
        Reachability = new ReachabilitySimulator(netThread, options.Online);
        Purchases = new PurchaseSimulator(otherThread, world.Clock, options, Warn);
        Consent = new ConsentSimulator(otherThread, options, Report);
        var java = world.Java;
        java.Register(Ads.Define());
        java.Register(Analytics.Define());
        java.Register(Reachability.Define());
        java.Register(Purchases.Define());
        java.Register(Consent.Define());

        driver = world.CreateObject("PluginSimulators");
        world.KeepAcrossScenes(driver);
        driver.AddComponent<SimulatorDriver>().Simulators = this;
        driver.AddComponent<PurchaseSheet>().Store = Purchases;
    }

    public AdSimulator Ads { get; }
    internal double VideoSeconds { get; }
    public AnalyticsSimulator Analytics { get; }
    public ReachabilitySimulator Reachability { get; }
    public PurchaseSimulator Purchases { get; }
    public ConsentSimulator Consent { get; }

    /// <summary>Registers the simulated plugins with a world before its first scene.</summary>
    public static PluginSimulators Register(World world, SimulatorOptions? options = null) => new(world, options ?? new SimulatorOptions());

    /// <summary>The purchase store's ledger in a data folder, apart from the game's preferences.</summary>
    public static string PurchaseLedgerIn(string dataDir) => Path.Combine(dataDir, PurchaseLedger.FileName);

    /// <summary>The consent plugin's record in a data folder.</summary>
    public static string ConsentFileIn(string dataDir) => Path.Combine(dataDir, ConsentSimulator.FileName);

    /// <summary>The analytics file's place in a data folder.</summary>
    public static string AnalyticsFileIn(string dataDir) => Path.Combine(dataDir, AnalyticsSimulator.FileName);

    /// <summary>The plugins' threads, for tests that check where messages come from.</summary>
    public IReadOnlyList<int> ThreadIds => Array.ConvertAll(workers, w => w.ManagedThreadId);

    private double Now() => Volatile.Read(ref now);

    /// <summary>Hands the plugins the engine's real time; the driver does it each frame.</summary>
    public void Advance(double realTime)
    {
        Volatile.Write(ref now, realTime);
        foreach (var w in workers) w.Advance(realTime);
        Purchases.CheckExpiry();
    }

    /// <summary>Blocks until each plugin has done what is due; its messages are then queued for the next frame.</summary>
    public void WaitIdle()
    {
        foreach (var w in workers) w.WaitIdle();
    }

    // Off the main loop the engine's log is not ours to write: the line goes through the queue.
    private void Warn(string line) => world.MainThread.Post(() => world.Log.Warning(line));

    private void Report(Exception e) => world.MainThread.Post(() => world.Log.Exception(e, "simulated plugin failed"));

    public void Dispose()
    {
        // What is due now, such as the last analytics lines, still reaches the disk.
        WaitIdle();
        foreach (var w in workers) w.Dispose();
        foreach (var n in new[] { AdSimulator.ClassName, AnalyticsSimulator.ClassName, ReachabilitySimulator.ClassName, PurchaseClass, ConsentSimulator.ClassName })
            world.Java.Unregister(n);
        world.Destroy(driver);
    }
}
