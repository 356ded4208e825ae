namespace Engine.Data;

/// <summary>A JSON text that could not be read, with where it went wrong.</summary>
public sealed class JsonTreeException : Exception
{
    public JsonTreeException(string message) : base(message)
    {
    }

    public JsonTreeException(string message, Exception inner) : base(message, inner)
    {
    }
}
