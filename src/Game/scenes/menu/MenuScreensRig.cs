using System.Numerics;
using DuruDed.ShopData;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The menu's own screens, built into the menu scene: the start screen's buttons and policy links, the
/// location list, the shark choice with one card per shark, and the in-app shop window over it.
/// </summary>
public static class MenuScreensRig
{
    public const string RootName = "MenuScreens";
    public const string MainScreenName = "MainScreen";
    public const string SharkMenuName = "SharkMenu";
    public const string CardPrefix = "Card_";
    public const string CardPlayName = "CardPlay";
    public const string CardBuyName = "CardBuy";
    public const string ShopWindowName = "InAppShop";
    public const string ShopLayerName = "InAppShopLayer";
    /// <summary>The store window under the screens' root.</summary>
    public const string ShopWindowPath = ShopLayerName + "/" + ShopWindowName;
    public const string OfferPrefix = "Offer_";
    public const string OfferBuyName = "OfferBuy";
    public const string LevelsCoinsName = "LevelsCoins";

    /// <summary>The sharks of the choice, in card order; the starter first.</summary>
    public static readonly SharkTypes[] CardSharks =
        { SharkTypes.Shark_1, SharkTypes.Big, SharkTypes.Reef, SharkTypes.Hummer, SharkTypes.Robot, SharkTypes.Goblin, SharkTypes.Zombie };

    /// <summary>The content that unlocks a shark; the starter needs none.</summary>
    public static string ContentId(SharkTypes t) => "shark_" + t.ToString().ToLowerInvariant();

    public static readonly string[] BoosterIds = { "coins_booster", "speed_booster", "health_booster" };

    private static readonly Color Panel = new(0.04f, 0.1f, 0.18f, 0.88f);
    private static readonly Color CardColor = new(0.08f, 0.2f, 0.32f, 0.95f);
    private static readonly Color Bar = new(0.02f, 0.06f, 0.1f, 0.9f);
    private static readonly Color Health = new(0.9f, 0.3f, 0.3f);
    private static readonly Color Stamina = new(0.35f, 0.8f, 0.4f);
    private static readonly Color Speed = new(0.35f, 0.7f, 0.98f);
    private static readonly Color Link = new(0.65f, 0.85f, 1f);
    private static readonly Color Locked = new(0.55f, 0.58f, 0.62f);
    private static readonly Color Warn = new(1f, 0.25f, 0.2f);

