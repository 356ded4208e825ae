using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Slides a screen out while a flag of its animator is set and back when it clears; a screen that has
/// slid out is hidden, and comes back from where it went when it is shown again.
/// </summary>
public class ScreenSlide : Component
{
    public Animator? animator;
    public string flag = "";
    public Vector2 outBy;
    public float seconds = 0.35f;

    private RectBox? box;
    private Vector2 home;
    private float progress;

    protected override void OnCreate()
    {
        box = GetComponent<RectBox>();
        if (box != null) home = box.AnchoredPosition;
    }

    protected override void OnFrame()
    {
        if (box == null || animator == null) return;
        bool goOut = animator.GetBool(flag);
        float step = World.Time.UnscaledDelta / MathF.Max(0.01f, seconds);
        progress = Math.Clamp(progress + (goOut ? step : -step), 0f, 1f);
        float eased = progress * progress * (3f - 2f * progress);
        box.AnchoredPosition = home + outBy * eased;
        if (goOut && progress >= 1f) Object.SetActive(false);
    }
}
