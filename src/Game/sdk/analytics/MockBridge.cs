using CustomCode;

namespace AnalyticsManager;

/// <summary>The bridge where the plugin does not exist: it sends nothing and logs each call in debug mode.</summary>
internal class MockBridge : Bridge
{
    public MockBridge() : this("Call Mock. ") { }

    protected MockBridge(string callLine) : base(callLine, new StubChannel()) { }

    public override void Activate(string objectName) => Trace("Activate: ", objectName);
}
