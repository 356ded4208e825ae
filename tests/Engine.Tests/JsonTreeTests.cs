/*
 * Pins down how JsonTree reads, converts, parses, builds and edits JSON. Reading is forgiving: a
 * step that leads nowhere gives a node that does not exist and reads as null, zero or false, so
 * callers can chain steps without checks. Parsing is strict and reports the line of the mistake.
 * Tests that use the shared Offers text parse it anew, so edits in one cannot reach another.
 */
using Engine.Data;
using Xunit;

namespace Engine.Tests;

public class JsonTreeTests
{
    /// <summary>
    /// Holds a member of each JSON kind, including an explicit null, because the missing-path cases
    /// need a wrong step to take on several of them.
    /// </summary>
    private const string Offers = """
        {
          "name": "Sale",
          "price": 4.5,
          "count": 3,
          "active": true,
          "nothing": null,
          "tags": ["a", "b"],
          "window": { "days": 7 }
        }
        """;

    /// <summary>
    /// Ways to step wrongly: an unknown key, an index past the end or below zero, a key on an
    /// array, an index on a string or an object, and a step below null.
    /// </summary>
    public static TheoryData<string[]> MissingPaths => new()
    {
        new[] { "absent" },
        new[] { "window", "hours" },
        new[] { "absent", "deeper", "still" },
        new[] { "tags", "#5" },
        new[] { "tags", "#-1" },
        new[] { "tags", "key" },
        new[] { "name", "#0" },
        new[] { "#0" },
        new[] { "nothing", "below" },
    };

    // "#n" steps by index, anything else by key.
    private static JsonTree Walk(JsonTree tree, string[] path)
    {
        // The walk does not stop at the first missing node, so "absent", "deeper", "still" also
        // steps twice from a node that is already missing. "#-1" becomes index -1.
        foreach (var step in path)
            tree = step.StartsWith('#') ? tree[int.Parse(step[1..])] : tree[step];
        return tree;
    }

    [Theory]
    [MemberData(nameof(MissingPaths))]
    public void MissingPathReadsAsNullAndNeverThrows(string[] path)
    {
        var tree = JsonTree.Parse(Offers);
        var missing = Walk(tree, path);

        Assert.False(missing.Exists);
        // IsNull is true for missing nodes as well as for a JSON null; Exists is what separates
        // them.
        Assert.True(missing.IsNull);
        Assert.Equal("null", missing.Value);
        Assert.Equal("null", missing.ToJson());
        Assert.Equal(0, missing.AsInt);
        Assert.Equal(0L, missing.AsLong);
        Assert.Equal(0f, missing.AsFloat);
        Assert.False(missing.AsBool);
        Assert.Equal(0, missing.Count);
        Assert.Empty(missing.Keys);
        Assert.Empty(missing.Children);
        Assert.False(missing.IsObject || missing.IsArray || missing.IsString || missing.IsNumber || missing.IsBool);
        // Writing through a missing node changes nothing anywhere.
        Assert.False(missing.Set("k", 1));
        Assert.False(missing.Add("v"));
        Assert.False(missing.Remove("k"));
        // Compared with a fresh parse, which shows that neither the walk nor the refused writes
        // created members along the way.
        Assert.Equal(JsonTree.Parse(Offers).ToJson(), tree.ToJson());
    }

    [Fact]
    public void JsonNullExistsButReadsLikeMissing()
    {
        var n = JsonTree.Parse(Offers)["nothing"];
        Assert.True(n.Exists);
        Assert.True(n.IsNull);
        Assert.Equal("null", n.Value);
    }

    /// <summary>
    /// Columns are the JSON text, then Value, AsInt, AsDouble and AsBool. -2.75 is cut towards zero
    /// to -2, and 3000000000 does not fit an int and reads 0 while the double keeps it. Text is
    /// parsed as a number with outer spaces ignored, though Value keeps them. As a bool, "TRUE"
    /// counts in any case shown, and other text that is no number is false.
    /// </summary>
    [Theory]
    [InlineData("12", "12", 12, 12.0, true)]
    [InlineData("-2.75", "-2.75", -2, -2.75, true)]
    [InlineData("0", "0", 0, 0.0, false)]
    [InlineData("\"7\"", "7", 7, 7.0, true)]
    [InlineData("\" 0.5 \"", " 0.5 ", 0, 0.5, true)]
    [InlineData("\"false\"", "false", 0, 0.0, false)]
    [InlineData("\"TRUE\"", "TRUE", 0, 0.0, true)]
    [InlineData("true", "true", 1, 1.0, true)]
    [InlineData("false", "false", 0, 0.0, false)]
    [InlineData("\"Жёлтый 鲨鱼\"", "Жёлтый 鲨鱼", 0, 0.0, false)]
    [InlineData("3000000000", "3000000000", 0, 3e9, true)]
    [InlineData("[1,2]", "[1,2]", 0, 0.0, false)]
    public void ScalarReadsAcrossKinds(string json, string value, int asInt, double asDouble, bool asBool)
    {
        var node = JsonTree.Parse("{\"v\":" + json + "}")["v"];
        Assert.Equal(value, node.Value);
        Assert.Equal(asInt, node.AsInt);
        Assert.Equal(asDouble, node.AsDouble);
        Assert.Equal(asBool, node.AsBool);
    }

