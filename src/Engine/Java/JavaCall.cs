namespace Engine.Java;

/// <summary>One call seen by the stand-in: into a class or object, or out through a proxy (then <see cref="Static"/> is false and the class is the interface).</summary>
public readonly record struct JavaCall(string ClassName, string Method, object?[] Arguments, bool Static);
