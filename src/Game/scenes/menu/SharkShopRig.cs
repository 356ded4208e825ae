/*
 * Builds the shop's scene objects and hands them to the components that run it. Build makes one
 * card per entry of MenuScreensRig.CardSharks and gathers their parts in arrays that share one
 * index, then adds the arrows, the shark's panel and the coin label. ShopGames comes after these
 * because its initialiser takes references to them; SharkCarousel and SharkPanelStats come last
 * because they need the shop. Card, SharkPanel and SkillRow wire their own buttons, and StatRow
 * serves both the cards and the panel. The class keeps no changing state, so what happens after
 * building lives in the attached components.
 */
using System.Numerics;
using DuruDed.ShopData;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The shark shop in the shark choice: the carousel of shark cards (stats, price or Play, and the way to
/// the shark's panel), the coin balance, and the panel of one shark with its model and skill rows.
/// </summary>
public static class SharkShopRig
{
    public const string CarouselName = "Carousel";
    public const string CardSkillsName = "CardSkills";
    public const string PriceName = "Price";
    public const string ModelName = "Model";
    public const string StageName = "Stage";
    public const string TurnLeftName = "TurnLeft", TurnRightName = "TurnRight";
    public const string CoinsName = "Coins";
    public const string SharkPanelName = "SharkPanel";
    public const string PanelPlayName = "PanelPlay";
    public const string SkillBuyName = "SkillBuy";
    public const string SkillPriceName = "SkillPrice";
    /// <summary>
    /// SkillRows, SkillStats and SkillLabels are read with one index and must keep the same order.
    /// Build also relies on it when it hands out rows 0, 1 and 2, and SkillRow when it picks the
    /// bar's colour.
    /// </summary>
    public static readonly string[] SkillRows = { "SkillHealth", "SkillSpeed", "SkillStamina" };
    public static readonly string[] SkillStats = { SharkSettings.Health, SharkSettings.Speed, SharkSettings.Stamina };
    public static readonly string[] SkillLabels = { "[skill_health]", "[skill_speed]", "[skill_stamina]" };

    /// <summary>The sharks sold for coins, with their coin and video prices; the others come with store content.</summary>
    public static readonly (SharkTypes Type, int Coins, int Videos)[] CoinSharks =
    {
        (SharkTypes.Big, 600, 6),
        (SharkTypes.Reef, 1200, 9),
        (SharkTypes.Hummer, 2000, 12),
    };

    public static readonly Vector2 CardSize = new(560, 780);
    /// <summary>
    /// Shared by the cards, the arrows and the SharkCarousel, so they stay on one line when it
    /// changes.
    /// </summary>
    public const float CardY = -40f;
    /// <summary>How far apart the cards stand on the carousel, and how much smaller the ones aside are.</summary>
    public const float CardSpacing = 600f, AsideScale = 0.74f;
    /// <summary>
    /// Handed to each card's controller as NewScale; at 1.9 the 430 by 215 model view covers 817 by
    /// 408.5.
    /// </summary>
    public static readonly Vector3 ModelPanelScale = new(1.9f);
    /// <summary>
    /// Shares its X of -350 with the stats frame in SharkPanel, so the model's place is straight
    /// above the bars.
    /// </summary>
    public static readonly Vector2 ModelViewPosition = new(-350, 60);

    private static readonly Color CardColor = new(0.1f, 0.27f, 0.42f);
    private static readonly Color CardDeep = new(0.03f, 0.1f, 0.18f);
    private static readonly Color Bar = new(0.02f, 0.06f, 0.1f, 0.9f);
    private static readonly Color HealthColor = new(0.9f, 0.3f, 0.3f);
    private static readonly Color StaminaColor = new(0.35f, 0.8f, 0.4f);
    private static readonly Color SpeedColor = new(0.35f, 0.7f, 0.98f);
    private static readonly Color Locked = new(0.55f, 0.58f, 0.62f);
    private static readonly Color PanelColor = new(0.04f, 0.1f, 0.18f, 0.9f);

    /// <summary>
    /// Builds the carousel into <paramref name="cardsPanel"/> and the shark's panel into <paramref name="sharks"/>,
    /// then the shop over them. A locked special shark's buy button opens <paramref name="store"/>'s sharks.
    /// </summary>
    public static ShopGames Build(World world, SceneObject sharks, SceneObject cardsPanel, InapShopWindow store)
    {
        // Painted once and shared by the cards, so painting into it later would change them all; a
        // tint belongs on a card's own UIImage.
        var cardTexture = CardTexture();
        var body = world.CreateObject(CarouselName, cardsPanel);
        body.AddComponent<RectBox>().Stretch();
        int n = MenuScreensRig.CardSharks.Length;
        // Index i means the same shark in these arrays and in CardSharks. The nullable ones may
        // hold gaps, and a gap must stay in place rather than be squeezed out.
        var faces = new SceneObject[n];
        var controllers = new SharkShopController?[n];
        var shopButtons = new UIButton?[n];
        var prices = new UIText?[n];
        var pulses = new ScalePulse?[n];
        for (int i = 0; i < n; i++)
        {
            var type = MenuScreensRig.CardSharks[i];
            var card = Card(world, body, type, i, store, cardTexture);
            faces[i] = card.Object;
            controllers[i] = card;
            shopButtons[i] = card.Object.FindChild(MenuScreensRig.CardBuyName)?.GetComponent<UIButton>();
            // Null for a shark that is not in CoinSharks, and its pulse is then null as well.
            prices[i] = card.PriceText;
            pulses[i] = card.PriceText?.Object.GetComponent<ScalePulse>();
            // Only the card in front takes a purchase.
            if (shopButtons[i] != null) shopButtons[i]!.Interactable = false;
        }
        // A card aside is centred 600 out and is 560 * 0.74 = 414 wide, so it ends near 807. An
        // arrow centred at 880 begins at 830 and stays clear of it.
        var turnRight = UiKit.Button(world, cardsPanel, TurnRightName, ">", new Vector2(0.5f, 0.5f), new Vector2(880, CardY), new Vector2(100, 150), UiKit.Accent);
        var turnLeft = UiKit.Button(world, cardsPanel, TurnLeftName, "<", new Vector2(0.5f, 0.5f), new Vector2(-880, CardY), new Vector2(100, 150), UiKit.Accent);
        var panel = SharkPanel(world, sharks, out var view, out var rows, out var panelPlay, out var panelStats);
        // Over the panel's shade: the balance counts while skills are bought.
        var coins = CoinLabel(world, sharks);

        // The fields are set before the component is attached. Health, Speed and TimeSpeed take
        // rows 0, 1 and 2, so TimeSpeed is the stamina row. Without an object called "Main Camera"
        // the camera is left null.
        var shop = world.CreateObject("ShopGames").AddComponent(new ShopGames
        {
            canvasCamera = world.FindByName("Main Camera")?.GetComponent<Camera>(),
            sharksShopControllers = controllers,
            targetRotate = body,
            Rotate = faces,
            ShopPanel = store.Object,
            CoinsText = new[] { coins },
            ShopBtn = shopButtons,
            SelectSharkPanel = cardsPanel,
            TargetPositionSharkView = view,
            SkillAndOrnaimentPanel = panel,
            Health = rows[0],
            Speed = rows[1],
            TimeSpeed = rows[2],
            PriceArr = prices,
            PricePulse = pulses,
        });
        body.AddComponent(new SharkCarousel { shop = shop, spacing = CardSpacing, asideScale = AsideScale, y = CardY });
        // The words are crossed with the arrows: the right arrow asks for "Left" and the left
        // arrow for "Right". Keep this pairing when the buttons are moved or renamed.
        turnRight.OnClick += () => shop.RotateShark("Left");
        turnLeft.OnClick += () => shop.RotateShark("Right");
        // The panel's Play starts the chosen location with the shark shown, paid with energy like a card's Play.
        EnergyRig.PayToPlay(world, panelPlay, false, shop.Play);
        // It sits on the panel itself because it compares its own object's X with PanelAwayX to
        // tell whether the panel is out. The shade is found by the name given in SharkPanel; if
        // that finds nothing, the stats still update and the shade is left alone.
        panel.AddComponent(new SharkPanelStats { shop = shop, stats = panelStats, shade = panel.FindChild("Shade") });
        return shop;
    }

    private static SharkShopController Card(World world, SceneObject body, SharkTypes type, int index, InapShopWindow store, Texture2DData cardTexture)
    {
        float w = CardSize.X, h = CardSize.Y;
        // This place holds until SharkCarousel first lays the cards out; after that it sets
        // position and scale itself, so moving a card here has no lasting effect.
        var card = UiKit.Box(world, body, MenuScreensRig.CardPrefix + type, new Vector2(0.5f, 0.5f), new Vector2(index * CardSpacing, CardY), CardSize);
        var back = card.AddComponent(new UIImage { Texture = cardTexture });
        // The key is made from the enum's name, so SharkTypes.Big gives "[shark_big]". Invariant
        // lower case keeps the key the same under any system language, such as Turkish with its
        // dotless i.
        UiKit.Text(world, card, "Name", "[shark_" + type.ToString().ToLowerInvariant() + "]", 50, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(w - 20, 64));
        var special = UiKit.Text(world, card, "Special", "[shark_special]", 30, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(w - 20, 40), UiKit.Accent).Object;

        // The model stands on a lit spot of the card; it leaves for the shark's panel and comes back.
        var stage = UiKit.Box(world, card, StageName, new Vector2(0.5f, 1), new Vector2(0, -235), new Vector2(480, 230));
        var spot = stage.AddComponent(new UIImage { Texture = SpotTexture(), RaycastBlocker = false });
        // First throws when no look has this type, so a shark added to CardSharks needs an entry
        // in SharkModels.Looks() too.
        var look = SharkModels.Looks().First(l => l.Type == type);
        // 430 by 215 keeps the 2 to 1 shape of the 320 by 160 picture ModelView draws, so the
        // shark is not stretched.
        var model = ModelView.Build(world, stage, ModelName, look, new Vector2(430, 215));

        var stats = card.AddComponent<SharkStatsPanel>();
        (stats.sliderHealth, stats.textValueHealth) = StatRow(world, card, "Health", "[stat_health]", -405, HealthColor);
        (stats.sliderStamina, stats.textValueStamina) = StatRow(world, card, "Stamina", "[stat_stamina]", -470, StaminaColor);
        (stats.sliderSpeed, stats.textValueSpeed) = StatRow(world, card, "Speed", "[stat_speed]", -535, SpeedColor);
        UiKit.Text(world, card, "GoldLabel", "[stat_gold_fish]", 30, new Vector2(0.5f, 1), new Vector2(-50, -580), new Vector2(300, 44));
        stats.textGoldFishCount = UiKit.Text(world, card, "GoldCount", "0", 34, new Vector2(0.5f, 1), new Vector2(150, -580), new Vector2(90, 44), RunRig.CoinGold);

        // Owned: Play starts a run, the skills button opens the shark's panel.
        var playButtons = world.CreateObject("PlayButtons", card);
        // The wrapper fills the card, so Play's anchor works as if it were on the card itself.
        // That lets Play be shown or hidden through one object while lining up with the skills
        // button.
        playButtons.AddComponent<RectBox>().Stretch();
        var playCard = UiKit.Button(world, playButtons, MenuScreensRig.CardPlayName, "[play]", new Vector2(0.5f, 0), new Vector2(-130, 65), new Vector2(240, 90), UiKit.Accent);
        playCard.Object.AddComponent<PlaySoundClick>();
        // Play spans -250 to -10 and this button 10 to 250, which leaves 20 between them.
        var skills = UiKit.Button(world, card, CardSkillsName, "[shop_skills]", new Vector2(0.5f, 0), new Vector2(130, 65), new Vector2(240, 90), SpeedColor);
        skills.Object.AddComponent<PlaySoundClick>();

        // For sale: the price over the buy button; coins or videos for the first sharks, the store for the others.
        var buy = UiKit.Button(world, card, MenuScreensRig.CardBuyName, "[buy]", new Vector2(0.5f, 0), new Vector2(0, 65), new Vector2(300, 90), Locked);
        // Array.Find on tuples gives a default value rather than null when nothing matches, so the
        // type is compared again below. A miss also leaves Coins at 0, which the controller takes
        // as its Price.
        var sale = Array.Find(CoinSharks, s => s.Type == type);
        UIText? price = null;
        BuyableShark? product = null;
        if (sale.Type == type)
        {
            price = UiKit.Text(world, card, PriceName, sale.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 54, new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(300, 56), RunRig.CoinGold);
            // Starts switched off; Build picks it up through the price text and passes it to the
            // shop in PricePulse.
            price.Object.AddComponent(new ScalePulse { Enabled = false });
            product = card.AddComponent(new BuyableShark { SharkType = type, CoinPrice = sale.Coins, RewardsPrice = sale.Videos });
            buy.Object.GetComponent<UIImage>()!.Color = UiKit.Accent;
            // The shop is looked up at the tap because it does not exist yet while the cards are
            // built. With no instance the tap does nothing.
            buy.OnClick += () => ShopGames.Instance?.BuyProduct(product);
        }
        else
        {
            buy.OnClick += () =>
            {
                store.OpenShop();
                store.ChangeShopMenu(InapShopWindow.WindowTypes.Skins);
            };
        }

        // May be null, and sharkCore is then null too; SharkPanelStats leaves the panel's stats
        // untouched for such a card.
        var stats0 = BaseSharkCharacteristic.Load(world.Resources, type);
        // SharkPanelStats compares this type to notice that another shark has come to the front,
        // so it must match the card.
        if (stats0 != null) stats0.sharkType = type;
        // The first card gets no shop item. The special label is passed on for store sharks alone,
        // so a coin shark's label, hidden just below, is not within this component's reach.
        var start = card.AddComponent(new StartWithShark
        {
            playButtons = playButtons,
            buttonBuy = buy,
            sharkCore = stats0,
            sharkStatsPanel = stats,
            purchasedItemShop = index == 0 ? null : ItemShop.Load(world.Resources, MenuScreensRig.ContentId(type)),
            specialLabel = product == null ? special : null,
            sharkImage = spot,
        });
        if (product != null) special.SetActive(false);
        // A start costs energy; the special sharks' cards fly their spend to the meter.
        EnergyRig.PayToPlay(world, playCard, MenuScreensRig.SpecialChoice(type) != null, start.ButtonPlayClicked);
        // A shark without a special choice gets no SelectShark on its Play button.
        if (MenuScreensRig.SpecialChoice(type) is { } choice) playCard.Object.AddComponent(new SelectShark { sharkType = choice });

        // The StartLocal values are read while the model still stands on its card; they are its
        // way back from the panel, so nothing may move or scale it before this point. PlayBtn here
        // is the skills button, not the card's Play.
        var controller = card.AddComponent(new SharkShopController
        {
            SharkType = type,
            TargetGO = model,
            buyableSharkComponent = product,
            Back = back,
            SelectShark = spot,
            Price = sale.Coins,
            PriceText = price,
            PlayBtn = skills.Object,
            buttonChooseShark = skills,
            StartLocalScale = model.LocalScale,
            NewScale = ModelPanelScale,
            StartLocalPos = new Vector3(model.GetComponent<RectBox>()!.AnchoredPosition, 0f),
            StartLocalRotation = model.LocalRotation,
        });
        // The product and the controller refer to each other. The controller takes the product in
        // its initialiser, so this half of the link has to wait until now.
        if (product != null) product.sharkShopController = controller;
        return controller;
    }

    private static UIText CoinLabel(World world, SceneObject sharks)
    {
        // Anchored to the top left corner, so the offset runs 270 to the right and 200 down from
        // there.
        var box = UiKit.Box(world, sharks, CoinsName, new Vector2(0, 1), new Vector2(270, -200), new Vector2(300, 90));
        box.AddComponent(new UIImage { Color = PanelColor, CornerRadius = 48 });
        var icon = UiKit.Box(world, box, "CoinIcon", new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(64, 64));
        // A corner radius of half the side turns the square into a round coin.
        icon.AddComponent(new UIImage { Color = RunRig.CoinGold, CornerRadius = 32, RaycastBlocker = false });
        return UiKit.Text(world, box, "Value", "0", 50, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(240, 80), RunRig.CoinGold);
    }

    // The shark's panel, waiting off to the right: its model's place on the left, the skill rows on the right.
    private static SceneObject SharkPanel(World world, SceneObject sharks, out SceneObject view, out SkillChangeController[] rows, out UIButton play, out SharkStatsPanel stats)
    {
        var panel = world.CreateObject(SharkPanelName, sharks);
        var box = panel.AddComponent<RectBox>().Stretch();
        // The panel is stretched, so this offset shifts it whole without changing its size, and
        // its children travel with it.
        box.AnchoredPosition = new Vector2(ShopGames.PanelAwayX, 0);
        // Its shade dims the menu behind while it is in; put away it would darken the screen's right edge.
        var shade = world.CreateObject("Shade", panel);
        // Made first among the panel's children, so the frames, the model's place and the buttons
        // are drawn over it.
        shade.AddComponent<RectBox>().Stretch();
        shade.AddComponent(new UIImage { Color = new Color(0.01f, 0.04f, 0.08f, 0.7f), RaycastBlocker = false });
        // A bare marker without an image: its position is what counts, and the shop receives it as
        // TargetPositionSharkView.
        view = UiKit.Box(world, panel, "SharkView", new Vector2(0.5f, 0.5f), ModelViewPosition, new Vector2(10, 10));

        var left = UiKit.Box(world, panel, "StatsFrame", new Vector2(0.5f, 0.5f), new Vector2(-350, -290), new Vector2(540, 250));
        left.AddComponent(new UIImage { Color = PanelColor, CornerRadius = 40 });
        // Filled like a card's stats but without a gold fish count, so textGoldFishCount is left
        // unset on this one.
        stats = left.AddComponent<SharkStatsPanel>();
        (stats.sliderHealth, stats.textValueHealth) = StatRow(world, left, "Health", "[stat_health]", -50, HealthColor);
        (stats.sliderStamina, stats.textValueStamina) = StatRow(world, left, "Stamina", "[stat_stamina]", -115, StaminaColor);
        (stats.sliderSpeed, stats.textValueSpeed) = StatRow(world, left, "Speed", "[stat_speed]", -180, SpeedColor);

        var frame = UiKit.Box(world, panel, "SkillsFrame", new Vector2(0.5f, 0.5f), new Vector2(480, -20), new Vector2(860, 700));
        frame.AddComponent(new UIImage { Color = PanelColor, CornerRadius = 50 });
        frame.AddComponent<SkillsFrameBihaviour>();
        UiKit.Text(world, frame, "Heading", "[shop_skills]", 70, new Vector2(0.5f, 1), new Vector2(0, -75), new Vector2(800, 90), UiKit.Accent);
        rows = new SkillChangeController[SkillRows.Length];
        // Rows sit at 150, -25 and -200, and their height of 150 leaves 25 between them. The last
        // ends at -275, inside the frame's lower edge at -350; a fourth would not fit.
        for (int i = 0; i < rows.Length; i++) rows[i] = SkillRow(world, frame, i, 150 - i * 175);
        play = UiKit.Button(world, panel, PanelPlayName, "[play]", new Vector2(0.5f, 0), new Vector2(480, 70), new Vector2(400, 110), UiKit.Accent);
        play.Object.AddComponent<PlaySoundClick>();
        return panel;
    }

    private static SkillChangeController SkillRow(World world, SceneObject frame, int i, float y)
    {
        // The same SkillRows entry names the row, its controller and its BuyableSkill, so change
        // it in the array rather than in one of them.
        var row = UiKit.Box(world, frame, SkillRows[i], new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(800, 150));
        UiKit.Text(world, row, "Label", SkillLabels[i], 40, new Vector2(0, 1), new Vector2(160, -35), new Vector2(300, 56));
        var bar = UiKit.Box(world, row, "Slider", new Vector2(0, 0.5f), new Vector2(250, -25), new Vector2(420, 30));
        bar.AddComponent(new UIImage { Color = Bar, CornerRadius = 15, RaycastBlocker = false });
        var slider = bar.AddComponent<UISlider>();
        // The bar is for display: the level rises through the buy button, not by dragging.
        slider.Interactable = false;
        var fill = world.CreateObject("Fill", bar);
        fill.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0f, 1f), SizeDelta = Vector2.Zero });
        // The colours follow the order of SkillRows, health, speed, stamina, which differs from
        // the stat rows' health, stamina, speed.
        slider.Fill = fill.AddComponent(new UIImage { Color = i == 0 ? HealthColor : i == 1 ? SpeedColor : StaminaColor, CornerRadius = 15, RaycastBlocker = false });
        // The handle's mark: the sign that one more step can be taken, gone once the row is full.
        var handle = UiKit.Box(world, bar, "Handle", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(44, 44));
        slider.Handle = handle.AddComponent(new UIImage { Color = Color.White, CornerRadius = 22, RaycastBlocker = false });
        var mark = UiKit.Text(world, handle, "Next", "+", 36, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44), UiKit.Ink).Object;
        mark.SetActive(true);
        var price = UiKit.Text(world, row, SkillPriceName, "", 44, new Vector2(1, 0.5f), new Vector2(-250, 35), new Vector2(160, 60), RunRig.CoinGold);
        var buy = UiKit.Button(world, row, SkillBuyName, "[buy]", new Vector2(1, 0.5f), new Vector2(-100, -20), new Vector2(180, 90), UiKit.Accent);
        buy.Object.AddComponent<PlaySoundClick>();
        var controller = row.AddComponent(new SkillChangeController
        {
            Name = SkillRows[i],
            stat = SkillStats[i],
            BuyPrice = price,
            SkillSlider = slider,
            buttonBuy = buy,
        });
        // The skill needs the finished controller and the controller needs the skill, so this
        // second link is set after both components can exist.
        controller.buyableSkill = row.AddComponent(new BuyableSkill { SkillName = SkillRows[i], skill = controller });
        return controller;
    }

    /// <summary>
    /// The y runs down from the parent's top edge, so it is negative. Across, the label spans -250
    /// to -50, the bar -50 to 170 and the value 175 to 255, so a wider bar would run into the
    /// number. The caller stores the returned pair in its SharkStatsPanel.
    /// </summary>
    internal static (UISlider, UIText) StatRow(World world, SceneObject card, string name, string label, float y, Color color)
    {
        UiKit.Text(world, card, name + "Label", label, 30, new Vector2(0.5f, 1), new Vector2(-150, y + 4), new Vector2(200, 40));
        var value = UiKit.Text(world, card, name + "Value", "0", 30, new Vector2(0.5f, 1), new Vector2(215, y + 4), new Vector2(80, 40));
        var bar = UiKit.Box(world, card, name + "Bar", new Vector2(0.5f, 1), new Vector2(60, y), new Vector2(220, 22));
        bar.AddComponent(new UIImage { Color = Bar, CornerRadius = 11, RaycastBlocker = false });
        var slider = bar.AddComponent<UISlider>();
        slider.Interactable = false;
        var fill = world.CreateObject("Fill", bar);
        fill.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0f, 1f), SizeDelta = Vector2.Zero });
        slider.Fill = fill.AddComponent(new UIImage { Color = color, CornerRadius = 11, RaycastBlocker = false });
        return (slider, value);
    }

    // The card's face: deep water below, lighter above; the card's colour tints it white or grey.
    private static Texture2DData CardTexture()
    {
        // The colour changes from row to row alone, so 8 columns are enough however wide the card
        // is.
        const int w = 8, h = 64;
        var tex = new Texture2DData(w, h);
        for (int y = 0; y < h; y++)
        {
            // Dividing by 63 rather than 64 lets the ends hit the exact colours: row 0 gives
            // CardDeep and row 63 gives CardColor. The float also keeps the division from rounding
            // down to 0.
            var c = Color.Lerp(CardDeep, CardColor, y / (h - 1f));
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, c);
        }
        return tex;
    }

    // A soft pool of light the model stands in.
    private static Texture2DData SpotTexture()
    {
        const int w = 96, h = 48;
        var tex = new Texture2DData(w, h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Maps pixel centres to -1..1. The half pixel keeps the spot symmetric: x = 0
                // gives about -0.99 and x = 95 about 0.99.
                float dx = (x + 0.5f) / w * 2f - 1f, dy = (y + 0.5f) / h * 2f - 1f;
                // Close to 1 in the middle and 0 on the ellipse that touches the edges. In the
                // corners the sum nears 2, and the clamp stops the result from going negative,
                // which squaring would turn into light.
                float a = Math.Clamp(1f - (dx * dx + dy * dy), 0f, 1f);
                // Squaring softens the rim: where a is 0.5 the alpha is 0.25 * 0.55 = 0.1375,
                // against nearly 0.55 in the middle.
                tex.SetPixel(x, y, new Color(0.55f, 0.85f, 1f, a * a * 0.55f));
            }
        }
        return tex;
    }
}
