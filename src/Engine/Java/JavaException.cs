namespace Engine.Java;

/// <summary>What a failed call into the Java stand-in throws: an unknown class, method or field, a wrong argument kind, or a throwing plugin.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string javaClass, string message, Exception? inner = null) : base(javaClass + ": " + message, inner)
        => JavaClassName = javaClass;

    /// <summary>The Java exception's class, for example "java.lang.ClassNotFoundException".</summary>
    public string JavaClassName { get; }
}
