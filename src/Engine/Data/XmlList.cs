namespace Engine.Data;

/// <summary>The child elements of one name, in document order.</summary>
public sealed class XmlList : List<XmlTable>
{
    public XmlList()
    {
    }

    public XmlList(IEnumerable<XmlTable> items) : base(items)
    {
    }

    /// <summary>Removes and returns the last element; null when the list is empty.</summary>
    public XmlTable? TakeLast()
    {
        if (Count == 0) return null;
        var last = this[Count - 1];
        RemoveAt(Count - 1);
        return last;
    }
}
