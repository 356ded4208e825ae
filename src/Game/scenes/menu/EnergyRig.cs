using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The menu's energy: the meter in the bottom left corner (count, bar, countdown), a video that gives
/// energy beside it, the panel that says a start was refused, the spend's animations and what drives them
/// (the remote settings, the start's cost and the recovery, which goes on in every scene). Its canvas lies
/// over the menu's screens, so the meter shows while a shark is chosen.
/// </summary>
public static class EnergyRig
{
    public const string CanvasName = "EnergyCanvas";
    public const int SortOrder = 6;
    public const string MeterName = "EnergyMeter";
    public const string CountName = "EnergyCount";
    public const string VideoName = "EnergyVideoButton";
    public const string PanelName = "NotEnoughEnergy";
    public const string PanelVideoName = "EnergyPanelVideo";
    public const string PanelCloseName = "EnergyPanelClose";
    /// <summary>The data asset every energy component of the game shares.</summary>
    public const string AssetPath = "Energy/Energy";

    public static readonly Color EnergyGreen = new(0.45f, 0.95f, 0.35f);
    private static readonly Color BarBack = new(0.02f, 0.06f, 0.1f, 0.9f);
    private static readonly Color Warn = new(0.85f, 0.15f, 0.12f, 0.9f);
    private static readonly Color PanelColor = new(0.04f, 0.1f, 0.18f, 0.95f);
    // Lighter than the screens' backdrop, so the meter reads over the shark choice too.
    private static readonly Color MeterColor = new(0.08f, 0.2f, 0.32f, 0.95f);

    /// <summary>The shared energy asset; a built-in one when the resource is missing, so the menu still plays.</summary>
    public static EnergyData Data(World world)
    {
        if (world.Resources.Exists(AssetPath) && world.Resources.LoadAsset<EnegryAlwaysRecover>(AssetPath) is { } loaded) return loaded;
        var made = new EnegryAlwaysRecover();
        world.Resources.RegisterAsset(AssetPath, made);
        return made;
    }

    public static void Build(World world)
    {
        var data = Data(world);
        var canvas = UiKit.Canvas(world, CanvasName, SortOrder);
        // One price for a start, whichever shark starts it; the remote settings set it.
        var spend = canvas.AddComponent(new EnergySpendController { energyData = data });
        canvas.AddComponent(new HixEnergyConfigParser { energyData = data, energySpendControllers = new[] { spend } });
        // After the settings, so the first catch-up clamps to the configured maximum.
        if (!world.FindFirst<EnergyManager>().IsAlive())
        {
            var keeper = world.CreateObject("EnergyManager");
            keeper.AddComponent(new EnergyManager { energyData = data });
            world.KeepAcrossScenes(keeper);
        }

        // First, so the meter draws over its dimming and the player sees the energy come back.
        NotEnoughPanel(world, canvas, data);
        var meter = UiKit.Box(world, canvas, MeterName, Vector2.Zero, new Vector2(330, 60), new Vector2(620, 90));
        meter.AddComponent(new UIImage { Color = MeterColor, CornerRadius = 40 });
        var flash = meter.AddComponent(new TweenColor { From = Warn, To = MeterColor, Duration = 0.6f });
        flash.Enabled = false;
        var icon = UiKit.Box(world, meter, "EnergyIcon", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(50, 50));
        icon.AddComponent(new UIImage { Color = EnergyGreen, CornerRadius = 25, RaycastBlocker = false });
        var count = UiKit.Text(world, meter, CountName, "0", 54, new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(100, 80));
        var pop = count.Object.AddComponent(new TweenScale { From = new Vector3(1.4f), To = Vector3.One, Duration = 0.3f });
        pop.Enabled = false;
        var countView = meter.AddComponent(new EnergyCountView { energyData = data, amountText = count });

        var bar = UiKit.Box(world, meter, "EnergyBar", new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(220, 28));
        bar.AddComponent(new UIImage { Color = BarBack, CornerRadius = 14, RaycastBlocker = false });
        var fill = world.CreateObject("Fill", bar);
        fill.AddComponent<RectBox>().Stretch();
        var fillImage = fill.AddComponent(new UIImage { Color = EnergyGreen, CornerRadius = 14, RaycastBlocker = false });
        meter.AddComponent(new ProgressBarEnergyView { energyData = data, fillImage = fillImage });

        var timerPanel = UiKit.Box(world, meter, "EnergyTimer", new Vector2(0, 0.5f), new Vector2(515, 0), new Vector2(170, 80));
        var timerText = UiKit.Text(world, timerPanel, "EnergyTimerText", "", 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 80), EnergyGreen);
        meter.AddComponent(new EnergyTimerView { energyData = data, timerText = timerText, timerPanel = timerPanel });

