using CustomCode;

namespace GDPRController;

/// <summary>The bridge where the plugin does not exist: it sends nothing, answers false or "", and logs each call in debug mode.</summary>
internal class MockBridge : Bridge
{
    public MockBridge() : this("Call Mock. ") { }

    protected MockBridge(string callLine) : base(callLine, new StubChannel()) { }
}
