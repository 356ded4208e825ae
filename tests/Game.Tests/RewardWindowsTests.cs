/*
 * Drives the mission result window, the resurrection offer, the lose panel and the coin icon by
 * button clicks and frames, and checks what they pay and show. Kill and Press are the two main
 * inputs: one deals lethal damage to the shark, the other clicks a button found by name. Offer
 * wraps a stage with its in-run menu and counts losses and timer ends from its construction on, so
 * a test can prove that something happened once or not at all. Waits are given in frames, because
 * the counts have to go on while scaled time stands at 0.
 */
using Engine.Core;
using Engine.UI;
using GoxManager;
using Xunit;

namespace Game.Tests;

/// <summary>The result window's doubling and the resurrection offer, paid by real videos of the ad simulator.</summary>
public class RewardWindowsTests
{
    /// <summary>
    /// Goes through the health component instead of calling the run's loss, so the offer gets its
    /// turn before the lose panel. The offer is open as soon as this returns, with no frame run.
    /// </summary>
    private static void Kill() => SharkBehaviour.instance!.GetComponent<Health>()!.TakeDamage(1e6f);

    /// <summary>
    /// Calls the button's own click, with no pointer involved; an unknown name or an object without
    /// a UIButton throws here.
    /// </summary>
    private static void Press(World w, string name) => w.FindByName(name)!.GetComponent<UIButton>()!.Click();

    [Fact]
    public void A_watched_video_doubles_the_result_once_and_the_window_counts_up_a_value_a_frame_while_time_stands()
    {
        using var s = new RewardStage(run: true, build: w =>
        {
            var o = w.CreateObject("MissionsSystem");
            o.AddComponent(new MissionsSystem
            {
                startMissionsPack = new MissionsPack { Missions = new() { new Mission_SO { missionName = MissionTypes.UseSprint, missionValue = 1, rewardMoney = 37 } } },
            });
            o.AddComponent<MissionPayout>();
            ResultRig.Build(w);
        });
        var window = s.World.FindFirst<ResultWindowUI>()!;
        // The mission asks for a single sprint, so this one call completes it and brings up the
        // window with its 37 coins.
        MissionsSystem.LogUseSprint(1);
        s.Until("the result window", () => window.Panel!.ActiveSelf);
        s.Frames(2); // its video button looks for a video once shown
        Assert.Equal("37", window.textReward!.Text);
        Assert.True(window.buttonDouble!.Interactable);

        Press(s.World, "DoubleButton");
        var shown = new List<int>();
        // Only values read after the video has closed are kept, one per frame, and the loop ends
        // on the first 74. The limit of 100 readings turns a count-up that stalls into a failure
        // instead of an endless loop.
        while (s.Closes == 0 || window.textReward.Text != "74")
        {
            s.Frames(1);
            if (s.Closes > 0) shown.Add(int.Parse(window.textReward.Text));
            Assert.True(shown.Count < 100, "the count-up never reached 74");
        }
        // Runs on past the end, so a count that overshot 74 or a second payment would show in the
        // checks below.
        s.Frames(60);

        // Readings of 37 come before the count has moved and are skipped. The rest must match
        // frame for frame: 23 readings with no value twice, in steps of up to 4 at first and of 1
        // from 61 on.
        Assert.Equal(new[] { 40, 44, 47, 49, 52, 54, 56, 58, 59, 61, 62, 63, 64, 65, 66, 67, 68, 69, 70, 71, 72, 73, 74 }, shown.SkipWhile(v => v == 37));
        Assert.Equal("74", window.textReward.Text);
        Assert.Equal(0f, s.World.Time.Scale);
        Assert.Equal(100f + 37f + 37f, CoinWallet.Balance);
        Assert.False(window.buttonDouble.Object.ActiveSelf);
    }

    /// <summary>A run with its in-run menu, a ready video, and the number of times its lose panel opened.</summary>
    private sealed class Offer : IDisposable
    {
        public Offer()
        {
            S = new RewardStage(run: true, build: w => InRunMenuRig.Build(w));
            Sharks.onLose += () => Losses++;
            // Window is read from the run, so this can only follow the building of the stage.
            Window.OnTimerEnd += () => TimerEnds++;
        }

        public RewardStage S { get; }
        public RessurectWindow Window => S.Run!.ressurectWindow!;
        public int Losses { get; private set; }
        public int TimerEnds { get; private set; }
        public string Label => Window.countDownLabel!.Text;

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void The_offer_counts_down_in_real_time_while_the_sea_stands_and_its_end_hands_over_to_the_loss_once()
    {
        using var o = new Offer();
        Kill();
        Assert.True(o.Window.window!.ActiveInHierarchy);
        Assert.Equal(0f, o.S.World.Time.Scale);
        Assert.False(o.S.Run!.losePanel!.ActiveSelf);

        // Each step shows for half a second of real time: 25 frames of 0.02 s.
        var labels = new List<string>();
        // 250 frames cover the ten steps and 5 more lie past the end. The label is read before
        // each frame, so the first reading is the 10 shown on opening, and a 0 after the 1 would
        // be caught as an eleventh label.
        for (int i = 0; i < 10 * 25 + 5; i++)
        {
            if (labels.Count == 0 || labels[^1] != o.Label) labels.Add(o.Label);
            // Frame 60 falls in the third step, while 8 is shown; a restart would bring a second
            // 10 into the list.
            if (i == 60) Manager.onManagerHandler("rewardedVideoIsReady", ""); // a ready notice leaves the count alone
            o.S.Frames(1);
        }

        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(n => n.ToString()), labels);
        Assert.Equal(1, o.TimerEnds);
        Assert.Equal(1, o.Losses);
        Assert.False(o.Window.window.ActiveSelf);
        Assert.False(o.Window.IsCounting());
        Assert.True(o.S.Run.losePanel.ActiveInHierarchy);
        o.S.Frames(200);
        Assert.Equal(1, o.Losses);
    }

