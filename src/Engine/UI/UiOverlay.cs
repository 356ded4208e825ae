using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Immediate-mode shapes and labels over everything, in window pixels with the origin at the top left:
/// the frame counter and the log console draw here. What is added during a frame is drawn at its end
/// and then cleared.
/// </summary>
public sealed class UiOverlay
{
    internal struct Item
    {
        public string? Text;
        public float X, Y, Width, Height, Size;
        public Color Color;
    }

    private readonly GlyphSet glyphs;
    private Item[] items = new Item[32];

    internal UiOverlay(GlyphSet glyphs) => this.glyphs = glyphs;

    public int Count { get; private set; }

    internal ReadOnlySpan<Item> Items => items.AsSpan(0, Count);

    /// <summary>A line of text whose top left is at x, y; size is the em height in pixels.</summary>
    public void Label(float x, float y, string text, float size, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        glyphs.Add(text);
        Push(new Item { Text = text, X = x, Y = y, Size = size, Color = color });
    }

    public void Rect(float x, float y, float width, float height, Color color)
        => Push(new Item { X = x, Y = y, Width = width, Height = height, Color = color });

    public void Clear()
    {
        // Drop the string references so old texts can be collected.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    private void Push(in Item item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }
}
