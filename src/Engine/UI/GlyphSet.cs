namespace Engine.UI;

/// <summary>
/// Every character the UI has shown or been told about, so the font atlas holds exactly those.
/// <see cref="Version"/> goes up whenever new characters arrive. Printable ASCII is always in.
/// </summary>
public sealed class GlyphSet
{
    private readonly object gate = new();
    private readonly bool[] ascii = new bool[128];
    private readonly HashSet<int> others = new();
    private int version;

    public GlyphSet()
    {
        for (int c = 32; c < 127; c++) ascii[c] = true;
        Count = 127 - 32;
        version = 1;
    }

    public int Version
    {
        get { lock (gate) return version; }
    }

    public int Count { get; private set; }

    /// <summary>Adds the characters of a text (a whole localization file at once is fine); true when any were new.</summary>
    public bool Add(string? text) => Add(text.AsSpan());

    /// <summary>Adds the characters of a text; true when any were new.</summary>
    public bool Add(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty || AllKnownAscii(text)) return false;
        lock (gate)
        {
            bool added = false;
            for (int i = 0; i < text.Length;)
            {
                int cp = TextLayout.CodepointAt(text, i, out int n);
                i += n;
                added |= AddLocked(cp);
            }
            if (added) version++;
            return added;
        }
    }

    public bool Add(int codepoint)
    {
        lock (gate)
        {
            if (!AddLocked(codepoint)) return false;
            version++;
            return true;
        }
    }

    public bool Contains(int codepoint)
    {
        if (codepoint is >= 0 and < 128) return ascii[codepoint];
        lock (gate) return others.Contains(codepoint);
    }

    /// <summary>The codepoints in ascending order.</summary>
    public void CopyTo(List<int> into)
    {
        lock (gate)
        {
            for (int c = 0; c < 128; c++) if (ascii[c]) into.Add(c);
            int from = into.Count;
            foreach (int cp in others) into.Add(cp);
            into.Sort(from, into.Count - from, null);
        }
    }

    private bool AllKnownAscii(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c >= 128 || (!ascii[c] && !IsSkipped(c))) return false;
        return true;
    }

    private bool AddLocked(int cp)
    {
        // Line breaks, controls and spaces other than U+0020 need no glyph: layout treats them itself.
        if (IsSkipped(cp) || (cp is >= 0xD800 and <= 0xDFFF) || cp > 0x10FFFF) return false;
        if (cp < 128)
        {
            if (ascii[cp]) return false;
            ascii[cp] = true;
        }
        else if (!others.Add(cp)) return false;
        Count++;
        return true;
    }

    private static bool IsSkipped(int cp) => cp < 32 || cp == 127 || (cp != ' ' && cp < 0x10000 && char.IsWhiteSpace((char)cp));
}
