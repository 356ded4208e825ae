using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Data;

/// <summary>
/// A JSON document as a tree the game reads by path: <c>tree["offers"][2]["price"].AsInt</c>.
/// A path that is not there gives a missing node, which reads as the text "null", zero or false and never throws,
/// so configuration code can read optional members without guarding every step.
/// </summary>
public sealed class JsonTree
{
    private readonly JsonNode? node;
    private readonly bool exists;

    private JsonTree(JsonNode? node, bool exists)
    {
        this.node = node;
        this.exists = exists;
    }

    internal JsonNode? Node => node;

    public static JsonTree NewObject() => new(new JsonObject(JsonText.Node), true);
    public static JsonTree NewArray() => new(new JsonArray(JsonText.Node), true);

    /// <summary>Parses a document; malformed text throws <see cref="JsonTreeException"/> naming line and position.</summary>
    public static JsonTree Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return new JsonTree(JsonNode.Parse(text, JsonText.Node, JsonText.Document), true);
        }
        catch (JsonException e)
        {
            throw new JsonTreeException(JsonText.Describe(e), e);
        }
    }

    public static bool TryParse(string? text, out JsonTree tree, out string error)
    {
        if (text == null)
        {
            tree = new JsonTree(null, false);
            error = "no JSON text (null)";
            return false;
        }
        try
        {
            tree = Parse(text);
            error = "";
            return true;
        }
        catch (JsonTreeException e)
        {
            tree = new JsonTree(null, false);
            error = e.Message;
            return false;
        }
    }

    public JsonTree this[string key]
        => node is JsonObject o && o.TryGetPropertyValue(key, out var child) ? new JsonTree(child, true) : new JsonTree(null, false);

    public JsonTree this[int index]
        => node is JsonArray a && index >= 0 && index < a.Count ? new JsonTree(a[index], true) : new JsonTree(null, false);

    /// <summary>False only for a path that is not in the document; a JSON null exists.</summary>
    public bool Exists => exists;

    /// <summary>True for a JSON null and for a missing path.</summary>
    public bool IsNull => node == null;

    public bool IsObject => node is JsonObject;
    public bool IsArray => node is JsonArray;
    public bool IsString => Kind == JsonValueKind.String;
    public bool IsNumber => Kind == JsonValueKind.Number;
    public bool IsBool => Kind is JsonValueKind.True or JsonValueKind.False;

    private JsonValueKind Kind => node?.GetValueKind() ?? JsonValueKind.Null;

    /// <summary>The members of an object or the items of an array; 0 for anything else.</summary>
    public int Count => node switch
    {
        JsonObject o => o.Count,
        JsonArray a => a.Count,
        _ => 0,
    };

    /// <summary>An object's member names in document order; empty for anything else.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            if (node is not JsonObject o) return Array.Empty<string>();
            var keys = new List<string>(o.Count);
            foreach (var member in o) keys.Add(member.Key);
            return keys;
        }
    }

    /// <summary>An array's items or an object's member values, in order; empty for anything else.</summary>
    public IReadOnlyList<JsonTree> Children
    {
        get
        {
            switch (node)
            {
                case JsonArray a:
                {
                    var list = new List<JsonTree>(a.Count);
                    foreach (var item in a) list.Add(new JsonTree(item, true));
                    return list;
                }
                case JsonObject o:
                {
                    var list = new List<JsonTree>(o.Count);
                    foreach (var member in o) list.Add(new JsonTree(member.Value, true));
                    return list;
                }
                default:
                    return Array.Empty<JsonTree>();
            }
        }
    }

    /// <summary>
    /// The node as text: a string's own text, a number as written (invariant), "true"/"false", "null" for null
    /// and missing nodes, and compact JSON for objects and arrays.
    /// </summary>
    public string Value => Kind switch
    {
        JsonValueKind.String => node!.GetValue<string>(),
        JsonValueKind.Number => node!.ToJsonString(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Object or JsonValueKind.Array => node!.ToJsonString(JsonText.Compact),
        _ => "null",
    };

    // Numbers also read from strings ("12", "0.5") and bools (1/0): remote configuration often quotes them.
    // Anything unreadable, or out of the target's range, reads as 0.

    public long AsLong
    {
        get
        {
            if (!TryNumberText(out var text)) return 0;
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return 0;
            d = Math.Truncate(d);
            return d >= long.MinValue && d < 9.2233720368547758e18 ? (long)d : 0;
        }
    }

    public int AsInt
    {
        get
        {
            long l = AsLong;
            return l is >= int.MinValue and <= int.MaxValue ? (int)l : 0;
        }
    }

    public double AsDouble
        => TryNumberText(out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;

    public float AsFloat
        => TryNumberText(out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;

    /// <summary>True for JSON true, the strings "true" (any case) and non-zero numbers, written or quoted.</summary>
    public bool AsBool
    {
        get
        {
            switch (Kind)
            {
                case JsonValueKind.True: return true;
                case JsonValueKind.False: return false;
                case JsonValueKind.String:
                {
                    var s = node!.GetValue<string>().Trim();
                    if (bool.TryParse(s, out var b)) return b;
                    return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d != 0;
                }
                case JsonValueKind.Number:
                    return AsDouble != 0;
                default:
                    return false;
            }
        }
    }

    private bool TryNumberText(out string text)
    {
        switch (Kind)
        {
            case JsonValueKind.Number:
                text = node!.ToJsonString();
                return true;
            case JsonValueKind.String:
                text = node!.GetValue<string>().Trim();
                return true;
            case JsonValueKind.True:
                text = "1";
                return true;
            case JsonValueKind.False:
                text = "0";
                return true;
            default:
                text = "";
                return false;
        }
    }

    // Changes apply to objects (Set, Remove) and arrays (Add, RemoveAt); on anything else, a missing node
    // included, they change nothing and return false. JSON has no NaN or infinity: those are written as null.

    public bool Set(string key, string? value) => SetNode(key, value == null ? null : JsonValue.Create(value));
    public bool Set(string key, bool value) => SetNode(key, JsonValue.Create(value));
    public bool Set(string key, int value) => SetNode(key, JsonValue.Create(value));
    public bool Set(string key, long value) => SetNode(key, JsonValue.Create(value));
    public bool Set(string key, float value) => SetNode(key, float.IsFinite(value) ? JsonValue.Create(value) : null);
    public bool Set(string key, double value) => SetNode(key, double.IsFinite(value) ? JsonValue.Create(value) : null);

    /// <summary>Puts a copy of <paramref name="value"/> under the key; later changes to either side stay apart.</summary>
    public bool Set(string key, JsonTree? value) => SetNode(key, value?.node?.DeepClone());

    public bool Add(string? value) => AddNode(value == null ? null : JsonValue.Create(value));
    public bool Add(bool value) => AddNode(JsonValue.Create(value));
    public bool Add(int value) => AddNode(JsonValue.Create(value));
    public bool Add(long value) => AddNode(JsonValue.Create(value));
    public bool Add(float value) => AddNode(float.IsFinite(value) ? JsonValue.Create(value) : null);
    public bool Add(double value) => AddNode(double.IsFinite(value) ? JsonValue.Create(value) : null);

    /// <summary>Appends a copy of <paramref name="value"/>.</summary>
    public bool Add(JsonTree? value) => AddNode(value?.node?.DeepClone());

    public bool Remove(string key) => node is JsonObject o && o.Remove(key);

    public bool RemoveAt(int index)
    {
        if (node is not JsonArray a || index < 0 || index >= a.Count) return false;
        a.RemoveAt(index);
        return true;
    }

    private bool SetNode(string key, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (node is not JsonObject o) return false;
        o[key] = value;
        return true;
    }

    private bool AddNode(JsonNode? value)
    {
        if (node is not JsonArray a) return false;
        a.Add(value);
        return true;
    }

    /// <summary>The node as JSON text; "null" for null and missing nodes. Non-ASCII text is kept as it is.</summary>
    public string ToJson(bool indented = false)
        => node == null ? "null" : node.ToJsonString(indented ? JsonText.Indented : JsonText.Compact);

    public override string ToString() => ToJson();
}
