/*
 * Builds HUD objects under the canvas it is given and hands the changing parts to the run through
 * its fields: sliders, blink tweens, score label, score bar and sprint trigger. Build is the entry
 * point and calls one private helper per piece; Bar and BonusButton are shared by several pieces.
 * The bonus buttons, combo label and growth bar are driven by components attached here instead of
 * by fields of the run. RunRig.Build calls it after filling in the run's coin label and before
 * adding the run to an object, so the fields are set by then.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The run's own pieces of the HUD: the health and stamina bars (each with its warning blink) and the
/// growth bar under the pause button, the score under the coin counter, and the sprint button in the bottom-right corner.
/// They go onto the run before it is created.
/// </summary>
public static class RunHud
{
    public static readonly Color HealthColor = new(0.9f, 0.22f, 0.2f);
    /// <summary>
    /// Also tints the ring of the sprint button, so a change here recolours both.
    /// </summary>
    public static readonly Color StaminaColor = new(0.25f, 0.78f, 1f);
    public static readonly Color StaminaWarningColor = new(1f, 0.32f, 0.24f);
    public static readonly Color GrowthColor = new(0.45f, 0.9f, 0.42f);
    public const float BlinkSeconds = 0.25f;

    /// <summary>
    /// Needs run.lableMoney to be set already, because Bonuses copies that reference into the
    /// GameGUI it creates.
    /// </summary>
    public static void Build(World world, SceneObject hud, Sharks run)
    {
        // Health blinks towards white and stamina towards its own red; each tween goes back to the
        // run through the out argument.
        run.sliderHealth = Bar(world, hud, "HealthBar", new Vector2(390, -75), new Vector2(400, 40), HealthColor, Color.White, out run.HealthTweenColor);
        run.sliderBonusSpeed = Bar(world, hud, "StaminaBar", new Vector2(390, -128), new Vector2(400, 26), StaminaColor, StaminaWarningColor, out run.SpeedTweenColor);
        var mark = UiKit.Box(world, run.sliderBonusSpeed.Object, "SprintMark", new Vector2(0, 0.5f), new Vector2(-26, 0), new Vector2(40, 40));
        mark.AddComponent(new UIImage { Texture = HudIcons.Get(HudIcons.Sprint), RaycastBlocker = false });
        GrowthBar(world, hud);

        Score(world, hud, run);
        run.buttonSpeed = SprintButton(world, hud);
        Bonuses(world, hud, run);
        Combo(world, hud);
    }

    /// <summary>The speed and immortality bonuses above the sprint button, each with the count held.</summary>
    private static void Bonuses(World world, SceneObject hud, Sharks run)
    {
        // The holder is stretched over the canvas so that the buttons' bottom-right anchors refer
        // to the screen corner.
        var o = world.CreateObject("Bonuses", hud);
        o.AddComponent<RectBox>().Stretch();
        // The heights 610 and 450 are 160 apart, which leaves a gap of 30 between buttons 130
        // high.
        var speed = BonusButton(world, o, "SpeedBonus", 610, HudIcons.Get(HudIcons.Sprint), out var speedBack, out var speedCount);
        var immortal = BonusButton(world, o, "ImmortalBonus", 450, HudIcons.Get(HudIcons.Done), out var immortalBack, out var immortalCount);
        // Both buttons must exist first: GetComponent picks the round image on the button object
        // itself, not the icon, which sits on a child.
        var gui = o.AddComponent(new GameGUI
        {
            label = run.lableMoney,
            speedBonusButton = speed.Object.GetComponent<UIImage>(),
            speedBonusButtonBack = speedBack,
            speedCountLabel = speedCount,
            immortalBonusButton = immortal.Object.GetComponent<UIImage>(),
            immortalBonusButtonBack = immortalBack,
            immortalCountLabel = immortalCount,
        });
        // Press skips the call once the GUI is no longer alive and plays the click sound before
        // the action.
        speed.OnClick += () => RunRig.Press(gui, static g => g.OnSpeedBonus());
        immortal.OnClick += () => RunRig.Press(gui, static g => g.OnImmortalBonus());
    }

    private static UIButton BonusButton(World world, SceneObject parent, string name, float y, Engine.Rendering.Texture2DData icon, out UIImage back, out UIText count)
    {
        var o = UiKit.Box(world, parent, name, new Vector2(1, 0), new Vector2(-110, y), new Vector2(130, 130));
        // A radius of 65 is half of 130, which makes the square a circle. This image keeps the
        // default raycast setting while the icon and back turn theirs off, so presses are left to
        // the button's own object.
        o.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = 65 });
        var pic = UiKit.Box(world, o, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        pic.AddComponent(new UIImage { Texture = icon, RaycastBlocker = false });
        var backObject = UiKit.Box(world, o, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        back = backObject.AddComponent(new UIImage { Color = new Color(0.1f, 0.12f, 0.16f, 0.7f), CornerRadius = 65, RaycastBlocker = false });
        count = UiKit.Text(world, o, "Count", "0", 40, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(60, 50), RunRig.CoinGold);
        return o.AddComponent<UIButton>();
    }

    /// <summary>The combo label over the shark, out of sight until its countdown runs.</summary>
    private static void Combo(World world, SceneObject hud)
    {
        var label = UiKit.Text(world, hud, "ComboLabel", "[combo]", 150, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(800, 200), Color.Yellow);
        var o = label.Object;
        // Growth stops at 0.55, so the label's size of 150 ends up looking like about 82.
        o.AddComponent(new TweenScale { Duration = comboTimer.GrowSeconds, From = Vector3.Zero, To = new Vector3(0.55f) });
        o.AddComponent(new TweenAlpha { Duration = 0.3f, From = 1f, To = 0f });
        o.SetActive(false);
        // The timer sits on the HUD and not on the label, so it stays on an active object while
        // the label is switched off.
        hud.AddComponent(new comboTimer { comboLabel = label, Interval = ComboSeconds });
    }

    /// <summary>How long a combo's countdown runs.</summary>
    public const float ComboSeconds = 4f;

    /// <summary>A bar that shows a value 0..1 and takes no presses; its fill can blink towards <paramref name="warning"/>.</summary>
    private static UISlider Bar(World world, SceneObject hud, string name, Vector2 position, Vector2 size, Color color, Color warning, out TweenColor blink)
    {
        var bar = UiKit.Box(world, hud, name, new Vector2(0, 1), position, size);
        bar.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = size.Y / 2f, RaycastBlocker = false });
        var fill = world.CreateObject("Fill", bar);
        fill.AddComponent<RectBox>().Stretch();
        var fillImage = fill.AddComponent(new UIImage { Color = color, CornerRadius = size.Y / 2f, RaycastBlocker = false });
        // From equals the fill's own colour, so a blink starts from the normal look.
        blink = fill.AddComponent(new TweenColor { Duration = BlinkSeconds, From = color, To = warning });

        var slider = bar.AddComponent(new UISlider { Fill = fillImage, Value = 1f });
        // With Interactable off the disabled colour is the one that applies, so it is set to white
        // beforehand.
        slider.Button.DisabledColor = Color.White;
        slider.Interactable = false;
        return slider;
    }

    /// <summary>The size level under the stamina bar, with the growth mark before it.</summary>
    private static void GrowthBar(World world, SceneObject hud)
    {
        // Both colours are the same and the tween is discarded, as this bar has no warning.
        var bar = Bar(world, hud, "GrowthBar", new Vector2(390, -172), new Vector2(400, 22), GrowthColor, GrowthColor, out _);
        // Bar starts every slider full at 1, but growth has to begin empty.
        bar.Value = 0f;
        var mark = UiKit.Box(world, bar.Object, "GrowthMark", new Vector2(0, 0.5f), new Vector2(-26, 0), new Vector2(44, 44));
        mark.AddComponent(new UIImage { Texture = HudIcons.Get(HudIcons.Growth), RaycastBlocker = false });
        bar.Object.AddComponent(new UIGrowthBar { growthSlider = bar });
    }

    private static void Score(World world, SceneObject hud, Sharks run)
    {
        var label = UiKit.Text(world, hud, "ScoreLabel", "", 40, new Vector2(1, 1), new Vector2(-240, -152), new Vector2(400, 52));
        label.Alignment = TextAlignment.MiddleRight;
        var frame = UiKit.Box(world, hud, "ScoreBar", new Vector2(1, 1), new Vector2(-240, -190), new Vector2(400, 14));
        frame.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = 7, RaycastBlocker = false });
        // With SizeDelta zero the fill is exactly as wide as its anchor span: AnchorMax.X of 0
        // shows nothing, and 0.25 would cover 100 of the frame's 400.
        var fill = world.CreateObject("Fill", frame);
        // Grows from the left edge: its right edge is set to the score's share of the frame.
        var box = fill.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), SizeDelta = Vector2.Zero });
        fill.AddComponent(new UIImage { Color = RunRig.CoinGold, CornerRadius = 7, RaycastBlocker = false });
        run.scoreLabel = label;
        run.scoreBar = box;
    }

    private static UIEventTrigger SprintButton(World world, SceneObject hud)
    {
        var button = UiKit.Box(world, hud, "SprintButton", new Vector2(1, 0), new Vector2(-220, 220), new Vector2(240, 240));
        button.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = 120 });
        // The ring is 212 across inside a 240 button, leaving a rim of 14 all round.
        var ring = UiKit.Box(world, button, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(212, 212));
        ring.AddComponent(new UIImage { Color = StaminaColor.WithAlpha(0.35f), CornerRadius = 106, RaycastBlocker = false });
        var icon = UiKit.Box(world, button, "Icon", new Vector2(0.5f, 0.5f), new Vector2(6, 0), new Vector2(150, 150));
        icon.AddComponent(new UIImage { Texture = HudIcons.Get(HudIcons.Sprint), RaycastBlocker = false });
        // No handler is attached here; Build stores the trigger in run.buttonSpeed.
        return button.AddComponent(new UIEventTrigger());
    }
}
