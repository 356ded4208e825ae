/*
 * Passes a module's plugin calls to the channel given at construction, so the channel alone
 * decides whether they reach Java or go nowhere.
 */
using GoxLogging;

namespace CustomCode;

/// <summary>
/// What every module's bridges share: the debug flag, the "Call ..." line written after each call, and
/// the channel the calls leave through.
/// </summary>
public abstract class PluginBridge
{
    private readonly GoxLogger logger;
    private readonly string callLine;

    protected PluginBridge(GoxLogger logger, string callLine, PluginChannel channel)
    {
        this.logger = logger;
        this.callLine = callLine;
        Channel = channel;
    }

    /// <summary>
    /// Off until set; PluginComponent sets it before activating the bridge, so the activation is
    /// traced too.
    /// </summary>
    public bool DebugMode { get; set; }

    public PluginChannel Channel { get; }

    /// <summary>
    /// JavaChannel replaces map arguments inside this array, so a caller passing its own array
    /// should not reuse it.
    /// </summary>
    protected void Send(string method, params object?[] args) => Channel.Send(method, args);

    protected bool SendBool(string method, params object?[] args) => Channel.SendBool(method, args);

    protected string SendString(string method, params object?[] args) => Channel.SendString(method, args);

    protected object? Handler(string interfaceName, Action<string, string> dispatcher) => Channel.Handler(interfaceName, dispatcher);

    protected object? CurrentActivity() => Channel.CurrentActivity();

    protected void Trace(string line)
    {
        if (DebugMode) logger.Log(callLine + line);
    }

    /// <summary>
    /// Takes the parts separately so that they are joined only in debug mode.
    /// </summary>
    protected void Trace(string head, string tail)
    {
        if (DebugMode) logger.Log(string.Concat(callLine, head, tail));
    }
}
