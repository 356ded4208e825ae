using Engine.Core;
using Engine.UI;

/// <summary>
/// The full-screen damage flash. <see cref="pain"/> is its strength, 0 none to 1 full; hits set it, and it
/// fades by a fortieth of itself each frame, the flash image's alpha following it.
/// </summary>
public class Pain : Component
{
    /// <summary>Below this the flash cannot be seen; it is put out rather than faded for ever.</summary>
    public const float Unseen = 0.002f;

    public static float pain;

    /// <summary>The flash image; its own colour gives the tint, <see cref="pain"/> the alpha.</summary>
    public UIImage? painSpr;

    static Pain() => Statics.Register(nameof(Pain), () => pain = 0f);

    protected override void OnCreate()
    {
        painSpr ??= GetComponent<UIImage>();
        if (painSpr == null && Object.ChildCount > 0) painSpr = Object.GetChild(0).GetComponent<UIImage>();
        Show();
    }

    protected override void OnFrame()
    {
        if (pain <= 0f) return;
        pain -= pain / 40f;
        if (pain < Unseen) pain = 0f;
        Show();
    }

    private void Show()
    {
        if (painSpr != null) painSpr.Alpha = pain;
    }
}
