/*
 * Checks how XmlTree turns XML text into nested tables, and how it refuses text it can't accept. A
 * table answers to "_name", "_text", "@" plus an attribute name, and the name of a child element,
 * which gives the list of children so called. Errors come as an XmlTreeException from Parse, or as
 * a message from TryParse.
 */
using Engine.Data;
using Xunit;

namespace Engine.Tests;

public class XmlTreeTests
{
    /// <summary>
    /// The raw literal drops the indentation of its closing quotes, so the XML declaration is the
    /// very first text, as XML requires.
    /// </summary>
    private const string Shop = """
        <?xml version="1.0" encoding="utf-8"?>
        <!-- price list -->
        <shop version="2" xml:lang="ru">
          <item id="a">first &amp; best</item>
          <note>hello <b>bold</b> world</note>
          <item id="b"><![CDATA[x < y]]></item>
          <item id="c" />
        </shop>
        """;

    [Fact]
    public void ElementsBecomeTables()
    {
        var shop = XmlTree.Parse(Shop);

        Assert.Equal("shop", shop.Name);
        Assert.Equal("shop", shop["_name"]);
        Assert.Equal("2", shop["@version"]);
        Assert.Equal("ru", shop.Attribute("xml:lang"));
        Assert.Null(shop.Attribute("missing"));
        Assert.Null(shop["@missing"]);
        Assert.Null(shop["absent"]);
        Assert.True(shop.ContainsKey("item") && shop.ContainsKey("@version") && shop.ContainsKey("_text"));
        // The b element is a grandchild, inside note, so the shop itself has no such key.
        Assert.False(shop.ContainsKey("absent") || shop.ContainsKey("@absent") || shop.ContainsKey("b"));

        var items = Assert.IsType<XmlList>(shop["item"]);
        Assert.Same(items, shop.List("item"));
        Assert.Equal(new[] { "a", "b", "c" }, items.Select(i => i.Attribute("id")));
        Assert.Equal(new[] { "first & best", "x < y", "" }, items.Select(i => i["_text"]));

        // An element with children keeps only its own text; the child's is in the child.
        var note = Assert.Single(shop.List("note"));
        // "hello " and " world" are joined as they stand, which leaves two spaces.
        Assert.Equal("hello  world", note.Text);
        Assert.Equal("bold", note.List("b")[0].Text);
        // Each name comes once, in order of first appearance, though items stand on both sides of
        // the note.
        Assert.Equal(new[] { "item", "note" }, shop.ChildNames);
    }

    [Fact]
    public void TakeLastConsumesTheTablesOwnList()
    {
        var shop = XmlTree.Parse(Shop);
        var items = shop.List("item");

        Assert.Equal("c", items.TakeLast()!.Attribute("id"));
        Assert.Equal("b", items.TakeLast()!.Attribute("id"));
        // TakeLast removes from the list the table itself holds, so a later List call sees only
        // what is left.
        Assert.Equal("a", Assert.Single(shop.List("item")).Attribute("id"));
        Assert.Equal("a", items.TakeLast()!.Attribute("id"));
        Assert.Null(items.TakeLast());
        // A name without children gives an empty list, not null.
        Assert.Empty(shop.List("none"));
        Assert.Null(shop.List("none").TakeLast());
    }

    [Fact]
    public void ChildCalledLikeAFixedKeyDoesNotHideIt()
    {
        var root = XmlTree.Parse("<r><_name>inner</_name></r>");
        // The indexer prefers the fixed key; the child is still reached through List.
        Assert.Equal("r", root["_name"]);
        Assert.Equal("inner", root.List("_name")[0].Text);
    }

    [Theory]
    [InlineData("<a><b></a>", "line 1")]
    [InlineData("<a>\n<b>\n</a>", "line 3")]
    [InlineData("<a x='1' x='2'/>", "line 1")]
    [InlineData("<a></a><b></b>", "line 1")]
    [InlineData("", "malformed XML")]
    [InlineData("just text", "line 1")]
    public void MalformedTextThrowsAClearError(string text, string mentions)
    {
        var e = Assert.Throws<XmlTreeException>(() => XmlTree.Parse(text));
        Assert.StartsWith("malformed XML", e.Message);
        Assert.Contains(mentions, e.Message);

        // TryParse must fail with the same message that Parse throws, and leave the root null.
        Assert.False(XmlTree.TryParse(text, out var root, out var error));
        Assert.Null(root);
        Assert.Equal(e.Message, error);
    }

    [Theory]
    [InlineData("<!DOCTYPE r [<!ENTITY e \"expanded\">]><r>&e;</r>")]
    [InlineData("<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><r>&x;</r>")]
    [InlineData("<!DOCTYPE r SYSTEM \"http://127.0.0.1:9/evil.dtd\"><r/>")]
    [InlineData("<!DOCTYPE r [<!ENTITY a \"aaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]><r>&b;</r>")]
    public void DocumentTypesAndEntitiesAreRefused(string text)
    {
        // The document type itself is refused: the third case uses no entity at all.
        var e = Assert.Throws<XmlTreeException>(() => XmlTree.Parse(text));
        Assert.Contains("DTD", e.Message);
    }
}
