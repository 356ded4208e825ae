/*
 * Drives the shark shop through the real menu scene and checks the screen, the wallet and the
 * stored preferences together. The nested Shop fixture writes the preferences, starts the menu,
 * presses Play to reach the shark choice and offers helpers for turning the carousel and paying in
 * the dialog. A purchase goes from a buy button to the shared currency dialog, then to coins or
 * videos, and ends in preference keys built from the shark's name. Turns, panels and the dialog
 * take time, so frames must run between one step and the next. A frame is 0.05 seconds in the
 * fixture, which makes 12 frames 0.6 seconds.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>The shark shop in the real menu scene: the carousel, the cards for sale, a shark's panel and its skill rows.</summary>
public class ShopTests
{
    /// <summary>The menu of a player past the tutorial with some coins, on the shark choice.</summary>
    private sealed class Shop : IDisposable
    {
        /// <summary>
        /// The preferences are written before the menu starts, because the cards and rows show what
        /// is stored. The callback runs after the defaults, so a test can add keys or overwrite the
        /// coins and the tutorial mark.
        /// </summary>
        public Shop(float coins = 1000f, Action<Engine.Services.Preferences>? prefs = null)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05, Language = "en" });
            var w = Host.World;
            w.Prefs.SetInt("TutorialDone", 1);
            w.Prefs.SetFloat("Coins", coins);
            prefs?.Invoke(w.Prefs);
            GameScenes.Register(w);
            TestPlugins.On(Host);
            NMenu.InitComplete = true;
            Host.Start("Menu");
            Host.RunFrames(2);
            Games = ShopGames.Instance!;
            // The shop opens behind the menu's Play button; two more frames let the shark choice
            // come up before a test touches it.
            W.FindByName("Play")!.GetComponent<UIButton>()!.Click();
            Host.RunFrames(2);
        }

        public HeadlessHost Host { get; }
        public ShopGames Games { get; }
        public Engine.Core.World W => Host.World;
        public ChooseCurrencyPanel Dialog => ChooseCurrencyPanel.Instance()!;
        /// <summary>
        /// Reads the stored balance and not the label, so the tests see what was really paid.
        /// </summary>
        public float Coins => W.Prefs.GetFloat("Coins");

        /// <summary>
        /// The controllers are indexed by the enum's number, so the order of the cards must match
        /// SharkTypes.
        /// </summary>
        public SharkShopController Card(SharkTypes t) => Games.sharksShopControllers[(int)t]!;
        public UIButton Buy(SharkTypes t) => Card(t).Object.FindChild(MenuScreensRig.CardBuyName)!.GetComponent<UIButton>()!;
        /// <summary>
        /// Row 0 is health, row 1 speed, and any other index the TimeSpeed row, whose purchases are
        /// stored under Stamina keys.
        /// </summary>
        public SkillChangeController Row(int i) => i == 0 ? Games.Health! : i == 1 ? Games.Speed! : Games.TimeSpeed!;

        /// <summary>Turns the carousel until <paramref name="t"/> is in front, letting each turn finish.</summary>
        public void TurnTo(SharkTypes t)
        {
            // Seven cards need at most six turns to the left, so the limit of eight only stops an
            // endless loop. The 12 frames matter: a turn asked for while another runs is refused.
            for (int i = 0; i < 8 && Games.t != (int)t; i++)
            {
                Games.RotateShark("Left");
                Host.RunFrames(12);
            }
            // Fails here, and not later with a confusing price, if the card never came to the
            // front.
            Assert.Equal((int)t, Games.t);
        }

        /// <summary>The dialog's coin button, once the dialog has come up.</summary>
        public void PayCoins()
        {
            // The dialog needs time to come up before its button can be pressed, and time after
            // the press for the purchase to go through and the dialog to leave.
            Host.RunFrames(10);
            Assert.True(Dialog.Object.ActiveInHierarchy);
            Dialog.ForCoinsButton!.Click();
            Host.RunFrames(12);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The ways of turning that the theory tries. SwipeLeftHigh and NudgeLeft are the two that must
    /// leave the first card in front.
    /// </summary>
    public enum Input { KeyA, KeyLeft, KeyD, KeyRight, SwipeLeft, SwipeRight, SwipeLeftHigh, NudgeLeft }

    [Theory]
    // Left brings the next card to the front, Right the one before, wrapping at both ends; a swipe that
    // ends in the top fifth of the screen or moves 5 pixels or less is no turn.
    [InlineData(Input.KeyA, 1)]
    [InlineData(Input.KeyLeft, 1)]
    [InlineData(Input.KeyD, 6)]
    [InlineData(Input.KeyRight, 6)]
    [InlineData(Input.SwipeLeft, 1)]
    [InlineData(Input.SwipeRight, 6)]
    [InlineData(Input.SwipeLeftHigh, 0)]
    [InlineData(Input.NudgeLeft, 0)]
    public void Keys_and_swipes_turn_the_carousel_and_the_card_in_front_takes_the_purchase(Input how, int front)
    {
        using var s = new Shop();
        var input = s.Host.Input;
        switch (how)
        {
            case Input.KeyA: input.Tap(Key.A); break;
            case Input.KeyLeft: input.Tap(Key.Left); break;
            case Input.KeyD: input.Tap(Key.D); break;
            case Input.KeyRight: input.Tap(Key.Right); break;
            default:
                // Pointer y grows upwards, so 700 lies in the top fifth and 300 well below it. The
                // nudge moves exactly 5 pixels, the largest distance that is still no turn, while
                // the real swipes move 60.
                float y = how == Input.SwipeLeftHigh ? 700 : 300, dx = how switch { Input.SwipeRight => 60, Input.NudgeLeft => -5, _ => -60 };
                // Then queues the steps to be played over the coming frames, so press, move and
                // release are seen one after the other.
                input.Then(i => i.PointerDown(new Vector2(640, y)));
                input.Then(i => i.PointerTo(new Vector2(640 + dx, y)));
                input.Then(i => i.PointerUp());
                break;
        }
        // One second covers both the queued swipe and the turn it starts.
        s.Host.RunFrames(20);
        Assert.Equal(front, s.Games.t);
        Assert.Equal((SharkTypes)front, s.Games.SharkType);
        // Only the front card may sell, so a click on a neighbour at the side cannot buy the wrong
        // shark.
        for (int i = 0; i < 7; i++) Assert.Equal(i == front, s.Games.ShopBtn[i]!.Interactable);
        // The card in front is in the middle of the carousel, drawn over the others.
        var face = s.Games.Rotate[front];
        Assert.Equal(0f, face.GetComponent<RectBox>()!.AnchoredPosition.X, 1);
        Assert.Equal(face.Parent!.ChildCount - 1, face.SiblingIndex);
    }

    [Fact]
    public void A_turn_runs_to_its_end_before_the_next_and_Left_from_the_last_card_comes_round_to_the_first()
    {
        using var s = new Shop();
        s.Games.RotateShark("Right");
        s.Games.RotateShark("Right"); // refused while the first turn runs
        // One step to the right of card 0 wraps to 6; had the second call counted too, this would
        // be 5.
        Assert.Equal(6, s.Games.t);
        s.Host.RunFrames(5);
        // The flag is true when the carousel is ready to turn and false during a turn. After 5
        // frames the turn is still going, and after 12 in all it is over.
        Assert.False(s.Games.rotate);
        s.Host.RunFrames(7);
        Assert.True(s.Games.rotate);
        Assert.Equal(270f, s.Games.targetRotate!.EulerAngles.Y, 1);

        // Card 6 is the last, so one step to the left wraps to 0.
        s.Games.RotateShark("Left");
        s.Host.RunFrames(12);
        Assert.Equal(0, s.Games.t);
        Assert.Equal(SharkTypes.Shark_1, s.Games.SharkType);
    }

    [Fact]
    public void A_shark_bought_for_coins_is_owned_selected_and_swims_the_next_run_with_a_skill_step_bought_for_it()
    {
        // Follows the money and the stats from shop to run: 1000 coins less 600 for the shark
        // leave 400, and less 50 for the health step leave 350.
        using var s = new Shop(coins: 1000f);
        var big = s.Card(SharkTypes.Big);
        Assert.False(big.Bought);
        Assert.Equal(SharkShopController.ForSaleBack, big.Back!.Color);
        Assert.Equal("600", big.PriceText!.Text);
        s.TurnTo(SharkTypes.Big);
        // Affordable, so its price pulses.
        Assert.True(s.Games.PricePulse[(int)SharkTypes.Big]!.Enabled);

        s.Buy(SharkTypes.Big).Click();
        // The dialog is shared by every purchase, so its label is checked to carry this card's
        // price before paying.
        Assert.Equal("600", s.Dialog.forCoinsLabel!.Text);
        s.PayCoins();
        Assert.Equal(400f, s.Coins);
        Assert.True(big.Bought);
        Assert.Equal(SharkShopController.OwnedBack, big.Back.Color);
        Assert.False(big.PriceText.Object.ActiveSelf);
        Assert.True(big.PlayBtn!.ActiveSelf);
        // Ownership is stored under the shark's bare name and the choice under SelectShark as the
        // enum's number. Buying sets both, so the new shark is selected without a further click.
        Assert.Equal(1, s.W.Prefs.GetInt("Big"));
        Assert.Equal((int)SharkTypes.Big, s.W.Prefs.GetInt("SelectShark"));
        Assert.True(big.GetComponent<StartWithShark>()!.playButtons!.ActiveSelf);

        // Its panel, and one step of health for it.
        big.buttonChooseShark!.Click();
        s.Host.RunFrames(12);
        Assert.Equal(ShopState.SkillPanel, s.Games.ShopState);
        Assert.Equal(0f, s.Games.SkillAndOrnaimentPanel!.GetComponent<RectBox>()!.AnchoredPosition.X, 1);
        Assert.Equal(ShopGames.CarouselAwayX, s.Games.SelectSharkPanel!.GetComponent<RectBox>()!.AnchoredPosition.X, 1);
        // The panel shows the card's own model, moved over and rescaled, not a second copy.
        Assert.Same(big.TargetGO, s.Games.targetSharkViewGO);
        Assert.Equal(big.NewScale, big.TargetGO!.LocalScale);
        s.Row(0).buttonBuy!.Click();
        s.PayCoins();
        Assert.Equal(350f, s.Coins);
        // The stored value is the shark's whole health after the step, not the ten points that the
        // step adds.
        Assert.Equal(70, s.W.Prefs.GetInt("HealthBig"));

        s.W.FindByName(MenuScreensRig.RootName)!.FindChild(MenuScreensRig.SharkMenuName + "/" + SharkShopRig.SharkPanelName + "/" + SharkShopRig.PanelPlayName)!
            .GetComponent<UIButton>()!.Click();
        // The run starts by way of a scene change, so this waits for the location by name, for at
        // most 300 frames.
        s.Host.RunUntil("the first location", () => s.W.Scenes.Active.Name == "Level1", 300);
        s.Host.RunFrames(5);
        Assert.Equal(SharkTypes.Big, SharkBehaviour.instance!.SharkType);
        // The bought health has to reach the living shark, not just the preferences.
        Assert.Equal(70, SharkBehaviour.instance.sharkCore!.Health);
    }

    [Fact]
    public void Too_few_coins_disable_the_coin_button_and_flash_the_price_and_videos_open_the_shark_without_coins()
    {
        // 500 coins are short of the price of 600, so the coin way must be shut while the video
        // way stays open.
        using var s = new Shop(coins: 500f);
        s.TurnTo(SharkTypes.Big);
        var big = s.Card(SharkTypes.Big);
        Assert.False(s.Games.PricePulse[(int)SharkTypes.Big]!.Enabled);
        s.Buy(SharkTypes.Big).Click();
        s.Host.RunFrames(2);
        Assert.False(s.Dialog.ForCoinsButton!.Interactable);
        Assert.Equal("Not enough coins", s.Dialog.forCoinsLabel!.Text);
        // Green falls while the price flashes red, and ten frames later the label must be pure
        // white again.
        Assert.True(big.PriceText!.Color.G < 0.9f, "the price flashes red");
        s.Host.RunFrames(10);
        Assert.Equal(Color.White, big.PriceText.Color);
        Assert.Equal(500f, s.Coins);
        Assert.False(big.Bought);

        // The videos: each one counts the stored price down, the last grants the shark.
        int videos = big.buyableSharkComponent!.RewardsPrice;
        for (int i = 0; i < videos; i++) s.Dialog.DecRewardPrice();
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, s.W.Prefs.GetInt("BigSharkRewardPrice", -1));
        // With the count at zero the grant has to do the same as a coin purchase, owning and
        // selecting the shark, but leave the wallet alone.
        s.Dialog.BuyForReward();
        Assert.True(big.Bought);
        Assert.Equal(500f, s.Coins);
        Assert.Equal((int)SharkTypes.Big, s.W.Prefs.GetInt("SelectShark"));
    }

    [Fact]
    public void A_skill_row_is_bought_step_by_step_to_its_last_and_raises_its_stat()
    {
        using var s = new Shop(coins: 1000f);
        s.Card(SharkTypes.Shark_1).buttonChooseShark!.Click();
        s.Host.RunFrames(12);
        var row = s.Row(0);
        var price = row.BuyPrice!;
        var mark = row.SkillSlider!.Handle!.Object.GetChild(0);
        // The prices climb by 50 a step, and the balance goes 1000, 950, 850, 700.
        foreach (var (cost, left) in new[] { (50, 950f), (100, 850f), (150, 700f) })
        {
            Assert.Equal(cost.ToString(), price.Text);
            // The mark on the slider's handle shows while there are steps left to buy and is
            // hidden once the row is full.
            Assert.True(mark.ActiveSelf);
            row.buttonBuy!.Click();
            Assert.Equal(cost.ToString(), s.Dialog.forCoinsLabel!.Text);
            s.PayCoins();
            Assert.Equal(left, s.Coins);
        }
        // Three steps fill the row: the button goes, the price is emptied and the slider stands at
        // its end.
        Assert.True(row.Full);
        Assert.False(row.buttonBuy!.Object.ActiveSelf);
        Assert.Equal("", price.Text);
        Assert.Equal(1f, row.SkillSlider.NormalizedValue);
        Assert.False(mark.ActiveSelf);
        // Two keys are kept for each stat: the Skill key counts the steps, while the plain one
        // holds the resulting value.
        Assert.Equal(3, s.W.Prefs.GetInt("SkillHealthShark_1"));
        // A step of the health row is ten health points; the shark's other stats keep their keys.
        Assert.Equal(60, s.W.Prefs.GetInt("HealthShark_1"));
        // Buying health must not write the other stats.
        Assert.False(s.W.Prefs.HasKey("SpeedShark_1"));
        Assert.Equal("60", s.Card(SharkTypes.Shark_1).GetComponent<SharkStatsPanel>()!.textValueHealth!.Text);

        // Back on the carousel, the model on its card again.
        s.Games.BackBtnFunc();
        s.Host.RunFrames(12);
        Assert.Equal(ShopState.ChoiceShark, s.Games.ShopState);
        var card = s.Card(SharkTypes.Shark_1);
        // The model was lent to the panel, so going back must return it to its card at its first
        // scale.
        Assert.Same(card.SelectShark!.Object, card.TargetGO!.Parent);
        Assert.Equal(card.StartLocalScale, card.TargetGO.LocalScale);
    }

    [Fact]
    public void A_full_row_shows_no_price_even_after_the_panel_of_a_shark_with_steps_left()
    {
        // Big starts out owned with all three health steps taken, while Shark_1 has none.
        using var s = new Shop(prefs: p =>
        {
            p.SetInt("Big", 1);
            p.SetInt("SkillHealthBig", 3);
        });
        s.Card(SharkTypes.Shark_1).buttonChooseShark!.Click();
        s.Host.RunFrames(12);
        // Leaves a price in the row first. The same row objects serve each shark's panel, so a
        // full row has to clear the text left by the shark before.
        Assert.Equal("50", s.Row(0).BuyPrice!.Text);
        s.Games.BackBtnFunc();
        s.Host.RunFrames(12);
        s.TurnTo(SharkTypes.Big);
        s.Card(SharkTypes.Big).buttonChooseShark!.Click();
        s.Host.RunFrames(12);
        Assert.True(s.Row(0).Full);
        Assert.Equal("", s.Row(0).BuyPrice!.Text);
        // The speed row still has steps for Big, so emptying the price must be decided row by row.
        Assert.Equal("50", s.Row(1).BuyPrice!.Text);
    }

    [Fact]
    public void A_step_too_dear_by_half_a_coin_flashes_its_price_red_and_white_and_buys_nothing()
    {
        // Two steps taken make the next one cost 150. With 149.5 coins the balance would pass if
        // it were rounded to whole coins before comparing.
        using var s = new Shop(coins: 149.5f, prefs: p => p.SetInt("SkillHealthShark_1", 2));
        s.Card(SharkTypes.Shark_1).buttonChooseShark!.Click();
        s.Host.RunFrames(12);
        var row = s.Row(0);
        Assert.Equal("150", row.BuyPrice!.Text);
        Assert.False(row.CanBuy());
        // Calls the purchase directly, past the dialog, so the row's own refusal is what is
        // tested.
        row.Buy(false);
        s.Host.RunFrames(3);
        // Blue drops while red stays high, which tells red from both white and a darkened label.
        Assert.True(row.BuyPrice.Color.B < 0.9f && row.BuyPrice.Color.R > 0.9f, "red");
        s.Host.RunFrames(6);
        Assert.Equal(Color.White, row.BuyPrice.Color);
        Assert.Equal(149.5f, s.Coins);
        // A refused purchase must leave the step count as it was, along with the coins.
        Assert.Equal(2, row.step);
    }

    [Fact]
    public void Videos_watched_towards_a_step_bought_with_coins_do_not_count_towards_the_next()
    {
        using var s = new Shop(coins: 1000f);
        s.Card(SharkTypes.Shark_1).buttonChooseShark!.Click();
        s.Host.RunFrames(12);
        var row = s.Row(1);
        row.buttonBuy!.Click();
        s.Host.RunFrames(10);
        // A step asks a tenth of its coin price in videos: 50 coins make 5.
        Assert.Equal(5, row.buyableSkill!.RewardsPrice);
        s.Dialog.DecRewardPrice();
        s.Dialog.DecRewardPrice();
        // What is left to watch is stored under a key that names both skill and shark; two of five
        // watched leave 3.
        Assert.Equal(3, s.W.Prefs.GetInt("SkillSpeedShark_1SkillRewardPrice"));
        s.Dialog.ForCoinsButton!.Click();
        s.Host.RunFrames(12);

        // The next step, 100 coins, asks a tenth of its price in videos.
        row.buttonBuy.Click();
        s.Host.RunFrames(2);
        // A full 10 is asked for. If the two videos already watched carried over, it would be 8,
        // and a count left from the old step would give 3.
        Assert.Equal(10, row.buyableSkill.RewardsPrice);
        Assert.Equal("100", s.Dialog.forCoinsLabel!.Text);
    }

    [Fact]
    public void The_panel_of_an_owned_shark_that_is_not_the_selected_one_prices_and_counts_its_skills_for_that_shark()
    {
        // Reef is owned but SelectShark is not set, so the first shark stays the selected one.
        using var s = new Shop(coins: 1000f, prefs: p => p.SetInt("Reef", 1));
        Assert.Equal(0, s.Games.ActiveSharkId);
        s.TurnTo(SharkTypes.Reef);
        var reef = s.Card(SharkTypes.Reef);
        reef.buttonChooseShark!.Click();
        s.Host.RunFrames(12);
        // Opening a panel makes its shark the active one for prices and keys, although it was not
        // selected for the run.
        Assert.Equal("Reef", s.Games.GetActiveSharkName());
        var row = s.Row(2);
        row.buttonBuy!.Click();
        s.Host.RunFrames(2);
        // The price is taken from the dialog, so the test holds whatever the step costs: the
        // wallet must lose exactly the sum that was asked.
        string asked = s.Dialog.forCoinsLabel!.Text;
        s.Dialog.DecRewardPrice();
        // One of five videos watched, counted under Reef's key and not under that of the selected
        // shark.
        Assert.Equal(4, s.W.Prefs.GetInt("SkillStaminaReefSkillRewardPrice"));
        float before = s.Coins;
        s.PayCoins();
        Assert.Equal(float.Parse(asked), before - s.Coins);
        Assert.Equal(1, s.W.Prefs.GetInt("SkillStaminaReef"));
        Assert.Equal(24, s.W.Prefs.GetInt("StaminaReef"));
    }

    [Fact]
    public void The_first_shark_is_always_owned_and_the_balance_follows_coins_paid_elsewhere_in_the_menu()
    {
        // A stored 0 would mean not bought for another shark; the first must be owned regardless,
        // so that there is one to play with.
        using var s = new Shop(coins: 100f, prefs: p => p.SetInt("Shark_1", 0));
        Assert.True(s.Card(SharkTypes.Shark_1).Bought);
        // A reward paid straight into the wallet while the shop is up is not lost at the shop's next payment.
        CoinWallet.Add(40f);
        // The count follows the wallet at once, while the label catches up on the next frame.
        Assert.Equal(140f, s.Games.CoinsCount);
        s.Host.RunFrames(1);
        Assert.Equal("140", s.Games.CoinsText[0].Text);
        // Takes 120 from 140 and leaves 20. The next call asks for 20.5, half a coin too much, so
        // it returns false and must take nothing.
        Assert.True(s.Games.RobMoney(120f));
        Assert.Equal(20f, s.Coins);
        Assert.False(s.Games.RobMoney(20.5f));
        Assert.Equal("20", s.Games.CoinsText[0].Text);
    }

    [Fact]
    public void A_skill_step_bought_with_its_videos_costs_no_coins_and_the_next_step_asks_a_tenth_of_its_price()
    {
        // With an empty wallet only videos can pay for the step.
        using var s = new Shop(coins: 0f);
        s.Card(SharkTypes.Shark_1).buttonChooseShark!.Click();
        s.Host.RunFrames(12);
        var row = s.Row(0);
        row.buttonBuy!.Click();
        s.Host.RunFrames(10);
        Assert.False(s.Dialog.ForCoinsButton!.Interactable);
        // The first step costs 50 coins, so it asks five videos.
        for (int i = 0; i < 5; i++) s.Dialog.DecRewardPrice();
        s.Dialog.BuyForReward();
        Assert.Equal(1, row.step);
        Assert.Equal(0f, s.Coins);
        Assert.Equal(10, row.buyableSkill!.RewardsPrice);
        // One step of ten points takes the first shark's health to 40.
        Assert.Equal(40, s.W.Prefs.GetInt("HealthShark_1"));
    }

    [Fact]
    public void On_a_sharks_panel_a_drag_away_from_the_buttons_turns_the_model_and_a_drag_on_a_button_does_not()
    {
        using var s = new Shop();
        s.Card(SharkTypes.Shark_1).buttonChooseShark!.Click();
        s.Host.RunFrames(12);
        var model = s.Games.targetSharkViewGO!;
        var picture = model.GetComponent<ModelView>()!.picture!.Texture!;
        // The picture's version is noted before the drag, so that a redraw can be told from a
        // model that turned without being drawn again.
        int drawn = picture.Version;
        Assert.Contains(picture.Pixels, p => p.A > 0.9f); // the shark's own model, drawn
        var input = s.Host.Input;
        input.Then(i => i.PointerDown(new Vector2(400, 300)));
        for (int k = 1; k <= 6; k++)
        {
            // The position goes into a variable of its own for each pass, because the queued
            // action runs later. Reading k there would give its final value, 7, and every move
            // would go to 330.
            int x = 400 - k * 10;
            input.Then(i => i.PointerTo(new Vector2(x, 300)));
        }
        input.Then(i => i.PointerUp());
        // Eight queued steps, a press, six moves and a release, fit into these ten frames.
        s.Host.RunFrames(10);
        // Six frames of moving left, 5 degrees each.
        Assert.Equal(30f, model.LocalEulerAngles.Y, 1);
        Assert.True(picture.Version > drawn, "the turned model is drawn again");

        // Held on the panel's Play, the same drag turns nothing.
        var play = s.W.FindByName(MenuScreensRig.RootName)!.FindChild(MenuScreensRig.SharkMenuName + "/" + SharkShopRig.SharkPanelName + "/" + SharkShopRig.PanelPlayName)!;
        var at = play.GetComponent<RectBox>()!.ScreenRect.Center;
        // The box's screen rectangle counts y from the opposite edge to the pointer, so y is
        // flipped to land on the button.
        var p = new Vector2(at.X, s.W.Input.ScreenHeight - at.Y);
        input.Then(i => i.PointerDown(p));
        input.Then(i => i.PointerTo(p + new Vector2(-10, 0)));
        input.Then(i => i.PointerTo(p + new Vector2(-20, 0)));
        // The pointer is left down on purpose: a release over Play would be a click, and could
        // leave the panel.
        s.Host.RunFrames(5);
        // Still the 30 degrees of the first drag, so a drag that starts on a button is not passed
        // on to the model.
        Assert.Equal(30f, model.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void The_bot_spends_its_coins_on_the_cheapest_skill_step_through_the_dialog_and_plays_on()
    {
        // Uses a host of its own, since the bot must find its way from the menu itself. The fixed
        // seed keeps its choices the same from run to run.
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 3, FrameDelta = 1.0 / 60.0 });
        TestPlugins.On(host);
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", 1);
        w.Prefs.SetFloat("Coins", 120f);
        GameScenes.Register(w);
        NMenu.InitComplete = true;
        host.Start("Menu");
        // From here the bot supplies the input in place of the test.
        w.InputSource = new AutoplayInput(w);
        // The loading scene is passed on the way, so it must not count as the run. 900 frames are
        // 15 seconds at this rate.
        host.RunUntil("a run", () => w.Scenes.Active.Name != "Menu" && w.Scenes.Active.Name != "loading", 900);
        // One step a visit: 50 coins for the first, and the panel's Play went on with the shark.
        Assert.Equal(70f, w.Prefs.GetFloat("Coins"), 0);
        // The sum accepts a step in any of the three rows. The 70 coins left could still pay for
        // another first step at 50, so a sum of one shows that the bot stopped after a single
        // purchase.
        Assert.Equal(1, w.Prefs.GetInt("SkillHealthShark_1") + w.Prefs.GetInt("SkillSpeedShark_1") + w.Prefs.GetInt("SkillStaminaShark_1"));
    }
}
