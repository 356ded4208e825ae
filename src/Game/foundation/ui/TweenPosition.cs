using System.Numerics;
using Engine.UI;

/// <summary>
/// Slides its object's <see cref="RectBox"/> between two anchored positions, in real time unless told
/// otherwise, so a panel still moves while the game is paused. Forward goes from <see cref="From"/> to <see cref="To"/>.
/// </summary>
public class TweenPosition : UITweener
{
    public Vector2 From;
    public Vector2 To;

    private RectBox? box;

    public bool ignoreTimeScale = true;

    protected override bool RealTime => ignoreTimeScale;

    protected override void OnCreate() => box = Object.GetComponent<RectBox>();

    protected override void Apply(float progress)
    {
        box ??= Object.GetComponent<RectBox>();
        if (box == null) return;
        // Symmetric ease, so a reverse started half-way does not jump.
        float t = progress * progress * (3f - 2f * progress);
        box.AnchoredPosition = Vector2.Lerp(From, To, t);
    }
}
