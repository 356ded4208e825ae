/*
 * Checks the static bridges for ads, analytics and reachability from the C# call to the Java call
 * and back to the C# events. A Stage starts the first scene, with simulated plugins or without,
 * and journals the Java calls. The plugins answer on their own threads and their messages wait in
 * a queue until a frame runs, so tests use Stage.Until, which steps a frame and then lets the
 * plugins finish. Results are read from the journal, the events raised, the simulators' state and
 * the log.
 */
using CustomCode;
using Engine.Hosting;
using Engine.Java;
using GoxManager;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>The plugin bridges over the Java stand-in, against the simulated plugins, stepped on the manual clock.</summary>
public class PluginBridgeTests
{
    /// <summary>
    /// Turns debug mode on for the three modules when passed as "stored". Tests that look for a
    /// module's "Call Android" or "ERROR!" lines need it.
    /// </summary>
    private const string AllDebug = "{\"gox_behaviour\":{\"config\":{\"debug_mode\":{\"GoxManager\":true,\"AnalyticsManager\":true,\"GoxNetworkReachability\":true}}}}";

    /// <summary>The first scene with the simulated plugins (or none), every Java call journaled; the consent tests share it.</summary>
    internal sealed class Stage : IDisposable
    {
        public Stage(bool plugins = true, string? stored = null, SimulatorOptions? options = null)
        {
            var prefs = SdkHost.Prefs();
            if (stored != null) prefs.SetString(GoxConfigsParser.StoredDebugFlag.PREF_KEY, stored);
            // The host is created without plugins so that the stage can register them itself and
            // keep the simulators in Sims. Without them the missing Java classes are logged as
            // errors, which have to be expected beforehand.
            Host = SdkHost.Create(prefs: prefs, plugins: false);
            if (plugins) Sims = TestPlugins.On(Host, options);
            else Host.ExpectError("ClassNotFoundException");
            // Attached before the scene starts, so calls made during start-up are journaled as
            // well. Plugin threads can raise this too, hence the lock on Calls here and wherever
            // the list is read.
            Host.World.Java.Called += c => { lock (Calls) Calls.Add(c); };
            Host.Start(SceneCustomCodeScene.Name);
        }

        public HeadlessHost Host { get; }
        /// <summary>
        /// Null when the stage was made without plugins.
        /// </summary>
        public PluginSimulators? Sims { get; }
        public List<JavaCall> Calls { get; } = new();

        /// <summary>Frames until the condition holds, letting the plugins' threads finish what is due after each.</summary>
        public bool Until(Func<bool> condition, int frames = 600)
        {
            // The condition is tested before each frame, so one that already holds costs no frame,
            // and once more after the last. A message sent while WaitIdle runs is delivered by the
            // next frame, so a reply may take one more round to show.
            for (int i = 0; i < frames; i++)
            {
                if (condition()) return true;
                Host.RunFrames(1);
                Sims?.WaitIdle();
            }
            return condition();
        }

