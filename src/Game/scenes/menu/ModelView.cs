using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A shark model on a card or a panel: its picture turns with the object about the vertical, narrowing
/// edge-on and showing its other side past a quarter turn, and it swims gently up and down.
/// </summary>
public sealed class ModelView : Component
{
    public UIImage? picture;
    public Texture2DData? front, back;
    public float bob = 7f, bobPerSecond = 0.45f;
    public Engine.Animation.Animator? animator;
    private float phase;

    internal static SceneObject Build(World world, SceneObject parent, string name, SharkLook look, Vector2 size)
    {
        var model = UiKit.Box(world, parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var p = world.CreateObject("Picture", model);
        p.AddComponent<RectBox>().Stretch();
        var front = SharkPortrait.Paint(look, 256);
        var image = p.AddComponent(new UIImage { Texture = front, RaycastBlocker = false });
        // The swim's tempo is the animator's speed, which a purchase livens up.
        var animator = model.AddComponent(new Engine.Animation.Animator { Controller = SwimController() });
        model.AddComponent(new ModelView { picture = image, front = front, back = Mirrored(front), animator = animator });
        return model;
    }

    protected override void OnFrame()
    {
        if (picture == null) return;
        float yaw = Object.LocalEulerAngles.Y * MathUtil.Deg2Rad;
        float c = MathF.Cos(yaw);
        var o = picture.Object;
        o.LocalScale = new Vector3(MathF.Max(0.04f, MathF.Abs(c)), 1f, 1f);
        var tex = c >= 0f ? front : back;
        if (picture.Texture != tex) picture.Texture = tex;
        phase += World.Time.UnscaledDelta * bobPerSecond * (animator?.Speed ?? 1f) * MathF.Tau;
        if (o.GetComponent<RectBox>() is { } box) box.AnchoredPosition = new Vector2(0f, MathF.Sin(phase) * bob);
    }

    private static Engine.Animation.AnimatorController SwimController()
    {
        var c = new Engine.Animation.AnimatorController("shop shark");
        c.AddState("Swim");
        return c;
    }

    private static Texture2DData Mirrored(Texture2DData t)
    {
        var m = new Texture2DData(t.Width, t.Height);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                m.SetPixel(t.Width - 1 - x, y, t.GetPixel(x, y));
        return m;
    }
}
