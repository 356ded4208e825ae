/*
 * Plays the app's start-up against a local server and checks what becomes of the remote
 * configuration: the request sent, the copy kept in preferences, the values looked up, the events
 * and the announcement. Most tests build a RemoteConfigStage, whose Run starts the first scene and
 * then plays the loading scene that sends the request. Server behaviour and preferences are set
 * before Run; static settings are set after the stage is built, because building its host resets
 * them. One test calls FizConfigs on a bare host, and the last checks only the bytes of the
 * request body.
 */
using System.Diagnostics;
using System.Text;
using DuruDed.Extensions;
using Engine.Data;
using Xunit;

namespace Game.Tests;

public class RemoteConfigTests
{
    /// <summary>
    /// Differs from Earlier in both the version (7 against 3) and Store (1 against 0), so a single
    /// lookup tells which copy is in use. The debug flag is there for the test that restarts the
    /// app.
    /// </summary>
    private const string Served = "{\"offers\":{\"version\":\"7\",\"config\":{\"Store\":\"1\"}},"
        + "\"gox_behaviour\":{\"version\":\"1\",\"config\":{\"debug_mode\":{\"GoxManager\":true}}}}";
    private const string Earlier = "{\"offers\":{\"version\":\"3\",\"config\":{\"Store\":0}}}";
    // The shipped "hix" / "options", as the parser writes them compactly.
    private const string ShippedOptions = "[{\"provider\":\"offers\",\"config_group_id\":\"default\"},{\"provider\":\"gox_behaviour\",\"config_group_id\":\"default\"}]";

    [Fact]
    public void A_good_answer_is_asked_for_once_with_the_exact_body_and_header_then_stored_parsed_and_announced_once()
    {
        // Declared before the stage, so it is disposed after it: the app stops while its server
        // still exists.
        using var server = new LoopbackServer { BodyText = Served };
        using var run = new RemoteConfigStage(server.BaseUrl).Run();

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST /api/v1/get-config HTTP/1.1", request.RequestLine);
        // The header name is expected with a literal %20 in it, and the ordinary Content-Type must
        // not be sent beside it.
        Assert.Contains("Content%20Type: application/json", request.Headers);
        Assert.DoesNotContain(request.Headers, h => h.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase));
        // Read back from the preferences, since the id is made during the run; the body must carry
        // this same value.
        string uid = run.Prefs.GetString("uniqueID");
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", uid);
        // The shipped build is a release: mode "live".
        Assert.Equal("{\"mode\": \"live\",\"uid\": \"" + uid + "\", \"configs\":" + ShippedOptions + "}", request.BodyText);

        // The stored text equals the answer character for character, so it is kept as received and
        // not written out again from the parsed tree.
        Assert.Equal(Served, run.Stored);
        Assert.Equal("1", HixParse.GetElement("Store"));
        Assert.Equal(1, run.Announced);
        Assert.Equal(new[] { "fiz.inited" }, run.EventNames);
        Assert.Equal("", FizStaticData.error_auth);

