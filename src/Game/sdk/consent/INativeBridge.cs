namespace GDPRController;

/// <summary>The operations of the plugin, one bridge per platform, in the plugin's slot order.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    void Activate(string objectName, string handlerMethodName);
}
