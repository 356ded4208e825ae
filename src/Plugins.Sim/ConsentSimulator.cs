using System.Text.Json;
using Engine.Java;

namespace Plugins.Sim;

/// <summary>
/// The consent plugin: it knows the policy addresses and texts, becomes ready a moment after the game hands
/// it its callback, and until the player has accepted the base policy it shows its own consent window over
/// the game. What the player accepted is kept in the plugin's own file, apart from the game's preferences.
/// Whether the window waits for a player or accepts by itself is scripted through the options.
/// </summary>
public sealed class ConsentSimulator
{
    public const string ClassName = "com.zib.keltogdpr.KeltoGDPR";
    public const string MessageInterface = "com.zib.keltogdpr.JavaMessageHandler";
    public const string FileName = "consent.json";

    public const string BaseText =
        "We use your device's identifier and how you play to keep the game running, count what players enjoy " +
        "and show advertisements. Read how we handle your data, and the terms you play under, through the links below.";
    public const string RegisterText = "Creating an account stores your name and progress on our servers.";

    private readonly object gate = new();
    private readonly SimulatorOptions options;
    private readonly PluginMessenger messages;
    private readonly Action<Exception> report;
    private bool ready, windowShown, baseAccepted, registerAccepted;

    internal ConsentSimulator(SimulatorWorker worker, SimulatorOptions options, Action<Exception> report)
    {
        this.options = options;
        this.report = report;
        messages = new PluginMessenger(worker);
        Load();
    }

    public PluginMessenger Messages => messages;

    public bool Ready { get { lock (gate) return ready; } }

    /// <summary>True while the plugin's consent window covers the game.</summary>
    public bool WindowShown { get { lock (gate) return windowShown; } }

    public bool BaseAccepted { get { lock (gate) return baseAccepted; } }

    public string PrivacyUrl => options.PrivacyUrl;
    public string TermsUrl => options.TermsUrl;

    internal JavaClassDefinition Define()
    {
        var s = JavaType.String;
        var b = JavaType.Boolean;
        var none = Array.Empty<JavaType>();
        return new JavaClassDefinition(ClassName)
            .StaticVoid("setDelegateHandler", new[] { JavaType.Object(MessageInterface) }, a => Attach(a[0]))
            .StaticVoid("showPolicyContent", none, _ => messages.Worker.Post(Show))
            .StaticVoid("showRegisterPolicyContent", none, _ => messages.Worker.Post(Show))
            .StaticVoid("acceptBasePolicy", none, _ => Accept())
            .StaticVoid("acceptRegisterPolicy", none, _ => AcceptRegister())
            .Static("getPrivacyUrl", s, none, _ => Answer(options.PrivacyUrl))
            .Static("getEulaUrl", s, none, _ => Answer(options.EulaUrl))
            .Static("getTosUrl", s, none, _ => Answer(options.TermsUrl))
            .Static("getBaseText", s, none, _ => Answer(BaseText))
            .Static("getRegisterText", s, none, _ => Answer(RegisterText))
            .Static("isPolicyReady", b, none, _ => JavaVm.Box(Ready))
            .Static("isBasePolicyRequired", b, none, _ => JavaVm.Box(!BaseAccepted))
            .Static("isRegisterPolicyRequired", b, none, _ => JavaVm.Box(false))
            .Static("isBasePolicyAccepted", b, none, _ => JavaVm.Box(BaseAccepted))
            .Static("isRegisterPolicyAccepted", b, none, _ => JavaVm.Box(RegisterAccepted));
    }

    private bool RegisterAccepted { get { lock (gate) return registerAccepted; } }

    // Until it is ready the plugin knows no addresses, as a phone's plugin before its set-up.
    private object? Answer(string text) => Ready ? text : "";

    private void Attach(object? proxy)
    {
        messages.Attach(proxy);
        messages.Worker.After(options.ConsentReadySeconds, () =>
        {
            lock (gate) ready = true;
            messages.Send("policyReady", "");
            if (!BaseAccepted) Show();
        });
    }

    private void Show()
    {
        // A scripted answer accepts at once, so the window never stands between a test's or the bot's taps and the game.
        bool scripted = options.ConsentAcceptsBySelf;
        lock (gate)
        {
            if (!ready || windowShown) return;
            windowShown = !scripted;
        }
        messages.Send("policyShown", "");
        if (scripted) Accept();
    }

    /// <summary>The window's accept button; also what the game's acceptBasePolicy does.</summary>
    public void Accept()
    {
        lock (gate)
        {
            windowShown = false;
            baseAccepted = true;
        }
        Store();
        messages.Send("policyAccepted", "base");
    }

    private void AcceptRegister()
    {
        lock (gate) registerAccepted = true;
        Store();
        messages.Send("policyAccepted", "register");
    }

    /// <summary>Takes the consent back, as the plugin's settings allow; the window shows again at the next start.</summary>
    public void Revoke()
    {
        lock (gate) baseAccepted = registerAccepted = false;
        Store();
        messages.Send("policyRevoked", "base");
    }

    private sealed record Ledger(bool Base, bool Register);

    private void Load()
    {
        if (options.ConsentFile is not { } path || !File.Exists(path)) return;
        try
        {
            var l = JsonSerializer.Deserialize<Ledger>(File.ReadAllText(path));
            if (l == null) return;
            baseAccepted = l.Base;
            registerAccepted = l.Register;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // An unreadable record asks the player again, which is the safe side of consent.
            report(new IOException($"consent record '{path}' unreadable, asking again: {e.Message}", e));
        }
    }

    private void Store()
    {
        if (options.ConsentFile is not { } path) return;
        Ledger l;
        lock (gate) l = new Ledger(baseAccepted, registerAccepted);
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(l));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { report(e); }
    }
}
