namespace CustomCode;

/// <summary>The stub bridges' channel: nothing is sent, and every answer is false or "".</summary>
public sealed class StubChannel : PluginChannel
{
    public override void Send(string method, object?[] args) { }

    public override bool SendBool(string method, object?[] args) => false;

    public override string SendString(string method, object?[] args) => "";

    public override object? Handler(string interfaceName, Action<string, string> dispatcher) => null;

    public override object? CurrentActivity() => null;
}
