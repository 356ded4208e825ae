/*
 * Puts the settings panel together from scene objects and paints its four switch icons pixel by
 * pixel. Build asks DialogFrame for the root, the dimmer and the card, calls Row once for sound
 * and once for music, then hands the sliders, icon images and pictures to the SettingsPanel and
 * connects the clicks. The order matters: the rows must exist before their icons can be looked up,
 * and the pictures must be painted before the first ones are chosen from the saved settings.
 * Speaker and Note start from Blank, lay shapes on with Fill and finish with Done. The class
 * itself holds constants and no changing state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Builds the settings panel on a canvas: a darkening background, a card that slides up from below with
/// the title, a sound row and a music row (switch button and volume bar) and a close button.
/// </summary>
public static class SettingsRig
{
    public const float SlideSeconds = 0.4f;
    public static readonly Vector2 CardSize = new(1100, 720);
    public static readonly Vector2 HiddenPosition = new(0, -1100);

    private static readonly Color CardColor = new(0.07f, 0.2f, 0.32f);
    private static readonly Color SwitchColor = new(0.16f, 0.42f, 0.58f);
    private static readonly Color TrackColor = new(0.02f, 0.08f, 0.14f);
    private static readonly Color OnColor = new(0.45f, 0.95f, 0.55f);
    private static readonly Color OffColor = new(1f, 0.3f, 0.25f);

    /// <summary>
    /// A modal panel's frame under <paramref name="parent"/>: a full-screen root, a darkening background that
    /// takes the taps, and a card that slides up from <paramref name="hiddenPosition"/>; answers the card.
    /// </summary>
    public static SceneObject DialogFrame(World world, SceneObject parent, string name, Vector2 cardSize, Vector2 hiddenPosition, Color cardColor,
        out SceneObject root, out UIImage background, out TweenPosition slide)
    {
        root = world.CreateObject(name, parent);
        root.AddComponent<RectBox>().Stretch();

        var dim = world.CreateObject("Background", root);
        dim.AddComponent<RectBox>().Stretch();
        background = dim.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0.8f), RaycastBlocker = true });

        // The card is made after the background, so as the later sibling it is drawn over it. It
        // starts at the tween's own From position, which spares it a jump when the slide begins.
        var card = UiKit.Box(world, root, "Card", new Vector2(0.5f, 0.5f), hiddenPosition, cardSize);
        card.AddComponent(new UIImage { Color = cardColor, CornerRadius = 48 });
        slide = card.AddComponent(new TweenPosition { Duration = SlideSeconds, From = hiddenPosition, To = Vector2.Zero });
        return card;
    }

    public static SettingsPanel Build(World world, SceneObject canvas)
    {
        var card = DialogFrame(world, canvas, "SettingsPanel", CardSize, HiddenPosition, CardColor, out var root, out var background, out var slide);

        UiKit.Text(world, card, "Title", "[settings]", 96, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1000, 120), UiKit.Accent);

        // The background and the slide go in through the initialiser, so they are set before the
        // panel is attached; the sliders, icons and pictures follow once the rows exist.
        var panel = root.AddComponent(new SettingsPanel { background = background, panelTweenPos = slide });

        var sound = Row(world, card, "Sound", "[sound]", 140, out var soundButton);
        var music = Row(world, card, "Music", "[music]", -40, out var musicButton);
        // Row returns the object that carries the UISlider, so each volume component shares an
        // object with the slider.
        panel.SoundSlider = sound.AddComponent<SoundVolumeBar>();
        panel.MusicSlider = music.AddComponent<MusicVolumeBar>();
        // These fields hold the icon inside the switch, not the switch's own plate. The lookup
        // relies on the child name "Icon" given in Row; renaming it there makes this line throw.
        panel.SoundButton = soundButton.Object.FindChild("Icon")!.GetComponent<UIImage>();
        panel.MusicButton = musicButton.Object.FindChild("Icon")!.GetComponent<UIImage>();

        panel.SoundEnabledSprite = Speaker(on: true);
        panel.SoundDisabledSprite = Speaker(on: false);
        panel.MusicEnabledSprite = Note(on: true);
        panel.MusicDisabledSprite = Note(on: false);
        // The panel read the settings when it was made; later pictures follow the switches.
        panel.SoundButton!.Texture = UserSettings.isSoundEnabled ? panel.SoundEnabledSprite : panel.SoundDisabledSprite;
        panel.MusicButton!.Texture = UserSettings.isMusicEnabled ? panel.MusicEnabledSprite : panel.MusicDisabledSprite;

        soundButton.OnClick += panel.SwitchSoundButton;
        musicButton.OnClick += panel.SwitchMusicButton;

        var close = UiKit.Button(world, card, "CloseButton", "[close]", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(440, 130), UiKit.Accent);
        close.OnClick += panel.Close;
        return panel;
    }

    /// <summary>A label, a switch button with an icon child, and a slider; returns the slider's object.</summary>
    private static SceneObject Row(World world, SceneObject card, string name, string label, float y, out UIButton button)
    {
        // The y is measured from the card's middle. Rows at 140 and -40 are 180 apart, which
        // leaves 40 between the 140-high switches.
        UiKit.Text(world, card, name + "Label", label, 64, new Vector2(0.5f, 0.5f), new Vector2(-370, y), new Vector2(300, 100));

        var sw = UiKit.Box(world, card, name + "Button", new Vector2(0.5f, 0.5f), new Vector2(-150, y), new Vector2(140, 140));
        sw.AddComponent(new UIImage { Color = SwitchColor, CornerRadius = 36 });
        button = sw.AddComponent<UIButton>();
        var icon = world.CreateObject("Icon", sw);
        // Stretched anchors with a size of -24 leave a margin of 12 on each side, so the icon is
        // 116 across inside the 140 switch.
        icon.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-24, -24) });
        // The icon lets taps through, so they land on the switch's plate behind it.
        icon.AddComponent(new UIImage { RaycastBlocker = false });

        var bar = UiKit.Box(world, card, name + "Slider", new Vector2(0.5f, 0.5f), new Vector2(240, y), new Vector2(520, 48));
        bar.AddComponent(new UIImage { Color = TrackColor, CornerRadius = 24 });
        var slider = bar.AddComponent<UISlider>();
        var fill = world.CreateObject("Fill", bar);
        // Both X anchors are 0 and the size is zero, so the fill starts with full height and no
        // width.
        fill.AddComponent(new RectBox { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0f, 1f), SizeDelta = Vector2.Zero });
        var fillImage = fill.AddComponent(new UIImage { Color = UiKit.Accent, CornerRadius = 24, RaycastBlocker = false });
        var handle = world.CreateObject("Handle", bar);
        // At 72 the handle stands 12 above and below the 48-high bar, and its corner radius of 36
        // makes it a disc.
        handle.AddComponent(new RectBox { AnchorMin = new Vector2(0f, 0.5f), AnchorMax = new Vector2(0f, 0.5f), SizeDelta = new Vector2(72, 72) });
        var handleImage = handle.AddComponent(new UIImage { Color = Color.White, CornerRadius = 36, RaycastBlocker = false });
        slider.Fill = fillImage;
        slider.Handle = handleImage;
        return bar;
    }

    /// <summary>
    /// The shapes below use fixed coordinates on this 96 grid, with 48 as the middle. Changing the
    /// size alone does not scale them.
    /// </summary>
    private const int IconSize = 96;

    // Pictures are drawn with y down; the UI drawer takes row 0 as the bottom, so Fill turns them over.
    private static Texture2DData Speaker(bool on)
    {
        var t = Blank();
        var ink = on ? OnColor : Color.White;
        Fill(t, (x, y) => x >= 14 && x < 34 && y >= 36 && y < 60, ink);
        // The cone widens from the body to the mouth.
        Fill(t, (x, y) => x >= 34 && x < 56 && MathF.Abs(y - 48f) < 12f + (x - 34) * 1.1f, ink);
        if (on)
            for (int r = 0; r < 2; r++)
            {
                // The two waves have radii 16 and 30 around (52, 48). The x limit keeps the
                // right-hand side, and the height limit of 0.8 of the radius (12.8 and 24) trims
                // them to arcs.
                float radius = 16 + r * 14;
                Fill(t, (x, y) => x > 58 && Ring(x - 52, y - 48, radius, 4f) && MathF.Abs(y - 48f) < radius * 0.8f, ink);
            }
        else Cross(t, 72, 48);
        return Done(t);
    }

    private static Texture2DData Note(bool on)
    {
        var t = Blank();
        var ink = on ? OnColor : Color.White;
        // The head reaches x = 37, overlapping the stem that starts at x = 33, so the two join
        // without a gap.
        Fill(t, (x, y) => Disc(x - 26, y - 70, 11), ink);
        Fill(t, (x, y) => Disc(x - 62, y - 62, 11), ink);
        Fill(t, (x, y) => x >= 33 && x < 39 && y >= 22 && y < 70, ink);
        // This stem stands 8 rows higher than the first, and the beam climbs to meet it in whole
        // numbers: its top is 22 at x = 33 and 22 - 328 / 42 = 15 at x = 74.
        Fill(t, (x, y) => x >= 69 && x < 75 && y >= 14 && y < 62, ink);
        // The beam slopes up to the right.
        Fill(t, (x, y) => x >= 33 && x < 75 && y >= 22 - (x - 33) * 8 / 42 && y < 32 - (x - 33) * 8 / 42, ink);
        // Drawn last so that its red covers the white note; a half size of 30 spans most of the
        // icon.
        if (!on) Cross(t, 48, 48, 30);
        return Done(t);
    }

    private static void Cross(Texture2DData t, float cx, float cy, float half = 16f)
        => Fill(t, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            if (MathF.Abs(dx) > half || MathF.Abs(dy) > half) return false;
            // A pixel belongs to the cross when it lies near either diagonal: an offset of (10, 5)
            // differs by 5 and is painted, while (10, 0) is 10 from both and is not.
            return MathF.Abs(dx - dy) < 6f || MathF.Abs(dx + dy) < 6f;
        }, OffColor);

    private static bool Disc(float dx, float dy, float r) => dx * dx + dy * dy <= r * r;

    private static bool Ring(float dx, float dy, float r, float width)
    {
        // The width counts to both sides of the radius: 16 with width 4 paints distances between
        // 12 and 20, a band 8 thick.
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return MathF.Abs(d - r) < width;
    }

    private static Texture2DData Blank()
    {
        var t = new Texture2DData(IconSize, IconSize);
        // Alpha 0 leaves the untouched pixels see-through, so the switch's plate shows around the
        // shapes.
        Array.Fill(t.Pixels, new Color(1f, 1f, 1f, 0f));
        return t;
    }

    private static void Fill(Texture2DData t, Func<int, int, bool> inside, Color c)
    {
        // The test runs for every pixel and a later shape overwrites an earlier one. Row 0 of the
        // drawing lands in row 95 of the texture.
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (inside(x, y)) t.SetPixel(x, t.Height - 1 - y, c);
    }

    private static Texture2DData Done(Texture2DData t)
    {
        t.MarkChanged();
        return t;
    }
}
