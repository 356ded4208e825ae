namespace CustomCode;

/// <summary>How a bridge's calls leave: over the Java interface, or nowhere for the stub bridges.</summary>
public abstract class PluginChannel
{
    public abstract void Send(string method, object?[] args);

    public abstract bool SendBool(string method, object?[] args);

    public abstract string SendString(string method, object?[] args);

    /// <summary>The callback that carries the plugin's messages to the dispatcher; null where there is none.</summary>
    public abstract object? Handler(string interfaceName, Action<string, string> dispatcher);

    /// <summary>The engine's running activity, for the modules that pass it to their plugin.</summary>
    public abstract object? CurrentActivity();
}
