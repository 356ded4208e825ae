namespace Engine.Java;

/// <summary>
/// An object of ours that implements a named Java interface, handed to a plugin as a callback. The plugin
/// calls <see cref="Invoke"/> on any thread it likes.
/// </summary>
public abstract class JavaProxy
{
    private readonly JavaVm vm;

    protected JavaProxy(JavaVm vm, string interfaceName)
    {
        this.vm = vm;
        InterfaceName = interfaceName;
    }

    public string InterfaceName { get; }

    /// <summary>Calls one of the interface's methods; an unknown method or wrong arguments throw the Java exception.</summary>
    public void Invoke(string method, params object?[] args)
    {
        vm.Observe(new JavaCall(InterfaceName, method, args, false));
        if (!OnInvoke(method, args))
            throw new JavaException("java.lang.AbstractMethodError", $"{InterfaceName}.{method} with {args.Length} arguments");
    }

    /// <summary>Handles a call; false when the interface has no such method for these arguments.</summary>
    protected abstract bool OnInvoke(string method, object?[] args);
}
