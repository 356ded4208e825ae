/*
 * Runs start-up and checks which plugins come up, in what order they are listed and when the gate
 * opens. Marker files in the assets folder choose the plugins; the resources manager starts them,
 * logs one heading with their list, raises its end event and then sets its flag, after which the
 * first scene asks for the loading scene. Results are read from the log, the plugins' static
 * instances and the active scene. Whatever should influence start-up, such as stored preferences,
 * a replaced bridge or early callbacks, has to be in place before Start.
 */
using CustomCode;
using Engine.Core;
using GoxConfigsParser;
using GoxLogging;
using Xunit;

namespace Game.Tests;

public class SdkStartupTests
{
    /// <summary>
    /// The list follows in the same log message, so with no plugins the message is exactly this
    /// text, line break included.
    /// </summary>
    private const string Heading = "ZibResourceManager: Starts with plugins:\n";

    [Fact]
    public void Start_up_logs_the_plugins_with_the_console_last_loads_index_1_and_keeps_every_plugin()
    {
        using var host = SdkHost.Create();
        host.Start(SceneCustomCodeScene.Name);

        // The files are read at once, so the gate opened before the parser's own line was added.
        Assert.Equal(Heading + "    Analytics Manager\n    GoxNetwork Reachability\n    Gox Manager\n    GDPR Controller\n    Gox Purchase\n    Gox Logger",
            SdkHost.Line(host, Heading));
        Assert.True(ZibResourcesManager.isInit);

        // The gate is already open after Start, but the scene change takes effect only when a
        // frame runs. The checks below therefore see what survived the load.
        host.RunFrames(1);
        Assert.Equal("loading", host.World.Scenes.Active.Name);
        // The order matters: the first two are skipped in the name check, and the other six must
        // line up with the expected names. A new plugin goes into both arrays at the same
        // position.
        var kept = new Component?[]
        {
            ZibResourcesManager.Instance, GoxParseJsonConfig.Instance, GoxManager.Manager.Instance, GoxPurchase.Purchase.Instance,
            AnalyticsManager.EventManager.Instance, GDPRController.Policy.Instance, GoxNetworkReachability.Internet.Instance,
            GoxLoggerConsole.Instance,
        };
        Assert.All(kept, c => Assert.True(c.IsAlive() && c!.Object.Persistent, c?.ToString()));
        Assert.Equal(new[] { "GoxManager", "GoxPurchase", "AnalyticsManager", "GDPRController", "GoxNetworkReachability", "GoxLogger" },
            kept.Skip(2).Select(c => c!.Object.Name));
        Assert.Equal("GoxManager", GoxManager.Manager.currentObjectName);
    }

    /// <summary>
    /// A marker's name is not the listed name: "Policy" appears as "GDPR Controller". "Zeta"
    /// matches no plugin and adds no line.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Zeta" }, "")]
    [InlineData(new[] { "Policy", "GoxLoggerConsole", "Zeta" }, "    GDPR Controller\n    Gox Logger")]
    public void Unknown_markers_start_nothing_and_an_empty_list_still_opens_the_gate(string[] markers, string list)
    {
        using var assets = new SdkAssets(markers);
        using var host = SdkHost.Create(assets.Root);
        host.Start(SceneCustomCodeScene.Name);

        Assert.Equal(Heading + list, SdkHost.Line(host, Heading));
        Assert.True(ZibResourcesManager.isInit);
        Assert.Null(GoxManager.Manager.Instance);
        Assert.True(host.World.Scenes.IsLoadPending);
    }

    [Fact]
    public void The_gate_runs_callbacks_at_once_when_ready_else_at_the_end_and_sets_the_flag_after_the_handlers()
    {
        using var host = SdkHost.Create();
        // The same scene under another name, so that only the name can keep the loading scene from
        // being requested.
        host.World.Scenes.Add("Elsewhere", SceneCustomCodeScene.Build);
        var calls = new List<string>();
        GoxParseJsonConfig.isParseEnd(() => calls.Add("parsed"));
        ZibResourcesManager.isInitPlugin(() => calls.Add("early " + ZibResourcesManager.isInit));
        // Added after the "early" callback and so run after it; both still see False. Delegates
        // are immutable, so what this handler adds joins a new list and not the one being run.
        ZibResourcesManager.EndInit += () =>
        {
            calls.Add("end " + ZibResourcesManager.isInit);
            ZibResourcesManager.isInitPlugin(() => calls.Add("asked at the end " + ZibResourcesManager.isInit));
        };

        host.Start("Elsewhere");
        // The flag is set by now, so this runs inside the call, without waiting for a frame.
        ZibResourcesManager.isInitPlugin(() => calls.Add("late " + ZibResourcesManager.isInit));
        host.RunFrames(2);

        // A handler asking the gate again is queued on the event that has just been raised, so it never runs.
        Assert.Equal(new[] { "parsed", "early False", "end False", "late True" }, calls);
        // Started outside the first scene: no scene is loaded.
        Assert.Equal("Elsewhere", host.World.Scenes.Active.Name);
    }

