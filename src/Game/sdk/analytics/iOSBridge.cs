namespace AnalyticsManager;

/// <summary>The iOS stub.</summary>
internal sealed class iOSBridge : MockBridge
{
    public iOSBridge() : base("Call iOS. ") { }
}
