using Engine.UI;

/// <summary>Fades its object's image or text between two alphas in scaled time.</summary>
public class TweenAlpha : UITweener
{
    public float From = 1f;
    public float To = 1f;

    private UIGraphic? graphic;

    protected override bool RealTime => false;

    /// <summary>The alpha it is heading for.</summary>
    public float Target => To;

    protected override void Apply(float progress)
    {
        graphic ??= Object.GetComponent<UIGraphic>();
        if (graphic != null) graphic.Alpha = From + (To - From) * progress;
    }
}