    [Fact]
    public void A_plugin_whose_set_up_throws_is_left_out_of_the_list_and_the_others_still_start()
    {
        using var host = SdkHost.Create();
        // Has to be replaced before Start, which is when the plugin activates its bridge and meets
        // the exception.
        GoxNetworkReachability.NativeBridge.nativeBridge = new BrokenReachabilityBridge();
        host.ExpectError("no connection service here");
        host.Start(SceneCustomCodeScene.Name);

        // The full list without its second entry. The plugins after the failed one are still
        // there, so one failure does not end the loop.
        Assert.Equal(Heading + "    Analytics Manager\n    Gox Manager\n    GDPR Controller\n    Gox Purchase\n    Gox Logger",
            SdkHost.Line(host, Heading));
        Assert.Single(host.Errors, e => e.Message.Contains("no connection service here", StringComparison.Ordinal));
        Assert.True(GoxPurchase.Purchase.Instance.IsAlive());
        Assert.True(ZibResourcesManager.isInit);
    }

    /// <summary>
    /// Throws only on activation; the other members do nothing, so the failure can come from the
    /// plugin's set-up alone.
    /// </summary>
    private sealed class BrokenReachabilityBridge : GoxNetworkReachability.INativeBridge
    {
        public bool DebugMode { get; set; }
        public void Activate(string objectName, string handlerMethodName) => throw new InvalidOperationException("no connection service here");
        public void CheckInternetAccess() { }
        public void CheckInternetAccess(string url) { }
        public void StartInternetChecking(string url, int timeInterval) { }
        public void StopInternetChecking() { }
    }

    /// <summary>
    /// A flag is on only if the stored text is valid JSON and names that plugin with true. Nothing
    /// stored, a plugin not named and text cut short all give False.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("{\"gox_behaviour\":{\"config\":{\"debug_mode\":{\"GoxManager\":true,\"GoxPurchase\":false}}}}", true)]
    [InlineData("{\"gox_behaviour\":{\"config\":{\"debug_mode\":{\"GoxPurchase\":true}}}}", false)]
    [InlineData("{ cut off", false)]
    public void Each_plugin_reads_its_debug_flag_from_the_stored_configuration(string? stored, bool managerDebug)
    {
        var prefs = SdkHost.Prefs();
        if (stored != null) prefs.SetString(StoredDebugFlag.PREF_KEY, stored);
        using var host = SdkHost.Create(prefs: prefs);
        host.Start(SceneCustomCodeScene.Name);

        Assert.True(GoxManager.Manager.Instance.IsAlive());
        Assert.Equal(managerDebug, GoxManager.Manager.DebugMode);
        Assert.True(host.HasLogged("GoxManager: Set Debug Mode = <color=green>" + (managerDebug ? "True" : "False") + "</color>"));
        // These bridge lines appear only with debug on, so they show that the flag reached the
        // plugin and was not merely printed.
        Assert.Equal(managerDebug, host.HasLogged("GoxManager: Call Android. Activate: GoxManager; Handler Method Name: onManagerHandler"));
        Assert.Equal(managerDebug, host.HasLogged("GoxManager: Call Android. Set Internal Content: GoxManagerInternalFS; Handler Method Name: onManagerHandler"));
        // Found by plain text search, so a row must write the pair without a blank after the
        // colon. With nothing stored the comparison gives false.
        bool purchaseDebug = stored?.Contains("\"GoxPurchase\":true") == true;
        Assert.True(host.HasLogged("GoxPurchase Set Debug Mode: " + (purchaseDebug ? "True" : "False")));
        Assert.Equal(purchaseDebug, host.HasLogged("GoxPurchase: Call Android. Activate: GoxPurchase; Handler Method Name: onPurchaseHandler"));
        // No row names this plugin, so it stays False even when others are switched on.
        Assert.True(host.HasLogged("AnalyticsManager Set Debug Mode: False"));
        // Only the cut-off text is reported; having nothing stored is a normal state and logs no
        // such line.
        Assert.Equal(stored == "{ cut off", host.HasLogged("stored configuration is not JSON"));
    }
}
