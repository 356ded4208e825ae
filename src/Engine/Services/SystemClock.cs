/*
 * Reads the system clock anew at each access and caches nothing.
 */
namespace Engine.Services;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClockService
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}
