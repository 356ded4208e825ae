/*
 * Checks who gets paid when several askers share one source of rewarded videos. Buttons.Build runs
 * as the scene builder of RewardStage, whose constructor returns only once a video is ready. A
 * test then asks through a button or the run, plays frames until the plugin reports the close, and
 * compares the wallet and the reward counts. The other tests cover a video that fails to show, the
 * repeated readiness check and a price paid in videos.
 */
using Engine.Core;
using Engine.UI;
using GoxManager;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>Rewarded videos pay the one that asked, once, against the real ad simulator.</summary>
public class RewardRoutingTests
{
    /// <summary>The scene's reward buttons, each counting the rewards it raised.</summary>
    private sealed class Buttons
    {
        public CanvasCashRewardButton Canvas = null!;
        public YzuCashRewardButton Yzu = null!;
        public RewardButton Plain = null!;
        public readonly Dictionary<string, int> Rewards = new() { ["canvas"] = 0, ["yzu"] = 0, ["plain"] = 0 };

        /// <summary>
        /// Called while the stage's scene is built; the button fields are null before that. The
        /// amounts differ (25 and 40), so a payment by the wrong button shows in the wallet.
        /// </summary>
        public void Build(World w)
        {
            Canvas = RewardStage.Button(w, "Canvas", -400, new CanvasCashRewardButton { cashRewardCount = 25 });
            Yzu = RewardStage.Button(w, "Yzu", 0, new YzuCashRewardButton { CashRewardCount = 40 });
            Plain = RewardStage.Button(w, "Plain", 400, new RewardButton());
            Canvas.OnGetReward += () => Rewards["canvas"]++;
            Yzu.OnGetReward += () => Rewards["yzu"]++;
            Plain.OnGetReward += () => Rewards["plain"]++;
        }

        public IEnumerable<RewardButton> All => new RewardButton[] { Canvas, Yzu, Plain };
    }

