/*
 * Checks that JsonRecords carries plain classes to JSON and back through their public fields, and
 * that it can also decode text into dictionaries and lists without a target class. Mission and its
 * nested Reward are the target records. Malformed or mismatched input surfaces as
 * JsonTreeException on both routes.
 */
using Engine.Data;
using Xunit;

namespace Engine.Tests;

public class JsonRecordsTests
{
    public sealed class Reward
    {
        public string item = "";
        public int amount;
    }

    /// <summary>
    /// The field names double as JSON member names: renaming one breaks the literal texts below and
    /// the "$.target" style paths in the error cases.
    /// </summary>
    public sealed class Mission
    {
        public string id = "";
        public int target;
        public float factor;
        public bool repeatable;
        public List<string> tags = new();
        public Reward[] rewards = Array.Empty<Reward>();
        public Reward? bonus;
    }

    [Fact]
    public void PublicFieldsRoundTrip()
    {
        var m = new Mission
        {
            id = "eat_10_fish",
            target = 10,
            factor = 0.3f,
            repeatable = true,
            tags = { "daily", "日本" },
            rewards = new[] { new Reward { item = "coins", amount = 50 } },
        };

        string json = JsonRecords.ToJson(m, indented: true);
        var back = JsonRecords.FromJson<Mission>(json)!;

        // The space after the colon comes from the indented form.
        Assert.Contains("\"target\": 10", json);
        Assert.Equal("eat_10_fish", back.id);
        Assert.Equal(10, back.target);
        // Compared without tolerance, so the written digits must lead back to the very same float.
        Assert.Equal(0.3f, back.factor);
        Assert.True(back.repeatable);
        Assert.Equal(new[] { "daily", "日本" }, back.tags);
        var reward = Assert.Single(back.rewards);
        Assert.Equal(("coins", 50), (reward.item, reward.amount));
        Assert.Null(back.bonus);
    }

    [Fact]
    public void UnknownMembersAreSkipped()
    {
        // "extra" holds nested values and stands before "target", so the reader must step over the
        // whole of it to get 4.
        var m = JsonRecords.FromJson<Mission>("""{"id":"x","comment":"for designers","extra":{"deep":[1,2]},"target":4}""")!;
        Assert.Equal(("x", 4), (m.id, m.target));
    }

    [Theory]
    [InlineData("{\"id\": \"x\",", "line 1")]
    [InlineData("{\n\"target\": \"many\"\n}", "$.target")]
    [InlineData("{\"rewards\": {\"item\": 1}}", "$.rewards")]
    public void BadInputThrowsAClearError(string json, string mentions)
    {
        // Text that breaks off is located by line, while a value of the wrong kind is located by
        // its path.
        var e = Assert.Throws<JsonTreeException>(() => JsonRecords.FromJson<Mission>(json));
        Assert.StartsWith("malformed JSON", e.Message);
        Assert.Contains(mentions, e.Message);
    }

    [Fact]
    public void MapsDecodeToPlainValues()
    {
        var root = Assert.IsType<Dictionary<string, object?>>(
            JsonRecords.ToMaps("""{"s":"text","n":2,"f":1.5,"b":false,"z":null,"list":[1,"a",{"k":true}]}"""));

        Assert.Equal("text", root["s"]);
        // Numbers decode to double even when written as integers, so 2 is expected as 2.0.
        Assert.Equal(2.0, root["n"]);
        Assert.Equal(1.5, root["f"]);
        Assert.Equal(false, root["b"]);
        // The key check tells a stored null from a member that was dropped.
        Assert.True(root.ContainsKey("z") && root["z"] == null);
        var list = Assert.IsType<List<object?>>(root["list"]);
        Assert.Equal(1.0, list[0]);
        Assert.Equal("a", list[1]);
        Assert.Equal(true, Assert.IsType<Dictionary<string, object?>>(list[2])["k"]);

        Assert.Throws<JsonTreeException>(() => JsonRecords.ToMaps("{\"a\":"));
    }
}
