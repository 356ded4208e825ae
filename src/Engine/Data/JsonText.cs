using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Engine.Data;

/// <summary>Reader and writer settings shared by the JSON helpers, and their error wording.</summary>
internal static class JsonText
{
    // Read-only once built, so sharing them is safe.
    // Duplicate member names are refused at parse time: the node tree would otherwise throw later, on first access.
    public static readonly JsonDocumentOptions Document = new() { AllowDuplicateProperties = false, MaxDepth = 256 };
    public static readonly JsonNodeOptions Node = new() { PropertyNameCaseInsensitive = false };

    public static readonly JsonSerializerOptions Compact = Make(indented: false, records: false);
    public static readonly JsonSerializerOptions Indented = Make(indented: true, records: false);
    public static readonly JsonSerializerOptions RecordsCompact = Make(indented: false, records: true);
    public static readonly JsonSerializerOptions RecordsIndented = Make(indented: true, records: true);

    /// <summary>Writer settings that keep non-ASCII text readable in files (Cyrillic, CJK) instead of \u escapes.</summary>
    public static readonly JsonWriterOptions WriterIndented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static JsonSerializerOptions Make(bool indented, bool records)
    {
        var o = new JsonSerializerOptions
        {
            WriteIndented = indented,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            MaxDepth = 256,
        };
        if (records)
        {
            o.IncludeFields = true;
            o.AllowDuplicateProperties = false;
            o.UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip;
            // Hand-edited data files sometimes quote numbers; NaN and infinities must not make a save throw.
            o.NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals;
        }
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>"malformed JSON at line 3, position 7 ($.items[2]): ..." from a reader or serializer error.</summary>
    public static string Describe(JsonException e)
    {
        string detail = e.Message;
        // The runtime appends its own zero-based location; we give a one-based one instead.
        int cut = IndexOfAny(detail, " Path: ", " LineNumber: ");
        if (cut >= 0) detail = detail[..cut];
        detail = detail.TrimEnd();
        var where = e.LineNumber is long line
            ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}"
            : "";
        var path = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" ({e.Path})";
        return $"malformed JSON{where}{path}: {detail}";
    }

    private static int IndexOfAny(string text, string a, string b)
    {
        int i = text.IndexOf(a, StringComparison.Ordinal);
        int j = text.IndexOf(b, StringComparison.Ordinal);
        if (i < 0) return j;
        if (j < 0) return i;
        return Math.Min(i, j);
    }
}