    /// <summary>
    /// Gives 14 cases: three buttons with both flags free make 12, and the lose panel adds 2, since
    /// it can ask only when there is a run.
    /// </summary>
    public static TheoryData<string, bool, bool> Cases()
    {
        var data = new TheoryData<string, bool, bool>();
        foreach (var asker in new[] { "canvas", "yzu", "plain", "lose panel" })
            foreach (bool othersShown in new[] { true, false })
                foreach (bool inRun in new[] { true, false })
                    if (asker != "lose panel" || inRun) data.Add(asker, othersShown, inRun);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_video_pays_the_one_that_asked_once_and_no_other(string asker, bool othersShown, bool inRun)
    {
        var b = new Buttons();
        using var s = new RewardStage(inRun, b.Build);
        if (inRun) s.Run!.AddCoin(10); // the run has coins, so a stray lose-panel payment would show
        float before = CoinWallet.Balance;
        // Shows or hides the buttons that did not ask. For the lose panel no button matches, so
        // all three are switched.
        foreach (var button in b.All.Where(x => !Named(b, x, asker))) button.Object.SetActive(othersShown);
        Assert.All(b.All, x => Assert.True(x.allowToShowAds));

        switch (asker)
        {
            case "canvas": b.Canvas.ShowRewardVideo(); break;
            case "yzu": b.Yzu.ShowRewardVideo(); break;
            case "plain": Assert.True(b.Plain.ShowReward()); break;
            case "lose panel": s.Run!.GetX2(); break;
        }
        // The video is already showing when the asking call returns, so the wait below is for this
        // video's close.
        Assert.Equal(AdSimulator.Video.Showing, s.Sims.Ads.VideoState);
        s.UntilClosed();
        s.Frames(30); // nothing more arrives for the same video

        float paid = CoinWallet.Balance - before;
        // The lose panel pays double the run's 10 coins, hence 20. The plain button pays no coins
        // and only raises its event.
        float expected = asker switch { "canvas" => 25f, "yzu" => 40f, "lose panel" => 20f, _ => 0f };
        Assert.Equal(expected, paid);
        // With the lose panel as asker no name matches, so all three counts must stay 0.
        foreach (var (name, count) in b.Rewards) Assert.Equal(name == asker ? 1 : 0, count);
        Assert.Equal(1, s.Closes);
        if (asker != "lose panel") Assert.False(b.All.Single(x => Named(b, x, asker)).button!.Object.ActiveSelf);
    }

    [Fact]
    public void The_menu_video_pays_its_coins_over_the_whole_coins_held_and_its_panel_shows_the_new_balance()
    {
        CoinMenuPanel panel = null!;
        // The fraction is deliberate: the payment starts from the whole coins held, so 10.7
        // becomes 10 + 50 = 60 and not 60.7.
        using var s = new RewardStage(run: false, build: w => panel = CoinMenuRig.Build(w, UiKit.Canvas(w, "MenuCanvas")), balance: 10.7f);
        Assert.Equal("10.7", panel.text!.Text);

        s.World.FindByName("CoinVideoButton")!.GetComponent<UIButton>()!.Click();
        s.UntilClosed();
        s.Frames(2);

        Assert.Equal(10f + CoinMenuRig.VideoCoins, CoinWallet.Balance);
        Assert.Equal("60", panel.text.Text);

        // A location bought for coins: the label follows the wallet.
        CoinWallet.Add(-45f);
        // The purchase event is what the panel is told by; the wallet then holds 60 - 45 = 15.
        ChoseLocations.RaiseBuyed();
        Assert.Equal("15", panel.text.Text);
    }

    [Fact]
    public void Without_a_ready_video_a_request_keeps_the_button_and_a_video_that_fails_to_show_gives_it_back()
    {
        var b = new Buttons();
        using var s = new RewardStage(run: false, build: b.Build);
        s.Sims.Ads.NextVideoFails = true;

        // The request is accepted and hides the button at once; the failure arrives frames later
        // and brings it back, marked as not ready.
        Assert.True(b.Plain.ShowReward());
        Assert.False(b.Plain.button!.Object.ActiveSelf);
        s.Frames(3);
        Assert.True(b.Plain.button.Object.ActiveSelf);
        Assert.False(b.Plain.allowToShowAds);

        // The failed request is over: the next one plays, and pays once.
        Assert.False(b.Plain.ShowReward()); // not ready in the button's eyes until its next check
        Assert.True(b.Plain.button.Object.ActiveSelf);
        s.Until("the next readiness check", () => b.Plain.allowToShowAds);
        Assert.True(b.Plain.ShowReward());
        s.UntilClosed();
        // The count covers both requests, so the failed one must have paid nothing.
        Assert.Equal(1, b.Rewards["plain"]);
    }

    [Fact]
    public void Readiness_is_checked_every_two_seconds_of_scaled_time_and_not_while_time_stands()
    {
        var b = new Buttons();
        using var s = new RewardStage(run: false, build: b.Build);
        s.World.Time.Scale = 0f;
        // Called with time already stopped, so that the wait it begins falls wholly within the
        // standstill.
        b.Plain.WaitReadyVideo();
        s.Frames(250); // five seconds of real time
        Assert.False(b.Plain.allowToShowAds);
        Assert.False(b.Plain.button!.Interactable);

        s.World.Time.Scale = 1f;
        // 101 frames of 0.02 s are 2.02 s, just past the two-second interval.
        s.Frames(101);
        Assert.True(b.Plain.allowToShowAds);
        Assert.True(b.Plain.button.Interactable);
        // After a successful check the next one is already scheduled, so the polling goes on.
        Assert.True(b.Plain.IsCallPending(RewardButton.CheckMethod));
        // The method name starts with the Cyrillic letter U+0421, which looks like a Latin C.
        // Calls are looked up by name, so a retyped Latin letter would not match.
        Assert.Equal('\u0421', RewardButton.CheckMethod[0]);
    }

    [Fact]
    public void A_video_price_counts_down_on_its_own_video_and_buys_at_zero_and_without_a_store_keeps_its_price()
    {
        RewardMoneyButton button = null!;
        UIText label = null!;
        using var s = new RewardStage(run: false, build: w =>
        {
            label = UiKit.Text(w, UiKit.Canvas(w, "PanelCanvas"), "Price", "", 40, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 60));
            button = RewardStage.Button(w, "VideoPrice", 0, new RewardMoneyButton { price = 1, priceLabel = label });
        });
        int bought = 0;
        RewardMoneyButton.ForRewardBuy += () => bought++;

        // No store here: the price stays and the label says why nothing can be bought.
        button.RefreshPrice(7);
        Assert.Equal(1, button.price);
        Assert.Equal("No internet connection", label.Text);
        Assert.True(s.Host.HasLogged(RewardMoneyButton.NoStoreLine));

        s.Until("the next readiness check", () => button.allowToShowAds);
        button.ShowRewardVideo();
        s.UntilClosed();
        s.Frames(5);

        // One video takes the price from 1 to 0, and reaching 0 raises the purchase exactly once.
        Assert.Equal(0, button.price);
        Assert.Equal(1, bought);
        Assert.Equal("Videos to watch: 0", label.Text);
    }

    /// <summary>
    /// Compares by reference; "lose panel" falls to the last arm and matches no button.
    /// </summary>
    private static bool Named(Buttons b, RewardButton x, string name)
        => name switch { "canvas" => x == b.Canvas, "yzu" => x == b.Yzu, "plain" => x == b.Plain, _ => false };
}
