namespace Engine.Java;

/// <summary>An object living in the stand-in: its class and the native state its methods work on.</summary>
public sealed class JavaObject
{
    private readonly JavaVm vm;
    private readonly JavaClassDefinition def;

    internal JavaObject(JavaVm vm, JavaClassDefinition def, object? state)
    {
        this.vm = vm;
        this.def = def;
        State = state;
    }

    public string ClassName => def.Name;

    /// <summary>What the object holds: the text of a java.lang.String, the entries of a java.util.HashMap.</summary>
    public object? State { get; }

    /// <summary>The entries of a java.util.HashMap, in the order they were put.</summary>
    public IReadOnlyList<KeyValuePair<object?, object?>> MapEntries
        => State as List<KeyValuePair<object?, object?>> ?? throw new JavaException("java.lang.ClassCastException", ClassName + " is not a map");

    public void Call(string method, params object?[] args) => vm.Invoke(def, this, method, null, args, JavaKind.Void);

    /// <summary>A call of the method found by name and signature, as a bridge does when it knows the signature.</summary>
    public JavaObject? CallBySignature(string method, string signature, params object?[] args)
        => vm.Invoke(def, this, method, signature, args, JavaKind.Object) as JavaObject;

    public string? CallString(string method, params object?[] args) => AsText(vm.Invoke(def, this, method, null, args, JavaKind.String));

    public override string ToString() => State switch
    {
        string s => s,
        null => def.Name,
        _ => BuiltIns.Text(this),
    };

    internal static string? AsText(object? value) => value switch
    {
        null => null,
        string s => s,
        JavaObject { State: string s } => s,
        var v => v.ToString(),
    };
}
