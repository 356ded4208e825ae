using System.Text;
using System.Xml;

namespace Engine.Data;

/// <summary>
/// Reads XML text into <see cref="XmlTable"/>s. Document type declarations are refused and nothing outside
/// the text is ever fetched, so a downloaded file cannot expand entities or reach the disk or network.
/// </summary>
public static class XmlTree
{
    /// <summary>The root element as a table; malformed text throws <see cref="XmlTreeException"/> naming line and position.</summary>
    public static XmlTable Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        try
        {
            var doc = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
            using (var reader = XmlReader.Create(new StringReader(text), settings))
                doc.Load(reader);
            var root = doc.DocumentElement ?? throw new XmlTreeException("malformed XML: no root element");
            return Build(root, 1);
        }
        catch (XmlException e)
        {
            string detail = e.Message;
            // The runtime's message ends with its own " Line n, position m."; we state the place once, up front.
            int cut = detail.LastIndexOf(" Line ", StringComparison.Ordinal);
            if (e.LineNumber > 0 && cut > 0) detail = detail[..cut];
            // The runtime's wording goes on to say how to switch the protection off; the log should not.
            if (detail.Contains("DTD", StringComparison.Ordinal)) detail = "document type declarations (DTD) are not allowed";
            string where = e.LineNumber > 0 ? $" at line {e.LineNumber}, position {e.LinePosition}" : "";
            throw new XmlTreeException($"malformed XML{where}: {detail}", e);
        }
    }

    public static bool TryParse(string? text, out XmlTable? root, out string error)
    {
        if (text == null)
        {
            root = null;
            error = "no XML text (null)";
            return false;
        }
        try
        {
            root = Parse(text);
            error = "";
            return true;
        }
        catch (XmlTreeException e)
        {
            root = null;
            error = e.Message;
            return false;
        }
    }

    // Deeper than any real file; a hostile one must not exhaust the stack.
    private const int MaxDepth = 256;

    private static XmlTable Build(XmlElement element, int depth)
    {
        if (depth > MaxDepth) throw new XmlTreeException($"malformed XML: elements nested deeper than {MaxDepth} levels");
        var table = new XmlTable(element.Name);
        foreach (XmlAttribute a in element.Attributes) table.SetAttribute(a.Name, a.Value);
        StringBuilder? text = null;
        string? single = null;
        foreach (XmlNode child in element.ChildNodes)
        {
            switch (child.NodeType)
            {
                case XmlNodeType.Element:
                    table.AddChild(Build((XmlElement)child, depth + 1));
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.SignificantWhitespace:
                case XmlNodeType.Whitespace:
                    var piece = child.Value ?? "";
                    if (single == null && text == null) single = piece;
                    else (text ??= new StringBuilder(single)).Append(piece);
                    break;
            }
        }
        table.Text = text?.ToString() ?? single ?? "";
        return table;
    }
}
