using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Places a run in a sea scene: the run (<see cref="Sharks"/>) on the HUD's coin counter, the coin table
/// and the lose panel with its buttons to the menu and to a new run. Call it while the scene is built.
/// </summary>
public static class RunRig
{
    public static readonly Color CoinGold = new(1f, 0.8f, 0.18f);
    public static readonly Color Shade = new(0.02f, 0.06f, 0.12f, 0.78f);

    /// <summary>The coins a gold creature is worth, and how often.</summary>
    public static CoinItem[] DefaultCoinTable() => new[] { new CoinItem(1, 0.6f), new CoinItem(3, 0.3f), new CoinItem(10, 0.1f) };

    /// <summary>
    /// The run and its HUD. The run creates the chosen shark at <paramref name="sharkStart"/> unless the
    /// scene has placed one already; set <paramref name="tutorial"/> in the tutorial's scene.
    /// </summary>
    public static Sharks Build(World world, Vector3 sharkStart, bool tutorial = false)
    {
        world.CreateObject("CoinBox").AddComponent(new CoinBox { coinItems = new List<CoinItem>(DefaultCoinTable()) });

        var hud = UiKit.Canvas(world, "RunCanvas", 5);
        var counter = UiKit.Box(world, hud, "CoinCounter", new Vector2(1, 1), new Vector2(-190, -75), new Vector2(300, 96));
        counter.AddComponent(new UIImage { Color = Shade, CornerRadius = 40, RaycastBlocker = false });
        var icon = UiKit.Box(world, counter, "CoinIcon", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(64, 64));
        icon.AddComponent(new UIImage { Color = CoinGold, CornerRadius = 32, RaycastBlocker = false });
        icon.AddComponent<CoinStorageBehaviour>();
        var label = UiKit.Text(world, counter, "CoinLabel", "0", 54, new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(180, 80));
        label.Alignment = TextAlignment.MiddleLeft;

        var lose = BuildLosePanel(world, out var coinsText, out var menu, out var restart, out var triple);

        var run = new Sharks
        {
            sharkStart = sharkStart,
            tutorial = tutorial,
            lableMoney = label,
            losePanel = lose,
            loseMoneyText = coinsText,
            MenuButtonText = menu.Object.FindChild("Label")?.GetComponent<UIText>(),
            rewardButton = triple.Object,
            ressurectWindow = RessurectRig.Build(world),
        };
        RunHud.Build(world, hud, run);
        UpgradeRig.Build(world, hud, run);
        counter.AddComponent(run);
        menu.OnClick += () => Press(run, static r => r.GetItNow());
        restart.OnClick += () => Press(run, static r => r.Restart());
        triple.OnClick += () => Press(run, static r => r.GetX2());
        return run;
    }

    /// <summary>A button press on a run's panel: the click sounds and the action runs, while its target lives.</summary>
    internal static void Press<T>(T target, Action<T> action) where T : Component
    {
        if (!target.IsAlive()) return;
        SoundPlayer.Instance?.PlayClick();
        action(target);
    }

    /// <summary>
    /// A run's panel: a dimmed full-screen panel on its own canvas with a card in the middle under a title;
    /// answers the card. The caller fills the card and then shuts the panel.
    /// </summary>
    internal static SceneObject PanelCard(World world, string canvasName, int sortOrder, string panelName, Vector2 cardSize, string titleKey, out SceneObject panel)
    {
        var canvas = UiKit.Canvas(world, canvasName, sortOrder);
        panel = world.CreateObject(panelName, canvas);
        panel.AddComponent<RectBox>().Stretch();
        panel.AddComponent(new UIImage { Color = new Color(0f, 0.02f, 0.06f, 0.6f) });

        var card = UiKit.Box(world, panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        card.AddComponent(new UIImage { Color = Shade, CornerRadius = 48 });
        UiKit.Text(world, card, "Title", "[" + titleKey + "]", 96, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(cardSize.X - 80f, 130), UiKit.Accent);
        return card;
    }

    /// <summary>A caption, a coin and the value to fill in, across the card at height <paramref name="y"/>.</summary>
    internal static UIText CoinsRow(World world, SceneObject card, string captionKey, float y)
    {
        UiKit.Text(world, card, "CoinsCaption", "[" + captionKey + "]", 48, new Vector2(0.5f, 0.5f), new Vector2(-90, y), new Vector2(560, 80));
        var coinIcon = UiKit.Box(world, card, "CoinIcon", new Vector2(0.5f, 0.5f), new Vector2(250, y), new Vector2(56, 56));
        coinIcon.AddComponent(new UIImage { Color = CoinGold, CornerRadius = 28 });
        var coins = UiKit.Text(world, card, "Coins", "0", 64, new Vector2(0.5f, 0.5f), new Vector2(380, y), new Vector2(200, 90), CoinGold);
        coins.Alignment = TextAlignment.MiddleLeft;
        return coins;
    }

    private static SceneObject BuildLosePanel(World world, out UIText coins, out UIButton menu, out UIButton restart, out UIButton triple)
    {
        var card = PanelCard(world, "LoseCanvas", 20, "LosePanel", new Vector2(1000, 760), "lose_title", out var panel);
        coins = CoinsRow(world, card, "lose_coins", 110f);
        triple = UiKit.Button(world, card, "TripleButton", "[lose_triple]", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(640, 110), CoinGold);

        menu = UiKit.Button(world, card, "MenuButton", "[lose_menu]", new Vector2(0.5f, 0), new Vector2(-230, 130), new Vector2(400, 130), new Color(0.55f, 0.75f, 0.95f));
        restart = UiKit.Button(world, card, "RestartButton", "[lose_restart]", new Vector2(0.5f, 0), new Vector2(230, 130), new Vector2(400, 130), UiKit.Accent);

        panel.SetActive(false);
        return panel;
    }
}