        public string[] Sent(string method)
        {
            // Gives one string per static call of that name, in order, counted from the start of
            // the stage. Arguments are joined by "|": ("e", "q") gives "e|q", and a call with no
            // arguments gives an empty string.
            lock (Calls) return Calls.Where(c => c.Method == method && c.Static).Select(c => string.Join("|", c.Arguments.Select(a => a?.ToString()))).ToArray();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_rewarded_video_asked_for_through_analytics_plays_and_its_messages_reach_the_main_loop_in_order()
    {
        using var s = new Stage();
        var raised = new List<string>();
        // The test's own thread steps the frames, so it stands for the main loop: events must be
        // raised on it, while the Java messages behind them must arrive on plugin threads.
        int main = Environment.CurrentManagedThreadId;
        var proxyThreads = new List<int>();
        s.Host.World.Java.Called += c => { if (c.Method == "onMessage") lock (proxyThreads) proxyThreads.Add(Environment.CurrentManagedThreadId); };
        void Seen(string what)
        {
            // Checked before the Add, so an event on the wrong thread also leaves the list short
            // and the waits below fail.
            Assert.Equal(main, Environment.CurrentManagedThreadId);
            raised.Add(what);
        }
        Manager.RewardedVideoIsReady += () => Seen("ready");
        Manager.RewardedVideoWillAppear += () => Seen("appear");
        Manager.RewardedVideoDidDisappear += d => Seen("closed " + d);

        Assert.False(Manager.IsRewardedVideoReadyToShow());
        Assert.True(s.Until(() => raised.Count == 1));
        Assert.True(Manager.IsRewardedVideoReadyToShow());

        // Logging this event is what asks for the video. The simulator is showing it as soon as
        // the call returns, but the pointer capture is checked a frame later.
        AnalyticsManager.EventManager.LogEvent(AdSimulator.VideoEvent);
        Assert.Equal(AdSimulator.Video.Showing, s.Sims!.Ads.VideoState);
        s.Host.RunFrames(1);
        Assert.True(s.Host.World.UI.PointerCaptured, "the video covers the game's buttons");
        // Three entries are ready, appear and closed. No one closes the video, so it runs to its
        // end and reports completed as true.
        Assert.True(s.Until(() => raised.Count == 3));
        s.Host.RunFrames(1);
        Assert.False(s.Host.World.UI.PointerCaptured);

        Assert.Equal(new[] { "ready", "appear", "closed {\"event\":\"present_reward_video_banner\",\"completed\":true}" }, raised);
        Assert.Contains(s.Sims.Analytics.Lines, l => l.Contains("\"logEvent\",\"arguments\":[\"present_reward_video_banner\"]", StringComparison.Ordinal));
        // Every "onMessage" seen must have come in on a thread of the simulator; NotEmpty comes
        // first because All passes on an empty list.
        lock (proxyThreads)
        {
            Assert.NotEmpty(proxyThreads);
            Assert.All(proxyThreads, t => Assert.Contains(t, s.Sims.ThreadIds));
        }
        Assert.True(s.Until(() => raised.Count == 4), "the next video loads after the close");
    }

    [Fact]
    public void A_video_closed_early_says_so_and_one_asked_for_before_it_is_ready_fails_to_show()
    {
        using var s = new Stage();
        var raised = new List<string>();
        Manager.RewardedVideoIsFailedToShow += d => raised.Add("failed " + d);
        Manager.RewardedVideoDidDisappear += d => raised.Add("closed " + d);

        // Asked for at once, before the video has loaded, so the answer is "failed" with the
        // reason "not_ready".
        AnalyticsManager.EventManager.LogEvent(AdSimulator.VideoEvent);
        Assert.True(s.Until(() => raised.Count == 1));
        Assert.True(s.Until(Manager.IsRewardedVideoReadyToShow));
        AnalyticsManager.EventManager.LogEvent(AdSimulator.VideoEvent);
        // Lets the video play for a while but not to its end, so that closing it by hand gives
        // completed as false.
        s.Host.RunFrames(60);
        s.Sims!.Ads.CloseVideo();
        Assert.True(s.Until(() => raised.Count == 2));

        Assert.Equal(new[]
        {
            "failed {\"event\":\"present_reward_video_banner\",\"reason\":\"not_ready\"}",
            "closed {\"event\":\"present_reward_video_banner\",\"completed\":false}",
        }, raised);
    }

    [Fact]
    public void The_banner_waits_for_its_content_and_readiness_shows_once_and_every_dismissal_returns_to_idle()
    {
        using var s = new Stage();
        var ads = s.Sims!.Ads;
        int closeClicks = 0;
        Manager.StandardBannerCloseButtonClicked += () => closeClicks++;

        // With no banner on display, a dismissal just logs this line.
        Manager.DismissStandardBanner();
        Assert.True(s.Host.HasLogged("There was no display of the standard banner"));

        // Before the content is in, the request waits for "contentIsReady".
        Manager.ShowStandardBanner(AdSimulator.BannerEvent, "bottom");
        // The request is remembered in "subscription" and nothing has gone to Java yet. The event
        // is sent once the content message arrives.
        Assert.True(Manager.subscription);
        Assert.Empty(s.Sent("logEvent"));
        Assert.True(s.Until(() => ads.BannerShown));
        Assert.Equal(new[] { AdSimulator.BannerEvent }, s.Sent("logEvent"));
        Assert.True(Manager.presented);
        Assert.Equal("bottom", ads.BannerParameters);

        // While a banner is displayed a second request keeps its parameters, so "top" replaces
        // "bottom" here, but sends no second present call to Java.
        Manager.ShowStandardBanner(AdSimulator.BannerEvent, "top");
        Assert.True(s.Host.HasLogged("Standard banner is already displayed"));
        Assert.Equal("top", Manager.bannerParameters);
        Assert.Single(s.Sent("presentStandardBannerWithParameters"));

        Manager.DismissStandardBanner();
        // Joined by "or", so all three flags must be down: the banner itself, the displayed mark
        // and the waiting request.
        Assert.False(ads.BannerShown || Manager.presented || Manager.subscription);

        // Content now loaded: the request goes at once; the close mark reports its click.
        Manager.ShowStandardBanner(AdSimulator.BannerEvent, "");
        // The count covers the whole test: one event from the first banner and one from this
        // request, sent without waiting for a message.
        Assert.Equal(2, s.Sent("logEvent").Length);
        Assert.True(s.Until(() => ads.BannerShown));
        ads.ClickBannerClose();
        Assert.True(s.Until(() => closeClicks == 1));
        Assert.False(ads.BannerShown);
    }

    /// <summary>
    /// The banner's name must be found at an index above 0. In the first two rows it starts at
    /// index 0 and nothing is sent; in the JSON row it starts at index 10, after {"event":" and the
    /// request goes out.
    /// </summary>
    [Theory]
    [InlineData("present_standard_banner", 0)]
    [InlineData("present_standard_banner and more", 0)]
    [InlineData("{\"event\":\"present_standard_banner\"}", 1)]
    public void Content_ready_asks_for_the_banner_only_when_the_name_comes_after_the_first_character(string data, int requests)
    {
        using var s = new Stage();
        // Leaves a request waiting, without which a content message would have nothing to send. No
        // frame runs in this test, so the two direct calls below are the messages it handles.
        Manager.ShowStandardBanner(AdSimulator.BannerEvent, "");
        Manager.onManagerHandler("contentIsReady", data);
        // The repeat shows that the first message used up the waiting request: the JSON row still
        // expects 1, not 2.
        Manager.onManagerHandler("contentIsReady", data);
        Assert.Equal(requests, s.Sent("logEvent").Length);
    }

    [Fact]
    public void The_dispatcher_raises_each_known_message_once_with_its_data_and_drops_unknown_names_unlogged()
    {
        using var s = new Stage(stored: AllDebug);
        var raised = new List<string>();
        Manager.RewardedVideoDidDisappear += d => raised.Add("closed " + d);
        Manager.RewardedVideoIsReady += () => raised.Add("ready");
        // Remembers how many lines start-up has written, so that the comparison below covers just
        // the lines of these four messages.
        int lines = s.Host.Lines.Count;

        Manager.onManagerHandler("rewardedVideoDidDisappear", "x");
        // This event carries no argument, so the data is dropped. The next name differs from it by
        // the case of its first letter alone and counts as unknown.
        Manager.onManagerHandler("rewardedVideoIsReady", "ignored");
        Manager.onManagerHandler("RewardedVideoIsReady", "");
        Manager.onManagerHandler("somethingElse", "x");

        Assert.Equal(new[] { "closed x", "ready" }, raised);
        Assert.Equal(new[] { "GoxManager: Rewarded video closed: x", "GoxManager: Rewarded video is ready to show" },
            s.Host.Lines.Skip(lines).Select(l => l.Message));
    }

    [Fact]
    public void Messages_from_another_thread_wait_for_the_next_frame_and_a_throwing_listener_stops_neither_the_rest_nor_the_queue()
    {
        using var s = new Stage();
        s.Host.ExpectError("listener broke");
        var raised = new List<string>();
        // Two listeners sit on one event and the first throws on "1". The second must still get
        // "1", so listeners have to be called one by one; a plain multicast call would end at the
        // exception.
        Manager.RewardedVideoDidDisappear += d => { if (d == "1") throw new InvalidOperationException("listener broke"); };
        Manager.RewardedVideoDidDisappear += d => raised.Add(d);
        var handler = new JavaMessageHandler(AdSimulator.MessageInterface, Manager.onManagerHandler);

        // Join makes sure that all three messages are in before anything is checked, so the empty
        // list below shows that they wait for a frame and were not merely late.
        var plugin = new Thread(() => { foreach (var d in new[] { "1", "2", "3" }) handler.Invoke("onMessage", "rewardedVideoDidDisappear", d); });
        plugin.Start();
        plugin.Join();
        // An argument of the wrong type, a number where the text belongs, throws straight back at
        // the Java side's caller and adds nothing to the queue.
        Assert.Throws<JavaException>(() => handler.Invoke("onMessage", "rewardedVideoDidDisappear", 5));
        Assert.Empty(raised);

        s.Host.RunFrames(1);
        Assert.Equal(new[] { "1", "2", "3" }, raised);
        // The one error is the listener's. The failed invoke above went to its caller and is not
        // logged.
        Assert.Single(s.Host.Errors);
    }

    /// <summary>
    /// "op" picks the C# call in the switch, "method" is the static Java method it must reach,
    /// "args" are its arguments as Sent joins them and "line" is the log text after "Call
    /// Android.".
    /// </summary>
    [Theory]
    [InlineData("present", "presentStandardBannerWithParameters", "p", "To present standard banner with parameters: p")]
    [InlineData("ready for", "isContentReadyForEventWithName", "e|q", "Content ready for event with name: e; parameters: q")]
    [InlineData("dismiss", "dismissStandardBanner", "", "Dismiss standard banner")]
    [InlineData("video ready", "isRewardedVideoReadyToShow", "", "Rewarded video ready to show: False")]
    [InlineData("set status", "setAdStatus", "nothing", "Set ad status: nothing")]
    [InlineData("get status", "getAdStatus", "", "Get ad status")]
    [InlineData("close", "closeInternalContent", "", "Closing internal content")]
    [InlineData("revenue", "logRevenue", "coins|0.99|3", "Log Revenue, ProductID: coins, Price: 0.99, Quantity: 3")]
    [InlineData("add property", "addUserProperty", "level|2", "Add User Property, Property: level, Amount: 2")]
    [InlineData("properties", "setUserProperties", "a=1", "Set User Properties, Properties: a=1")]
    [InlineData("apply", "applyUserProperties", "", "Apply User Properties")]
    [InlineData("event data", "logEventWithData", "shop|{a=b}", "Log Event With Data, Log Event Name: shop, Data: data: {a=b}")]
    [InlineData("check every", "startInternetChecking", "u|30", "Start periodic checking Internet access using a specific link: u at intervals: 30")]
    public void Each_operation_calls_its_java_method_with_its_arguments_then_writes_its_line(string op, string method, string args, string line)
    {
        using var s = new Stage(stored: AllDebug);
        string module = "GoxManager: ";
        switch (op)
        {
            case "present": Manager.PresentStandardBannerWithParameters("p"); break;
            case "ready for": Manager.IsContentReadyForEventWithName("e", "q"); break;
            // Calls the native bridge directly, because Manager's own dismissal stops with a log
            // line when no banner is on display.
            case "dismiss": GoxManager.NativeBridge.DismissStandardBanner(); break;
            case "video ready": Manager.IsRewardedVideoReadyToShow(); break;
            case "set status": Manager.SetAdStatus("nothing"); break;
            case "get status":
                // Sets a status first, so that the read has a known value to return.
                Manager.SetAdStatus("nothing");
                Assert.Equal("nothing", Manager.GetAdStatus());
                break;
            case "close": Manager.CloseInternalContent(); break;
            case "check every": module = "GoxNetworkReachability: "; GoxNetworkReachability.Internet.StartInternetChecking("u", 30); break;
            default:
                module = "AnalyticsManager: ";
                switch (op)
                {
                    case "revenue": AnalyticsManager.EventManager.LogRevenue("coins", 0.99f, 3); break;
                    case "add property": AnalyticsManager.EventManager.AddUserProperty("level", 2); break;
                    case "properties": AnalyticsManager.EventManager.SetUserProperties("a=1"); break;
                    case "apply": AnalyticsManager.EventManager.ApplyUserProperties(); break;
                    default: AnalyticsManager.EventManager.LogEventWithData("shop", new() { ["a"] = "b" }); break;
                }
                break;
        }

        // Takes the latest call of that name, so an earlier one from start-up would not matter;
        // with no such call, Last throws and the row fails.
        Assert.Equal(args, s.Sent(method).Last());
        Assert.True(s.Host.HasLogged(module + "Call Android. " + line), line);
    }

    /// <summary>
    /// The limit is eight: eight keys pass whole, while ten, k1 to k10, lose k1 and k2 and keep k3
    /// to k10.
    /// </summary>
    [Theory]
    [InlineData(8, 0)]
    [InlineData(10, 2)]
    public void Custom_data_keeps_the_eight_keys_added_last(int keys, int dropped)
    {
        using var s = new Stage();
        var data = Enumerable.Range(1, keys).ToDictionary(i => "k" + i, i => "v" + i);

        AnalyticsManager.EventManager.SetCustomData(data);

        var kept = Enumerable.Range(dropped + 1, 8).Select(i => "k" + i).ToArray();
        // The caller's own dictionary is compared, since SetCustomData removes the surplus entries
        // from it. A caller that needs them later has to pass a copy.
        Assert.Equal(kept, data.Keys);
        Assert.Equal(dropped, s.Host.Lines.Count(l => l.Message.StartsWith("Был удален эвент: k", StringComparison.Ordinal)));
        var sent = Assert.Single(s.Sent("setCustomData"));
        // The expected text has the form of a Java map's toString. k[1..] cuts off the letter, so
        // k3 becomes "k3=v3".
        Assert.Equal("{" + string.Join(", ", kept.Select(k => k + "=v" + k[1..])) + "}", sent);
        // The plugin's line must hold the first key kept and not the last one dropped: with ten
        // keys, k3 but not k2. With eight it looks for the absence of k0, which was never added,
        // so just the first half tests anything there.
        Assert.Contains(s.Sims!.Analytics.Lines, l => l.Contains("\"k" + (dropped + 1) + "\":\"v" + (dropped + 1) + "\"", StringComparison.Ordinal)
            && !l.Contains("\"k" + dropped + "\":", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("LogEvent", "ERROR! Empty 'logEventName' at Log Event")]
    [InlineData("LogRevenueWithData", "ERROR! Empty 'type' at Log Revenue With Data")]
    [InlineData("SetUserProperty", "ERROR! Empty 'property' at Set User Property")]
    public void An_empty_required_argument_sends_and_raises_nothing_and_says_so_in_debug_mode(string op, string message)
    {
        using var s = new Stage(stored: AllDebug);
        int raised = 0;
        AnalyticsManager.EventManager.Instance!.LogEventEvent += () => raised++;
        AnalyticsManager.EventManager.Instance!.RevenueLogWithDataEvent += () => raised++;
        int before;
        // The count is compared again after the call, so a Java call of any name, not just the
        // expected one, would fail the row.
        lock (s.Calls) before = s.Calls.Count;

        switch (op)
        {
            case "LogEvent": AnalyticsManager.EventManager.LogEvent(""); break;
            case "LogRevenueWithData": AnalyticsManager.EventManager.LogRevenueWithData("coins", 1.5f, 1, "", "r", new()); break;
            default: AnalyticsManager.EventManager.SetUserProperty("", "v"); break;
        }

        lock (s.Calls) Assert.Equal(before, s.Calls.Count);
        Assert.Equal(0, raised);
        Assert.True(s.Host.HasLogged("AnalyticsManager: " + message));

        // The counterpart with all arguments filled in: the counter moves to 1, which proves that
        // the listeners were attached and that the empty argument is what held the event back.
        AnalyticsManager.EventManager.LogRevenueWithData("coins", 1.5f, 2, "inapp", "r", new() { ["a"] = "b" });
        Assert.Equal(1, raised);
        Assert.True(s.Host.HasLogged("AnalyticsManager: Call Android. Log Revenue With Data, ProductID: coins, Price: 1.5, Quantity: 2, Type: inapp, Receipt: r, Data: data: {a=b}"));
    }

    [Fact]
    public void Without_the_plugins_every_call_is_logged_and_answers_empty_and_the_game_goes_on()
    {
        using var s = new Stage(plugins: false, stored: AllDebug);

        // Start-up must count as finished even though no plugin answered, or the game would not
        // get past its first scene.
        Assert.True(ZibResourcesManager.isInit);
        Assert.False(Manager.IsRewardedVideoReadyToShow());
        // A failed Java call yields the type's empty answer, false above and an empty text here,
        // instead of throwing into the game.
        Assert.Equal("", Manager.GetAdStatus());
        AnalyticsManager.EventManager.LogEvent(AdSimulator.VideoEvent);
        Manager.ShowStandardBanner(AdSimulator.BannerEvent, "");
        s.Host.RunFrames(30);

        Assert.True(s.Host.HasLogged("GoxManager: Call Android. Rewarded video ready to show: False"));
        Assert.True(s.Host.HasLogged("AnalyticsManager: Call Android. Log Event, Log Event Name: present_reward_video_banner"));
        Assert.Contains(s.Host.Errors, e => e.Message.Contains("ClassNotFoundException: com.zib.keltogoxmanager.KeltoGoxManager", StringComparison.Ordinal));
        // Analytics made no handle at activation, so its calls are not even tried.
        Assert.DoesNotContain(s.Host.Errors, e => e.Message.Contains("ClassNotFoundException: com.zib.keltoanalytic", StringComparison.Ordinal) && e.RealTime > 0);
        // The first scene has handed over to the next one despite the logged errors.
        Assert.Equal("loading", s.Host.World.Scenes.Active.Name);
    }

    [Fact]
    public void The_connection_checker_answers_with_and_without_an_address_and_reports_a_change_while_checking()
    {
        using var s = new Stage();
        var raised = new List<string>();
        GoxNetworkReachability.Internet.ConnectionSucceeded += () => raised.Add("ok");
        GoxNetworkReachability.Internet.ConnectionNotEstablished += d => raised.Add("down " + d);
        GoxNetworkReachability.Internet.ConnectionStateChanged += d => raised.Add("changed " + d);

        GoxNetworkReachability.Internet.CheckInternetAccess();
        GoxNetworkReachability.Internet.CheckInternetAccess("https://example.org/");
        Assert.True(s.Until(() => raised.Count == 2));
        // A check without an address still passes an empty string to Java, so both forms reach the
        // same method with one argument.
        Assert.Equal(new[] { "", "https://example.org/" }, s.Sent("checkInternetAccess"));

        GoxNetworkReachability.Internet.StartInternetChecking("https://example.org/", 1);
        // The third "ok" comes from the periodic check. Waiting for it before going offline makes
        // sure that the checker has seen a working connection, from which the change is then
        // reported.
        Assert.True(s.Until(() => raised.Count == 3));
        s.Sims!.Reachability.Online = false;
        Assert.True(s.Until(() => raised.Contains("changed disconnected")));
        GoxNetworkReachability.Internet.StopInternetChecking();
        // Just the first three entries are compared by position. After the connection drops,
        // "down" and "changed" are looked for anywhere in the list, so their order is left open.
        Assert.Equal(new[] { "ok", "ok", "ok" }, raised.Take(3));
        Assert.Contains("down {\"url\":\"https://example.org/\"}", raised);
    }
}
