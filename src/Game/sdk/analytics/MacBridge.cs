/*
 * Differs from MockBridge only in the call line it passes on.
 */
namespace AnalyticsManager;

/// <summary>The macOS stub.</summary>
internal sealed class MacBridge : MockBridge
{
    public MacBridge() : base("Call macOS. ") { }
}
