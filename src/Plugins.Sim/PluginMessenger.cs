using Engine.Java;

namespace Plugins.Sim;

/// <summary>The callback a game handed a simulated plugin, and the plugin's thread that calls it.</summary>
public sealed class PluginMessenger
{
    private readonly SimulatorWorker worker;
    private volatile JavaProxy? handler;

    public PluginMessenger(SimulatorWorker worker) => this.worker = worker;

    public SimulatorWorker Worker => worker;

    public bool HasHandler => handler != null;

    public void Attach(object? proxy) => handler = proxy as JavaProxy;

    /// <summary>Sends a message from the plugin's thread, after a delay in engine seconds; without a handler it goes nowhere.</summary>
    public void Send(string name, string data, double after = 0) => worker.After(after, () => handler?.Invoke("onMessage", name, data));
}
