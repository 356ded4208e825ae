using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>
/// One font atlas holding exactly the characters of a <see cref="GlyphSet"/>, each glyph taken from the
/// first system font file that has it (Latin and Cyrillic from the default sans face, CJK and Hangul from
/// a fallback face). Rebuilt when the set grows, at most every few frames. Draws glyphs and measures
/// text with the same metrics. Without any usable font file it falls back to the built-in font.
/// </summary>
public sealed unsafe class FontLibrary : ITextMeasure, IDisposable
{
    private struct GlyphDraw
    {
        public Rectangle Source;   // in the atlas, padding included
        public float OffsetX, OffsetY, Width, Height; // at the base size, padding included
        public float Advance;      // em

        /// <summary>A glyph packed at r with pad pixels round it, advancing advancePixels at baseSize.</summary>
        public static GlyphDraw Of(in GlyphInfo g, Rectangle r, int pad, float advancePixels, int baseSize) => new()
        {
            Source = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad),
            OffsetX = g.OffsetX - pad,
            OffsetY = g.OffsetY - pad,
            Width = r.Width + 2 * pad,
            Height = r.Height + 2 * pad,
            Advance = advancePixels / baseSize,
        };
    }

    public const int DefaultBaseSize = 56;
    private const int Padding = 4;
    private const int MinFramesBetweenBuilds = 10;
    private const int MaxAtlasSide = 4096;

    private readonly Log log;
    private readonly Dictionary<int, int> index = new();
    private readonly Dictionary<string, byte[]?> fileBytes = new();
    private readonly List<int> codepoints = new();
    private readonly Dictionary<int, GlyphInfo> rasters = new();
    private readonly HashSet<int> absent = new();
    private int rasterSize;
    private List<string>? files;
    private GlyphDraw[] glyphs = Array.Empty<GlyphDraw>();
    private Font font;
    private bool ownsFont;
    private bool loaded;
    private bool warnedNoFiles;
    private int builtGlyphVersion = -1;
    private long lastBuildFrame = long.MinValue / 2;
    private int questionMark = -1;
    private float spaceAdvance = 0.3f;

    public FontLibrary(Log log) => this.log = log;

    /// <summary>Changes whenever the atlas is rebuilt; cached layouts are redone then.</summary>
    public int Version { get; private set; }
    public float LineHeight { get; private set; } = 1.2f;
    public int BaseSize { get; private set; } = DefaultBaseSize;
    public int GlyphCount => glyphs.Length;
    public bool UsesFallbackFont => loaded && !ownsFont;
    public Texture2D AtlasTexture => font.Texture;

    /// <summary>Builds the atlas the first time and again when the set has new characters; call once a frame.</summary>
    public void Update(GlyphSet set, long frame)
    {
        int v = set.Version;
        if (loaded && v == builtGlyphVersion) return;
        if (loaded && frame - lastBuildFrame < MinFramesBetweenBuilds) return;
        lastBuildFrame = frame;
        builtGlyphVersion = v;
        codepoints.Clear();
        set.CopyTo(codepoints);
        try
        {
            Build();
        }
        catch (Exception e)
        {
            log.Exception(e, "fonts: building the font atlas failed");
            if (!loaded) UseDefaultFont();
        }
    }

    public float Advance(int codepoint)
    {
        if (index.TryGetValue(codepoint, out int i)) return glyphs[i].Advance;
        if (codepoint == '\n' || codepoint == '\r') return 0;
        if (codepoint < 0x10000 && char.IsWhiteSpace((char)codepoint)) return spaceAdvance;
        if (CharUnicodeInfo.GetUnicodeCategory(codepoint) is UnicodeCategory.Format or UnicodeCategory.Control) return 0;
        return questionMark >= 0 ? glyphs[questionMark].Advance : 0.5f;
    }

    /// <summary>Draws one glyph whose em box has its top left at x, y (window pixels), size pixels high.</summary>
    public void DrawGlyph(int codepoint, float x, float y, float size, RlColor tint)
    {
        if (!index.TryGetValue(codepoint, out int i))
        {
            // The built-in font shows '?' for what it lacks, as it always has; atlas fonts show nothing.
            if (ownsFont || questionMark < 0 || codepoint <= ' ') return;
            i = questionMark;
        }
        ref readonly var g = ref glyphs[i];
        if (g.Width <= 2 * Padding && ownsFont) return;
        float s = size / BaseSize;
        var dst = new Rectangle(x + g.OffsetX * s, y + g.OffsetY * s, g.Width * s, g.Height * s);
        Raylib.DrawTexturePro(font.Texture, g.Source, dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>Draws a single line with its em box's top left at x, y; returns the width drawn.</summary>
    public float DrawLine(ReadOnlySpan<char> text, int start, int end, float x, float y, float size, RlColor tint)
    {
        float x0 = x;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(text, i, out int n);
            i += n;
            if (cp != ' ') DrawGlyph(cp, x, y, size, tint);
            x += Advance(cp) * size;
        }
        return x - x0;
    }

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length;)
        {
            w += Advance(CodepointAt(text, i, out int n)) * size;
            i += n;
        }
        return w;
    }

    private static int CodepointAt(ReadOnlySpan<char> s, int i, out int n)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            n = 2;
            return char.ConvertToUtf32(s[i], s[i + 1]);
        }
        n = 1;
        return s[i];
    }

    // ---- building ------------------------------------------------------------------------------------

    private void Build()
    {
        if (files == null)
        {
            files = FontFiles.Find(log);
            log.Debug("fonts: files " + string.Join(", ", files));
        }
        if (files.Count == 0)
        {
            if (!warnedNoFiles) log.Warning("fonts: no TTF font found through fontconfig (install fonts-dejavu-core and fonts-droid-fallback); using the built-in font, Latin only");
            warnedNoFiles = true;
            UseDefaultFont();
            return;
        }

        int baseSize = BaseSizeFor(codepoints.Count);
        if (baseSize != rasterSize) ClearRasters();
        rasterSize = baseSize;

        // Only characters not rendered before are rasterised: a grown set costs its new glyphs and a repack.
        int fresh = 0;
        var needed = new int[codepoints.Count];
        foreach (int cp in codepoints)
            if (!rasters.ContainsKey(cp) && !absent.Contains(cp)) needed[fresh++] = cp;
        int remainingCount = fresh;
        foreach (var file in files)
        {
            if (remainingCount == 0) break;
            var bytes = ReadFile(file);
            if (bytes == null) continue;
            remainingCount = TakeGlyphs(bytes, baseSize, needed, remainingCount, rasters);
        }
        for (int i = 0; i < remainingCount; i++) absent.Add(needed[i]);
        if (remainingCount > 0)
            log.Debug($"fonts: {remainingCount} characters are in no font file, first U+{needed[0]:X4}");

        var merged = new List<GlyphInfo>(codepoints.Count);
        foreach (int cp in codepoints)
            if (rasters.TryGetValue(cp, out var g)) merged.Add(g);
        if (merged.Count == 0)
        {
            if (!warnedNoFiles) log.Warning("fonts: the font files gave no glyphs; using the built-in font");
            warnedNoFiles = true;
            UseDefaultFont();
            return;
        }

        MakeAtlas(merged, baseSize);
    }

    private static int BaseSizeFor(int glyphCount)
    {
        // Keep the atlas within one texture of MaxAtlasSide squared even for very large sets.
        double cell = Math.Sqrt(MaxAtlasSide * (double)MaxAtlasSide / (Math.Max(1, glyphCount) * 1.6));
        return Math.Clamp((int)cell - 2 * Padding, 24, DefaultBaseSize);
    }

    /// <summary>Rasterises the glyphs a file has for the remaining codepoints; leaves the rest at the front of remaining.</summary>
    private static int TakeGlyphs(byte[] bytes, int baseSize, int[] remaining, int count, Dictionary<int, GlyphInfo> into)
    {
        GlyphInfo* loadedGlyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = remaining)
            loadedGlyphs = Raylib.LoadFontData(data, bytes.Length, baseSize, cps, count, FontType.Default);
        if (loadedGlyphs == null) return count;
        int left = 0;
        // One entry per requested codepoint; those without a bitmap are not in this file (spaces get one).
        for (int i = 0; i < count; i++)
        {
            var g = loadedGlyphs[i];
            if (g.Image.Data != null) into[remaining[i]] = g;
            else remaining[left++] = remaining[i];
        }
        Raylib.MemFree(loadedGlyphs); // the bitmaps now belong to the raster cache
        return left;
    }

    private void MakeAtlas(List<GlyphInfo> merged, int baseSize)
    {
        int n = merged.Count;
        var arr = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        for (int i = 0; i < n; i++) arr[i] = merged[i];
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(arr, &recs, n, baseSize, Padding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);

        int unpacked = 0;
        var table = new GlyphDraw[n];
        index.Clear();
        questionMark = -1;
        for (int i = 0; i < n; i++)
        {
            var g = arr[i];
            var r = recs[i];
            if (r.X < 0 || r.Y < 0 || r.X + r.Width > atlas.Width || r.Y + r.Height > atlas.Height || r.Width < 0) { unpacked++; continue; }
            table[i] = GlyphDraw.Of(g, r, Padding, g.AdvanceX > 0 ? g.AdvanceX : r.Width, baseSize);
            index.TryAdd(g.Value, i);
        }
        // The bitmaps stay in the raster cache, which frees them.
        for (int i = 0; i < n; i++) arr[i].Image = default;
        if (unpacked > 0) log.Warning($"fonts: {unpacked} glyphs did not fit the atlas");
        int atlasWidth = atlas.Width, atlasHeight = atlas.Height;
        Raylib.UnloadImage(atlas);

        ReleaseFont();
        font = new Font { BaseSize = baseSize, GlyphCount = n, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = arr };
        ownsFont = true;
        loaded = true;
        glyphs = table;
        BaseSize = baseSize;
        LineHeight = 1.2f;
        spaceAdvance = index.TryGetValue(' ', out int sp) ? table[sp].Advance : 0.3f;
        Version++;
        log.Debug($"fonts: atlas of {n} glyphs at {baseSize} px, {atlasWidth}x{atlasHeight}");
    }

    private void UseDefaultFont()
    {
        ReleaseFont();
        font = Raylib.GetFontDefault();
        ownsFont = false;
        loaded = true;
        int n = font.GlyphCount;
        var table = new GlyphDraw[n];
        index.Clear();
        BaseSize = Math.Max(1, font.BaseSize);
        // Its glyphs carry no advance; the usual spacing is a tenth of the size.
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            table[i] = GlyphDraw.Of(g, r, font.GlyphPadding, (g.AdvanceX > 0 ? g.AdvanceX : r.Width) + 1f, BaseSize);
            index.TryAdd(g.Value, i);
        }
        glyphs = table;
        questionMark = index.TryGetValue('?', out int q) ? q : -1;
        spaceAdvance = index.TryGetValue(' ', out int sp) ? table[sp].Advance : 0.3f;
        LineHeight = 1.2f;
        Version++;
    }

    private byte[]? ReadFile(string path)
    {
        if (fileBytes.TryGetValue(path, out var cached)) return cached;
        byte[]? bytes = null;
        try
        {
            bytes = File.ReadAllBytes(path);
            if (FontCollection.IsCollection(bytes))
            {
                bytes = FontCollection.ExtractFace(bytes, 0);
                if (bytes == null) log.Warning($"fonts: {path} is a malformed collection");
            }
        }
        catch (Exception e) { log.Warning($"fonts: cannot read {path}: {e.Message}"); }
        fileBytes[path] = bytes;
        return bytes;
    }

    private void ReleaseFont()
    {
        if (!ownsFont) return;
        Raylib.UnloadTexture(font.Texture);
        Raylib.MemFree(font.Recs);
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        font = default;
        ownsFont = false;
    }

    private void ClearRasters()
    {
        foreach (var g in rasters.Values) Raylib.UnloadImage(g.Image);
        rasters.Clear();
        absent.Clear();
    }

    public void Dispose()
    {
        ReleaseFont();
        ClearRasters();
        loaded = false;
        glyphs = Array.Empty<GlyphDraw>();
        index.Clear();
        fileBytes.Clear();
    }
}
