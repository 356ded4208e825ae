namespace Engine.Services;

/// <summary>
/// A clock that moves only when told: tests and the headless host. Local time is UTC plus a fixed
/// <see cref="UtcOffset"/>, so a run does not depend on the machine's time zone.
/// </summary>
public sealed class ManualClock : IClockService
{
    private DateTime utcNow;

    /// <param name="utcNow">The starting time; a local time is converted, one of no stated kind taken as UTC.</param>
    public ManualClock(DateTime utcNow)
    {
        UtcNow = utcNow;
    }

    public DateTime UtcNow
    {
        get => utcNow;
        set => utcNow = value.Kind switch
        {
            DateTimeKind.Utc => value,
            DateTimeKind.Local => value.ToUniversalTime(),
            _ => new DateTime(value.Ticks, DateTimeKind.Utc),
        };
    }

    public TimeSpan UtcOffset { get; set; } = TimeSpan.Zero;

    public DateTime Now => new((utcNow + UtcOffset).Ticks, DateTimeKind.Local);

    /// <summary>Moves the clock; a negative span sets it back, as a player changing the device's date would.</summary>
    public void Advance(TimeSpan by) => utcNow += by;
}
