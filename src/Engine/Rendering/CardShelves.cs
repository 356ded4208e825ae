namespace Engine.Rendering;

/// <summary>
/// Room for pictures' blocks (<see cref="CardAtlasLayout.Block"/>) in one texture, in the order they come: rows
/// across it, each as tall as the first block put in it rounded up a little, so blocks of about one height
/// share a row; a block goes in the first row it fits, or a new one below the last.
/// </summary>
public sealed class CardShelves
{
    // Row heights round up to this, so nearly alike blocks share a row.
    private const int Step = 16;
    private readonly List<(int Y, int Height, int X)> rows = new();
    private int bottom;

    public CardShelves(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Where a <paramref name="w"/> x <paramref name="h"/> block goes; false when it fits nowhere.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > Width || h > Height) return false;
        int tall = Math.Min(Height, (h + Step - 1) / Step * Step);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // Not into a row much taller than the block: that would waste the rest of its height.
            if (row.Height < h || row.Height > tall || row.X + w > Width) continue;
            x = row.X;
            y = row.Y;
            rows[i] = (row.Y, row.Height, row.X + w);
            return true;
        }
        if (bottom + tall > Height) return false;
        rows.Add((bottom, tall, w));
        y = bottom;
        bottom += tall;
        return true;
    }
}
