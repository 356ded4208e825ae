using Engine.Java;
using GoxLogging;

namespace CustomCode;

/// <summary>
/// One static call into a plugin's Java class, as every Android bridge makes it: the class handle is made
/// on first use (or only by <see cref="Open"/>), and any failure is logged through the module's logger and
/// answers the default.
/// </summary>
public sealed class JavaChannel : PluginChannel
{
    private readonly string className;
    private readonly GoxLogger logger;
    private readonly bool makeOnFirstUse;

    /// <summary>The handle of the plugin's class.</summary>
    public JavaClass? playerActivityContext;
    /// <summary>The engine's player class and its "currentActivity", once read.</summary>
    public JavaClass? keltoJavaClass;
    public JavaObject? keltoJavaObject;

    /// <param name="makeOnFirstUse">False for a plugin whose handle only <see cref="Open"/> makes: until then nothing is sent.</param>
    public JavaChannel(string className, GoxLogger logger, bool makeOnFirstUse = true)
    {
        this.className = className;
        this.logger = logger;
        this.makeOnFirstUse = makeOnFirstUse;
    }

    /// <summary>Makes the class handle; a missing class is logged and leaves it unmade.</summary>
    public void Open()
    {
        try { playerActivityContext = App.World.Java.FindClass(className); }
        catch (Exception e) { logger.LogException(e); }
    }

    public override void Send(string method, object?[] args)
    {
        if (Handle() is not { } c) return;
        try { c.CallStatic(method, ToJava(args)); }
        catch (Exception e) { logger.LogException(e); }
    }

    public override bool SendBool(string method, object?[] args)
    {
        if (Handle() is not { } c) return false;
        try { return c.CallStaticBool(method, ToJava(args)); }
        catch (Exception e)
        {
            logger.LogException(e);
            return false;
        }
    }

    public override string SendString(string method, object?[] args)
    {
        if (Handle() is not { } c) return "";
        try { return c.CallStaticString(method, ToJava(args)) ?? ""; }
        catch (Exception e)
        {
            logger.LogException(e);
            return "";
        }
    }

    public override object? Handler(string interfaceName, Action<string, string> dispatcher) => new JavaMessageHandler(interfaceName, dispatcher);

    public override object? CurrentActivity()
    {
        try { return keltoJavaObject = (keltoJavaClass ??= App.World.Java.FindClass(JavaVm.PlayerClass)).GetStaticObject(JavaVm.ActivityField); }
        catch (Exception e)
        {
            logger.LogException(e);
            return null;
        }
    }

    // A missing class fails every call the same way, once per call, as the plugin's absence does on a phone.
    private JavaClass? Handle()
    {
        if (playerActivityContext != null || !makeOnFirstUse) return playerActivityContext;
        try { return playerActivityContext = App.World.Java.FindClass(className); }
        catch (Exception e)
        {
            logger.LogException(e);
            return null;
        }
    }

    // Maps of texts go over as a java.util.HashMap built entry by entry, each key and value a new java.lang.String.
    private static object?[] ToJava(object?[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is not IReadOnlyDictionary<string, string> data) continue;
            var vm = App.World.Java;
            var map = vm.New(JavaVm.MapClass);
            foreach (var (k, v) in data)
                map.CallBySignature("put", JavaVm.PutSignature, vm.New(JavaVm.StringClass, k), vm.New(JavaVm.StringClass, v));
            args[i] = map;
        }
        return args;
    }
}
