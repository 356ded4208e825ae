namespace Engine.Data;

/// <summary>
/// One XML element as a table: "_name" is the element's name, "_text" its own text, "@attr" each attribute,
/// and every child element name maps to the list of those children in document order.
/// </summary>
public sealed class XmlTable
{
    public const string NameKey = "_name";
    public const string TextKey = "_text";
    public const string AttributePrefix = "@";

    private readonly Dictionary<string, string> attributes = new(StringComparer.Ordinal);
    // Kept apart from the fixed keys, so a child element that happens to be called "_name" cannot hide the name.
    private readonly Dictionary<string, XmlList> children = new(StringComparer.Ordinal);
    private readonly List<string> childOrder = new();

    public XmlTable(string name, string text = "")
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }

    /// <summary>The element's own text nodes joined, as written (entities decoded, not trimmed); "" when none.</summary>
    public string Text { get; internal set; }

    public IReadOnlyDictionary<string, string> Attributes => attributes;

    /// <summary>Child element names in the order they first appear.</summary>
    public IReadOnlyList<string> ChildNames => childOrder;

    /// <summary>The attribute's value, or null when the element has none of that name.</summary>
    public string? Attribute(string name) => attributes.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// A string for "_name", "_text" and "@attr", the <see cref="XmlList"/> of children for an element name,
    /// null for anything the element does not have.
    /// </summary>
    public object? this[string key]
    {
        get
        {
            if (key == NameKey) return Name;
            if (key == TextKey) return Text;
            if (key.StartsWith(AttributePrefix, StringComparison.Ordinal)) return Attribute(key[AttributePrefix.Length..]);
            return children.TryGetValue(key, out var list) ? list : null;
        }
    }

    /// <summary>The children of that name; an empty list (not stored) when there are none.</summary>
    public XmlList List(string name) => children.TryGetValue(name, out var list) ? list : new XmlList();

    public bool ContainsKey(string key)
    {
        if (key == NameKey || key == TextKey) return true;
        if (key.StartsWith(AttributePrefix, StringComparison.Ordinal)) return attributes.ContainsKey(key[AttributePrefix.Length..]);
        return children.ContainsKey(key);
    }

    public void SetAttribute(string name, string value) => attributes[name] = value;

    public void AddChild(XmlTable child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (!children.TryGetValue(child.Name, out var list))
        {
            list = new XmlList();
            children[child.Name] = list;
            childOrder.Add(child.Name);
        }
        list.Add(child);
    }

    public override string ToString() => $"<{Name}> ({attributes.Count} attributes, {childOrder.Count} child names)";
}
