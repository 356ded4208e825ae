/*
 * Checks the window that ends a sea run: completing a mission shows the run's coins, pays the
 * wallet and stops time, and the buttons then lead on. Stage builds a small scene with a run, a
 * mission tracker, its payout and the window; Complete reports one sprint and plays frames until
 * the window has reacted. The window works while the time scale is 0, so tests that need game
 * steps afterwards set it back to 1. The last test plays the game's own scenes instead, to show
 * that Continue really loads the next mission.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Game.Tests;

public class ResultWindowTests
{
    /// <summary>
    /// A goal of 1 means that a single LogUseSprint(1) completes the mission.
    /// </summary>
    private static Mission_SO Sprint(int reward) => new() { missionName = MissionTypes.UseSprint, missionValue = 1, rewardMoney = reward };

    private static MissionsPack Pack(params Mission_SO[] missions) => new() { Missions = new List<Mission_SO>(missions) };

    /// <summary>
    /// A sea run as the game places it (run, tracker with its payout, result window), playing a one-sprint
    /// mission; "Menu" and "Load" stand empty beside it.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// Plugins, balance and scenes are set up before Host.Start, which runs the "sea" builder
        /// and so fills Run, Missions and Window. They are null until then.
        /// </summary>
        public Stage(int reward, float balance = 100f)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02, Language = "en" });
            TestPlugins.On(Host); // the ad plugin is there, with no video ready
            World.Prefs.SetFloat(CoinWallet.Key, balance);
            World.Scenes.Add("sea", w =>
            {
                Run = RunStage.BuildRun(w);
                var o = w.CreateObject("MissionsSystem");
                // The second mission gives Continue a next index, 1, to store.
                Missions = o.AddComponent(new MissionsSystem { startMissionsPack = Pack(Sprint(reward), Sprint(1)) });
                o.AddComponent<MissionPayout>();
                Window = ResultRig.Build(w);
            });
            World.Scenes.Add(SceneNames.Menu, _ => { });
            World.Scenes.Add(SceneNames.Load, _ => { });
            Host.Start("sea");
            Host.RunFrames(2);
            // The event is static, so this counts completions of any tracker, not just the stage's
            // own.
            MissionsSystem.OnMissionComplete += () => Raises++;
        }

        public HeadlessHost Host { get; }
        public World World => Host.World;
        public Sharks Run { get; private set; } = null!;
        public MissionsSystem Missions { get; private set; } = null!;
        public ResultWindowUI Window { get; private set; } = null!;
        public int Raises { get; private set; }
        public string Shown => Window.textReward!.Text;

        public void Complete()
        {
            MissionsSystem.LogUseSprint(1);
            Host.RunFrames(10); // the goal stays reached; only the stopped clock ends the physics steps
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Completion_opens_the_window_once_with_the_run_coins_and_stops_time()
    {
        using var s = new Stage(reward: 40);
        // Coins picked up in the run are added to the mission's reward: 7 + 40 = 47 shown, and 100
        // + 47 = 147 in the wallet.
        s.Run.AddCoin(7);
        Assert.False(s.Window.Panel!.ActiveSelf);

        s.Complete();

        Assert.True(s.Window.Panel.ActiveInHierarchy);
        Assert.Equal("47", s.Shown);
        Assert.Equal(0f, s.World.Time.Scale);
        Assert.Equal(147f, CoinWallet.Balance);

        // Another completion raise (a second tracker finishing at once) neither reopens nor pays.
        s.Window.Panel.SetActive(false);
        // Time has to run again, or the second tracker would get no physics step in which to
        // notice its goal.
        s.World.Time.Scale = 1f;
        s.World.CreateObject("Second").AddComponent(new MissionsSystem { startMissionsPack = Pack(Sprint(40)) });
        s.Host.RunFrames(2);
        MissionsSystem.LogUseSprint(1);
        s.Host.RunFrames(3);

        // Proves that the second completion was really raised; without it the unchanged panel and
        // balance below would show nothing.
        Assert.Equal(2, s.Raises);
        Assert.False(s.Window.Panel.ActiveSelf);
        Assert.Equal(147f, CoinWallet.Balance);
        Assert.Equal(47f, s.Run.currentCoinsOnLevel);
    }

    /// <summary>
    /// Each row gives the button, whether the tutorial is on, the mission index expected in the
    /// preferences and the scene expected one frame after the click.
    /// </summary>
    [Theory]
    [InlineData("ContinueButton", false, 1, "Load")]
    [InlineData("MenuButton", false, 0, "Menu")]
    [InlineData("ContinueButton", true, 0, "sea")] // the tutorial leads on by itself: the window only closes
    public void The_buttons_lead_on_and_store_the_next_mission_only_on_continue(string button, bool tutorial, int stored, string scene)
    {
        using var s = new Stage(reward: 10);
        s.Complete();
        Tutorial.IsOn = tutorial;
        // Two unequal coordinates, so a swapped or missing axis would show in the stored position.
        SharkBehaviour.instance!.Object.LocalPosition = new Vector3(12.5f, -3f, 0f);

        s.World.FindByName(button)!.GetComponent<UIButton>()!.Click();
        // Read before the next frame, since that frame may change the scene and take the window
        // with it.
        bool hidden = !s.Window.Panel!.ActiveSelf;
        s.Host.RunFrames(1);

        Assert.Equal(1f, s.World.Time.Scale);
        // The default of -1 tells a stored index 0 from a key that was never written.
        Assert.Equal(stored, s.World.Prefs.GetInt(MissionsSystem.CurrentMissionKey, -1));
        Assert.Equal(scene, s.World.Scenes.Active.Name);
        bool advanced = stored == 1;
        Assert.Equal(advanced, s.World.Prefs.HasKey(MissionsSystem.SharkXKey));
        if (advanced)
        {
            Assert.Equal(12.5f, s.World.Prefs.GetFloat(MissionsSystem.SharkXKey));
            Assert.Equal(-3f, s.World.Prefs.GetFloat(MissionsSystem.SharkYKey));
        }
        // Continue closes the panel at the click, even in the tutorial, while Menu leaves it open
        // until the scene changes.
        Assert.Equal(button == "ContinueButton", hidden);
    }

    [Fact]
    public void The_doubled_reward_pays_the_run_coins_again_and_counts_up_a_tenth_a_frame_while_time_stands()
    {
        using var s = new Stage(reward: 37);
        s.Complete();
        Assert.Equal("37", s.Shown);
        // Shown by hand, because no video is ready in this stage; calling GetDoubleReward directly
        // then stands for a video watched to its end.
        s.Window.buttonDouble!.Object.SetActive(true);

        s.Window.GetDoubleReward();

        Assert.Equal(37f, s.Window.oldPrize);
        Assert.False(s.Window.buttonDouble.Object.ActiveSelf);
        // The wallet gets the second 37 at once; only the label takes time to catch up.
        Assert.Equal(100f + 37f + 37f, CoinWallet.Balance);
        var shown = new List<int>();
        // The condition also records the label at each check, so the list holds the count-up frame
        // by frame.
        s.Host.RunUntil(() => "the count-up to 74, shown " + string.Join(",", shown), () =>
        {
            shown.Add(int.Parse(s.Shown));
            return s.Shown == "74";
        }, 60);
        // Each frame adds a tenth of what is left to 74 and the label drops the fraction: 37 + 3.7
        // = 40.7 shows 40, then 40.7 + 3.33 = 44.03 shows 44, then 47.03 shows 47.
        Assert.Equal(new[] { 40, 44, 47, 49, 52 }, shown.Take(5));
        // Near the end a tenth of the rest is less than one coin, yet the label must still move by
        // a whole coin each frame and stop exactly at 74.
        Assert.Equal(new[] { 72, 73, 74 }, shown.TakeLast(3));
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second > p.First), "a new value every frame: " + string.Join(",", shown));
        s.Host.RunFrames(5);
        Assert.Equal("74", s.Shown);
        Assert.Equal(0f, s.World.Time.Scale);
    }

    [Fact]
    public void Continue_in_the_sea_scene_plays_the_next_mission_of_the_starting_pack()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05 });
        TestPlugins.On(host);
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", 1);
        GameScenes.Register(w);
        host.Start("Load");
        host.RunUntil("the sea scene with its missions", () => w.Scenes.Active.Name == "SeaScene" && MissionsSystem.Instance != null, 200);
        host.RunFrames(5);
        var pack = w.Resources.LoadAsset<MissionsPack>(MissionsRig.StartPackPath)!.Missions;
        var first = MissionsSystem.Instance!;
        Assert.Same(pack[0], first.GetCurrentMission());

        // Replaces the progress reading with a huge number, so the current mission counts as
        // reached without playing it.
        first.GetCurrentMissionAmount = () => 1e6f;
        var window = w.FindFirst<ResultWindowUI>()!;
        host.RunUntil("the result window to open", () => window.Panel!.ActiveSelf, 20);
        Assert.Equal(Sharks.Instance!.currentCoinsOnLevel.ToString(), window.textReward!.Text);
        Assert.Equal(0f, w.Time.Scale);

        window.buttonContinue!.Click();
        // The scene name alone would not do, as the old scene has the same one. A live tracker
        // other than the first proves that the scene was built anew.
        host.RunUntil("a new sea scene with new missions", () => w.Scenes.Active.Name == "SeaScene" && MissionsSystem.Instance.IsAlive() && MissionsSystem.Instance != first, 200);
        host.RunFrames(2);

        // Compared by reference with the loaded pack, so it must be the pack's own second mission
        // and not one that looks like it.
        Assert.Same(pack[1], MissionsSystem.Instance!.GetCurrentMission());
        Assert.Equal(1, w.Prefs.GetInt(MissionsSystem.CurrentMissionKey, -1));
        Assert.False(w.FindFirst<ResultWindowUI>()!.Panel!.ActiveSelf);
    }
}