    [Fact]
    public void A_watched_video_revives_once_and_ends_the_count_and_a_second_death_is_lost_once()
    {
        using var o = new Offer();
        Kill();
        // 0.6 s, just past the first step of 0.5 s, so the label has moved from 10 to 9.
        o.S.Frames(30);
        Assert.Equal("9", o.Label);

        Press(o.S.World, "RessurectButton");
        Assert.True(o.Window.IsRewardStarted());
        Assert.False(o.Window.IsCounting());
        o.S.UntilClosed();
        o.S.Frames(2);

        var shark = SharkBehaviour.instance!;
        Assert.False(shark.IsDead());
        Assert.False(o.Window.window!.ActiveSelf);
        Assert.Equal(NGameMenu.NGameMenuState.Normal, NGameMenu.Instance!.state);
        Assert.Equal(1f, o.S.World.Time.Scale);
        o.S.Frames(400); // well past where the count would have ended
        Assert.Equal(0, o.TimerEnds);
        Assert.Equal(0, o.Losses);
        Assert.False(shark.IsDead());

        // The next death is offered again and, left to run out, lost once.
        o.S.Until("a video ready again", Manager.IsRewardedVideoReadyToShow);
        Kill();
        Assert.True(o.Window.IsCounting());
        NGameMenu.Instance.OnPauseButton_Click(); // a pause while it counts asks again, with no second loss handler
        // The full count of 250 frames and 10 to spare, so the pause must not hold the count up.
        o.S.Frames(10 * 25 + 10);
        Assert.Equal(1, o.Losses);
        Assert.True(o.S.Run!.losePanel!.ActiveInHierarchy);
        Assert.False(o.Window.window.ActiveSelf);
    }

    [Fact]
    public void Closing_the_offer_loses_once_and_the_lose_panels_video_triples_the_run_coins_counting_up_a_coin_a_frame()
    {
        using var o = new Offer();
        var run = o.S.Run!;
        run.AddCoin(40);
        // Read after the 40 coins went in, so it already holds the run's earnings once; tripling
        // adds them twice more, which is the 80 below.
        float total = CoinWallet.Balance;
        Kill();
        o.S.Frames(5);

        Press(o.S.World, "CloseButton");
        o.S.Frames(2);
        Assert.Equal(1, o.TimerEnds);
        Assert.Equal(1, o.Losses);
        Assert.False(o.Window.IsCounting());
        Assert.True(run.losePanel!.ActiveInHierarchy);
        Assert.True(run.rewardButton!.ActiveInHierarchy);

        Press(o.S.World, "TripleButton");
        o.S.UntilClosed();
        var shown = new List<int>();
        // The 80 steps from 41 to 120 fit in 100 frames; the spare ones repeat the last value, and
        // Distinct drops them.
        for (int i = 0; i < 100; i++)
        {
            shown.Add(int.Parse(run.loseMoneyText!.Text));
            o.S.Frames(1);
        }

        // After the video, prize holds the whole balance and not just the run's coins.
        Assert.Equal(total + 80f, run.prize);
        Assert.Equal(total + 80f, CoinWallet.Balance);
        // A count that jumped by two would leave gaps and fail here.
        Assert.Equal(Enumerable.Range(41, 80), shown.SkipWhile(v => v <= 40).Distinct());
        Assert.False(run.rewardButton.ActiveSelf);
        o.S.Frames(300); // the offer's count would have ended long ago: no second loss
        Assert.Equal(1, o.Losses);
    }

    [Fact]
    public void A_landed_coin_swells_the_coin_icon_to_half_as_big_again_at_most_and_it_settles_back()
    {
        using var s = new RunStage();
        var icon = CoinStorageBehaviour.instance!;
        // Taken before the coin flies, as both the peak and the return are measured against it.
        var rest = icon.Object.LocalScale;
        var coin = SeaSpawners.BuildCoin(s.World);
        coin.SetParent(s.World.FindByName("RunCanvas")!);
        var flight = coin.GetComponent<CoinBehaviour>()!;
        flight.SetTarget(new System.Numerics.Vector3(100, 100, 0));

        float peak = 0f;
        for (int i = 0; i < 120; i++)
        {
            s.Frames(1);
            peak = MathF.Max(peak, icon.Object.LocalScale.X / rest.X);
        }

        Assert.False(coin.ActiveSelf);
        // The lower bound proves that the icon swelled at all; the upper one is the cap.
        Assert.InRange(peak, 1.2f, 1.5f);
        Assert.Equal(rest, icon.Object.LocalScale);
    }
}
