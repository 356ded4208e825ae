using CustomCode;

namespace GDPRController;

/// <summary>
/// The bridge where the plugin does not exist: it sends nothing, answers false or "", and logs each call in
/// debug mode. The editor's mock alone answers test texts, so a policy window has something to show.
/// </summary>
internal class MockBridge : Bridge
{
    private readonly bool testTexts;

    public MockBridge() : this("Call Mock. ") => testTexts = true;

    protected MockBridge(string callLine) : base(callLine, new StubChannel()) { }

    public override string GetBaseText() => testTexts ? Answer("Request for base text: ", "Basic Policy Test Text") : base.GetBaseText();

    public override string GetRegisterText() => testTexts ? Answer("Request for register text: ", "Register Policy Test Text") : base.GetRegisterText();

    private string Answer(string line, string text)
    {
        Trace(line, text);
        return text;
    }
}
