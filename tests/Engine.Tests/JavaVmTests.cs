/*
 * Runs a small fake plugin class against the in-process Java VM and checks what callers get back.
 * Vm() registers that class with canned static methods and hooks the Called event, so a test can
 * look at both the answers and the list of calls that were made. Callbacks go the other way: the
 * "listen" body invokes the Recorder it was handed, and the call lands in OnInvoke. Failures share
 * one exception type and are told apart by the Java class name it carries.
 */
using Engine.Java;
using Xunit;

namespace Engine.Tests;

/// <summary>The Java-interface stand-in: lookups by name and argument kinds, the built-in classes, proxies and failures.</summary>
public class JavaVmTests
{
    private const string Checker = "com.example.Checker";
    private const string Callback = "com.example.Callback";

    /// <summary>
    /// Keeps what the plugin sends back. The interface name passed to the base class takes part in
    /// overload matching: a recorder made for another interface does not fit the parameter of
    /// "listen".
    /// </summary>
    private sealed class Recorder : JavaProxy
    {
        public readonly List<string> Got = new();

        public Recorder(JavaVm vm, string iface) : base(vm, iface) { }

        protected override bool OnInvoke(string method, object?[] args)
        {
            // False means the method is not handled, and Invoke then throws, which the "onOther"
            // call at the end relies on. For "hello" and "x" the entry kept is "hello:x".
            if (method != "onMessage" || args.Length != 2) return false;
            Got.Add(args[0] + ":" + args[1]);
            return true;
        }
    }

    /// <summary>
    /// The returned list is live: it goes on growing as the test uses the VM, so read it after the
    /// calls of interest.
    /// </summary>
    private static (JavaVm Vm, List<JavaCall> Calls) Vm()
    {
        var vm = new JavaVm();
        var calls = new List<JavaCall>();
        vm.Called += calls.Add;
        // Each "check" body answers with different text, so the result alone shows which overload
        // ran. "broken" throws a .NET exception to show how a failure inside a plugin body reaches
        // the caller.
        vm.Register(new JavaClassDefinition(Checker)
            .Static("check", JavaType.String, Array.Empty<JavaType>(), _ => "none")
            .Static("check", JavaType.String, new[] { JavaType.String }, a => "url " + a[0])
            .Static("check", JavaType.String, new[] { JavaType.String, JavaType.Int }, a => $"every {a[1]}")
            .Static("ready", JavaType.Boolean, Array.Empty<JavaType>(), _ => true)
            .Static("broken", JavaType.Boolean, Array.Empty<JavaType>(), _ => throw new InvalidOperationException("disk on fire"))
            .StaticVoid("listen", new[] { JavaType.Object(Callback), JavaType.Object(JavaVm.ActivityClass) }, a => ((JavaProxy)a[0]!).Invoke("onMessage", "hello", "x")));
        return (vm, calls);
    }

    [Fact]
    public void Static_calls_pick_the_overload_by_argument_kinds_and_every_call_is_seen()
    {
        var (vm, calls) = Vm();
        var c = vm.FindClass(Checker);

        Assert.Equal("none", c.CallStaticString("check"));
        Assert.Equal("url a", c.CallStaticString("check", "a"));
        // A Java String object has to select the same one-argument overload as a .NET string, and
        // read as its text inside the body.
        Assert.Equal("url b", c.CallStaticString("check", vm.New(JavaVm.StringClass, "b")));
        Assert.Equal("every 5", c.CallStaticString("check", "a", 5));
        Assert.True(c.CallStaticBool("ready"));

        // Argument counts in call order: check with none, with "a", with the Java "b", with "a"
        // and 5, then ready. The class filter keeps calls on other classes out of the comparison.
        Assert.Equal(new[] { 0, 1, 1, 2, 0 }, calls.Where(k => k.ClassName == Checker).Select(k => k.Arguments.Length));
        Assert.All(calls.Where(k => k.ClassName == Checker), k => Assert.True(k.Static));
    }

    [Theory]
    [InlineData("unknown class", "java.lang.ClassNotFoundException")]
    [InlineData("unknown method", "java.lang.NoSuchMethodError")]
    [InlineData("wrong kind", "java.lang.NoSuchMethodError")]
    [InlineData("wrong result", "java.lang.NoSuchMethodError")]
    [InlineData("wrong proxy", "java.lang.NoSuchMethodError")]
    [InlineData("plugin throws", "java.lang.RuntimeException")]
    [InlineData("unknown field", "java.lang.NoSuchFieldError")]
    public void Failures_throw_the_java_exception(string what, string javaClass)
    {
        var (vm, _) = Vm();
        var c = vm.FindClass(Checker);
        // Each case is only wrapped here and runs inside Assert.Throws below. "wrong result" names
        // a method that exists without arguments but returns a string, so the return type is part
        // of the lookup. The default arm serves "unknown field".
        Action call = what switch
        {
            "unknown class" => () => vm.FindClass("com.example.Missing"),
            "unknown method" => () => c.CallStatic("nothingLikeThis"),
            "wrong kind" => () => c.CallStaticString("check", 5),
            "wrong result" => () => c.CallStaticBool("check"),
            "wrong proxy" => () => c.CallStatic("listen", new Recorder(vm, "com.example.Other"), vm.Activity),
            "plugin throws" => () => c.CallStaticBool("broken"),
            _ => () => vm.FindClass(JavaVm.PlayerClass).GetStaticObject("lastActivity"),
        };
        var e = Assert.Throws<JavaException>(call);
        Assert.Equal(javaClass, e.JavaClassName);
    }

    [Fact]
    public void A_map_built_entry_by_entry_keeps_its_order_and_reads_as_java_prints_it()
    {
        var vm = new JavaVm();
        var map = vm.New(JavaVm.MapClass);
        // "b" is put twice: the second put replaces the value but keeps the first position, hence
        // b=3 ahead of a=2 and a count of 2.
        foreach (var (k, v) in new[] { ("b", "1"), ("a", "2"), ("b", "3") })
            map.CallBySignature("put", JavaVm.PutSignature, vm.New(JavaVm.StringClass, k), vm.New(JavaVm.StringClass, v));

        Assert.Equal("{b=3, a=2}", map.ToString());
        Assert.Equal(2, map.MapEntries.Count);
        // The signature text is matched too, so a known name with a signature it does not have
        // still fails.
        Assert.Throws<JavaException>(() => map.CallBySignature("put", "(I)V", "a", "b"));
    }

    [Fact]
    public void A_proxy_hands_the_plugin_our_callback_with_the_players_activity()
    {
        var (vm, calls) = Vm();
        var activity = vm.FindClass(JavaVm.PlayerClass).GetStaticObject(JavaVm.ActivityField);
        var proxy = new Recorder(vm, Callback);

        vm.FindClass(Checker).CallStatic("listen", proxy, activity);

        Assert.Same(vm.Activity, activity);
        Assert.Equal(new[] { "hello:x" }, proxy.Got);
        // The callback is reported through Called as well, under the interface's name and as an
        // instance call.
        Assert.Contains(calls, k => k is { ClassName: Callback, Method: "onMessage", Static: false });
        Assert.Throws<JavaException>(() => proxy.Invoke("onOther"));
    }
}
