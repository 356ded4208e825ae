using System.Text;

namespace Engine.Java;

/// <summary>
/// The desktop's stand-in for the phone's Java interface, one per world: classes found by fully qualified
/// name, static and instance calls resolved by name and argument kinds, objects, maps, strings and proxies.
/// The desktop registers the simulated plugins here; an unregistered class is missing as on a phone
/// without the plugin. Calls come from the main loop; proxies may be invoked from any thread.
/// </summary>
public sealed class JavaVm
{
    public const string StringClass = "java.lang.String";
    public const string MapClass = "java.util.HashMap";
    /// <summary>The engine's player class; its static "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "com.deepbite.engine.GamePlayer";
    public const string ActivityField = "currentActivity";
    public const string ActivityClass = "android.app.Activity";
    /// <summary>The signature the map's put is found by.</summary>
    public const string PutSignature = "(Ljava/lang/Object;Ljava/lang/Object;)Ljava/lang/Object;";

    private readonly Dictionary<string, JavaClassDefinition> classes = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public JavaVm()
    {
        Activity = new JavaObject(this, new JavaClassDefinition(ActivityClass), "activity");
        Register(new JavaClassDefinition(PlayerClass).Field(ActivityField, () => Activity));
        Register(BuiltIns.StringClass());
        Register(BuiltIns.MapClass());
    }

    /// <summary>The player's running activity, the value of its "currentActivity".</summary>
    public JavaObject Activity { get; }

    /// <summary>Every call, as it is made. Proxy calls arrive on the thread that made them.</summary>
    public event Action<JavaCall>? Called;

    public void Register(JavaClassDefinition definition)
    {
        lock (gate) classes[definition.Name] = definition;
    }

    public bool Unregister(string name)
    {
        lock (gate) return classes.Remove(name);
    }

    public bool IsRegistered(string name)
    {
        lock (gate) return classes.ContainsKey(name);
    }

    /// <summary>A handle on a class, as a bridge makes one from the plugin's class name.</summary>
    /// <exception cref="JavaException">No class has that name.</exception>
    public JavaClass FindClass(string name) => new(this, Lookup(name));

    /// <summary>A new object of a class that can be made.</summary>
    public JavaObject New(string className, params object?[] args)
    {
        var def = Lookup(className);
        if (def.Constructor == null || !Matches(def.ConstructorParameters, args))
            throw new JavaException("java.lang.NoSuchMethodError", $"{className}.<init>{Describe(args)}");
        Observe(new JavaCall(className, "<init>", args, true));
        object? state;
        try { state = def.Constructor(args); }
        catch (Exception e) { throw Wrap(className, "<init>", e); }
        return new JavaObject(this, def, state);
    }

    internal object? Invoke(JavaClassDefinition def, JavaObject? self, string method, string? signature, object?[] args, JavaKind expected)
    {
        JavaMethod? found = null;
        foreach (var m in def.Methods)
        {
            if (m.IsStatic != (self == null) || m.Name != method) continue;
            if (signature != null && m.Signature != signature) continue;
            if (m.Accepts(args)) { found = m; break; }
        }
        if (found == null)
            throw new JavaException("java.lang.NoSuchMethodError", $"{def.Name}.{method}{signature ?? Describe(args)}");
        if (found.Result.Kind != expected && expected != JavaKind.Void)
            throw new JavaException("java.lang.NoSuchMethodError", $"{def.Name}.{method} returns {found.Result}, not {expected.ToString().ToLowerInvariant()}");
        Observe(new JavaCall(def.Name, method, args, self == null));
        try { return found.Body(self, args); }
        catch (Exception e) { throw Wrap(def.Name, method, e); }
    }

    internal object? ReadStatic(JavaClassDefinition def, string field)
    {
        if (!def.TryField(field, out var read))
            throw new JavaException("java.lang.NoSuchFieldError", def.Name + "." + field);
        return read();
    }

    internal void Observe(in JavaCall call) => Called?.Invoke(call);

    private JavaClassDefinition Lookup(string name)
    {
        lock (gate)
            if (classes.TryGetValue(name, out var def)) return def;
        throw new JavaException("java.lang.ClassNotFoundException", name);
    }

    private static bool Matches(JavaType[] parameters, object?[] args)
    {
        if (parameters.Length != args.Length) return false;
        for (int i = 0; i < args.Length; i++)
            if (!parameters[i].Accepts(args[i])) return false;
        return true;
    }

    // What a plugin throws reaches the caller as a Java exception, as it would through the real interface.
    private static JavaException Wrap(string cls, string method, Exception e)
        => e as JavaException ?? new JavaException("java.lang.RuntimeException", $"{cls}.{method}: {e.Message}", e);

    /// <summary>Shared boxes, so a plugin answering a boolean every frame allocates nothing.</summary>
    public static object Box(bool value) => value ? True : False;

    private static readonly object True = true, False = false;

    private static string Describe(object?[] args)
    {
        var sb = new StringBuilder("(");
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(JavaType.NameOf(args[i]));
        }
        return sb.Append(')').ToString();
    }
}
