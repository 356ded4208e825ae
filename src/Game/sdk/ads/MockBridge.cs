namespace GoxManager;

/// <summary>The bridge for platforms without the plugin: it sends nothing and, in debug mode, logs each call.</summary>
internal sealed class MockBridge : INativeBridge
{
    private const string CallLine = "Call Mock. ";

    public bool DebugMode { get; set; }

    public void Activate(string objectName, string handlerMethodName) => Trace("Activate: " + objectName + "; Handler Method Name: " + handlerMethodName);

    public void SetInternalContent(string objectName, string handlerMethodName)
        => Trace("Set Internal Content: " + objectName + "; Handler Method Name: " + handlerMethodName);

    private void Trace(string line)
    {
        if (DebugMode) Manager.logger.Log(CallLine + line);
    }
}