    /// <summary>Builds the start screen's part under <paramref name="parent"/> and the lists over it; <paramref name="play"/> is the start screen's Play.</summary>
    public static playButton Build(World world, SceneObject parent, UIButton play, SceneObject? title)
    {
        // The lists have a canvas of their own over the menu's, so the menu's controls stay beneath them.
        var root = UiKit.Canvas(world, RootName, sortOrder: 5);
        var rootAnim = root.AddComponent(new Animator { Controller = Flags("menu root", "showshark", "showlvl") });

        // The start screen: everything but the title and Play, which the menu scene makes.
        var main = Stretched(world, parent, MainScreenName);
        var mainAnim = main.AddComponent(new Animator { Controller = Flags("main screen", "GoOut").AddTrigger("SwitchScreen") });
        var locations = UiKit.Button(world, main, "LocationsButton", "[menu_locations]", new Vector2(0.5f, 0.5f), new Vector2(-640, -120), new Vector2(440, 130), UiKit.Accent);
        var offers = UiKit.Button(world, main, "OffersButton", "[menu_shop]", new Vector2(0.5f, 0.5f), new Vector2(640, -120), new Vector2(440, 130), UiKit.Accent);
        var privacy = UiKit.Text(world, main, "PrivacyLink", "[privacy_policy]", 40, new Vector2(1, 0), new Vector2(-250, 60), new Vector2(440, 60), Link).Object;
        privacy.AddComponent<UIButton>();
        var terms = UiKit.Text(world, main, "TermsLink", "[terms_of_use]", 40, new Vector2(1, 0), new Vector2(-690, 60), new Vector2(400, 60), Link).Object;
        terms.AddComponent<UIButton>();
        terms.AddComponent(new TermsButton { term = TermsButton.Terms.TermsOfUse });
        var disconnect = Notice(world, main, "DisconnectPanel", "[policy_unavailable]");

        var levels = Levels(world, root, out var medium, out var hard, out var levelButtons, out var levelsPlay);
        var sharks = Stretched(world, root, SharkMenuName);
        Backdrop(world, sharks);
        UiKit.Text(world, sharks, "Heading", "[choose_shark]", 80, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(1400, 110), UiKit.Accent);
        var cardsPanel = Stretched(world, sharks, "SharksPanel");
        var shopButton = UiKit.Button(world, sharks, "ShopButton", "[menu_shop]", new Vector2(0, 1), new Vector2(320, -90), new Vector2(380, 110), UiKit.Accent);

        var shop = ShopWindow(world, root, cardsPanel, out var closeShop);
        var content = CardSharks.Skip(1).Select(t => ItemShop.Load(world.Resources, ContentId(t))).Where(i => i != null).Select(i => i!).ToList();
        var sharkShop = SharkShopRig.Build(world, sharks, cardsPanel, shop);
        // Over the lists, so Back is always in reach.
        var top = Stretched(world, root, "TopPanel");
        var topAnim = top.AddComponent(new Animator { Controller = Flags("top panel").AddTrigger("ShowTop") });
        var back = UiKit.Button(world, top, "ScreensBack", "[menu_back]", new Vector2(1, 1), new Vector2(-230, -90), new Vector2(380, 110), UiKit.Accent);
        back.Object.AddComponent<PlaySoundClick>();


        var screens = root.AddComponent(new playButton
        {
            TopPanel = top,
            MainScreen = main,
            SharkMenu = sharks,
            LevelsPanel = levels,
            PlayButton = play.Object,
            BackButton = back.Object,
            Logo = title,
            PlayButtonButton = play,
            InnapsButtons = new[] { offers.Object },
            products = content,
            disconnectPanel = disconnect,
            Amr = mainAnim,
            RootPanel = rootAnim,
            TopPanelAmr = topAnim,
            MediumPrice = medium,
            HardPrice = hard,
        });
        title?.AddComponent(new Animator { Controller = Flags("logo").AddTrigger("LogoUp") });
        root.AddComponent(new InAppShopManager
        {
            coinsBooster = ItemShop.Load(world.Resources, BoosterIds[0]),
            speedBooster = ItemShop.Load(world.Resources, BoosterIds[1]),
            healthBooster = ItemShop.Load(world.Resources, BoosterIds[2]),
        });

        play.OnClick += screens.PlayButtonClick;
        locations.OnClick += screens.ShowMenu;
        offers.OnClick += shop.OpenShop;
        shopButton.OnClick += shop.OpenShop;
        privacy.GetComponent<UIButton>()!.OnClick += screens.OpenPolicy;
        closeShop.OnClick += shop.CloseShop;
        levelButtons[0].OnClick += screens.Load1;
        levelButtons[1].OnClick += screens.Load2;
        levelButtons[2].OnClick += screens.Load3;
        levelButtons[3].OnClick += screens.Loard4;
        // The start screen's widget: its animation on the way to the locations, and on to the sharks from them.
        var widget = main.AddComponent<MenuWidgetController>();
        locations.OnClick += () => widget.SwitchScreen();
        levelsPlay.OnClick += () => widget.NextScreen();
        offers.Object.AddComponent<InAppButtonsChecker>();
        main.AddComponent<DuruDed.Extensions.GdprController>();
        world.CreateObject("CharactersMagaz", root).AddComponent<CharactersMagaz>();
        // Back from either list: the lists go and the start screen comes back.
        back.OnClick += () =>
        {
            // From a shark's panel, Back leads to the carousel.
            if (sharkShop.ShopState is ShopState.ChoiceOrnaiment or ShopState.SkillPanel)
            {
                sharkShop.BackBtnFunc();
                return;
            }
            shop.CloseShop();
            sharks.SetActive(false);
            levels.SetActive(false);
            top.SetActive(false);
            rootAnim.SetBool("showshark", false);
            rootAnim.SetBool("showlvl", false);
            screens.ToMainScreen();
        };
        main.AddComponent(new ScreenSlide { animator = mainAnim, flag = "GoOut", outBy = new Vector2(0, -1300) });
        top.SetActive(false);
        Notifications(world);
        ContentRig.Build(world);
        return screens;
    }

