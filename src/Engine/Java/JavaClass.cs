namespace Engine.Java;

/// <summary>A handle on a stand-in class: static calls by method name and argument kinds, static fields by name.</summary>
public sealed class JavaClass
{
    private readonly JavaVm vm;
    private readonly JavaClassDefinition def;

    internal JavaClass(JavaVm vm, JavaClassDefinition def)
    {
        this.vm = vm;
        this.def = def;
    }

    public string Name => def.Name;

    public void CallStatic(string method, params object?[] args) => vm.Invoke(def, null, method, null, args, JavaKind.Void);

    public bool CallStaticBool(string method, params object?[] args) => (bool)vm.Invoke(def, null, method, null, args, JavaKind.Boolean)!;

    /// <summary>A text result; a Java null reads as null.</summary>
    public string? CallStaticString(string method, params object?[] args)
        => JavaObject.AsText(vm.Invoke(def, null, method, null, args, JavaKind.String));

    public JavaObject? GetStaticObject(string field) => vm.ReadStatic(def, field) switch
    {
        null => null,
        JavaObject o => o,
        var other => throw new JavaException("java.lang.NoSuchFieldError", $"{def.Name}.{field} is {JavaType.NameOf(other)}, not an object"),
    };
}
