/// <summary>
/// The texts of whole numbers from 0 up, made ahead a block at a time (the block asked for and the next),
/// so a HUD counter that moves every frame finds its text already made instead of building one.
/// </summary>
internal sealed class NumberTexts
{
    public const int BlockSize = 1024;

    private readonly Func<int, string> format;
    private readonly Dictionary<int, string[]> blocks = new();

    public NumberTexts(Func<int, string> format) => this.format = format;

    /// <summary>The text of <paramref name="n"/>; a negative number is formatted each time.</summary>
    public string Get(int n)
    {
        if (n < 0) return format(n);
        int block = n / BlockSize;
        var texts = Block(block);
        if (block < int.MaxValue / BlockSize) Block(block + 1);
        return texts[n - block * BlockSize];
    }

    private string[] Block(int block)
    {
        if (blocks.TryGetValue(block, out var texts)) return texts;
        texts = new string[BlockSize];
        for (int i = 0; i < BlockSize; i++) texts[i] = format(block * BlockSize + i);
        blocks[block] = texts;
        return texts;
    }
}