    /// <summary>
    /// The store's two notifications on a canvas of their own above everything, kept across scenes: the
    /// no-connection window and the purchase's wait.
    /// </summary>
    public static void Notifications(World world)
    {
        if (DuruDed.BridgeStore.AlertView.instance.IsAlive()) return;
        var canvas = UiKit.Canvas(world, "StoreNotifications", sortOrder: 50);
        var alert = Notice(world, canvas, "NoConnection", "[no_internet]");
        canvas.AddComponent(new DuruDed.BridgeStore.AlertView { WindowNoConnection = alert });
        var wait = Notice(world, canvas, "BuyWait", "[buy_wait]");
        wait.GetComponent<UIButton>()!.Interactable = false;
        canvas.AddComponent(new LoadBuyView { loadView = wait });
    }

    private static SceneObject Stretched(World world, SceneObject parent, string name)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<RectBox>().Stretch();
        return o;
    }

    // The sea dimmed behind a list, which also keeps the start screen's buttons from being pressed through it.
    private static void Backdrop(World world, SceneObject screen)
    {
        var o = Stretched(world, screen, "Backdrop");
        o.AddComponent(new UIImage { Color = new Color(0.01f, 0.04f, 0.08f, 0.92f) });
    }

    private static AnimatorController Flags(string name, params string[] bools)
    {
        var c = new AnimatorController(name);
        foreach (var b in bools) c.AddBool(b);
        c.AddState("Idle");
        return c;
    }

    private static SceneObject Notice(World world, SceneObject parent, string name, string text)
    {
        var o = UiKit.Box(world, parent, name, new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(1100, 150));
        o.AddComponent(new UIImage { Color = Panel, CornerRadius = 40 });
        UiKit.Text(world, o, "Text", text, 48, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, 130));
        o.AddComponent<UIButton>().OnClick += () => o.SetActive(false);
        o.SetActive(false);
        return o;
    }

    private static SceneObject Levels(World world, SceneObject root, out TweenColor medium, out TweenColor hard, out UIButton[] buttons, out UIButton play)
    {
        var screen = Stretched(world, root, "LevelsPanel");
        Backdrop(world, screen);
        var panel = UiKit.Box(world, screen, "Locations", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1700, 640));
        panel.AddComponent(new UIImage { Color = Panel, CornerRadius = 50 });
        UiKit.Text(world, panel, "Heading", "[menu_locations]", 80, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1400, 110), UiKit.Accent);
        // The menu's own balance lies under the list's Back, and a location is bought here.
        CoinMenuRig.Badge(world, screen, LevelsCoinsName, "Value", new Vector2(0, 1), new Vector2(230, -90));
        buttons = new UIButton[4];
        var prices = new TweenColor[2];
        var locks = new SceneObject[2];
        for (int i = 0; i < 4; i++)
        {
            int n = i + 1;
            var b = UiKit.Button(world, panel, "Location" + n, "[location_" + n + "]", new Vector2(0.5f, 0.5f), new Vector2(-570 + i * 380, 20), new Vector2(340, 200), UiKit.Accent);
            b.Object.AddComponent<PlaySoundClick>();
            buttons[i] = b;
            if (n is 2 or 3) locks[n - 2] = LocationLock(world, panel, b, n, out prices[n - 2]);
        }
        medium = prices[0];
        hard = prices[1];
        world.CreateObject("Locations").AddComponent(new ChoseLocations { LockSecondLocation = locks[0], LockThirdLocation = locks[1] });
        play = UiKit.Button(world, panel, "LevelsPlay", "[play]", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(460, 140), UiKit.Accent);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The coin prices of locations 2 and 3 while no balance table gives them.</summary>
    public static int LocationPrice(int n) => n == 2 ? 500 : 1000;

    /// <summary>The videos that open location 2 or 3 instead of its coins.</summary>
    public static int LocationVideos(int n) => n == 2 ? 5 : 10;

    // The lock over a location's button: its price, in the colour the failed purchase flashes, and a tap
    // that chooses the location and asks how to pay for it. The location's button keeps the product, so
    // it outlives the lock.
    private static SceneObject LocationLock(World world, SceneObject panel, UIButton location, int n, out TweenColor flash)
    {
        var at = location.Object.GetComponent<RectBox>()!;
        var cover = UiKit.Box(world, panel, "Lock" + n, new Vector2(0.5f, 0.5f), at.AnchoredPosition, at.SizeDelta);
        cover.AddComponent(new UIImage { Color = new Color(0.1f, 0.16f, 0.22f), CornerRadius = at.SizeDelta.Y * 0.3f });
        var tap = cover.AddComponent<UIButton>();
        UiKit.Text(world, cover, "Name", "[location_" + n + "]", 46, new Vector2(0.5f, 1), new Vector2(0, -42), new Vector2(320, 60), Locked);
        UiKit.Text(world, cover, "Locked", "[location_locked]", 32, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(320, 44), Locked);
        var icon = UiKit.Box(world, cover, "CoinIcon", new Vector2(0.5f, 0), new Vector2(-80, 44), new Vector2(44, 44));
        icon.AddComponent(new UIImage { Color = RunRig.CoinGold, CornerRadius = 22, RaycastBlocker = false });
        var price = UiKit.Text(world, cover, "Price", LocationPrice(n).ToString(System.Globalization.CultureInfo.InvariantCulture), 46, new Vector2(0.5f, 0), new Vector2(24, 44), new Vector2(160, 60), RunRig.CoinGold);
        flash = price.Object.AddComponent(new TweenColor { From = RunRig.CoinGold, To = Warn, Duration = 0.3f });

        var product = location.Object.AddComponent(new BuyableLevel { LevelNumber = n, CoinPrice = LocationPrice(n), RewardsPrice = LocationVideos(n) });
        tap.OnClick += () =>
        {
            ShopGames.LevelNum = n;
            location.Click();
            ShopGames.Instance?.BuyProduct(product);
        };
        return cover;
    }

    internal static SelectShark.SharkTypes? SpecialChoice(SharkTypes t) => t switch
    {
        SharkTypes.Robot => SelectShark.SharkTypes.robot,
        SharkTypes.Goblin => SelectShark.SharkTypes.goblin,
        SharkTypes.Zombie => SelectShark.SharkTypes.zombie,
        _ => null,
    };

    private static InapShopWindow ShopWindow(World world, SceneObject root, SceneObject cardsPanel, out UIButton close)
    {
        // On a canvas of its own over the energy meter, which nothing may press through the window.
        var layer = world.CreateObject(ShopLayerName, root);
        layer.AddComponent(new Canvas { MatchWidthOrHeight = 0.5f, SortOrder = EnergyRig.SortOrder + 1 });
        layer.AddComponent<RectBox>().Stretch();
        var panel = UiKit.Box(world, layer, ShopWindowName, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1600, 760));
        // The sea dimmed all round the window, drawn before the window's own card.
        var dim = world.CreateObject("Backdrop", panel);
        dim.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(4000, 3000) });
        dim.AddComponent(new UIImage { Color = new Color(0.01f, 0.04f, 0.08f, 0.85f) });
        var card = world.CreateObject("Card", panel);
        card.AddComponent<RectBox>().Stretch();
        card.AddComponent(new UIImage { Color = Panel, CornerRadius = 50 });
        var coinsTab = UiKit.Button(world, panel, "BoostersTab", "[shop_boosters]", new Vector2(0.5f, 1), new Vector2(-230, -80), new Vector2(420, 110), UiKit.Accent);
        var skinsTab = UiKit.Button(world, panel, "SharksTab", "[shop_sharks]", new Vector2(0.5f, 1), new Vector2(230, -80), new Vector2(420, 110), UiKit.Accent);
        close = UiKit.Button(world, panel, "CloseShop", "[close]", new Vector2(1, 1), new Vector2(-150, -80), new Vector2(220, 100), UiKit.Accent);
        // The store's own privacy link, under the offers.
        var noAddress = Notice(world, panel, "NoPolicy", "[policy_unavailable]");
        var privacy = UiKit.Text(world, panel, "ShopPrivacy", "[privacy_policy]", 34, new Vector2(0, 0), new Vector2(230, 45), new Vector2(400, 50), Link).Object;
        privacy.AddComponent<UIButton>();
        privacy.AddComponent(new PrivacyPolicy.OpenUrlPolicyButton { noWiFi = noAddress });
        var coins = Stretched(world, panel, "BoostersPanel");
        var skins = Stretched(world, panel, "SharksShopPanel");
        var online = new List<SceneObject> { Offers(world, coins, BoosterOffers), Offers(world, skins, SharkOffers) };
        var offline = new List<SceneObject>
        {
            UiKit.Text(world, coins, "Offline", "[store_unavailable]", 50, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 100), Locked).Object,
            UiKit.Text(world, skins, "Offline", "[store_unavailable]", 50, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 100), Locked).Object,
        };
        panel.AddComponent(new DuruDed.BridgeStore.InitedInAppView { OnLineElements = online, OfflineElements = offline });
        return panel.AddComponent(new InapShopWindow
        {
            defaultWindowType = InapShopWindow.WindowTypes.Coins,
            allWindows = new[]
            {
                new InapShopWindow.WindowSettings { panel = coins, type = InapShopWindow.WindowTypes.Coins, openButton = coinsTab },
                new InapShopWindow.WindowSettings { panel = skins, type = InapShopWindow.WindowTypes.Skins, openButton = skinsTab },
            },
            MainShopPanel = panel,
            SharksPanel = cardsPanel,
        });
    }

    /// <summary>The in-app items of each tab of the shop, by their store ids.</summary>
    public static readonly string[] BoosterOffers = { "CoinsPack", "SpecialOffer", "NoAds", "FullPack" };
    public static readonly string[] SharkOffers = { "SharkRobot", "SharkGoblin", "SharkZombie", "Subscription" };

    private static SceneObject Offers(World world, SceneObject tab, string[] ids)
    {
        var row = Stretched(world, tab, "Offers");
        for (int i = 0; i < ids.Length; i++)
            if (ContentRig.Item(world, ids[i]) is { } item) Offer(world, row, item, new Vector2(-570 + i * 380, -50));
        return row;
    }

    // One in-app item: its name and what it gives, the store's price and Buy, or "owned" once it is the player's.
    private static void Offer(World world, SceneObject parent, DuruDed.Store.ItemBase item, Vector2 at)
    {
        string key = "iap_" + item.id.ToLowerInvariant();
        var o = UiKit.Box(world, parent, OfferPrefix + item.id, new Vector2(0.5f, 0.5f), at, new Vector2(350, 460));
        o.AddComponent(new UIImage { Color = CardColor, CornerRadius = 30 });
        UiKit.Text(world, o, "Name", "[" + key + "]", 40, new Vector2(0.5f, 1), new Vector2(0, -55), new Vector2(330, 60), UiKit.Accent);
        UiKit.Text(world, o, "Info", "[" + key + "_info]", 28, new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(330, 90));
        var price = UiKit.Text(world, o, "Price", "", 44, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(300, 60), RunRig.CoinGold).Object;
        price.AddComponent(new DuruDed.BridgeStore.PriceInAppView { inAppData = item });
        var buy = UiKit.Button(world, o, OfferBuyName, "[buy]", new Vector2(0.5f, 0), new Vector2(0, 75), new Vector2(260, 100), UiKit.Accent);
        buy.Object.AddComponent(new DuruDed.BridgeStore.InAppBuyBtn { InAppData = item });
        var owned = UiKit.Text(world, o, "Owned", "[owned]", 40, new Vector2(0.5f, 0), new Vector2(0, 75), new Vector2(300, 60), Stamina).Object;
        o.AddComponent(new DuruDed.BridgeStore.InAppView
        {
            inAppData = item,
            BoughtObjects = new() { owned },
            NonBoughtObjects = new() { buy.Object, price },
        });
        // A shark of the store is also the shark's offer, so the carousel knows it as the player's.
        if (item.id.StartsWith("Shark", StringComparison.Ordinal) && Enum.TryParse<SharkTypes>(item.id["Shark".Length..], out var shark))
        {
            var offer = o.AddComponent(new SharkOffer { type = shark, Name = item.id });
            o.AddComponent(new StoreOffer { offer = offer, item = item });
        }
    }

    // Binds an offer to its store card: seen whenever the card comes on screen, bought with the item.
    private sealed class StoreOffer : Component
    {
        public GameOffer? offer;
        public DuruDed.Store.ItemBase? item;
        private bool started;

        protected override void OnStart()
        {
            started = true;
            offer?.SetShown();
        }

        protected override void OnEnable()
        {
            if (item != null) item.onChangeBoughtStatusEvent += Check;
            // Built while the store window is still up; it first shows with its start.
            if (started) offer?.SetShown();
            Check();
        }

        protected override void OnDisable()
        {
            if (item != null) item.onChangeBoughtStatusEvent -= Check;
        }

        private void Check()
        {
            if (offer != null && item != null && item.GetBought() && !offer.Bought) offer.Buy();
        }
    }
}
