namespace Engine.UI;

/// <summary>One laid-out line: a range of UTF-16 indices and its width in canvas units.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Line breaking of one text, cached until the text, size, width or font changes. Breaks at spaces and
/// between CJK characters; a word longer than the line is cut where it overflows.
/// </summary>
internal sealed class TextLayout
{
    private TextLine[] lines = new TextLine[4];
    private int revision = -1;
    private float size = -1, width = -1;
    private bool wrap;
    private int version = -1;
    private ITextMeasure? measure;

    public int LineCount { get; private set; }
    public float LineHeight { get; private set; }
    public float Height => LineCount * LineHeight;
    public TextLine this[int i] => lines[i];

    /// <summary>
    /// Lays the text out again when anything it depends on changed; true when it did. The text's owner
    /// numbers its changes: <paramref name="textRevision"/> stands for the characters.
    /// </summary>
    public bool Update(ReadOnlySpan<char> s, int textRevision, float fontSize, float maxWidth, bool wordWrap, ITextMeasure m)
    {
        if (textRevision == revision && fontSize == size && maxWidth == width && wordWrap == wrap
            && ReferenceEquals(m, measure) && m.Version == version) return false;
        revision = textRevision;
        size = fontSize;
        width = maxWidth;
        wrap = wordWrap;
        measure = m;
        version = m.Version;
        LineHeight = m.LineHeight * fontSize;
        LineCount = 0;
        Break(s, fontSize, wordWrap ? maxWidth : float.PositiveInfinity, m);
        return true;
    }

    private void Break(ReadOnlySpan<char> s, float fontSize, float maxWidth, ITextMeasure m)
    {
        int lineStart = 0, lastBreak = -1;
        float lineWidth = 0;
        for (int i = 0; i < s.Length;)
        {
            int cp = CodepointAt(s, i, out int n);
            float w = cp == '\n' ? 0f : m.Advance(cp) * fontSize;
            bool overflows = cp != '\n' && lineWidth + w > maxWidth && i > lineStart;
            // A line break, or a space where the line is full: the line ends here and the character goes.
            if (cp == '\n' || (overflows && cp == ' '))
            {
                Emit(s, lineStart, i, fontSize, m);
                i += n;
                lineStart = i;
                lastBreak = -1;
                lineWidth = 0;
                continue;
            }
            if (overflows)
            {
                int cut = lastBreak > lineStart ? lastBreak : i;
                Emit(s, lineStart, cut, fontSize, m);
                lineStart = cut;
                while (lineStart < i && s[lineStart] == ' ') lineStart++;
                lastBreak = -1;
                lineWidth = Measure(s, lineStart, i, fontSize, m);
            }
            lineWidth += w;
            int next = i + n;
            // A line never starts with closing punctuation.
            bool nextCloses = next < s.Length && IsClosing(CodepointAt(s, next, out _));
            if (cp == ' ')
            {
                if (!nextCloses) lastBreak = next;
            }
            else if (IsCjk(cp))
            {
                if (i > lineStart && !IsClosing(cp)) lastBreak = i;
                if (!nextCloses) lastBreak = next;
            }
            i = next;
        }
        Emit(s, lineStart, s.Length, fontSize, m);
    }

    private void Emit(ReadOnlySpan<char> s, int start, int end, float fontSize, ITextMeasure m)
    {
        int e = end;
        while (e > start && (s[e - 1] == ' ' || s[e - 1] == '\r')) e--;
        if (LineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[LineCount++] = new TextLine(start, e, Measure(s, start, e, fontSize, m));
    }

    internal static float Measure(ReadOnlySpan<char> s, int start, int end, float fontSize, ITextMeasure m)
    {
        float w = 0;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(s, i, out int n);
            if (cp != '\r') w += m.Advance(cp) * fontSize;
            i += n;
        }
        return w;
    }

    internal static int CodepointAt(ReadOnlySpan<char> s, int i, out int length)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        return c;
    }

    /// <summary>
    /// Scripts written without spaces, where a line may break between any two characters. Korean puts
    /// spaces between words, so it breaks there like Latin text.
    /// </summary>
    internal static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF     // radicals, punctuation, kana, CJK ideographs
        or >= 0xF900 and <= 0xFAFF        // compatibility ideographs
        or >= 0xFF00 and <= 0xFFEF        // full-width forms
        or >= 0x20000 and <= 0x2FFFF;

    private static bool IsClosing(int cp) => cp is
        0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF09 or 0x300D or 0x300F
        or 0x3011 or 0x3009 or 0x300B or 0x30FC or 0x2026 or 0x30FB or 0xFF1A or 0xFF1B
        or '!' or '?' or '.' or ',' or ')' or ':' or ';';
}
