namespace Engine.UI;

/// <summary>Which side of a UI box an <see cref="AspectFitter"/> keeps, and which it sizes to the ratio.</summary>
public enum AspectMode
{
    None = 0,
    WidthControlsHeight = 1,
    HeightControlsWidth = 2,
}
