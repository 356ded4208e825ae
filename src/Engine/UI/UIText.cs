namespace Engine.UI;

/// <summary>Text drawn inside its rectangle, aligned and optionally wrapped at word boundaries.</summary>
public sealed class UIText : UIGraphic
{
    private string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Height of a line's em box in canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool WordWrap { get; set; } = true;

    // The string whose characters were last handed to the glyph set, and the cached layout.
    internal string? Registered;
    internal readonly TextLayout Layout = new();
}
