/*
 * Drives the in-run menu through its buttons, the Escape key, focus and app-pause notices, and
 * direct calls, then checks the menu's state, the time scale and the panels shown. Stage builds a
 * headless world whose scene holds either the full run with its menu or the menu alone, and runs
 * one frame before a test begins. A stopped sea is shown in two ways: a scale of 0, and no physics
 * steps while frames go on. The menu's events, the scene loader's requests and the forced-pause
 * flag are static, so they are shared beyond one stage. Frames last 0.02 s, which is how the tests
 * turn waits into frame counts.
 */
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
        /// <param name="extra">More of the scene, built after the run and before the menu, as the sea scene does.</param>
        /// <param name="bannerWhileLoading">The loading scene saw an ad banner: the run starts with a forced pause.</param>
        public Stage(bool withRun = true, Action<World>? extra = null, bool debugBuild = false, bool bannerWhileLoading = false)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02, Language = "en", DebugBuild = debugBuild });
            TestPlugins.On(Host); // the ad plugin is there, with no video ready
            World.Prefs.SetInt("TutorialDone", 1);
            // Both flags are static and are written for every stage, true or false, so a banner in
            // one test does not pause the next. They must be set before the scene starts, because
            // the menu reads them as it comes up.
            CustomLevelLoader.NeedPause = bannerWhileLoading;
            CustomLevelLoader.AppPause = bannerWhileLoading;
            World.Scenes.Add("sea", w =>
            {
                if (withRun)
                {
                    // The run comes first and the menu last, with the extra objects between them,
                    // so the menu starts in a scene that already holds what it works with.
                    Run = RunStage.BuildRun(w);
                    extra?.Invoke(w);
                    Menu = InRunMenuRig.Build(w);
                }
                else Menu = w.CreateObject("Menu").AddComponent<NGameMenu>();
            });
            // The order gives the scenes their indexes after "sea" at 0: loading 1, menu 2, load
            // 3. The level tests rely on these numbers. The empty builders let an exit be followed
            // without building the real scene.
            foreach (var name in new[] { SceneNames.Loading, SceneNames.Menu, SceneNames.Load }) World.Scenes.Add(name, _ => { });
            Host.Start("sea");
            // One frame lets the new components start, so tests see the menu's settled state.
            Host.RunFrames(1);
        }

        public HeadlessHost Host { get; }
        public World World => Host.World;
        /// <summary>
        /// Filled in by the scene's builder during Host.Start, so it is null only while the stage
        /// is being built.
        /// </summary>
        public NGameMenu Menu { get; private set; } = null!;
        /// <summary>
        /// Stays null when the stage holds the menu alone.
        /// </summary>
        public Sharks? Run { get; private set; }
        public float Scale => World.Time.Scale;

        /// <summary>The pause button, or a button of the menu's pause panel.</summary>
        public UIButtonRef Button(string name) =>
            new((name == "PauseButton" ? Menu.pauseButton : Menu.PausePanel!.FindChild("Card/" + name))!.GetComponent<Engine.UI.UIButton>()!);

        /// <summary>Physics steps taken over <paramref name="frames"/> frames.</summary>
        public long Steps(int frames)
        {
            // Frames run on while time is stopped but physics steps do not, so a result of 0 means
            // that the sea stood still and not that nothing ran.
            long before = World.Time.StepCount;
            Host.RunFrames(frames);
            return World.Time.StepCount - before;
        }

        public void Escape()
        {
            // The tap is only queued here; the two frames give the menu time to read it and act on
            // it.
            Host.Input.Tap(Key.Escape);
            Host.RunFrames(2);
        }

        public void Dispose() => Host.Dispose();
    }

    private readonly record struct UIButtonRef(Engine.UI.UIButton Button)
    {
        /// <summary>
        /// Presses the button whether or not it is shown, so a test can also press one that the
        /// menu has hidden.
        /// </summary>
        public void Click() => Button.Click();
        /// <summary>
        /// Looks at the whole hierarchy, so a button under a hidden panel counts as not shown.
        /// </summary>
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
        // A value that none of the states sets, so the Normal row can tell "left alone" from "set
        // to 1".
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
        // The extra menu needs a frame to find the first one and remove itself. The scale is
        // checked afterwards because a starting menu sets a near-frozen one, which must not stay
        // on a running game.
        s.Host.RunFrames(1);
        Assert.False(second.IsAlive());
        Assert.Same(s.Menu, NGameMenu.Instance);
        Assert.Equal(1f, s.Scale);
    }

    [Fact]
    public void Escape_pauses_and_freezes_the_sea_and_escape_again_gives_back_the_time_the_pause_took()
    {
        using var s = new Stage();
        var pausePanel = s.Menu.PausePanel!;

        s.Escape();
        Assert.Equal(State.Pause, s.Menu.State);
        Assert.Equal(0f, s.Scale);
        Assert.True(pausePanel.ActiveInHierarchy);
        Assert.False(s.Button("PauseButton").Shown);
        // Twenty frames, 0.4 s of real time, pass without a single physics step.
        Assert.Equal(0, s.Steps(20));

        // The play screen must not stand over a stopped sea.
        s.Escape();
        Assert.Equal(State.Normal, s.Menu.State);
        Assert.Equal(1f, s.Scale);
        Assert.False(pausePanel.ActiveInHierarchy);
        Assert.True(s.Button("PauseButton").Shown);
        Assert.True(s.Steps(10) > 0);
    }

    [Fact]
    public void After_the_window_loses_and_regains_focus_the_sea_stays_stopped_until_the_resume_button()
    {
        using var s = new Stage();
        var focusPanel = s.World.FindFirst<PauseMenu>()!;

        // Losing the window sends both notices, and so does its return. The return can raise the
        // focus panel while the menu is already in its own pause, so two panels may claim the same
        // stopped time.
        s.World.NotifyFocus(false);
        s.World.NotifyPause(true);
        s.Host.RunFrames(3);
        s.World.NotifyFocus(true);
        s.World.NotifyPause(false);
        s.Host.RunFrames(2);
        // Whatever panel the return showed, its continue must not start the sea under the pause panel.
        if (focusPanel.menu!.ActiveInHierarchy) focusPanel.buttonContinue!.Click();

        Assert.Equal(State.Pause, s.Menu.State);
        Assert.True(s.Menu.PausePanel!.ActiveInHierarchy);
        Assert.Equal(0, s.Steps(20));

        s.Button("ResumeButton").Click();
        Assert.True(s.Steps(10) > 0);
    }

    [Fact]
    public void Escape_or_the_app_pausing_while_the_result_window_is_up_opens_no_pause_beneath_it()
    {
        // A swim target of 0 is met from the start, so the mission completes and the result window
        // opens within the first three frames.
        var pack = new MissionsPack { Missions = { new Mission_SO { missionName = MissionTypes.Swim, missionValue = 0 } } };
        using var s = new Stage(extra: w =>
        {
            w.CreateObject("Missions").AddComponent(new MissionsSystem { startMissionsPack = pack, randomMissionsPack = pack });
            ResultRig.Build(w);
        });
        var result = s.World.FindFirst<ResultWindowUI>()!;
        s.Host.RunFrames(3);
        Assert.True(result.Panel!.ActiveInHierarchy);

        s.Escape();
        s.World.NotifyPause(true);
        s.Host.RunFrames(1);
        // The state is still Normal although the scale is 0: the result window stops time by
        // itself, so the state alone does not tell whether the sea is moving.
        Assert.Equal(State.Normal, s.Menu.State);
        Assert.False(s.Menu.PausePanel!.ActiveInHierarchy);
        Assert.False(s.Button("PauseButton").Shown);
        Assert.Equal(0f, s.Scale);
    }

    [Fact]
    public void The_pause_button_pauses_once_and_the_resume_button_restores_play()
    {
        using var s = new Stage();
        int pauses = 0, resumes = 0;
        // The events are static, so the handlers also hear notices from any other menu.
        NGameMenu.OnPause += () => pauses++;
        NGameMenu.OnResume += () => resumes++;

        s.Button("PauseButton").Click();
        // By now the button is hidden, yet the press still reaches the menu. It must neither raise
        // a second pause notice nor store the present scale of 0 as the one to give back.
        s.Button("PauseButton").Click();
        Assert.Equal(1, pauses);
        Assert.Equal(0f, s.Scale);
        Assert.Equal(0, s.Steps(20));
        // The second press did not overwrite the time to give back with 0.
        s.Escape();
        Assert.Equal(1f, s.Scale);

        s.Button("PauseButton").Click();
        // The resume button also clears an offer window's forced pause, so the run stays resumed.
        ForcePause.forcePause = true;
        s.Button("ResumeButton").Click();
        Assert.False(ForcePause.forcePause);
        Assert.Equal(State.Normal, s.Menu.State);
        Assert.Equal(1f, s.Scale);
        // One resume came from Escape and one from the button. The lower bound leaves room for a
        // resume that is announced more than once.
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
        // Invulnerability would swallow the blow, so it is switched off first; the damage is far
        // beyond any health the shark has.
        health.isInvulnerability = false;
        health.TakeDamage(1e6f);
        Assert.Equal(State.Loss, s.Menu.State);

        // A repeated loss call and a press on the resume button must neither count as a second
        // loss nor set the sea moving again.
        s.Menu.OnLost();
        s.Button("ResumeButton").Click();
        Assert.Equal(1, losses);
        Assert.True(s.Run.losePanel!.ActiveInHierarchy);
        // Entering the loss state alone gives 0.5, as the state table shows; with the run's lose
        // panel up, time stands at 0.
        Assert.Equal(0f, s.Scale);

        // A forced pause left set would carry over into the next scene, as the flag is static, so
        // leaving has to clear it.
        ForcePause.forcePause = true;
        s.Escape();
        Assert.False(ForcePause.forcePause);
        Assert.Equal(SceneNames.Loading, s.World.Scenes.Active.Name);
        // The active scene is only the loading scene; the real destination waits in the loader's
        // static field. Its case may differ from the constant's.
        Assert.Equal(SceneNames.Menu, CustomLevelLoader.SceneNameToLoad, ignoreCase: true);
    }

    [Theory]
    [InlineData(false, 1f)]
    // An open upgrade panel keeps time stopped.
    [InlineData(true, 0f)]
    public void The_focus_pause_panel_opens_on_focus_and_continue_restores_play(bool upgradeOpen, float after)
    {
        using var s = new Stage();
        var pause = s.World.FindFirst<PauseMenu>()!;
        // A newly created object is active, which is what makes the upgrade panel count as open.
        if (upgradeOpen) pause.upgradePanel = s.World.CreateObject("Upgrade");

        // The panel opens inside the notice itself, before any frame is run.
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
        // The loss is called straight on the run, while the other case has to complete a mission
        // through the missions system.
        if (end == "lost") s.Run!.OnLose();
        else
        {
            var pack = new MissionsPack { Missions = { new Mission_SO { missionName = MissionTypes.Swim, missionValue = 0 } } };
            s.World.CreateObject("Missions").AddComponent(new MissionsSystem { startMissionsPack = pack, randomMissionsPack = pack });
            s.World.Time.Scale = 1f;
            // Two frames let the missions system start and find its target of 0 met.
            s.Host.RunFrames(2);
        }
        // In a run still being played this same notice opens the panel, so the flag for a
        // completed run is what holds it back.
        s.World.NotifyFocus(true);
        Assert.False(pause.menu!.ActiveInHierarchy);
        Assert.True(pause.isGameProcessCompleted);
    }

    [Fact]
    public void A_forced_pause_runs_for_a_second_and_a_half_of_real_time_and_the_pause_outlasts_it()
    {
        using var s = new Stage(withRun: false);
        s.Menu.ForcePause();
        Assert.Equal(State.Pause, s.Menu.State);
        Assert.True(s.Menu.force_pause);

        // Real time runs on while the scale is 0.
        s.Host.RunFrames(70);
        Assert.True(s.Menu.force_pause);
        s.Host.RunFrames(10);
        Assert.False(s.Menu.force_pause);
        Assert.False(s.Menu.app_pause);
        // Only the forced part is over. The ordinary pause stays until the player ends it, so
        // nobody returns to a sea that is already moving.
        Assert.Equal(State.Pause, s.Menu.State);

        // Over: a second forced pause must not toggle the run back to play, and a forced resume has nothing to end.
        s.Menu.ForcePause();
        s.Menu.ForceResume();
        Assert.Equal(State.Pause, s.Menu.State);
        Assert.Equal(0f, s.Scale);
    }

    [Theory]
    [InlineData(State.Normal, State.Pause)]
    // The win and loss screens take Escape as "to the menu": a forced pause there must not leave the run.
    [InlineData(State.Win, State.Win)]
    [InlineData(State.Loss, State.Loss)]
    [InlineData(State.Loading, State.Loading)]
    public void The_app_going_to_the_background_pauses_only_a_playing_run(State before, State after)
    {
        using var s = new Stage(withRun: false);
        s.Menu.DebugMode = true;
        // Set directly, so a win or a loss is tested without a run to produce it.
        s.Menu.state = before;
        s.World.NotifyPause(true);
        s.Host.RunFrames(1);
        Assert.Equal(after, s.Menu.State);
        // Still in "sea": a forced pause handled like an Escape press would have left for the menu
        // from the win or loss screen.
        Assert.Equal("sea", s.World.Scenes.Active.Name);
        // A win or a loading state gets as far as the logged attempt, but the forced pause itself
        // is then refused, so its flag stays down.
        Assert.Equal(before == State.Normal, s.Menu.force_pause);
        // During a loss the app pause is not even tried.
        Assert.Equal(before != State.Loss, s.Host.HasLogged("ForcePause try call"));
    }

    [Fact]
    public void Without_the_app_pause_switch_the_app_going_to_the_background_leaves_the_run_playing()
    {
        using var s = new Stage(withRun: false);
        // The switch is on by default: the background test gets its pause without touching it.
        s.Menu.KeltoAppPause = false;
        s.World.NotifyPause(true);
        s.Host.RunFrames(1);
        Assert.Equal(State.Normal, s.Menu.State);
        Assert.False(s.Menu.force_pause);
    }

    [Fact]
    public void The_next_level_is_taken_only_when_it_can_be_loaded_and_the_next_level_button_loads_it()
    {
        using var s = new Stage(withRun: false, debugBuild: true);
        s.Menu.NextLevel = 2;
        // The error is announced before the assignment, because the setter logs it at once. A
        // refused index leaves the earlier value of 2 in place.
        s.Host.ExpectError("Level 99 not found!");
        s.Menu.NextLevel = 99;
        Assert.Equal(2, s.Menu.NextLevel);
        s.Host.ExpectError("Level Atlantis not found!");
        s.Menu.NextLevelName = "Atlantis";
        // A refused name leaves the field empty, so the index goes on deciding which level is
        // loaded.
        Assert.Equal("", s.Menu.NextLevelName);

        s.Menu.OnNextLevelButton_Click();
        Assert.Equal(State.Loading, s.Menu.State);
        // Index 2 exists in the stage's list of four scenes, and the click hands it on to the
        // loader unchanged.
        Assert.Equal(2, CustomLevelLoader.SceneIndexToLoad);

        // A name goes before the index.
        s.Menu.NextLevelName = SceneNames.Load;
        s.Menu.OnNextLevelButton_Click();
        s.Host.RunFrames(1);
        Assert.Equal(SceneNames.Load, CustomLevelLoader.SceneNameToLoad);
        Assert.Equal(SceneNames.Loading, s.World.Scenes.Active.Name);
    }

    [Theory]
    // The stage's build list: "sea" 0, then the loading scene, "Menu" and "Load": a win in "sea" unlocks 1.
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_win_unlocks_the_next_level_unless_levels_are_locked_without_auto_unlock(bool locked, bool autoUnlock, bool unlocked)
    {
        using var s = new Stage(withRun: false);
        // Both settings are static, so each row sets the pair afresh. Only levels that are locked
        // and have no auto-unlock keep the next one shut.
        NMenu.LockedLevels = locked;
        NMenu.AutoUnlock = autoUnlock;
        int pauses = 0;
        NGameMenu.OnPause += () => pauses++;
        s.Menu.OnWon();
        Assert.Equal(State.Win, s.Menu.State);
        // A win raises the pause notice too, so whatever listens for a pause also reacts to the
        // end of a level.
        Assert.Equal(1, pauses);
        // An absent key reads as 0, so the locked row passes without anything stored. The number
        // in the key is the index of the present scene plus one, here 0 + 1.
        Assert.Equal(unlocked ? 1 : 0, s.World.Prefs.GetInt("Level_unlocked_1"));
        Assert.False(s.World.Prefs.HasKey("Level_unlocked_0"));
    }

    [Fact]
    public void Hidden_menus_ignore_escape_and_show_all_brings_both_widgets_back()
    {
        using var s = new Stage();
        var template = s.Menu.TemplateWidget!;
        var user = s.Menu.UserWidget!;
        Assert.True(template.ActiveInHierarchy && user.ActiveInHierarchy);

        s.Menu.HideAll();
        Assert.False(template.ActiveSelf || user.ActiveSelf);
        // With the menu hidden, a pause would stop the sea and leave no panel to resume from, so
        // the key must do nothing.
        s.Escape();
        Assert.Equal(State.Normal, s.Menu.State);

        s.Menu.ShowAll();
        Assert.True(template.ActiveSelf && user.ActiveSelf);
        s.Escape();
        Assert.Equal(State.Pause, s.Menu.State);

        // With its own look the scene keeps the template widget hidden.
        s.Menu.Hide();
        // Set between hiding and showing, as Show is where the choice is made: the menu counts as
        // shown again while the template widget stays off.
        s.Menu.CustomUI = true;
        s.Menu.Show();
        Assert.False(template.ActiveSelf);
        Assert.False(s.Menu.hidden);
    }

    [Fact]
    public void The_hud_bars_hide_while_paused_and_come_back_with_play()
    {
        using var s = new Stage();
        var bars = s.World.CreateObject("Bars");
        var moreBars = s.World.CreateObject("MoreBars");
        var widget = s.World.CreateObject("Widget");
        var offer = s.World.CreateObject("Offer");
        // Starts hidden, so finding it active at the end shows that the resume switched it on and
        // not merely that it was left alone.
        widget.SetActive(false);
        s.World.CreateObject("HudController").AddComponent(new GameUIConrtoller { Sliders = new[] { bars, moreBars }, UIWidget = widget, ProWispPack = offer });
        s.Host.RunFrames(1);
        // The offer was active when created; the controller's first frame puts it away.
        Assert.False(offer.ActiveSelf);

        s.Button("PauseButton").Click();
        Assert.False(bars.ActiveSelf || moreBars.ActiveSelf);
        s.Button("ResumeButton").Click();
        Assert.True(bars.ActiveSelf && moreBars.ActiveSelf);
        Assert.True(widget.ActiveSelf);
    }

    [Fact]
    public void A_banner_seen_while_loading_pauses_the_run_a_tenth_of_a_second_in()
    {
        using var s = new Stage(bannerWhileLoading: true);
        // The request is used up as the menu starts, so it cannot pause a later run as well.
        Assert.False(CustomLevelLoader.NeedPause);
        Assert.True(s.Menu.app_pause);
        // The run is still playing after the stage's first frame, 0.02 s in; the pause waits out
        // its tenth of a second.
        Assert.Equal(State.Normal, s.Menu.State);
        // With the stage's own frame this makes nine, 0.18 s: past the 0.1 s delay and well inside
        // the 1.5 s for which the forced pause lasts.
        s.Host.RunFrames(8);
        Assert.Equal(State.Pause, s.Menu.State);
        Assert.True(s.Menu.force_pause);
        Assert.Equal(0f, s.Scale);
    }

    [Fact]
    public void Eating_the_ad_fish_tells_the_menu()
    {
        using var s = new Stage(withRun: false);
        var adFish = s.World.CreateObject("AdFish").AddComponent(new FishAI2 { Type = AnimalType.AdsFish });
        s.Host.RunFrames(1);
        // Killed with no killer given, so the fish's type alone has to bring the news to the menu.
        adFish.Kill(null);
        Assert.False(s.Menu.canShow);
    }
}
