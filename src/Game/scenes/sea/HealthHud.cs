using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The health side of a run's screen: the red damage flash over the whole screen and the warning tip of
/// a depth zone that hurts. Call it while the scene is built.
/// </summary>
public static class HealthHud
{
    public const string TitleKey = "deep_warning_title";
    public const string TextKey = "deep_warning_text";

    public static readonly Color WarningColor = new(1f, 0.42f, 0.3f);

    /// <summary>Builds the canvas and answers it; the flash (<see cref="Pain"/>) and the tip (<see cref="DeepWarning"/>) sit under it.</summary>
    public static SceneObject Build(World world)
    {
        var canvas = UiKit.Canvas(world, "HealthCanvas", 4);

        var tip = UiKit.Box(world, canvas, "DeepWarningTip", new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(1100, 190));
        tip.AddComponent(new UIImage { Color = new Color(0.02f, 0.04f, 0.1f, 0.8f), CornerRadius = 48, RaycastBlocker = false });
        UiKit.Text(world, tip, "Title", "[" + TitleKey + "]", 64, new Vector2(0.5f, 1), new Vector2(0, -55), new Vector2(1040, 80), WarningColor);
        UiKit.Text(world, tip, "Text", "[" + TextKey + "]", 40, new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(1040, 70));
        canvas.AddComponent(new DeepWarning { warningTip = tip });

        // Over everything else of this canvas, and letting presses through to the controls below.
        var flash = world.CreateObject("DamageFlash", canvas);
        flash.AddComponent<RectBox>().Stretch();
        flash.AddComponent(new UIImage { Color = Color.White.WithAlpha(0f), Texture = Vignette(), RaycastBlocker = false });
        flash.AddComponent<Pain>();
        return canvas;
    }

    /// <summary>Red towards the edges of the screen, lighter in the middle, so a full flash still lets the sea show.</summary>
    internal static Texture2DData Vignette()
    {
        const int size = 128;
        var tex = new Texture2DData(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2f));
                float edge = r * r * (3f - 2f * r);
                tex.SetPixel(x, y, new Color(0.85f, 0.04f, 0.02f, 0.15f + 0.7f * edge));
            }
        }
        tex.MarkChanged();
        return tex;
    }
}
