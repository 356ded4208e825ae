/*
 * Checks the way from one scene to the next: the loading scene's wait and choice of target, the
 * load scene before a run, level portals, awaiting a load, and the full-screen picture. Host
 * registers the two real loading scenes among targets that only note their name and game time on
 * arrival, so tests can read the route taken from that list. A request goes through
 * CustomLevelLoader, which keeps the wanted scene in static state while the loading scene is
 * active; frames of 0.05 s then carry it to its target.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Net;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Engine.UI;
using Xunit;

namespace Game.Tests;

public class SceneFlowTests
{
    /// <summary>The loading scenes over stand-in targets that only record when they are entered.</summary>
    private static HeadlessHost Host(int tutorialDone, List<(string Scene, double At)> arrivals, bool sdkReady = true)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05 });
        TestPlugins.On(host);
        host.World.Prefs.SetInt("TutorialDone", tutorialDone);
        // Static, so it is set for each host; otherwise a value left by an earlier test would
        // decide whether the loading scene waits.
        CustomCode.ZibResourcesManager.isInit = sdkReady;
        // Notes the registered name and the scaled game time at which the scene's builder runs.
        // The scenes loading and Load leave no note.
        void Target(string name) => host.World.Scenes.Add(name, w => arrivals.Add((name, w.Time.GameTime)));
        // The order of registration gives the scenes their index: SceneCustomCode 0, loading 1,
        // Menu 2, Load 3, Tutorial 4, SeaScene 5. The index 4 in the test cases relies on it, so a
        // scene added in between would change their target.
        Target("SceneCustomCode");
        host.World.Scenes.Add("loading", LoadingScene.Build);
        Target("Menu");
        host.World.Scenes.Add("Load", LoadScene.Build);
        Target("Tutorial");
        Target("SeaScene");
        return host;
    }

    [Theory]
    [InlineData(1, null, -1, "menu")]        // first pass: the start scene, matched without case
    [InlineData(0, null, -1, "Menu")]        // before the tutorial is done the menu wins
    [InlineData(1, "SeaScene", -1, "SeaScene")]
    [InlineData(0, "SeaScene", -1, "Menu")]
    [InlineData(1, null, 4, "Tutorial")]
    [InlineData(0, null, 4, "Menu")]         // a request by index is overridden too
    public void The_loading_scene_picks_its_target(int tutorialDone, string? byName, int byIndex, string expected)
    {
        var arrivals = new List<(string, double)>();
        using var host = Host(tutorialDone, arrivals);
        host.World.Scenes.Add("extra", _ => { });
        host.Start("SceneCustomCode");
        // The third way enters the loading scene with nothing requested, so it has to choose by
        // itself.
        if (byName != null) CustomLevelLoader.LoadLevel(byName);
        else if (byIndex >= 0) CustomLevelLoader.LoadLevel(byIndex);
        else host.World.Scenes.Load("loading");
        // SceneCustomCode is the first arrival and the loading scene leaves none, so the second
        // one is the target. 400 frames are 20 s, ample for the wait.
        host.RunUntil("a second scene to arrive", () => arrivals.Count > 1, 400);
        Assert.Equal(expected, arrivals[^1].Item1, ignoreCase: true);
        Assert.Equal(expected, host.World.Scenes.Active.Name, ignoreCase: true);
    }

    [Fact]
    public void The_target_is_asked_for_three_seconds_after_the_unload_in_scaled_time()
    {
        var arrivals = new List<(string Scene, double At)>();
        using var host = Host(1, arrivals);
        host.Start("SceneCustomCode");
        CustomLevelLoader.LoadLevel("SeaScene");
        host.RunFrames(1); // "loading" comes in at the end of this frame
        // Taken once loading is active, so the frame that led there does not count towards the
        // wait.
        double loadingAt = host.World.Time.GameTime;
        Assert.Equal("loading", host.World.Scenes.Active.Name);
        Assert.Equal(1f, host.World.Time.Scale);

        host.World.Time.Scale = 0.5f; // the wait is in scaled time
        host.RunUntil("the sea scene", () => host.World.Scenes.Active.Name == "SeaScene", 400);
        // Three seconds of game time, with room for a few frames of 0.025 s around the request and
        // the arrival. At half speed they take 6 s of real time, which the check after it
        // confirms.
        double waited = arrivals[^1].At - loadingAt;
        Assert.InRange(waited, 2.95, 3.15);
        Assert.InRange(host.World.Time.RealTime, 6.0, 6.4);
    }

    [Fact]
    public void Until_the_sdk_is_ready_the_loading_scene_waits_for_the_end_of_start_up()
    {
        var arrivals = new List<(string Scene, double At)>();
        using var host = Host(1, arrivals, sdkReady: false);
        host.Start("loading");
        // More than three times the usual wait, so what holds the scene is the SDK and not its
        // timer.
        host.RunFrames(200); // 10 s
        Assert.Equal("loading", host.World.Scenes.Active.Name);
        Assert.False(NMenu.InitComplete);

        // Plays the SDK's part by calling the handlers held in a private static field, which a
        // test can reach only by reflection. It throws if the field is null, so something must be
        // listening by now.
        var raise = typeof(CustomCode.ZibResourcesManager).GetField("EndInit", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        ((Action?)raise!.GetValue(null))!.Invoke();
        // No frame has run since the call, so the handlers do this work themselves.
        Assert.True(Localizator.isInited);
        Assert.True(NMenu.InitComplete);
        // 100 frames are 5 s, enough for the three-second wait.
        host.RunUntil("the menu", () => host.World.Scenes.Active.Name == "menu" || host.World.Scenes.Active.Name == "Menu", 100);
    }

    [Fact]
    public void A_target_that_cannot_load_falls_back_to_the_menu_and_first_launch_counts_once()
    {
        var arrivals = new List<(string Scene, double At)>();
        using var host = Host(1, arrivals);
        host.Start("SceneCustomCode");
        // Announced before the request, so the error is expected when it comes; Single below
        // proves that it came just once.
        host.ExpectError("scene 'Nowhere' cannot be loaded");
        CustomLevelLoader.LoadLevel("Nowhere");
        host.RunUntil("the menu", () => host.World.Scenes.Active.Name == "Menu", 200);
        Assert.Single(host.Errors);
        Assert.Equal(1, host.World.Prefs.GetInt("FirstLaunch"));

        CustomLevelLoader.LoadLevel("SeaScene");
        Assert.Equal(1, host.World.Prefs.GetInt("FirstLaunch"));
        host.World.Prefs.SetInt("FirstLaunch", -2);
        CustomLevelLoader.LoadLevel("SeaScene");
        // The counter moves inside LoadLevel, as no frame runs before this check. A request raises
        // it from -2 to -1, but leaves it alone once it is 1.
        Assert.Equal(-1, host.World.Prefs.GetInt("FirstLaunch"));
    }

    [Fact]
    public void Reloading_the_active_scene_skips_the_unload()
    {
        var arrivals = new List<(string Scene, double At)>();
        using var host = Host(1, arrivals);
        host.Start("SceneCustomCode");
        CustomLevelLoader.LoadLevel("SeaScene");
        host.RunUntil("the sea scene", () => host.World.Scenes.Active.Name == "SeaScene", 200);
        // Read after the first load, so the unload of that trip is already in the number.
        int unloads = host.World.Resources.UnloadCount;

        CustomLevelLoader.LoadLevel("SeaScene");
        Assert.True(CustomLevelLoader.IsSameScene);
        // The active scene is named SeaScene already, so only a second arrival shows that the
        // reload took place.
        host.RunUntil("the sea scene to arrive twice", () => arrivals.Count(a => a.Scene == "SeaScene") == 2, 200);
        Assert.Equal(unloads, host.World.Resources.UnloadCount);

        CustomLevelLoader.LoadLevel("Menu");
        Assert.False(CustomLevelLoader.IsSameScene);
        host.RunUntil("the menu", () => host.World.Scenes.Active.Name == "Menu", 200);
        // Going to a different scene unloads again, and exactly once.
        Assert.Equal(unloads + 1, host.World.Resources.UnloadCount);
    }

    [Theory]
    [InlineData(1, "SeaScene", false)]
    [InlineData(0, "Tutorial", true)]
    public void The_load_scene_goes_to_the_sea_or_the_tutorial(int tutorialDone, string expected, bool tutorialOn)
    {
        var arrivals = new List<(string Scene, double At)>();
        using var host = Host(tutorialDone, arrivals);
        host.Start("Load");
        Assert.Equal(tutorialOn, Tutorial.IsOn);
        // 20 frames are 1 s, so this scene may not have a three-second wait like the loading
        // scene's.
        host.RunUntil("scene " + expected, () => host.World.Scenes.Active.Name == expected, 20);
    }

    [Theory]
    [InlineData("Fish", "")]
    [InlineData("Player", "Level3")]
    public void A_portal_sends_only_the_player_that_swims_into_it_to_its_level(string tag, string requested)
    {
        var arrivals = new List<(string Scene, double At)>();
        using var host = Host(1, arrivals);
        host.Start("SceneCustomCode");
        var portal = host.World.CreateObject("portal");
        portal.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1f });
        portal.AddComponent(new LevelPortal { LevelNumber = 3 });
        var swimmer = host.World.CreateObject("swimmer");
        swimmer.Tag = tag;
        swimmer.Position = new Vector3(5f, 0f, 0f);
        swimmer.AddComponent(new SphereCollider { Radius = 0.5f });
        // At 5 units a second the swimmer covers 0.25 a frame. The spheres touch at 1.5 between
        // centres, which is 3.5 units on, about 14 frames in.
        swimmer.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(-5f, 0f, 0f) });

        host.RunFrames(10);
        // After 10 frames the swimmer is at about x = 2.5, a full unit short of touching, so
        // nothing may be requested or logged yet.
        Assert.Equal("", CustomLevelLoader.SceneNameToLoad);
        Assert.False(host.HasLogged(tag));

        host.RunFrames(50);
        Assert.Equal(requested, CustomLevelLoader.SceneNameToLoad);
        // The tag is logged for the fish as well, which proves that it did reach the portal and
        // was turned down there.
        Assert.True(host.HasLogged(tag));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Awaiting_a_scene_load_or_a_web_request_goes_on_on_the_main_loop_once_it_is_done(bool web)
    {
        var arrivals = new List<(string Scene, double At)>();
        using var host = Host(1, arrivals);
        host.Start("SceneCustomCode");
        int mainThread = Environment.CurrentManagedThreadId;
        var steps = new List<string>();
        // Runs up to its first await and then returns to the test, whose frames drive the rest.
        // Blocking on the result instead would stop the very loop that the continuation needs.
        async void Wait()
        {
            steps.Add("asked");
            if (web)
            {
                // Nothing listens on port 1: the answer is a refusal, after a real round trip.
                var op = WebRequestOperation.Start(host.World, HttpRequest.Get("http://127.0.0.1:1/api/json/est/now", TimeSpan.FromSeconds(5)));
                await op;
                steps.Add(op.Result is { Ok: false, Error.Length: > 0 } ? "refused" : "?");
            }
            else
            {
                await host.World.Scenes.LoadAsync("Menu");
                // Gives "arrived" only if the menu's builder has run by the time the await goes
                // on.
                steps.Add(arrivals.Any(a => a.Scene == "Menu") ? "arrived" : "?");
            }
            steps.Add(Environment.CurrentManagedThreadId == mainThread ? "main" : "elsewhere");
        }

        Wait();
        // An operation that completed on the spot would already have added more steps.
        Assert.Equal(new[] { "asked" }, steps);
        // 500 frames with a pause of 5 ms allow the web answer at least 2.5 s. The message is a
        // function, so a failure lists the steps reached by then.
        host.RunUntil(() => "the request's answer, after " + string.Join(", ", steps), () =>
        {
            // The web answer comes from another thread: give it time between frames.
            if (web) Thread.Sleep(5);
            // With the continuation on the loop's thread, the outcome and the thread step are
            // added together, so more than one step means all three are there.
            return steps.Count > 1;
        }, 500);

        Assert.Equal(new[] { "asked", web ? "refused" : "arrived", "main" }, steps);
    }

    [Theory]
    [InlineData(800, 600, true)]   // narrower than the 16:9 window: as wide as it, and taller
    [InlineData(2100, 900, false)] // wider: as tall as the window, and wider
    public void The_full_screen_picture_keeps_its_shape_and_covers_the_window(int width, int height, bool byWidth)
    {
        using var host = new HeadlessHost();
        host.Input.SetScreen(1280, 720);
        UIImage? image = null;
        Canvas? canvas = null;
        host.World.Scenes.Add("t", w =>
        {
            canvas = w.CreateObject("canvas").AddComponent<Canvas>();
            var picture = w.CreateObject("picture", canvas.Object);
            picture.AddComponent<RectBox>().Stretch();
            image = picture.AddComponent(new UIImage { Texture = new Texture2DData(width, height) });
            canvas.Object.AddComponent(new FullScreenMenu { fullScreenTex = image });
        });
        host.Start("t");
        host.RunFrames(1);

        var window = canvas!.Size;
        var r = image!.GetComponent<RectBox>()!.Rect;
        // In window pixels, 800 x 600 grows to 1280 x 960 and 2100 x 900 shrinks to 1680 x 720:
        // one side fits exactly and the other sticks out.
        Assert.Equal((float)width / height, r.Width / r.Height, 3);
        Assert.Equal(byWidth ? window.X : window.Y, byWidth ? r.Width : r.Height, 1);
        Assert.True(byWidth ? r.Height > window.Y : r.Width > window.X);

        // In a square window both pictures are the wider ones, so the 800 x 600 one goes from
        // fitting by width to fitting by height. The check is on the shape alone.
        host.Input.SetScreen(1000, 1000);
        host.RunFrames(1);
        r = image.GetComponent<RectBox>()!.Rect;
        Assert.Equal((float)width / height, r.Width / r.Height, 3);
    }
}
