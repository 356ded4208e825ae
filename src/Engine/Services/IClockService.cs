namespace Engine.Services;

/// <summary>The calendar time the game uses for dates (energy refills, daily bonuses); injectable so tests control it.</summary>
public interface IClockService
{
    DateTime UtcNow { get; }

    /// <summary>Local time, as the player's calendar shows it.</summary>
    DateTime Now { get; }
}
