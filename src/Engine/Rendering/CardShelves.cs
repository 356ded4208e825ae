namespace Engine.Rendering;

/// <summary>
/// Room for pictures' blocks (<see cref="CardAtlasLayout.Block"/>) in one texture, in the order they come: rows
/// across it, each as tall as the first block put in it rounded up a little, so blocks of about one height
/// share a row; a block goes in the first row it fits, or a new one below the last. Room let go
/// (<see cref="Free"/>) is given again: a row's blocks come and go with the meshes that own them.
/// </summary>
public sealed class CardShelves
{
    // Row heights round up to this, so nearly alike blocks share a row.
    private const int Step = 16;
    private readonly List<(int Y, int Height, int X)> rows = new();
    // Each row's runs let go before its end, as (x, width), taken before the row grows.
    private readonly List<List<(int X, int Width)>> freed = new();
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
            if (row.Height < h || row.Height > tall) continue;
            var runs = freed[i];
            for (int k = 0; k < runs.Count; k++)
            {
                var run = runs[k];
                if (run.Width < w) continue;
                if (run.Width == w) runs.RemoveAt(k);
                else runs[k] = (run.X + w, run.Width - w);
                x = run.X;
                y = row.Y;
                return true;
            }
            if (row.X + w > Width) continue;
            x = row.X;
            y = row.Y;
            rows[i] = (row.Y, row.Height, row.X + w);
            return true;
        }
        if (bottom + tall > Height) return false;
        rows.Add((bottom, tall, w));
        freed.Add(new List<(int, int)>());
        y = bottom;
        bottom += tall;
        return true;
    }

    /// <summary>Lets go of a <paramref name="w"/> wide block placed at (<paramref name="x"/>, <paramref name="y"/>), for others to take.</summary>
    public void Free(int x, int y, int w)
    {
        int i = rows.Count - 1;
        while (i >= 0 && rows[i].Y != y) i--;
        if (i < 0 || w <= 0) return;
        var runs = freed[i];
        // Joined to the runs beside it, and to the row's open end, so wider blocks fit there again.
        for (int k = runs.Count - 1; k >= 0; k--)
        {
            var run = runs[k];
            if (run.X + run.Width == x) { x = run.X; w += run.Width; runs.RemoveAt(k); }
            else if (x + w == run.X) { w += run.Width; runs.RemoveAt(k); }
        }
        var row = rows[i];
        if (x + w == row.X) rows[i] = (row.Y, row.Height, x);
        else runs.Add((x, w));
    }
}