        // Later asks in the same run neither ask the service again nor announce again.
        FizconfigsHandler.FizConfigs();
        // A missing element gives the text "null", not a null reference, and looking it up must
        // not cause a second request.
        Assert.Equal("null", HixParse.GetElement("Nowhere"));
        run.Host.RunFrames(2);
        Assert.Single(server.Requests);
        Assert.Equal(1, run.Announced);
    }

    /// <summary>
    /// The first value selects the server's behaviour in the test, the second is text that the log
    /// must contain.
    /// </summary>
    public static IEnumerable<object[]> BadAnswers() => new[]
    {
        new object[] { "refused", "connection refused" },
        new object[] { "HTTP 500", "HTTP 500" },
        new object[] { "garbage", "not JSON" },
        new object[] { "a JSON array", "not an object" },
        new object[] { "an empty body", "empty" },
        new object[] { "50 MB", "too large" },
        new object[] { "closed unanswered", "" },
        new object[] { "never answers", "timeOut превышен" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_failed_request_keeps_the_stored_copy_logs_why_and_the_game_goes_on(string answer, string logged)
    {
        using var server = new LoopbackServer();
        // "refused" has no case here because it is chosen by the address given to the stage below.
        // "an empty body" leaves the server as it was built.
        switch (answer)
        {
            // The body is a good one, so only the status can cause the rejection.
            case "HTTP 500": server.Status = 500; server.BodyText = Served; break;
            case "garbage": server.BodyText = "<html>Bad gateway</html>"; break;
            // Wraps a valid configuration in an array, so the text parses and only the type of its
            // root is wrong.
            case "a JSON array": server.BodyText = "[" + Served + "]"; break;
            case "an empty body": break;
            // Well-formed JSON of 52,428,808 bytes (50 × 1024 × 1024 plus 8 around the filler), so
            // its size is the reason to refuse it, not its syntax.
            case "50 MB": server.Body = Encoding.ASCII.GetBytes("{\"a\":\"" + new string('x', 50 * 1024 * 1024) + "\"}"); break;
            case "closed unanswered": server.Mode = Reply.Close; break;
            case "never answers": server.Mode = Reply.Hang; break;
        }
        var prefs = SdkHost.Prefs();
        prefs.SetString("default_storage_config", Earlier);
        // Must equal the stage's default app version; with another value the stored copy would be
        // dropped before the request fails.
        prefs.SetString("vers_app", "1.0.0");
        using var run = new RemoteConfigStage(answer == "refused" ? LoopbackServer.RefusingUrl() : server.BaseUrl, prefs);
        // Set after the stage, whose host resets statics, and before Run, which makes the request.
        // It shortens the wait to one second for the server that never answers.
        FizStaticData.url_timeOut = 1f;

        var clock = Stopwatch.StartNew();
        run.Run();

        Assert.Equal(Earlier, run.Stored);
        Assert.Equal("3", JsonTree.Parse(FizconfigsHandler.jsonNode!.ToJson())["offers"]["version"].Value);
        Assert.Equal("0", HixParse.GetElement("Store"));
        // No "fiz.inited" follows the error here, because a stored copy already exists; that event
        // comes after an error only when the packaged default has to be stored.
        Assert.Equal(new[] { "fiz.error" }, run.EventNames);
        Assert.Equal("error", FizconfigsHandler.balancer_config);
        Assert.NotEqual("", FizStaticData.error_auth);
        // Failure is announced too, exactly once, so listeners waiting for the configuration can
        // go on.
        Assert.Equal(1, run.Announced);
        Assert.True(run.Host.HasLogged(logged), string.Join("\n", run.Host.Lines.Select(l => l.Message)));
        Assert.Equal("loading", run.Host.World.Scenes.Active.Name);
        // The lower bound shows that the request really waited for its one-second limit, the upper
        // one that it gave up soon after.
        if (answer == "never answers") Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 4);
    }

    [Fact]
    public void A_first_run_without_the_service_keeps_the_packaged_default_and_the_next_start_reads_what_was_stored()
    {
        // One preferences object is shared by the three runs and plays the part of the device's
        // storage between app starts. Each stage is disposed before the next is built.
        var prefs = SdkHost.Prefs();
        using (var first = new RemoteConfigStage(LoopbackServer.RefusingUrl(), prefs).Run())
        {
            Assert.Equal(first.PackagedDefault, first.Stored);
            Assert.Equal(new[] { "fiz.error", "fiz.inited" }, first.EventNames);
        }

        // Second run: a good answer is stored, and its debug flag waits for the run after.
        using (var server = new LoopbackServer { BodyText = Served })
        using (var second = new RemoteConfigStage(server.BaseUrl, prefs, "1.0.0", "Manager").Run())
        {
            // The plugin starts in the first scene, before the loading scene's request stores the
            // answer, so the served flag cannot reach it in this run.
            Assert.False(GoxManager.Manager.DebugMode);
            Assert.Equal(Served, second.Stored);
            Assert.Equal(new[] { "fiz.inited" }, second.EventNames);
        }

        // Third run, offline: the plugins and the lookups read the copy the second run kept.
        string uid = prefs.GetString("uniqueID");
        using var third = new RemoteConfigStage(LoopbackServer.RefusingUrl(), prefs, "1.0.0", "Manager").Run();
        Assert.True(GoxManager.Manager.DebugMode);
        Assert.Equal("1", HixParse.GetElement("Store"));
        Assert.Equal(new[] { "fiz.error" }, third.EventNames);
        // The id is created once and survives later starts.
        Assert.Equal(uid, prefs.GetString("uniqueID"));
    }

    [Fact]
    public void A_new_version_drops_the_stored_copy_so_a_failed_request_falls_back_to_the_packaged_default()
    {
        var prefs = SdkHost.Prefs();
        prefs.SetString("default_storage_config", Earlier);
        // Differs from the running version 1.0.0, which is what makes start-up discard Earlier.
        prefs.SetString("vers_app", "0.9.0");
        using var run = new RemoteConfigStage(LoopbackServer.RefusingUrl(), prefs, "1.0.0").Run();

        Assert.Equal(run.PackagedDefault, run.Stored);
        Assert.Equal("1.0.0", prefs.GetString("vers_app"));
        Assert.Equal(new[] { "fiz.error", "fiz.inited" }, run.EventNames);
    }

    [Fact]
    public void Without_a_stored_copy_or_a_readable_packaged_default_the_run_goes_on_empty_and_asks_no_more()
    {
        using var server = new LoopbackServer { Status = 500 };
        using var run = new RemoteConfigStage(server.BaseUrl);
        run.Host.ExpectError("packaged default cannot be read");
        // Run is not used here because the packaged file has to vanish between its two steps,
        // Start and RunFrames.
        run.Host.Start(SceneCustomCodeScene.Name);
        // Start-up has read the package; the file goes before the loading scene asks.
        File.Delete(run.Assets.PackageFile("default_storage_config.json"));
        run.Host.RunFrames(5);

        Assert.Null(run.Stored);
        Assert.Equal(1, run.Announced);
        Assert.Equal("null", HixParse.GetElement("Store"));
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_package_read_by_address_gives_the_packaged_default_when_the_service_fails()
    {
        using var server = new LoopbackServer { Status = 500 };
        // The assets root is an address in this test, so the packaged default is fetched with a
        // GET from this path instead of being read from disk.
        server.Files["/package/default_storage_config.json"] = Earlier;
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessOptions { AssetsRoot = server.BaseUrl });
        var events = new List<string>();
        FizconfigsHandler.sendEvent = (name, _) => events.Add(name);
        // No start-up scene runs here, so the service address and the initialised flag are set by
        // hand, after the host has reset the statics.
        GoxConfigsParser.GoxAppParamsInside.main_hix_domain = server.BaseUrl;
        GoxConfigsParser.GoxParseJsonConfig.isInit = true;

        FizconfigsHandler.FizConfigs();

        Assert.Equal(Earlier, host.World.Prefs.GetString("default_storage_config"));
        // Keeps the first two words of each request line, the method and the path. The order
        // matters: the package is asked for only after the service has failed.
        Assert.Equal(new[] { "POST /api/v1/get-config", "GET /package/default_storage_config.json" },
            server.Requests.Select(r => string.Join(' ', r.RequestLine.Split(' ')[..2])));
        Assert.Equal(new[] { "fiz.error", "fiz.inited" }, events);
    }

    [Fact]
    public void A_stored_copy_that_is_not_json_reads_as_defaults_and_does_not_stop_the_plugins()
    {
        var prefs = SdkHost.Prefs();
        prefs.SetString("default_storage_config", "<html>");
        prefs.SetString("vers_app", "1.0.0");
        using var run = new RemoteConfigStage(LoopbackServer.RefusingUrl(), prefs, "1.0.0", "Manager").Run();

        // The plugin manager still comes up, although the stored text it would read its settings
        // from cannot be parsed.
        Assert.NotNull(GoxManager.Manager.Instance);
        Assert.Equal("null", HixParse.GetElement("Store"));
        Assert.Equal(1, run.Announced);
        Assert.True(FizStaticData.one_call);
    }

    /// <summary>A window stand-in: each pump reports a tenth of a second and notes the frame it came in.</summary>
    private sealed class CountingWindow : Engine.Hosting.IBlockingWaitHost
    {
        private readonly Engine.Core.World world;
        public CountingWindow(Engine.Core.World world) => this.world = world;
        public List<long> Frames { get; } = new();
        public bool FrameDeltaIncludesWaits => false;

        /// <summary>
        /// Waits at most 5 ms of real time but reports 0.1 s, so a ten-second limit is reached
        /// after about 100 pumps, or half a real second. Returning true lets the wait go on.
        /// </summary>
        public bool Pump(Task pending, out double seconds)
        {
            Frames.Add(world.Time.FrameCount);
            pending.Wait(TimeSpan.FromMilliseconds(5));
            seconds = 0.1;
            return true;
        }
    }

    [Fact]
    public void While_the_service_is_silent_the_window_is_pumped_on_its_own_time_and_no_game_frame_runs()
    {
        using var server = new LoopbackServer { Mode = Reply.Hang };
        using var run = new RemoteConfigStage(server.BaseUrl);
        var window = new CountingWindow(run.Host.World);
        // Replaced before Run, because the blocking wait takes place inside it.
        run.Host.World.Waits.Host = window;
        double before = 0;
        // The announcement is raised inside the frame that waited, so this keeps that frame's real
        // time, to which the waited seconds have not yet been added.
        FizconfigsHandler.ConfigsInited += () => before = run.Host.World.Time.RealTime;

        run.Run();

        // Ten seconds of the window's time, a hundred pumps, all inside one frame of the game.
        Assert.InRange(window.Frames.Count, 100, 102);
        // The same frame number at every pump proves that the game did not advance during the
        // wait.
        Assert.Single(window.Frames.Distinct());
        Assert.True(run.Host.HasLogged("timeOut превышен"));
        // The next frame's real time holds the seconds the wait took.
        Assert.True(run.Host.World.Time.RealTime - before >= 10, $"{run.Host.World.Time.RealTime} after {before}");
    }

    [Fact]
    public void The_request_body_has_its_blanks_only_where_the_service_expects_them()
    {
        var body = FizconfigsHandler.RequestBody("test", "abc", "[{}]");
        Assert.Equal("{\"mode\": \"test\",\"uid\": \"abc\", \"configs\":[{}]}", Encoding.ASCII.GetString(body));
        // The text is ASCII, one byte to a character, so 45 characters must give exactly 45 bytes.
        Assert.Equal(45, body.Length);
    }
}
