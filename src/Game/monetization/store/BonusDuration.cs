namespace DuruDed.Store;

/// <summary>The units a bonus's duration is counted in.</summary>
public static class BonusDuration
{
    public enum TimePeriod
    {
        Seconds = 0,
        Minutes = 1,
        Hours = 2,
        Days = 3,
    }
}