        var events = meter.AddComponent(new EnergyEventsView { energyData = data });
        events.OnDecreaseValue += () => Play(pop);
        events.OnIncreaseValue += () => Play(pop);
        events.OnNotEnoughValue += () => Play(flash);

        EnergyVideo(world, canvas, VideoName, data, Vector2.Zero, new Vector2(805, 60), new Vector2(330, 90));

        // A debug build's test screen for the energy settings, opened by a tap on the meter.
        if (world.Platform.IsDebugBuild) SettingsScreen(world, canvas, meter, data, spend);

        // The spend's two animations: the count's old face floats up and fades, or "-5" flies to the meter.
        var fadeEnd = UiKit.Box(world, canvas, "EnergyFadeEnd", Vector2.Zero, new Vector2(130, 230), new Vector2(10, 10));
        var fade = world.CreateObject("EnergySpendFade", canvas);
        fade.AddComponent<RectBox>().Stretch();
        fade.AddComponent(new FadeSpendEnergyAnimation { targetEnergyCountView = countView, endPointTransform = fadeEnd, duration = 0.35f });
    }

    /// <summary>
    /// Makes <paramref name="play"/> cost a start's energy before <paramref name="start"/> runs. The special
    /// sharks' cards use the older button, whose spend flies from the card to the meter.
    /// </summary>
    public static void PayToPlay(World world, UIButton play, bool flying, Action start)
    {
        var canvas = world.FindByName(CanvasName);
        var spend = canvas?.GetComponent<EnergySpendController>();
        if (canvas == null || spend == null)
        {
            play.OnClick += start;
            return;
        }
        var data = spend.energyData;
        SpendButtonBase button;
        if (flying)
        {
            // Each card's own flight, from its Play to the count, drawn over the screens on the meter's canvas;
            // the text hides between flights, the flight's holder stays on.
            var holder = world.CreateObject("EnergyFlight_" + play.Object.Parent?.Parent?.Name, canvas);
            holder.AddComponent<RectBox>().Stretch();
            var text = UiKit.Text(world, holder, "EnergySpendText", "", 64, Vector2.Zero, Vector2.Zero, new Vector2(160, 80), Warn with { A = 1f });
            text.Object.SetActive(false);
            button = play.Object.AddComponent(new ButtonSpendEnergy
            {
                energyData = data,
                spendController = spend,
                spendEnergyAnimation = holder.AddComponent(new SpendEnergyAnimation { startTransofrm = play.Object, energySpendText = text }),
                endPosition = canvas.FindChild(MeterName + "/" + CountName),
            });
        }
        else
        {
            button = play.Object.AddComponent(new EnergySpendButton
            {
                energyData = data,
                spendController = spend,
                spendEnergyAnimation = canvas.FindChild("EnergySpendFade")?.GetComponent<FadeSpendEnergyAnimation>(),
            });
        }
        button.OnSuccesStartGame += start;
    }

    public const string SettingsName = "EnergySettings";

    private static void SettingsScreen(World world, SceneObject canvas, SceneObject meter, EnergyData data, EnergySpendController spend)
    {
        var panel = UiKit.Box(world, canvas, SettingsName, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 640));
        panel.AddComponent(new UIImage { Color = PanelColor, CornerRadius = 50 });
        var inputs = world.CreateObject("Inputs", panel);
        inputs.AddComponent<RectBox>().Stretch();
        Input(world, panel, "MaxEnergy", "max", 220, data.maxEnergy, inputs.AddComponent(new ChangeMaxEnergy { energyData = data }).UpdateValue);
        Input(world, panel, "EnergyRestore", "+ / step", 100, data.EnergyToRestor, inputs.AddComponent(new ChangeEnergyRestore { energyData = data }).UpdateValue);
        Input(world, panel, "TimeToNewEnergy", "min / step", -20, data.TimeToNewEnergy, inputs.AddComponent(new ChangeTimeToNewEnergy { energyData = data }).UpdateValue);
        Input(world, panel, "SpendAmount", "start", -140, spend.SpendAmount, spend.ChangeSpendAmount);
        var close = UiKit.Button(world, panel, "Close", "[close]", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 100), UiKit.Accent);
        close.OnClick += () => panel.SetActive(false);
        meter.AddComponent<UIButton>().OnClick += () => panel.SetActive(true);
        panel.SetActive(false);
    }

    private static void Input(World world, SceneObject panel, string name, string label, float y, float value, Action<string> set)
    {
        UiKit.Text(world, panel, name + "Label", label, 44, new Vector2(0.5f, 0.5f), new Vector2(-200, y), new Vector2(360, 80));
        var box = UiKit.Box(world, panel, name, new Vector2(0.5f, 0.5f), new Vector2(180, y), new Vector2(300, 90));
        box.AddComponent(new UIImage { Color = BarBack, CornerRadius = 20 });
        var shown = UiKit.Text(world, box, "Text", value.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 80), EnergyGreen);
        var field = box.AddComponent(new UIInputField { TextDisplay = shown, CharacterLimit = 6 });
        field.Text = shown.Text;
        field.EndEdit += set;
    }

    private static void Play(UITweener tween)
    {
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    private static RewardButton EnergyVideo(World world, SceneObject parent, string name, EnergyData data, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var video = UiKit.Button(world, parent, name, "[energy_video]", anchor, at, size, EnergyGreen);
        // On one line beside the meter.
        if (video.Object.FindChild("Label")?.GetComponent<UIText>() is { } label) label.FontSize = size.Y * 0.34f;
        var gift = video.Object.AddComponent(new EnergyAddController { energyData = data });
        var reward = video.Object.AddComponent<RewardButton>();
        reward.OnGetReward += gift.AddFuel;
        video.OnClick += () => reward.ShowReward();
        return reward;
    }

    private static void NotEnoughPanel(World world, SceneObject canvas, EnergyData data)
    {
        var panel = UiKit.Box(world, canvas, PanelName, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1100, 460));
        var dim = world.CreateObject("Backdrop", panel);
        dim.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(4000, 3000) });
        dim.AddComponent(new UIImage { Color = new Color(0.01f, 0.04f, 0.08f, 0.7f) });
        var card = world.CreateObject("Card", panel);
        card.AddComponent<RectBox>().Stretch();
        card.AddComponent(new UIImage { Color = PanelColor, CornerRadius = 50 });
        UiKit.Text(world, panel, "Text", "[energy_not_enough]", 46, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(1000, 150));
        var bar = UiKit.Box(world, panel, "EnergySlider", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(700, 30));
        bar.AddComponent(new UIImage { Color = BarBack, CornerRadius = 15, RaycastBlocker = false });
        var slider = bar.AddComponent<UISlider>();
        slider.Interactable = false;
        var fill = world.CreateObject("Fill", bar);
        fill.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0f, 1f), SizeDelta = Vector2.Zero });
        slider.Fill = fill.AddComponent(new UIImage { Color = EnergyGreen, CornerRadius = 15, RaycastBlocker = false });
        panel.AddComponent(new EnergySliderView { energyData = data, amountSlider = slider });

        var video = EnergyVideo(world, panel, PanelVideoName, data, new Vector2(0.5f, 0), new Vector2(-200, 90), new Vector2(420, 110));
        video.OnGetReward += () => panel.SetActive(false);
        var close = UiKit.Button(world, panel, PanelCloseName, "[close]", new Vector2(0.5f, 0), new Vector2(250, 90), new Vector2(300, 110), UiKit.Accent);
        close.OnClick += () => panel.SetActive(false);
        // Listens from its start until the menu goes, so it sits on the canvas, which stays on.
        canvas.AddComponent(new EnergyAmountNotEnoughView { energyData = data }).NotEnoughtEvent += () => panel.SetActive(true);
        panel.SetActive(false);
    }
}
