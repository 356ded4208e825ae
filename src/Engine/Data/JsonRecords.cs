using System.Text.Json;

namespace Engine.Data;

/// <summary>
/// Plain data classes to and from JSON: public fields and properties by their exact names, unknown members
/// skipped, so an older build reads a newer file and a data asset may carry notes the code ignores.
/// </summary>
public static class JsonRecords
{
    /// <summary>Reads a record; malformed text or a value of the wrong kind throws <see cref="JsonTreeException"/>.</summary>
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize<T>(json, JsonText.RecordsCompact);
        }
        catch (JsonException e)
        {
            throw new JsonTreeException(JsonText.Describe(e), e);
        }
        catch (NotSupportedException e)
        {
            throw new JsonTreeException($"JSON cannot be read as {typeof(T).Name}: {e.Message}", e);
        }
    }

    public static string ToJson(object? value, bool indented = false)
        => value == null
            ? "null"
            : JsonSerializer.Serialize(value, value.GetType(), indented ? JsonText.RecordsIndented : JsonText.RecordsCompact);

    /// <summary>
    /// Decodes JSON into plain values: objects as Dictionary&lt;string, object?&gt;, arrays as List&lt;object?&gt;,
    /// strings, numbers as double, bools and null.
    /// </summary>
    public static object? ToMaps(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json, JsonText.Document);
            return ToPlain(doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new JsonTreeException(JsonText.Describe(e), e);
        }
    }

    private static object? ToPlain(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject()) map[p.Name] = ToPlain(p.Value);
                return map;
            }
            case JsonValueKind.Array:
            {
                var list = new List<object?>(e.GetArrayLength());
                foreach (var item in e.EnumerateArray()) list.Add(ToPlain(item));
                return list;
            }
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.Number:
                // Beyond double's range the runtime refuses; the parse gives the infinity the text means.
                return e.TryGetDouble(out var d)
                    ? d
                    : double.Parse(e.GetRawText(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default: return null;
        }
    }
}
