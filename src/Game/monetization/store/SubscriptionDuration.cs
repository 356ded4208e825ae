/*
 * Gives a subscription's period as a TimeSpan, worked out anew from duration and days at each read
 * of DurationAsTimeSpan, so a change to either field shows at the next read.
 */
namespace DuruDed.Store;

/// <summary>A subscription's period. Developer builds with the store's debug mode count seconds for days, to test renewals.</summary>
public sealed class SubscriptionDuration
{
    public enum Duration
    {
        Weekly = 0,
        Monthly = 1,
        Yearly = 2,
        CustomDays = 3,
    }

    public static readonly TimeSpan Weekly = TimeSpan.FromDays(7);
    public static readonly TimeSpan Monthly = TimeSpan.FromDays(30);
    public static readonly TimeSpan Yearly = TimeSpan.FromDays(365);
    public static readonly TimeSpan TestWeekly = TimeSpan.FromSeconds(7);
    public static readonly TimeSpan TestMonthly = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan TestYearly = TimeSpan.FromSeconds(365);

    public Duration duration;
    /// <summary>
    /// Counts only for CustomDays and is used as given, without a range check: 0 gives an empty
    /// period.
    /// </summary>
    public int days;

    public SubscriptionDuration() { }

    public SubscriptionDuration(Duration duration, int days)
    {
        this.duration = duration;
        this.days = days;
    }

    public TimeSpan DurationAsTimeSpan
    {
        get
        {
            // HasWorld is tested before Platform is touched. All three must hold for test periods;
            // then Monthly lasts 30 seconds and CustomDays with days = 3 lasts 3 seconds, not 3
            // days.
            bool test = StoreManager.IsDebugMode && App.HasWorld && App.Platform.IsDebugBuild;
            return duration switch
            {
                Duration.Weekly => test ? TestWeekly : Weekly,
                Duration.Monthly => test ? TestMonthly : Monthly,
                Duration.Yearly => test ? TestYearly : Yearly,
                Duration.CustomDays => test ? TimeSpan.FromSeconds(days) : TimeSpan.FromDays(days),
                _ => throw new ArgumentException("Неизвестное значение Duration", nameof(duration)),
            };
        }
    }
}
