namespace Engine.Java;

/// <summary>
/// A class the stand-in can find by its fully qualified name: static methods and fields, and, for classes
/// that can be made with new, a constructor and instance methods. The simulators and the built-in classes
/// describe themselves with one.
/// </summary>
public sealed class JavaClassDefinition
{
    private readonly List<JavaMethod> methods = new();
    private readonly Dictionary<string, Func<object?>> fields = new(StringComparer.Ordinal);

    public JavaClassDefinition(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<JavaMethod> Methods => methods;
    internal Func<object?[], object?>? Constructor { get; private set; }
    internal JavaType[] ConstructorParameters { get; private set; } = Array.Empty<JavaType>();

    /// <summary>A static method; the body gets the arguments, already checked against the parameter types.</summary>
    public JavaClassDefinition Static(string name, JavaType result, JavaType[] parameters, Func<object?[], object?> body)
    {
        methods.Add(new JavaMethod(name, result, parameters, (_, a) => body(a), isStatic: true));
        return this;
    }

    /// <summary>A static method that returns nothing.</summary>
    public JavaClassDefinition StaticVoid(string name, JavaType[] parameters, Action<object?[]> body)
        => Static(name, JavaType.Void, parameters, a => { body(a); return null; });

    public JavaClassDefinition Field(string name, Func<object?> read)
    {
        fields[name] = read;
        return this;
    }

    /// <summary>How new objects of the class are made; the body returns the object's native state.</summary>
    public JavaClassDefinition New(JavaType[] parameters, Func<object?[], object?> makeState)
    {
        ConstructorParameters = parameters;
        Constructor = makeState;
        return this;
    }

    public JavaClassDefinition Instance(string name, JavaType result, JavaType[] parameters, Func<JavaObject, object?[], object?> body, string? signature = null)
    {
        methods.Add(new JavaMethod(name, result, parameters, (self, a) => body(self!, a), isStatic: false) { Signature = signature });
        return this;
    }

    internal bool TryField(string name, out Func<object?> read) => fields.TryGetValue(name, out read!);
}
