/*
 * Describes parameter and result types and decides which C# values may be passed for them.
 * JavaMethod.Accepts and JavaVm.New test arguments one by one with Accepts, so it settles which
 * overload a call reaches. Primitive kinds match exactly, without widening: an int is refused
 * where a long is declared. NameOf and ToString give the type names used in the exception
 * messages.
 */
namespace Engine.Java;

/// <summary>A parameter or result type: a kind and, for objects, the class or interface name ("" takes any object).</summary>
public readonly record struct JavaType(JavaKind Kind, string ClassName = "")
{
    /// <summary>
    /// Accepts refuses any value for this type, so it serves only as a result.
    /// </summary>
    public static readonly JavaType Void = new(JavaKind.Void);
    public static readonly JavaType Boolean = new(JavaKind.Boolean);
    public static readonly JavaType Int = new(JavaKind.Int);
    public static readonly JavaType Long = new(JavaKind.Long);
    public static readonly JavaType Float = new(JavaKind.Float);
    public static readonly JavaType Double = new(JavaKind.Double);
    public static readonly JavaType String = new(JavaKind.String);
    /// <summary>
    /// Takes null, strings, proxies and JavaObjects, but not a bare int or bool, as nothing boxes
    /// them into Java objects.
    /// </summary>
    public static readonly JavaType AnyObject = new(JavaKind.Object);

    /// <summary>
    /// Class names are compared as text, with no knowledge of inheritance, so the name must be the
    /// argument's own class or interface.
    /// </summary>
    public static JavaType Object(string className) => new(JavaKind.Object, className);

    /// <summary>Whether a value handed from C# may stand for this type.</summary>
    public bool Accepts(object? value) => Kind switch
    {
        JavaKind.Boolean => value is bool,
        JavaKind.Int => value is int,
        JavaKind.Long => value is long,
        JavaKind.Float => value is float,
        JavaKind.Double => value is double,
        JavaKind.String => value is null or string || value is JavaObject { ClassName: JavaVm.StringClass },
        JavaKind.Object => value switch
        {
            null => true,
            JavaProxy p => ClassName.Length == 0 || p.InterfaceName == ClassName,
            JavaObject o => ClassName.Length == 0 || o.ClassName == ClassName || ClassName == "java.lang.Object",
            string => ClassName is "" or JavaVm.StringClass or "java.lang.Object",
            _ => false,
        },
        _ => false,
    };

    /// <summary>
    /// A named object type prints its class; AnyObject prints "object" and Boolean "boolean".
    /// </summary>
    public override string ToString() => Kind == JavaKind.Object && ClassName.Length > 0 ? ClassName : Kind.ToString().ToLowerInvariant();

    /// <summary>The kind a C# value passes as, for messages.</summary>
    public static string NameOf(object? value) => value switch
    {
        null => "null",
        bool => "boolean",
        int => "int",
        long => "long",
        float => "float",
        double => "double",
        string => "String",
        JavaProxy p => p.InterfaceName,
        JavaObject o => o.ClassName,
        _ => value.GetType().Name,
    };
}
