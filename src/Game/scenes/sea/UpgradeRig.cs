using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The in-run upgrade in a run's scene: the HUD button under the score that opens the upgrade panel, the
/// panel with the shark's three stat bars, the price and the buy and close buttons, and the celebration
/// that plays once an upgrade is bought. Build it with the run's HUD.
/// </summary>
public static class UpgradeRig
{
    public const string CanvasName = "UpgradeCanvas", PanelName = "UpgradePanel";
    public const string OpenButtonName = "UpgradeOpenButton";

    public static readonly Color MoneyEnoughColor = Color.White;
    public static readonly Color NoMoneyColor = new(1f, 0.36f, 0.3f);
    public static readonly Color StatColor = new(0.36f, 0.86f, 0.42f);
    public static readonly Color PreviewColor = new(0.36f, 0.86f, 0.42f, 0.35f);

    /// <summary>The panel opens only while the run plays: not over a pause, a result or a lost run.</summary>
    private const float PlayingScale = 0.1f;

    public static UpgradePanel Build(World world, SceneObject hud, Sharks run)
    {
        var open = UiKit.Box(world, hud, OpenButtonName, new Vector2(1, 1), new Vector2(-110, -280), new Vector2(140, 140));
        open.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = 70 });
        var openIcon = UiKit.Box(world, open, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(100, 100));
        openIcon.AddComponent(new UIImage { Texture = HudIcons.Get(HudIcons.Upgrade), RaycastBlocker = false });
        var openButton = open.AddComponent<UIButton>();
        Celebration(world, hud);

        var panel = BuildPanel(world, run, out var shark);
        openButton.OnClick += () =>
        {
            if (NGameMenu.CurrentState != NGameMenu.NGameMenuState.Normal || world.Time.Scale <= PlayingScale) return;
            SoundPlayer.Instance?.PlayClick();
            panel.Object.SetActive(true);
        };
        panel.Object.Parent!.AddComponent(shark);
        return panel;
    }

    private static UpgradePanel BuildPanel(World world, Sharks run, out UpgradeShark shark)
    {
        var card = RunRig.PanelCard(world, CanvasName, 17, PanelName, new Vector2(1150, 860), "upgrade_title", out var panelObject);
        // The card answers its own taps, so only those beside it reach the backdrop.
        card.AddComponent(new UIButton { HoverColor = Color.White, PressedColor = Color.White });
        StatRow<HealthUpgradeSlider>(world, card, "HealthRow", "[stat_health]", 200);
        StatRow<StaminaUpgradeSlider>(world, card, "StaminaRow", "[stat_stamina]", 110);
        StatRow<SpeedUpgradeSlider>(world, card, "SpeedRow", "[stat_speed]", 20);

        var price = RunRig.CoinsRow(world, card, "upgrade_price", -90);
        var priceCaption = card.FindChild("CoinsCaption")!.GetComponent<UIText>()!;

        // What the player has, small in the card's bottom corner.
        var haveIcon = UiKit.Box(world, card, "HaveIcon", new Vector2(1, 0), new Vector2(-250, 70), new Vector2(44, 44));
        haveIcon.AddComponent(new UIImage { Color = RunRig.CoinGold, CornerRadius = 22 });
        var have = UiKit.Text(world, card, "Have", "0", 44, new Vector2(1, 0), new Vector2(-140, 70), new Vector2(160, 60), RunRig.CoinGold);
        have.Alignment = TextAlignment.MiddleLeft;
        run.upgradeMoney = have;

        var buy = UiKit.Button(world, card, "UpgradeButton", "", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(460, 160), UiKit.Accent);
        var buyLabel = buy.Object.FindChild("Label")!.GetComponent<UIText>()!;
        buyLabel.FontSize = 52;
        var close = UiKit.Button(world, card, "CloseButton", "[close]", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(460, 140), new Color(0.55f, 0.75f, 0.95f));
        var max = UiKit.Text(world, card, "MaxMark", "[upgrade_max]", 60, new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(600, 80), RunRig.CoinGold).Object;
        max.SetActive(false);

        // The dimmed backdrop takes the taps beside the card and closes the panel; its colour stays put.
        panelObject.AddComponent(new UIButton { HoverColor = Color.White, PressedColor = Color.White });
        var panel = panelObject.AddComponent(new UpgradePanel
        {
            coinsForUpgradeText = price,
            upgradeText = priceCaption,
            moneyEnoughTextColor = MoneyEnoughColor,
            noMoneyTextColor = NoMoneyColor,
            upgradeButton = buy,
            closeButton = close,
        });
        panelObject.AddComponent(new UpgradeBackgroundImage { upgradePanel = panel });

        shark = new UpgradeShark { buttonUpgrade = buy, textButton = buyLabel, markMaxUpgrade = max };
        panelObject.SetActive(false);
        return panel;
    }

    /// <summary>A stat's name and its bar: the stat in full colour over a paler preview of the next upgrade.</summary>
    private static void StatRow<T>(World world, SceneObject card, string name, string caption, float y) where T : AbstractUpgradeSlider, new()
    {
        var label = UiKit.Text(world, card, name + "Label", caption, 46, new Vector2(0.5f, 0.5f), new Vector2(-330, y), new Vector2(340, 70));
        label.Alignment = TextAlignment.MiddleRight;
        var bar = UiKit.Box(world, card, name, new Vector2(0.5f, 0.5f), new Vector2(170, y), new Vector2(580, 40));
        bar.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0.45f), CornerRadius = 20, RaycastBlocker = false });
        var preview = Fill(world, bar, "Preview", PreviewColor);
        var current = Fill(world, bar, "Current", StatColor);
        bar.AddComponent(new T { currentValueImage = current, upgradeValueImage = preview });
    }

    private static RectBox Fill(World world, SceneObject bar, string name, Color color)
    {
        var o = world.CreateObject(name, bar);
        var box = o.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0, 0.5f), SizeDelta = Vector2.Zero });
        o.AddComponent(new UIImage { Color = color, CornerRadius = 20, RaycastBlocker = false });
        return box;
    }

    /// <summary>"Stronger!" over the sea: hidden until the first upgrade, it swells and settles at each one.</summary>
    private static void Celebration(World world, SceneObject hud)
    {
        var o = UiKit.Box(world, hud, "UpgradeCelebration", new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(900, 160));
        var text = UiKit.Text(world, o, "Burst", "[upgrade_done]", 110, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 160), RunRig.CoinGold).Object;

        var controller = new AnimatorController("upgrade celebration").AddTrigger(UpgradeAnim.Trigger);
        var rest = new AnimationClip("rest", 1f, loop: true);
        rest.AddTrack(new ProceduralTrack("", Vector3.One, static _ => 0f, property: TrackProperty.Scale));
        var burst = new AnimationClip("burst", 1.6f);
        burst.AddTrack(new ProceduralTrack("", Vector3.One, Swell, property: TrackProperty.Scale));
        controller.AddState("Rest", rest);
        controller.AddState("Burst", burst);
        controller.SetDefaultState("Rest");
        controller.AddAnyStateTransition("Burst").WhenTrigger(UpgradeAnim.Trigger).CanTransitionToSelf = true;
        controller.AddTransition("Burst", "Rest").HasExitTime = true;
        var animator = text.AddComponent(new Animator { Controller = controller });
        text.LocalScale = Vector3.Zero;
        text.SetActive(false);
        o.AddComponent(new UpgradeAnim { animator = animator });
    }

    // Up past full size, back to it, a moment held, then gone.
    private static float Swell(float t) => t switch
    {
        < 0.15f => 1.25f * t / 0.15f,
        < 0.3f => 1.25f - 0.25f * (t - 0.15f) / 0.15f,
        < 0.85f => 1f,
        _ => MathF.Max(0f, 1f - (t - 0.85f) / 0.15f),
    };
}
