using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Slides its object's <see cref="RectBox"/> between two anchored positions in real time, so a panel
/// still moves while the game is paused. Forward goes from <see cref="From"/> to <see cref="To"/>.
/// </summary>
public class TweenPosition : Component
{
    public float Duration = 0.4f;
    public Vector2 From;
    public Vector2 To;

    private RectBox? box;
    // 0 at From, 1 at To; a reverse started half-way goes back from where the panel is.
    private float progress;
    private float direction;

    public float Progress => progress;
    public bool IsPlaying => direction != 0f;

    public void PlayForward() => Play(1f);

    public void PlayReverse() => Play(-1f);

    private void Play(float dir)
    {
        direction = dir;
        Enabled = true;
        Apply();
    }

    protected override void OnCreate() => box = Object.GetComponent<RectBox>();

    protected override void OnFrame()
    {
        if (direction == 0f) return;
        float step = Duration > 0f ? World.Time.UnscaledDelta / Duration : 1f;
        progress = Math.Clamp(progress + direction * step, 0f, 1f);
        if (progress == 0f || progress == 1f) direction = 0f;
        Apply();
    }

    private void Apply()
    {
        box ??= Object.GetComponent<RectBox>();
        if (box == null) return;
        // Symmetric ease, so a reverse started half-way does not jump.
        float t = progress * progress * (3f - 2f * progress);
        box.AnchoredPosition = Vector2.Lerp(From, To, t);
    }
}
