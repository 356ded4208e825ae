namespace Engine.UI;

/// <summary>Text drawn inside its rectangle, aligned and optionally wrapped at word boundaries.</summary>
public sealed class UIText : UIGraphic
{
    private string? text = "";
    // Characters set by SetText; the string is made from them only when someone reads Text.
    private char[] chars = Array.Empty<char>();
    private int length;
    private const int MinRoom = 32;

    public string Text
    {
        get => text ??= new string(chars, 0, length);
        set
        {
            value ??= "";
            if (ReferenceEquals(text, value)) return;
            text = value;
            length = 0;
            Revision++;
        }
    }

    /// <summary>The characters shown, whichever way they were set.</summary>
    public ReadOnlySpan<char> Chars => text != null ? text.AsSpan() : chars.AsSpan(0, length);

    /// <summary>
    /// Shows <paramref name="value"/> without making a string for it, for a counter that changes every
    /// frame; the same characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        // Room to spare at once, so a counter gaining a digit does not grow it.
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, Math.Max(MinRoom, 2 * chars.Length))];
        value.CopyTo(chars);
        length = value.Length;
        text = null;
        Revision++;
    }

    /// <summary>Height of a line's em box in canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool WordWrap { get; set; } = true;

    // Goes up with every change of the text, so the glyph set and the layout see a change without a string.
    internal int Revision { get; private set; }
    // The revision whose characters were last handed to the glyph set, and the cached layout.
    internal int Registered = -1;
    internal readonly TextLayout Layout = new();
}
