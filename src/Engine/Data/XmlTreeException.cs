namespace Engine.Data;

/// <summary>An XML text that could not be read, with where it went wrong.</summary>
public sealed class XmlTreeException : Exception
{
    public XmlTreeException(string message) : base(message)
    {
    }

    public XmlTreeException(string message, Exception inner) : base(message, inner)
    {
    }
}
