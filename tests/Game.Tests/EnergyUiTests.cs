/*
 * Tests energy on screen at two scales. Menu runs the registered game scenes with simulated
 * plugins, while EnergyStage hosts small scenes holding just the buttons, views or animations
 * under test; EnergyAutoplayTests lets the bot play from the first scene into a run. Time advances
 * by frames, 0.05 seconds each in Menu and one second in EnergyStage, so the frame counts in the
 * tests are durations. Starting energy goes into the preferences before the host starts, because
 * the data is loaded from there.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>The energy on screen: the menu's meter and the cards' paid starts, and the views and animations on their own.</summary>
public class EnergyUiTests
{
    /// <summary>The real menu of a player past the tutorial, through the first scene when videos are wanted.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// With no energy given the stored keys stay unwritten and the player begins with the full
        /// 25. The sdk flag chooses the way in through the first scene, and debug makes it a debug
        /// build.
        /// </summary>
        public Menu(int? energy = null, bool sdk = false, bool debug = false)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05, DebugBuild = debug });
            W.Prefs.SetInt("TutorialDone", 1);
            if (energy is int e)
            {
                // The amount is written together with its companion key, the same pair that
                // EnergyStage.Saved writes.
                W.Prefs.SetInt("EnergyAmountKey", e);
                W.Prefs.SetInt("EnergyRecoveryFuel", 1);
            }
            GameScenes.Register(W);
            Sims = TestPlugins.On(Host, new SimulatorOptions { VideoLoadSeconds = 0.1, VideoSeconds = 0.3 });
            // Subscribed before the host starts so that no start is missed. Coming through the
            // first scene does not count as one: the refused start below still expects 0 after
            // that route.
            StartWithShark.onNextSceneLoadStarted += () => Starts++;
            if (sdk)
            {
                Host.Start("SceneCustomCode");
                Host.RunUntil("the menu", () => W.Scenes.Active.Name == "Menu", 400);
            }
            else
            {
                // Starting in the menu directly skips the first scene, so this flag is set by
                // hand, and before the menu loads.
                NMenu.InitComplete = true;
                Host.Start("Menu");
            }
            Frames(2);
        }

        public HeadlessHost Host { get; }
        public World W => Host.World;
        public PluginSimulators Sims { get; }
        public int Starts { get; private set; }
        public EnergyData Data => EnergyRig.Data(W);
        public SceneObject Canvas => W.FindByName(EnergyRig.CanvasName)!;
        public SceneObject Panel => Canvas.FindChild(EnergyRig.PanelName)!;
        public UIText Count => Canvas.FindChild(EnergyRig.MeterName + "/" + EnergyRig.CountName)!.GetComponent<UIText>()!;

        /// <summary>
        /// The name of the enum value is part of the card's object name, so renaming a SharkTypes
        /// member changes which object is looked up. A missing step on the path ends in an
        /// exception here, not in a failed assertion later.
        /// </summary>
        public UIButton Card(SharkTypes t) => W.FindByName(MenuScreensRig.RootName)!
            .FindChild(MenuScreensRig.SharkMenuName + "/SharksPanel/" + SharkShopRig.CarouselName + "/" + MenuScreensRig.CardPrefix + t + "/PlayButtons/" + MenuScreensRig.CardPlayName)!
            .GetComponent<UIButton>()!;

        /// <summary>
        /// Waits for the simulators after each single frame, not once at the end, so plugin work
        /// that a frame sets off is finished before the next frame looks at it.
        /// </summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Host.RunFrames(1);
                Sims.WaitIdle();
            }
        }

        /// <summary>
        /// The condition is tested before the first frame, so one that already holds costs no time.
        /// The default of 200 frames is 10 seconds of game time.
        /// </summary>
        public void Until(string what, Func<bool> condition, int frames = 200)
        {
            for (int i = 0; i < frames && !condition(); i++) Frames(1);
            Assert.True(condition(), "waited " + frames + " frames for " + what);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(SharkTypes.Shark_1)]  // the fading count
    [InlineData(SharkTypes.Zombie)]   // the older button, whose spend flies to the meter
    public void A_card_spends_once_however_fast_it_is_tapped_and_starts_the_run_after_its_animation(SharkTypes shark)
    {
        using var m = new Menu();
        if (shark == SharkTypes.Zombie) m.W.Prefs.SetInt("itemShopStatus_shark_zombie", 1);
        // Two clicks with no frame between them, so the second lands while the first spend is
        // still being animated. The price of 5 is taken once and at the click, giving 25 - 5 = 20,
        // while the start itself has to wait.
        m.Card(shark).Click();
        m.Card(shark).Click();
        Assert.Equal(20, m.Data.EnergyAmount);
        Assert.Equal("20", m.Count.Text);
        Assert.Equal(0, m.Starts);
        m.Until("the paid start", () => m.Starts > 0, 40);
        // A few frames more, so that a second start set off by the second click would have time to
        // show.
        m.Frames(3);
        Assert.Equal(1, m.Starts);
        Assert.NotEqual("Menu", m.W.Scenes.Active.Name);
        Assert.Equal(20, m.W.Prefs.GetInt("EnergyAmountKey"));
    }

    [Fact]
    public void The_meter_counts_down_to_the_next_step_and_its_bar_slides_to_the_amount()
    {
        using var m = new Menu();
        var timer = m.Canvas.FindChild(EnergyRig.MeterName + "/EnergyTimer")!;
        var fill = m.Canvas.FindChild(EnergyRig.MeterName + "/EnergyBar/Fill")!.GetComponent<UIImage>()!;
        // Full: no countdown, and the bar has slid up from empty.
        m.Frames(4);
        Assert.False(timer.ActiveSelf);
        Assert.Equal(1f, fill.FillAmount);
        // Drops the amount from 25 to 20, which starts the recovery and with it the countdown.
        m.Card(SharkTypes.Shark_1).Click();
        m.Frames(5);
        Assert.True(timer.ActiveSelf);
        // 20 of 25 is 0.8. Five frames, a quarter of a second, are enough for the bar to finish
        // sliding.
        Assert.Equal(0.8f, fill.FillAmount, 3);
        // The tick took its first second at once.
        Assert.Equal("09:59", timer.FindChild("EnergyTimerText")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void Without_enough_energy_the_start_is_refused_and_the_panels_video_pays_for_it()
    {
        // 3 is below the price of 5. The route through the first scene is taken because this test
        // needs videos.
        using var m = new Menu(energy: 3, sdk: true);
        m.Card(SharkTypes.Shark_1).Click();
        Assert.True(m.Panel.ActiveSelf);
        Assert.Equal(3, m.Data.EnergyAmount);
        // One second of game time, in which a start that was only delayed, not refused, would show
        // up.
        m.Frames(20);
        Assert.Equal(0, m.Starts);

        var video = m.Panel.FindChild(EnergyRig.PanelVideoName)!.GetComponent<UIButton>()!;
        // The button becomes usable only after a while, so the test waits for it before clicking.
        m.Until("a video for energy", () => video.Interactable);
        video.Click();
        // The video adds 5 to the 3 that were left, and the later start takes 5 again, which
        // brings the amount back to 3.
        m.Until("the video's energy", () => m.Data.EnergyAmount == 8, 400);
        Assert.False(m.Panel.ActiveSelf);
        // The refused tap left the card ready.
        m.Card(SharkTypes.Shark_1).Click();
        m.Until("the paid start", () => m.Starts > 0, 40);
        Assert.Equal(3, m.Data.EnergyAmount);
    }

    [Fact]
    public void With_unlimited_energy_a_start_costs_nothing()
    {
        using var m = new Menu();
        m.Data.UnlimitEnergy = true;
        m.Card(SharkTypes.Shark_1).Click();
        m.Until("the start", () => m.Starts > 0, 40);
        // Both the stored and the live amount must keep 25; a paid start would have left 20.
        Assert.Equal(25, m.W.Prefs.GetInt("EnergyAmountKey"));
        Assert.Equal(25, m.Data.energyAmount);
    }

    [Fact]
    public void A_debug_builds_meter_opens_the_energy_settings_whose_inputs_set_them()
    {
        using var m = new Menu(debug: true);
        var panel = m.Canvas.FindChild(EnergyRig.SettingsName)!;
        Assert.False(panel.ActiveSelf);
        m.Canvas.FindChild(EnergyRig.MeterName)!.GetComponent<UIButton>()!.Click();
        Assert.True(panel.ActiveSelf);
        // Goes through focus, text and blur like a user's edit, so the input field's own wiring to
        // the setter is tested and not the setter alone.
        void Enter(string field, string text)
        {
            var input = panel.FindChild(field)!.GetComponent<UIInputField>()!;
            input.Focus();
            input.Text = text;
            input.Blur();
        }
        Enter("MaxEnergy", "40");
        Enter("TimeToNewEnergy", "3");
        Enter("SpendAmount", "7");
        m.Card(SharkTypes.Shark_1).Click();
        // 25 - 7 = 18 shows that the card's spend follows the amount entered in the panel. Raising
        // the maximum to 40 does not fill the energy up.
        Assert.Equal((40, 3f, 18), (m.Data.MaxEnergy, m.Data.TimeToNewEnergy, m.Data.EnergyAmount));
    }

    [Fact]
    public void A_refused_old_button_does_not_start_when_another_button_spends_later()
    {
        int startsA = 0, startsB = 0;
        ButtonSpendEnergy? a = null, b = null;
        // The buttons are created inside the scene callback, which has run by the time the
        // constructor returns; only then can their events be subscribed.
        using var s = new EnergyStage(build: (w, st) =>
        {
            a = Button(w, st, "A");
            b = Button(w, st, "B");
        });
        a!.OnSuccesStartGame += () => startsA++;
        b!.OnSuccesStartGame += () => startsB++;
        s.Data.EnergyAmount = 3;
        b.button!.Click();
        // Both buttons work on the same EnergyData, so B must have dropped its pending state after
        // the refusal. Otherwise A's later spend could pass for B's own.
        Assert.False(b.isSpanding);
        s.Data.EnergyAmount = 10;
        a.button!.Click();
        // No frame is run: this button has no animation to wait for and starts within the click.
        // The amount goes from 10 to 5.
        Assert.Equal((1, 0), (startsA, startsB));
        Assert.Equal(5, s.Data.EnergyAmount);

        static ButtonSpendEnergy Button(World w, EnergyStage st, string name)
        {
            var o = w.CreateObject(name);
            o.AddComponent<RectBox>();
            o.AddComponent<UIButton>();
            var spend = o.AddComponent(new EnergySpendController { energyData = st.Data });
            // Added last, when the object already has its UIButton and spender. The button field
            // is not set here, yet the test clicks through it, so the component finds the button
            // by itself.
            return o.AddComponent(new ButtonSpendEnergy { energyData = st.Data, spendController = spend });
        }
    }

    [Fact]
    public void While_the_spend_fades_another_play_neither_spends_nor_waits_and_the_count_ends_whole()
    {
        int startsA = 0, startsB = 0;
        EnergySpendButton? a = null, b = null;
        UIText? count = null;
        SceneObject? holder = null;
        using var s = new EnergyStage(build: (w, st) =>
        {
            var canvas = UiKit.Canvas(w);
            count = UiKit.Text(w, canvas, "Count", "", 40, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 60));
            var view = canvas.AddComponent(new EnergyCountView { energyData = st.Data, amountText = count });
            holder = w.CreateObject("Fade", canvas);
            holder.AddComponent<RectBox>().Stretch();
            // One fade is shared by both buttons, which is what makes their clicks compete.
            var fade = holder.AddComponent(new FadeSpendEnergyAnimation { targetEnergyCountView = view, endPointTransform = canvas });
            a = Button(w, canvas, st, "A", fade);
            b = Button(w, canvas, st, "B", fade);
        });
        a!.OnSuccesStartGame += () => startsA++;
        b!.OnSuccesStartGame += () => startsB++;
        a.button!.Click();
        // Clicked in the same frame as A, while the fade is busy. The amount stays at 20, not 15,
        // and the holder has one fading object, so B's click is dropped and not queued.
        b.button!.Click();
        Assert.Equal(20, s.Data.EnergyAmount);
        Assert.Equal(1, holder!.ChildCount);
        // Two frames of one second each, long enough for the fade to end and clean up.
        s.Seconds(2);
        Assert.Equal((1, 0), (startsA, startsB));
        Assert.Equal(0, holder.ChildCount);
        // The shared count must come back to full opacity with the new amount; a fade that stopped
        // halfway would leave it partly transparent.
        Assert.Equal(("20", 1f), (count!.Text, count.Alpha));
        // Ready again once its start went on.
        a.button.Click();
        Assert.Equal(15, s.Data.EnergyAmount);

        static EnergySpendButton Button(World w, SceneObject canvas, EnergyStage st, string name, BaseSpendEnergyAnimation fade)
        {
            var o = UiKit.Button(w, canvas, name, name, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 60), UiKit.Accent).Object;
            var spend = o.AddComponent(new EnergySpendController { energyData = st.Data });
            return o.AddComponent(new EnergySpendButton { energyData = st.Data, spendController = spend, spendEnergyAnimation = fade });
        }
    }

    /// <summary>
    /// Format takes ticks, hence the multiplication. 599 seconds give "09:59", and 5400 give
    /// "90:00" because minutes do not roll over into hours.
    /// </summary>
    [Theory]
    [InlineData(30, "00:30")]
    [InlineData(10 * 60, "10:00")]
    [InlineData(9 * 60 + 59, "09:59")]
    [InlineData(90 * 60, "90:00")]   // an hour or more counts its minutes on
    public void The_countdown_reads_minutes_and_seconds(int seconds, string text)
        => Assert.Equal(text, EnergyTimerView.Format(seconds * TimeSpan.TicksPerSecond));

    [Fact]
    public void The_countdown_keeps_its_text_while_a_step_is_overdue_and_hides_once_recovery_stops()
    {
        UIText? text = null;
        SceneObject? panel = null;
        // Without a manager nothing else moves the timer, so the view shows exactly the ticks the
        // test sets.
        using var s = new EnergyStage(manager: false, build: (w, st) =>
        {
            var o = w.CreateObject("Timer");
            // The panel is a child of the view's object, so hiding it leaves the view itself
            // active.
            panel = w.CreateObject("Panel", o);
            text = panel.AddComponent<UIText>();
            o.AddComponent(new EnergyTimerView { energyData = st.Data, timerText = text, timerPanel = panel });
        });
        s.Data.EnergyAmount = 20;
        s.Data.TimerEnergyRaw = 90 * TimeSpan.TicksPerSecond;
        s.Seconds(1);
        Assert.Equal("01:30", text!.Text);
        // A negative rest means the step is due but not yet granted. The view keeps "01:30" and
        // does not print a negative time.
        s.Data.TimerEnergyRaw = -5;
        s.Seconds(2);
        Assert.Equal("01:30", text.Text);
        // 25 is the maximum, so there is nothing left to recover and the panel goes away.
        s.Data.EnergyAmount = 25;
        s.Seconds(1);
        Assert.False(panel!.ActiveSelf);
    }

    [Fact]
    public void The_events_view_says_up_down_and_not_enough()
    {
        var said = new List<string>();
        using var s = new EnergyStage(build: (w, st) =>
        {
            var v = w.CreateObject("Events").AddComponent(new EnergyEventsView { energyData = st.Data });
            v.OnIncreaseValue += () => said.Add("up");
            v.OnDecreaseValue += () => said.Add("down");
            v.OnNotEnoughValue += () => said.Add("not enough");
        });
        // Its first look counts up from nothing.
        Assert.Equal(new[] { "up" }, said);
        // The first spend takes 25 to 20 and says "down". Setting 20 again changes nothing and
        // says nothing, the drop to 2 says "down" once more, and the last spend cannot be paid
        // from 2.
        s.Spender.SpendFuel();
        s.Data.EnergyAmount = 20;
        s.Data.EnergyAmount = 2;
        s.Spender.SpendFuel();
        Assert.Equal(new[] { "up", "down", "down", "not enough" }, said);
    }

    [Fact]
    public void A_flight_between_two_points_arcs_and_one_that_goes_nowhere_stays_put()
    {
        var a = new System.Numerics.Vector2(0, 0);
        var b = new System.Numerics.Vector2(100, 0);
        var c = SpendEnergyAnimation.ControlPoint(a, b, 9f);
        // The bend sits over the middle of the path. Its side is left open, so only the size of
        // the vertical offset is checked.
        Assert.Equal(50f, c.X, 3);
        Assert.True(float.IsFinite(c.Y) && MathF.Abs(c.Y) > 40f);
        // Equal ends give no direction to bend away from; the result has to be the point itself
        // and not NaN.
        Assert.Equal(a, SpendEnergyAnimation.ControlPoint(a, a, 9f));
    }
}

/// <summary>The autoplay bot at a start it cannot pay.</summary>
public class EnergyAutoplayTests
{
    [Fact]
    public void Short_of_energy_the_bot_watches_a_video_for_it_and_then_starts_the_run()
    {
        // The fixed seed keeps the bot's run repeatable.
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 3, FrameDelta = 1.0 / 60.0 });
        TestPlugins.On(host);
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", 1);
        w.Prefs.SetInt("EnergyAmountKey", 3);
        w.Prefs.SetInt("EnergyRecoveryFuel", 1);
        GameScenes.Register(w);
        int refused = 0;
        // The handler is attached when the menu has loaded, since that is the scene whose energy
        // data is asked for.
        w.Scenes.Loaded += _ =>
        {
            if (w.Scenes.Active.Name == "Menu") EnergyRig.Data(w).NotEnoughEnergy += () => refused++;
        };
        host.Start("SceneCustomCode");
        w.InputSource = new AutoplayInput(w);
        host.RunUntil("the run", () => w.Scenes.Active.Name == "SeaScene", 6000);
        // Proves that the bot really met the shortage and did not get its start some other way.
        Assert.True(refused >= 1);
        // 3, and 5 for the video, less 5 for the start.
        Assert.Equal(3, EnergyRig.Data(w).EnergyAmount);
        Assert.Empty(host.Errors);
    }
    [Fact]
    public void Short_of_energy_and_without_videos_the_bot_waits_for_it_to_come_back()
    {
        // Videos that never load; a frame is a second, so the ten-minute steps pass in a few hundred.
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 3, FrameDelta = 1.0 });
        // The load time is far longer than the run, so waiting is the only way to the missing 2
        // energy. That takes two steps of ten minutes, or 1200 frames of a second, well under the
        // limit of 3000.
        TestPlugins.On(host, new SimulatorOptions { VideoLoadSeconds = 1e6 });
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", 1);
        w.Prefs.SetInt("EnergyAmountKey", 3);
        w.Prefs.SetInt("EnergyRecoveryFuel", 1);
        GameScenes.Register(w);
        host.Start("SceneCustomCode");
        w.InputSource = new AutoplayInput(w);
        host.RunUntil("the run", () => w.Scenes.Active.Name == "SeaScene", 3000);
        // 3, and two steps of one, less 5 for the start.
        Assert.Equal(0, EnergyRig.Data(w).EnergyAmount);
    }
}
