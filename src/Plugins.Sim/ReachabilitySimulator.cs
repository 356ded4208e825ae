/*
 * Answers connection checks on the plugin's worker from the Online flag, without touching a
 * network; the address is only echoed in the failure message. Check posts a single Report, while
 * Start posts a Tick that reports and then schedules itself again. Both kinds of check share the
 * last seen state.
 */
using Engine.Java;

namespace Plugins.Sim;

/// <summary>
/// The connection checker: a check once, with or without an address, or one every interval (in seconds of
/// engine time). Whether it finds the internet is scripted through <see cref="Online"/>.
/// </summary>
public sealed class ReachabilitySimulator
{
    public const string ClassName = "com.zib.keltoiternetcheck.KeltoInternetCheck";
    public const string MessageInterface = "com.zib.keltoiternetcheck.JavaMessageHandler";
    public const string DefaultUrl = "https://connectivity.invalid/";

    private readonly PluginMessenger messages;
    private readonly object gate = new();
    private volatile bool online;
    /// <summary>
    /// The number of the current loop. Starting or stopping raises it, and a Tick holding an older
    /// number ends itself.
    /// </summary>
    private int round;
    private bool? lastSeen;

    internal ReachabilitySimulator(SimulatorWorker worker, bool online)
    {
        messages = new PluginMessenger(worker);
        this.online = online;
    }

    public bool Online
    {
        get => online;
        set => online = value;
    }

    internal JavaClassDefinition Define()
    {
        var s = JavaType.String;
        return new JavaClassDefinition(ClassName)
            .StaticVoid("setDelegateHandler", new[] { JavaType.Object(MessageInterface) }, a => messages.Attach(a[0]))
            .StaticVoid("checkInternetAccess", Array.Empty<JavaType>(), _ => Check(DefaultUrl))
            .StaticVoid("checkInternetAccess", new[] { s }, a => Check(a[0]?.ToString() ?? DefaultUrl))
            .StaticVoid("startInternetChecking", new[] { s, JavaType.Int }, a => Start(a[0]?.ToString() ?? DefaultUrl, (int)a[1]!))
            .StaticVoid("stopInternetChecking", Array.Empty<JavaType>(), _ => { lock (gate) round++; });
    }

    private void Check(string url) => messages.Worker.Post(() => Report(url));

    private void Report(string url)
    {
        // Read once, so the result and the change message agree even if the flag is switched
        // meanwhile.
        bool up = online;
        if (up) messages.Send("connectionSucceeded", "");
        else messages.Send("connectionNotEstablished", "{\"url\":\"" + url + "\"}");
        lock (gate)
        {
            // The first report only sets the baseline; a change is sent from the second one on.
            if (lastSeen != null && lastSeen != up) messages.Send("connectionStateChanged", up ? "connected" : "disconnected");
            lastSeen = up;
        }
    }

    private void Start(string url, int interval)
    {
        int mine;
        lock (gate) mine = ++round;
        // An interval of 0 or less becomes 1 second, which keeps the loop from rescheduling
        // without a pause.
        double every = Math.Max(1, interval);
        void Tick()
        {
            lock (gate) if (mine != round) return;
            Report(url);
            messages.Worker.After(every, Tick);
        }
        messages.Worker.Post(Tick);
    }
}
