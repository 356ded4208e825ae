/*
 * Exercises the menu scene through its real buttons and checks what the player sees and what is
 * stored. The nested Menu fixture seeds preferences, starts the scene and gives access to parts by
 * path. Tests click a button, step frames of 0.05 s where something takes time, then read panels,
 * preferences and static state such as playButton.state and ShopGames.LevelNum. Tests that need
 * the store or consent start through the first scene with sdk: true and wait for the simulated
 * plugins; a few use a bare HeadlessHost without the menu.
 */
using DuruDed.ShopData;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>The menu's own screens in the real menu scene: Play, the locations, the shark cards, the boosters and the privacy link.</summary>
public class MenuScreensTests
{
    /// <summary>The menu of a player past the tutorial, with the simulated plugins, started through the first scene or straight.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// With sdk the game passes through its first scene to the menu; otherwise "Menu" is
        /// started directly. The prefs callback fills the store before either.
        /// </summary>
        public Menu(bool sdk = false, Action<Engine.Services.Preferences>? prefs = null, SimulatorOptions? options = null)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05 });
            var w = Host.World;
            w.Prefs.SetInt("TutorialDone", 1);
            // Runs after TutorialDone is set, so a test could override it, and before the scenes
            // start, so the menu is built from these values.
            prefs?.Invoke(w.Prefs);
            GameScenes.Register(w);
            Sims = TestPlugins.On(Host, options);
            if (sdk)
            {
                Host.Start("SceneCustomCode");
                // Up to 400 frames, 20 s of game time, for the first scene to hand over to the
                // menu.
                Host.RunUntil("the menu", () => w.Scenes.Active.Name == "Menu", 400);
            }
            else
            {
                // The direct start skips the first scene, so this flag is set by hand before the
                // menu opens.
                NMenu.InitComplete = true;
                Host.Start("Menu");
            }
            Host.RunFrames(2);
            // Read after two frames, when the menu's playButton has put itself in the static
            // instance.
            Screens = playButton.instance!;
        }

        public HeadlessHost Host { get; }
        public PluginSimulators? Sims { get; }
        public playButton Screens { get; }
        public Engine.Core.World W => Host.World;

        public Engine.Core.SceneObject Root => W.FindByName(MenuScreensRig.RootName)!;
        /// <summary>
        /// Paths under the main screen are searched from "UserWidget", the others from the screens'
        /// root. A path that matches nothing comes back as null despite the "!", so a renamed part
        /// shows as a null reference in the test that uses it.
        /// </summary>
        public Engine.Core.SceneObject Part(string path)
            => path.StartsWith(MenuScreensRig.MainScreenName, StringComparison.Ordinal)
                ? W.FindByName("UserWidget")!.FindChild(path)!
                : Root.FindChild(path)!;
        public UIButton Button(string path) => Part(path).GetComponent<UIButton>()!;
        /// <summary>
        /// Card objects are named by prefix plus the enum name, so a renamed SharkTypes member also
        /// changes the path.
        /// </summary>
        public StartWithShark Card(SharkTypes t) => Part(MenuScreensRig.SharkMenuName + "/SharksPanel/" + SharkShopRig.CarouselName + "/" + MenuScreensRig.CardPrefix + t).GetComponent<StartWithShark>()!;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    // From the location list, Play goes on only to an unlocked location; 1 and 4 are always open.
    [InlineData(1, false, true)]
    [InlineData(4, false, true)]
    [InlineData(2, false, false)]
    [InlineData(2, true, true)]
    [InlineData(3, false, false)]
    [InlineData(3, true, true)]
    public void Play_on_the_location_list_goes_to_the_sharks_only_for_an_open_location(int location, bool unlocked, bool proceeds)
    {
        using var m = new Menu(prefs: p => { if (unlocked) p.SetInt("UnlockLocation" + location, 1); });
        m.Button("MainScreen/LocationsButton").Click();
        Assert.Equal(playButton.State.Levels, playButton.state);
        Assert.Equal(ShopState.ChooseLevel, ShopGames.Instance!.ShopState);
        m.Button("LevelsPanel/Locations/Location" + location).Click();
        // Choosing is allowed for a locked location too; LevelNum changes, and the lock is tested
        // only by the Play press below.
        Assert.Equal(location, ShopGames.LevelNum);

        m.Button("LevelsPanel/Locations/LevelsPlay").Click();
        // For a refused Play the screen, the shop state and the animator flag must all stay as
        // they were, so the four checks cover both outcomes.
        Assert.Equal(proceeds ? playButton.State.Shark : playButton.State.Levels, playButton.state);
        Assert.Equal(proceeds, m.Part(MenuScreensRig.SharkMenuName).ActiveSelf);
        Assert.Equal(proceeds ? ShopState.ChoiceShark : ShopState.ChooseLevel, ShopGames.Instance.ShopState);
        Assert.Equal(proceeds, m.Screens.RootPanel!.GetBool("showshark"));
    }

    [Fact]
    public void Play_from_the_start_screen_shows_the_sharks_and_Back_returns_with_Play_pressable_again()
    {
        using var m = new Menu();
        // Looked up by name in the whole world, since this button is not addressed by a path of
        // the fixture.
        var play = m.W.FindByName("Play")!.GetComponent<UIButton>()!;
        play.Click();
        Assert.Equal(playButton.State.Shark, playButton.state);
        Assert.True(m.Part(MenuScreensRig.SharkMenuName).ActiveInHierarchy);
        Assert.True(m.Screens.Amr!.GetBool("GoOut"));
        // Blocked while the sharks are shown, and released again by Back.
        Assert.False(play.Interactable);
        play.Click(); // a second Play in the shark choice does nothing
        Assert.Equal(playButton.State.Shark, playButton.state);

        // 20 frames, 1 s, let the slide finish; the main screen is switched off some time after
        // the press, not at once.
        m.Host.RunFrames(20);
        Assert.False(m.Part("MainScreen").ActiveSelf); // slid out of sight
        m.Button("TopPanel/ScreensBack").Click();
        m.Host.RunFrames(20);
        Assert.Equal(playButton.State.Menu, playButton.state);
        Assert.True(m.Part("MainScreen").ActiveInHierarchy);
        Assert.False(m.Part(MenuScreensRig.SharkMenuName).ActiveSelf);
        Assert.True(play.Interactable);
    }

    [Fact]
    public void A_locked_card_dims_its_shark_and_offers_Buy_until_its_content_is_owned_then_plays_without_a_scene_change()
    {
        using var m = new Menu();
        // The first shark needs no purchase, so its card serves as the unlocked counterpart of the
        // Robot card.
        var starter = m.Card(SharkTypes.Shark_1);
        var big = m.Card(SharkTypes.Robot);
        Assert.True(starter.playButtons!.ActiveSelf);
        Assert.False(starter.buttonBuy!.Object.ActiveSelf);
        Assert.Equal(Color.White, starter.sharkImage!.Color);

        Assert.False(big.playButtons!.ActiveSelf);
        Assert.True(big.buttonBuy!.Object.ActiveSelf);
        Assert.True(big.specialLabel!.ActiveSelf);
        // Locked sharks are drawn at alpha 150 of 255, about 0.588; compared to three decimals
        // because it is a float.
        Assert.Equal(150f / 255f, big.sharkImage!.Color.A, 3);

        // On a phone the content is unlocked after the store's own success event, by the next status.
        big.purchasedItemShop!.IsBought = true;
        // No frame is run after IsBought is set, so the card has to refresh from the change
        // itself.
        Assert.True(big.playButtons.ActiveSelf);
        Assert.False(big.buttonBuy.Object.ActiveSelf);
        Assert.False(big.specialLabel.ActiveSelf);
        Assert.Equal(Color.White, big.sharkImage.Color);
    }

    [Fact]
    public void A_card_shows_the_sharks_stored_stats_and_gold_fish()
    {
        using var m = new Menu(prefs: p =>
        {
            // Stat keys are a name plus the shark's name, here "Health" and "GoldFishes" with
            // "Reef".
            p.SetInt("HealthReef", 80);
            p.SetInt("GoldFishesReef", 7);
        });
        var stats = m.Card(SharkTypes.Reef).sharkStatsPanel!;
        Assert.Equal("80", stats.textValueHealth!.Text);
        // The slider shows 80 as 0.8, a share of 100.
        Assert.Equal(0.8f, stats.sliderHealth!.NormalizedValue, 3);
        Assert.Equal("7", stats.textGoldFishCount!.Text);
    }

    [Fact]
    public void Play_on_a_card_stores_its_shark_raises_the_load_start_once_and_loads_Load()
    {
        // Status 1 marks the goblin's content as owned; otherwise the card would offer Buy instead
        // of Play.
        using var m = new Menu(prefs: p => p.SetInt("itemShopStatus_shark_goblin", 1));
        int started = 0;
        // Counted rather than flagged, so a start raised twice would fail the test.
        StartWithShark.onNextSceneLoadStarted += () => started++;
        m.Button(MenuScreensRig.SharkMenuName + "/SharksPanel/" + SharkShopRig.CarouselName + "/" + MenuScreensRig.CardPrefix + "Goblin/PlayButtons/" + MenuScreensRig.CardPlayName).Click();
        // The start is paid first: its spend flies to the meter, then the run starts.
        m.Host.RunUntil("the paid start", () => started > 0, 40);
        Assert.Equal(1, started);
        Assert.Equal(20, EnergyRig.Data(m.W).EnergyAmount);
        // The choice is kept twice: as the enum's number under "SelectShark" and as a lower-case
        // name under SelectedKey.
        Assert.Equal((int)SharkTypes.Goblin, m.W.Prefs.GetInt("SelectShark"));
        Assert.Equal("goblin", m.W.Prefs.GetString(SelectShark.SelectedKey)); // a special shark is also the special choice
        // The load is requested with the event, and the active scene changes on the next frame.
        m.Host.RunFrames(1);
        Assert.Equal("Load", m.W.Scenes.Active.Name);
    }

    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(true, false, false, 0)]
    [InlineData(true, true, false, 0)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, true, true, 1)]
    public void Sales_is_1_only_while_all_three_boosters_are_owned(bool coins, bool speed, bool health, int sales)
    {
        using var m = new Menu(prefs: p =>
        {
            p.SetInt("itemShopStatus_coins_booster", coins ? 1 : 0);
            p.SetInt("itemShopStatus_speed_booster", speed ? 1 : 0);
            p.SetInt("itemShopStatus_health_booster", health ? 1 : 0);
        });
        // The default of -1 separates a stored 0 from a value that was never written, so the menu
        // must have written "Sales" on start.
        Assert.Equal(sales, m.W.Prefs.GetInt("Sales", -1));
        var manager = m.Root.GetComponent<InAppShopManager>()!;
        // Flips the health booster at run time: with coins and speed owned, true, true, false
        // turns Sales from 0 to 1, and true, true, true turns it back to 0.
        manager.healthBooster!.IsBought = !health;
        Assert.Equal(coins && speed && !health ? 1 : 0, m.W.Prefs.GetInt("Sales"));
    }

    [Theory]
    [InlineData("goblin", SelectShark.SharkTypes.goblin, true)]
    [InlineData("", SelectShark.SharkTypes.none, false)]
    [InlineData("none", SelectShark.SharkTypes.none, false)]
    [InlineData("Robot", SelectShark.SharkTypes.none, false)] // names are kept as spelled
    [InlineData("dragon", SelectShark.SharkTypes.none, false)]
    [InlineData("5", SelectShark.SharkTypes.none, false)]
    public void The_special_shark_choice_reads_back_by_name_and_anything_else_is_none(string stored, SelectShark.SharkTypes expected, bool chosen)
    {
        // The choice lives in preferences alone, so a host without any scene is enough.
        using var host = new HeadlessHost();
        host.World.Prefs.SetString(SelectShark.SelectedKey, stored);
        // "5" is refused although goblin's own number is 5, and "Robot" because of its capital:
        // what counts is an exact member name. The stored "none" reads as no choice.
        Assert.Equal(chosen, SelectShark.TryGetShark(out var shark));
        Assert.Equal(expected, shark);
        SelectShark.SelectedShark = SelectShark.SharkTypes.goblin;
        // The setter writes the member's name, not its number, which is the form TryGetShark reads
        // back.
        Assert.Equal("goblin", host.World.Prefs.GetString(SelectShark.SelectedKey));
        Assert.Equal(5, (int)SelectShark.SelectedShark);
        SelectShark.ClearSelectedShark();
        // Clearing stores the word "none" instead of deleting the key.
        Assert.Equal("none", host.World.Prefs.GetString(SelectShark.SelectedKey));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void A_failed_location_purchase_flashes_that_locations_price_and_settles_back(int location, bool flashes)
    {
        using var m = new Menu();
        m.Button("MainScreen/LocationsButton").Click();
        // Set directly, since the failed purchase is matched to a price by LevelNum alone.
        ShopGames.LevelNum = location;
        var medium = m.Screens.MediumPrice!;
        var hard = m.Screens.HardPrice!;
        // Raises the failure event itself, so no store or plugin is needed.
        ChoseLocations.RaiseBuyFail();
        m.Host.RunFrames(4); // 0.2 s of the 0.3 s tween
        var tween = location == 3 ? hard : medium;
        // For location 1 this looks at the medium price and the next check at the hard one, so
        // both must stay still.
        Assert.Equal(flashes, tween.Progress > 0f);
        Assert.Equal(0f, (location == 3 ? medium : hard).Progress);
        // Another second is longer than the tween out and back, so a price that flashed is at rest
        // again.
        m.Host.RunFrames(20);
        Assert.Equal(0f, tween.Progress);
    }

    [Theory]
    [InlineData("MainScreen/OffersButton")]
    [InlineData("MainScreen/LocationsButton")]
    public void A_screen_opened_by_a_press_is_never_drawn_with_its_keys_in_brackets(string button)
    {
        using var m = new Menu();
        var shown = new List<string>();
        // Installed before the press, so the first frame that draws the opened screen is checked
        // too. A text starting with "[" is a key still waiting for its translation.
        m.W.FrameProbe = point =>
        {
            // The probe is called at several points of a frame; only at "render" do the texts hold
            // what is about to be drawn.
            if (point != "render") return;
            foreach (var t in m.W.FindAll<UIText>())
                if (t.Object.ActiveInHierarchy && t.Text.StartsWith('[')) shown.Add(t.Object.Name + " " + t.Text);
        };
        var at = m.Part(button).GetComponent<RectBox>()!.ScreenRect.Center;
        // The pointer's y runs opposite to the screen rectangle's, so it is mirrored: with a
        // height of 600, a centre at y 200 is pressed at 400.
        m.Host.Input.PointerDown(new System.Numerics.Vector2(at.X, m.W.Input.ScreenHeight - at.Y));
        // A frame has to pass between down and up for the press to be seen. A real pointer is
        // used, not Click, so the screen opens within a frame as it does in play.
        m.Host.RunFrames(1);
        m.Host.Input.PointerUp();
        m.Host.RunFrames(10);

        Assert.Empty(shown);
        // Makes sure the press did open the screen; otherwise the empty list above would prove
        // nothing.
        Assert.True(m.Part(button == "MainScreen/OffersButton" ? MenuScreensRig.ShopWindowPath : "LevelsPanel").ActiveInHierarchy);
    }

    [Fact]
    public void The_shop_window_opens_on_its_default_tab_switches_tabs_and_covers_the_cards_and_the_energy_meter()
    {
        using var m = new Menu();
        var video = m.W.FindByName(EnergyRig.VideoName)!;
        // Presses at the middle of the video button and tells whether the pointer got to it or was
        // stopped by something drawn above.
        bool Reached()
        {
            // As with a video ready.
            video.GetComponent<UIButton>()!.Interactable = true;
            var at = video.GetComponent<RectBox>()!.ScreenRect.Center;
            m.Host.Input.PointerDown(new System.Numerics.Vector2(at.X, m.W.Input.ScreenHeight - at.Y));
            m.Host.RunFrames(1);
            // Read while the pointer is still down; the release and one more frame then leave the
            // input clean for the next call.
            bool hovered = video.GetComponent<UIButton>()!.IsHovered;
            m.Host.Input.PointerUp();
            m.Host.RunFrames(1);
            return hovered;
        }
        // Reachable before the shop opens, which makes the refusal further down meaningful.
        Assert.True(Reached());
        m.Button("MainScreen/OffersButton").Click();
        var shop = m.Part(MenuScreensRig.ShopWindowPath);
        Assert.True(shop.ActiveSelf);
        Assert.True(shop.FindChild("BoostersPanel")!.ActiveSelf);
        Assert.False(shop.FindChild("SharksShopPanel")!.ActiveSelf);
        // The shark cards are switched off while the window is open and come back when it closes.
        Assert.False(m.Part(MenuScreensRig.SharkMenuName + "/SharksPanel").ActiveSelf);
        // Over the energy meter too: a press on the meter's video button stays in the window.
        m.Host.RunFrames(2);
        Assert.False(Reached());
        // One panel is shown at a time, so opening the sharks' tab must also hide the boosters.
        shop.FindChild("SharksTab")!.GetComponent<UIButton>()!.Click();
        Assert.False(shop.FindChild("BoostersPanel")!.ActiveSelf);
        Assert.True(shop.FindChild("SharksShopPanel")!.ActiveSelf);
        shop.FindChild("CloseShop")!.GetComponent<UIButton>()!.Click();
        Assert.False(shop.ActiveSelf);
        Assert.True(m.Part(MenuScreensRig.SharkMenuName + "/SharksPanel").ActiveSelf);
    }

    [Fact]
    public void A_second_shop_tab_of_one_type_is_logged_and_left_out()
    {
        using var host = new HeadlessHost();
        // Announced before the component is added, because the duplicate is already sorted out
        // when AddComponent returns.
        host.ExpectError("a second window of type Coins");
        var w = host.World;
        var first = w.CreateObject("first");
        var second = w.CreateObject("second");
        var o = w.CreateObject("shop");
        var shop = o.AddComponent(new InapShopWindow
        {
            allWindows = new[]
            {
                new InapShopWindow.WindowSettings { panel = first, type = InapShopWindow.WindowTypes.Coins },
                new InapShopWindow.WindowSettings { panel = second, type = InapShopWindow.WindowTypes.Coins },
            },
        });
        // The first window of a type keeps its place, and the later one is dropped.
        Assert.Single(shop.windowsSettings);
        // No window has the type Skins, so the switch just hides the windows the shop knows.
        shop.ChangeShopMenu(InapShopWindow.WindowTypes.Skins);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf); // not the shop's any more
    }

    [Fact]
    public void The_privacy_link_opens_the_consent_plugins_address_once_the_plugin_is_ready()
    {
        // Started through the first scene, which brings up the consent plugin.
        using var m = new Menu(sdk: true);
        // WaitIdle lets the simulated plugins finish their pending work before each look, so the
        // result does not depend on thread timing.
        m.Host.RunUntil("consent ready", () => { m.Sims!.WaitIdle(); return GDPRController.Policy.IsReady(); }, 100);
        m.Button("MainScreen/PrivacyLink").Click();
        Assert.Equal(new[] { m.Sims!.Consent.PrivacyUrl }, m.W.Platform.OpenedUrls);
        Assert.False(m.Screens.disconnectPanel!.ActiveSelf);
    }

    [Fact]
    public void Before_the_plugin_is_ready_the_privacy_link_says_so_retries_on_one_schedule_and_opens_when_ready()
    {
        // 30 s outlasts the start, which may take 20 s at most, so the menu opens while consent is
        // still not ready.
        using var m = new Menu(sdk: true, options: new SimulatorOptions { ConsentReadySeconds = 30 });
        m.Button("MainScreen/PrivacyLink").Click();
        // The second press must join the retry already scheduled; a schedule of its own would open
        // the address twice.
        m.Button("MainScreen/PrivacyLink").Click();
        Assert.True(m.Screens.disconnectPanel!.ActiveSelf);
        Assert.Empty(m.W.Platform.OpenedUrls);
        Assert.True(m.Screens.IsCallPending(playButton.CheckPolicyMethod));

        // 800 frames are 40 s, enough for the 30 s asked of the simulator.
        m.Host.RunUntil("consent ready", () => { m.Sims!.WaitIdle(); return GDPRController.Policy.IsReady(); }, 800);
        // 70 frames are 3.5 s, a little more than one retry interval, so the pending retry surely
        // falls inside.
        m.Host.RunFrames(70); // the next retry, 3 s apart
        // Exactly one address for two presses, opened by the retry with no further click.
        Assert.Equal(new[] { m.Sims!.Consent.PrivacyUrl }, m.W.Platform.OpenedUrls);
        Assert.False(m.Screens.disconnectPanel.ActiveSelf);
        // After success the retry must not be scheduled again, or the link would open every 3 s.
        Assert.False(m.Screens.IsCallPending(playButton.CheckPolicyMethod));
    }

    [Fact]
    public void A_privacy_address_that_is_not_http_is_refused_logged_and_shown_as_unavailable()
    {
        // The address comes from the plugin, so it is checked by scheme before it goes to the
        // platform.
        using var m = new Menu(sdk: true, options: new SimulatorOptions { PrivacyUrl = "file:///etc/passwd" });
        m.Host.RunUntil("consent ready", () => { m.Sims!.WaitIdle(); return GDPRController.Policy.IsReady(); }, 100);
        m.Button("MainScreen/PrivacyLink").Click();
        Assert.Empty(m.W.Platform.OpenedUrls);
        Assert.True(m.Host.HasLogged("refused to open a link that is not http or https: 'file:///etc/passwd'"));
        // The player sees the same panel as when consent is not ready, while the log names the
        // refused address.
        Assert.True(m.Screens.disconnectPanel!.ActiveSelf);
    }

    [Fact]
    public void A_shark_bought_in_the_shop_window_through_the_store_turns_its_card_playable_and_shows_as_owned()
    {
        using var m = new Menu(sdk: true);
        // Offers depend on the store, so the test waits until it reports itself initialised.
        m.Host.RunUntil("the store", () => { m.Sims!.WaitIdle(); return DuruDed.Store.StoreManager.Inited; }, 400);
        m.W.FindByName("Play")!.GetComponent<UIButton>()!.Click();
        var zombie = m.Card(SharkTypes.Zombie);
        Assert.False(zombie.IsPlayable);
        Assert.False(PlayerPrefsHelper.GetBool("Offer_SharkZombieShown"), "not seen before the store opens");
        // This button does not buy: it leads to the shark's offer in the shop window, where the
        // purchase itself is made.
        zombie.buttonBuy!.Click();
        var offer = m.Part(MenuScreensRig.ShopWindowPath + "/SharksShopPanel/Offers/" + MenuScreensRig.OfferPrefix + "SharkZombie");
        Assert.True(offer.ActiveInHierarchy, "the card's Buy opens the sharks of the shop");
        // Any text will do, as the price is supplied by the store.
        Assert.NotEqual("", offer.FindChild("Price")!.GetComponent<UIText>()!.Text);

        // The outcome is set before the click, because the simulator answers the purchase without
        // asking the test.
        m.Sims!.Purchases.Script(PurchaseOutcome.Buy);
        offer.FindChild(MenuScreensRig.OfferBuyName)!.GetComponent<UIButton>()!.Click();
        // Ownership arrives through the store's events some frames later, and the card's own
        // IsPlayable is the sign that it got there.
        m.Host.RunUntil("the purchase", () => { m.Sims.WaitIdle(); return zombie.IsPlayable; }, 200);
        Assert.True(zombie.playButtons!.ActiveSelf);
        Assert.True(offer.FindChild("Owned")!.ActiveSelf);
        Assert.False(offer.FindChild(MenuScreensRig.OfferBuyName)!.ActiveSelf);
        // The card is the shark's offer: seen, bought, and the shark the player's in the carousel.
        Assert.True(PlayerPrefsHelper.GetBool("Offer_SharkZombieShown"));
        // The offer keeps separate flags for seen and bought; "Zombie" is the shark's own
        // ownership key.
        Assert.True(PlayerPrefsHelper.GetBool("Offer_SharkZombieBought"));
        Assert.True(PlayerPrefsHelper.GetBool("Zombie"));
        // The carousel's list can hold empty places, hence the null check. Bought there must agree
        // with the stored flags.
        Assert.Contains(ShopGames.Instance!.sharksShopControllers, c => c != null && c.SharkType == SharkTypes.Zombie && c.Bought);
    }

    [Fact]
    public void Without_a_connection_a_buy_in_the_shop_tells_the_player_so()
    {
        using var m = new Menu(sdk: true);
        m.Host.RunUntil("the store", () => { m.Sims!.WaitIdle(); return DuruDed.Store.StoreManager.Inited; }, 400);
        // Cut off after the store is ready, so it is the purchase that meets the missing
        // connection and not the initialisation.
        m.W.Platform.InternetReachability = Engine.Services.NetworkReachability.NotReachable;
        m.Button("MainScreen/OffersButton").Click();
        // Clicked right after the window opens, which works because the boosters are its default
        // tab.
        m.Part(MenuScreensRig.ShopWindowPath + "/BoostersPanel/Offers/" + MenuScreensRig.OfferPrefix + "CoinsPack/" + MenuScreensRig.OfferBuyName).GetComponent<UIButton>()!.Click();
        // The notice is checked with no frame in between, so the buy must show it at once.
        Assert.True(m.W.FindByName("StoreNotifications")!.FindChild("NoConnection")!.ActiveSelf);
    }
}
