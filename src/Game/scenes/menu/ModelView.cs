using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A shark's own model on a card or a panel, drawn into its picture: it is drawn again as the object
/// turns about the vertical, and it swims gently up and down at its animator's pace.
/// </summary>
public sealed class ModelView : Component
{
    /// <summary>The angle the cards show their sharks at: a little from the front, so they read as solid.</summary>
    public const float RestYaw = -28f;
    /// <summary>Turns finer than this are not drawn again.</summary>
    public const float DrawStep = 2.5f;

    public UIImage? picture;
    public Animator? animator;
    public float bob = 7f, bobPerSecond = 0.45f;
    internal SharkStill? still;
    private float drawn = float.NaN, phase;

    internal static SceneObject Build(World world, SceneObject parent, string name, SharkLook look, Vector2 size)
    {
        var model = UiKit.Box(world, parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var p = world.CreateObject("Picture", model);
        p.AddComponent<RectBox>().Stretch();
        const int w = 320, h = 160;
        var image = p.AddComponent(new UIImage { Texture = new Texture2DData(w, h), RaycastBlocker = false });
        // The swim's tempo is the animator's speed, which a purchase livens up.
        var animator = model.AddComponent(new Animator { Controller = SwimController() });
        var view = model.AddComponent(new ModelView { picture = image, animator = animator, still = new SharkStill(SharkMeshes.Build(look), look, w, h) });
        view.Redraw();
        return model;
    }

    protected override void OnFrame()
    {
        Redraw();
        phase += World.Time.UnscaledDelta * bobPerSecond * (animator?.Speed ?? 1f) * MathF.Tau;
        if (picture?.Object.GetComponent<RectBox>() is { } box) box.AnchoredPosition = new Vector2(0f, MathF.Sin(phase) * bob);
    }

    private void Redraw()
    {
        if (still == null || picture?.Texture == null) return;
        float yaw = RestYaw + Object.LocalEulerAngles.Y;
        if (!float.IsNaN(drawn) && MathF.Abs(((yaw - drawn) % 360f + 540f) % 360f - 180f) < DrawStep) return;
        drawn = yaw;
        still.Draw(yaw, picture.Texture);
    }

    private static AnimatorController SwimController()
    {
        var c = new AnimatorController("shop shark");
        c.AddState("Swim");
        return c;
    }
}
