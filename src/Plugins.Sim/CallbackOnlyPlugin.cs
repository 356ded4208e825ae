using Engine.Java;

namespace Plugins.Sim;

/// <summary>
/// A plugin of which the desktop so far simulates only the hand-over of the game's callback, so that the
/// module starts as it does on a phone; its other methods are missing and fail as unknown methods do.
/// </summary>
public sealed class CallbackOnlyPlugin
{
    private readonly string className;
    private readonly string messageInterface;
    private readonly bool withActivity;

    internal CallbackOnlyPlugin(SimulatorWorker worker, string className, string messageInterface, bool withActivity)
    {
        this.className = className;
        this.messageInterface = messageInterface;
        this.withActivity = withActivity;
        Messages = new PluginMessenger(worker);
    }

    /// <summary>The game's callback, for messages a test sends in the plugin's place.</summary>
    public PluginMessenger Messages { get; }

    internal JavaClassDefinition Define()
    {
        var parameters = withActivity
            ? new[] { JavaType.Object(messageInterface), JavaType.Object(JavaVm.ActivityClass) }
            : new[] { JavaType.Object(messageInterface) };
        return new JavaClassDefinition(className).StaticVoid("setDelegateHandler", parameters, a => Messages.Attach(a[0]));
    }
}
