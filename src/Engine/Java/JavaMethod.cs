namespace Engine.Java;

/// <summary>One method of a stand-in class: its name, parameter types, result type and body.</summary>
public sealed class JavaMethod
{
    public JavaMethod(string name, JavaType result, JavaType[] parameters, Func<JavaObject?, object?[], object?> body, bool isStatic)
    {
        Name = name;
        Result = result;
        Parameters = parameters;
        Body = body;
        IsStatic = isStatic;
    }

    public string Name { get; }
    public JavaType Result { get; }
    public IReadOnlyList<JavaType> Parameters { get; }
    public bool IsStatic { get; }
    /// <summary>A signature such as "(Ljava/lang/Object;Ljava/lang/Object;)Ljava/lang/Object;", when the method is looked up by one.</summary>
    public string? Signature { get; init; }
    internal Func<JavaObject?, object?[], object?> Body { get; }

    internal bool Accepts(object?[] args)
    {
        if (args.Length != Parameters.Count) return false;
        for (int i = 0; i < args.Length; i++)
            if (!Parameters[i].Accepts(args[i])) return false;
        return true;
    }
}
