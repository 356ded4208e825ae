using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Blends its object's image or text between two colours in scaled time (a warning blink stops with
/// the game). Forward goes from <see cref="From"/> to <see cref="To"/>.
/// </summary>
public class TweenColor : UITweener
{
    public Color From = Color.White;
    public Color To = Color.White;

    private UIGraphic? graphic;

    protected override bool RealTime => false;

    protected override void OnCreate() => graphic = Object.GetComponent<UIGraphic>();

    protected override void Apply(float progress)
    {
        graphic ??= Object.GetComponent<UIGraphic>();
        if (graphic != null) graphic.Color = Color.Lerp(From, To, progress);
    }
}
