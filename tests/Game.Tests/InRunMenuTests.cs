using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Xunit;
using State = NGameMenu.NGameMenuState;

namespace Game.Tests;

public class InRunMenuTests
{
    /// <summary>A run's scene with the in-run menu (or the menu alone); the scenes its exits load stand empty.</summary>
    private sealed class Stage : IDisposable
    {
        public Stage(bool withRun = true)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02, Language = "en" });
            World.Prefs.SetInt("TutorialDone", 1);
            World.Scenes.Add("sea", w =>
            {
                if (withRun)
                {
                    Run = RunStage.BuildRun(w);
                    Menu = InRunMenuRig.Build(w);
                }
                else Menu = w.CreateObject("Menu").AddComponent<NGameMenu>();
            });
            foreach (var name in new[] { CustomLevelLoader.LoadingSceneName, Sharks.MenuScene, Sharks.RunLoaderScene }) World.Scenes.Add(name, _ => { });
            Host.Start("sea");
            Host.RunFrames(1);
        }

        public HeadlessHost Host { get; }
        public World World => Host.World;
        public NGameMenu Menu { get; private set; } = null!;
        public Sharks? Run { get; private set; }
        public float Scale => World.Time.Scale;

        /// <summary>The pause button, or a button of the menu's pause panel.</summary>
        public UIButtonRef Button(string name) =>
            new((name == "PauseButton" ? Menu.pauseButton : Menu.PausePanel!.FindChild("Card/" + name))!.GetComponent<Engine.UI.UIButton>()!);

        /// <summary>Physics steps taken over <paramref name="frames"/> frames.</summary>
        public long Steps(int frames)
        {
            long before = World.Time.StepCount;
            Host.RunFrames(frames);
            return World.Time.StepCount - before;
        }

        public void Escape()
        {
            Host.Input.Tap(Key.Escape);
            Host.RunFrames(2);
        }

        public void Dispose() => Host.Dispose();
    }

    private readonly record struct UIButtonRef(Engine.UI.UIButton Button)
    {
        public void Click() => Button.Click();
        public bool Shown => Button.Object.ActiveInHierarchy;
    }

    [Theory]
    [InlineData(State.Pause, 0f)]
    [InlineData(State.Win, 0.5f)]
    [InlineData(State.Loss, 0.5f)]
    [InlineData(State.Loading, 0f)]
    // Normal leaves the scale as it was.
    [InlineData(State.Normal, 0.7f)]
    public void Each_state_sets_its_time_scale_on_entry(State state, float scale)
    {
        using var s = new Stage(withRun: false);
        // The menu alone starts near-frozen.
        Assert.Equal(NGameMenu.StartTimeScale, s.Scale);
        s.World.Time.Scale = 0.7f;
        s.Menu.state = state;
        Assert.Equal(scale, s.Scale);
        Assert.Equal(state, NGameMenu.CurrentState);
    }

    [Fact]
    public void The_run_plays_after_the_menus_start_and_a_second_menu_removes_itself()
    {
        using var s = new Stage();
        Assert.Equal(1f, s.Scale);
        Assert.True(s.Steps(5) > 0);
        Assert.True(s.Button("PauseButton").Shown);

        var second = s.World.CreateObject("Second").AddComponent<NGameMenu>();
        s.Host.RunFrames(1);
        Assert.False(second.IsAlive());
        Assert.Same(s.Menu, NGameMenu.Instance);
        Assert.Equal(1f, s.Scale);
    }

    [Fact]
    public void Escape_pauses_and_freezes_the_sea_and_escape_again_restores_it()
    {
        using var s = new Stage();
        var pausePanel = s.Menu.PausePanel!;

        s.Escape();
        Assert.Equal(State.Pause, s.Menu.State);
        Assert.Equal(0f, s.Scale);
        Assert.True(pausePanel.ActiveInHierarchy);
        Assert.False(s.Button("PauseButton").Shown);
        Assert.Equal(0, s.Steps(20));

        s.Escape();
        Assert.Equal(State.Normal, s.Menu.State);
        Assert.Equal(1f, s.Scale);
        Assert.False(pausePanel.ActiveInHierarchy);
        Assert.True(s.Steps(10) > 0);
    }

    [Fact]
    public void The_pause_button_pauses_once_and_the_resume_button_restores_play()
    {
        using var s = new Stage();
        int pauses = 0, resumes = 0;
        NGameMenu.OnPause += () => pauses++;
        NGameMenu.OnResume += () => resumes++;

        s.Button("PauseButton").Click();
        s.Button("PauseButton").Click();
        Assert.Equal(1, pauses);
        Assert.Equal(0f, s.Scale);
        Assert.Equal(0, s.Steps(20));
        // The second press did not overwrite the time to give back with 0.
        s.Escape();
        Assert.Equal(1f, s.Scale);

        s.Button("PauseButton").Click();
        s.Button("ResumeButton").Click();
        Assert.Equal(State.Normal, s.Menu.State);
        Assert.Equal(1f, s.Scale);
        Assert.True(resumes >= 2);
        Assert.True(s.Button("PauseButton").Shown);
        Assert.True(s.Steps(10) > 0);
    }

    [Fact]
    public void A_death_is_one_loss_and_escape_from_it_leaves_through_the_loading_scene()
    {
        using var s = new Stage();
        int losses = 0;
        Sharks.onLose += () => losses++;
        var health = s.Run!.SharkBehaviour!.GetComponent<Health>()!;
        health.isInvulnerability = false;
        health.TakeDamage(1e6f);
        Assert.Equal(State.Loss, s.Menu.State);

        s.Menu.OnLost();
        s.Button("ResumeButton").Click();
        Assert.Equal(1, losses);
        Assert.True(s.Run.losePanel!.ActiveInHierarchy);
        Assert.Equal(0f, s.Scale);

        s.Escape();
        Assert.Equal(CustomLevelLoader.LoadingSceneName, s.World.Scenes.Active.Name);
        Assert.Equal(Sharks.MenuScene, CustomLevelLoader.SceneNameToLoad, ignoreCase: true);
    }

    [Theory]
    [InlineData(false, 1f)]
    // An open upgrade panel keeps time stopped.
    [InlineData(true, 0f)]
    public void The_focus_pause_panel_opens_on_focus_and_continue_restores_play(bool upgradeOpen, float after)
    {
        using var s = new Stage();
        var pause = s.World.FindFirst<PauseMenu>()!;
        if (upgradeOpen) pause.upgradePanel = s.World.CreateObject("Upgrade");

        s.World.NotifyFocus(true);
        Assert.True(pause.menu!.ActiveInHierarchy);
        Assert.Equal(0f, s.Scale);
        s.Host.RunFrames(2);
        pause.buttonContinue!.Click();
        Assert.False(pause.menu.ActiveInHierarchy);
        Assert.Equal(after, s.Scale);
    }

    [Theory]
    [InlineData("lost")]
    // Over the result window a continue would let the sea play on behind it.
    [InlineData("mission")]
    public void After_a_lost_or_completed_run_the_focus_pause_panel_stays_shut(string end)
    {
        using var s = new Stage();
        var pause = s.World.FindFirst<PauseMenu>()!;
        if (end == "lost") s.Run!.OnLose();
        else
        {
            var pack = new MissionsPack { Missions = { new Mission_SO { missionName = MissionTypes.Swim, missionValue = 0 } } };
            s.World.CreateObject("Missions").AddComponent(new MissionsSystem { startMissionsPack = pack, randomMissionsPack = pack });
            s.World.Time.Scale = 1f;
            s.Host.RunFrames(2);
        }
        s.World.NotifyFocus(true);
        Assert.False(pause.menu!.ActiveInHierarchy);
        Assert.True(pause.isGameProcessCompleted);
    }
}
