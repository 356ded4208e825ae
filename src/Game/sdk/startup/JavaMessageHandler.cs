using Engine.Core;
using Engine.Java;

namespace CustomCode;

/// <summary>
/// The callback a plugin calls with onMessage(messageName, messageData), on a thread of its own. Listeners
/// touch scene objects and preferences, so each message is queued to the main loop and dispatched there
/// at the start of the next frame, in arrival order.
/// </summary>
public sealed class JavaMessageHandler : JavaProxy
{
    public const string MethodName = "onMessage";

    private readonly MainThreadQueue mainThread;
    private readonly Action<string, string> dispatcher;

    public JavaMessageHandler(string interfaceName, Action<string, string> dispatcher)
        : base(App.World.Java, interfaceName)
    {
        mainThread = App.World.MainThread;
        this.dispatcher = dispatcher;
    }

    public void onMessage(string messageName, string messageData) => mainThread.Post(dispatcher, messageName ?? "", messageData ?? "");

    protected override bool OnInvoke(string method, object?[] args)
    {
        if (method != MethodName || args.Length != 2) return false;
        string? name = JavaText(args[0]), data = JavaText(args[1]);
        if (args[0] != null && name == null || args[1] != null && data == null) return false;
        onMessage(name!, data!);
        return true;
    }

    private static string? JavaText(object? v) => v switch
    {
        string s => s,
        JavaObject { State: string s } => s,
        _ => null,
    };
}