    [Fact]
    public void LongsKeepEveryDigit()
    {
        // This is 2^53 + 1, which a double cannot hold: a detour through double would give a last
        // digit of 2.
        Assert.Equal(9007199254740993L, JsonTree.Parse("[9007199254740993]")[0].AsLong);
    }

    [Theory]
    [InlineData("{\"a\": 1,}", 1)]
    [InlineData("{\n  \"a\": 1,\n  \"b\": tru\n}", 3)]
    [InlineData("[1, 2", 1)]
    [InlineData("", 1)]
    [InlineData("{\"a\": 1} trailing", 1)]
    public void MalformedTextNamesTheLine(string text, int line)
    {
        var e = Assert.Throws<JsonTreeException>(() => JsonTree.Parse(text));
        Assert.StartsWith("malformed JSON", e.Message);
        Assert.Contains($"line {line}, position ", e.Message);

        // TryParse reports the same message as the exception and still hands out a usable tree,
        // one that does not exist, so reading it is harmless.
        Assert.False(JsonTree.TryParse(text, out var tree, out var error));
        Assert.Equal(e.Message, error);
        Assert.False(tree.Exists);
    }

    [Fact]
    public void DuplicateMemberIsRefusedAtParse()
    {
        // Refused up front: otherwise the first read of the object would throw instead.
        var e = Assert.Throws<JsonTreeException>(() => JsonTree.Parse("{\"a\": 1, \"a\": 2}"));
        Assert.Contains("'a'", e.Message);
    }

    [Fact]
    public void BuiltTreeWritesAndReadsBack()
    {
        var tree = JsonTree.NewObject();
        tree.Set("title", "Акула \"deep\"");
        tree.Set("level", 3);
        tree.Set("big", 5_000_000_000L);
        tree.Set("ratio", 0.1f);
        tree.Set("speed", 2.5);
        tree.Set("on", true);
        tree.Set("gone", "x");
        Assert.True(tree.Remove("gone"));
        // JSON has no NaN, so the member is written as null: it is there after reading back, but
        // IsNull.
        tree.Set("broken", double.NaN);
        var list = JsonTree.NewArray();
        list.Add(1);
        list.Add("two");
        list.Add(false);
        tree.Set("list", list);
        list.Add("after");   // the tree holds a copy

        var back = JsonTree.Parse(tree.ToJson(indented: true));

        // Keys come back in the order they were set, and the removed "gone" leaves no trace.
        Assert.Equal(new[] { "title", "level", "big", "ratio", "speed", "on", "broken", "list" }, back.Keys);
        Assert.Equal("Акула \"deep\"", back["title"].Value);
        Assert.Equal(3, back["level"].AsInt);
        Assert.Equal(5_000_000_000L, back["big"].AsLong);
        // The float is written in its own short form; widened to double first, it would show as
        // 0.10000000149011612.
        Assert.Equal("0.1", back["ratio"].Value);
        Assert.Equal(0.1f, back["ratio"].AsFloat);
        Assert.Equal(2.5, back["speed"].AsDouble);
        Assert.True(back["on"].AsBool);
        Assert.True(back["broken"].Exists && back["broken"].IsNull);
        Assert.Equal(3, back["list"].Count);
        Assert.Equal(new[] { "1", "two", "false" }, back["list"].Children.Select(c => c.Value));
        Assert.Contains("Акула", tree.ToJson());
    }

    [Fact]
    public void ChildNodesWriteIntoTheirParent()
    {
        var tree = JsonTree.Parse(Offers);
        // A node reached through an indexer writes into the tree it came from, unlike a separately
        // built list, which is copied when set.
        tree["window"].Set("hours", 12);
        tree["tags"].Add("c");
        Assert.True(tree["tags"].RemoveAt(0));
        // "count" is a number and cannot take members, so Set refuses and returns false.
        Assert.False(tree["count"].Set("x", 1));

        Assert.Equal(12, tree["window"]["hours"].AsInt);
        // Value of an array is its compact JSON: a, b plus c, less the first, leaves b and c.
        Assert.Equal("[\"b\",\"c\"]", tree["tags"].Value);
    }
}
