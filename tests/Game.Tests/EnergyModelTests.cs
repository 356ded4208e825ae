using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Xunit;

namespace Game.Tests;

public class EnergyModelTests
{
    private static readonly long Minute = EnergyStage.Minute;

    [Fact]
    public void A_fresh_install_starts_full_with_recovery_off_and_a_whole_period()
    {
        using var s = new EnergyStage();
        Assert.Equal(25, s.Data.EnergyAmount);
        Assert.Equal(25, s.Stored);
        Assert.Equal(0, s.Prefs.GetInt("EnergyRecoveryFuel", -1));
        Assert.Equal(10 * Minute, s.Data.TimerEnergyRaw);
        Assert.False(s.Manager!.timerRun);
    }

    [Fact]
    public void A_spend_starts_recovery_one_step_a_period_up_to_the_maximum()
    {
        using var s = new EnergyStage(data: new EnegryAlwaysRecover { TimeToNewEnergy = 1 });
        s.Spender.SpendFuel();
        Assert.Equal(20, s.Data.EnergyAmount);
        Assert.True(s.Manager!.timerRun);
        // The tick ran at once, so the first step is due 59 s later.
        s.Seconds(58);
        Assert.Equal(20, s.Data.EnergyAmount);
        s.Seconds(1);
        Assert.Equal(21, s.Data.EnergyAmount);
        Assert.Equal(21, s.Stored);
        s.Seconds(60 * 3);
        Assert.Equal(24, s.Data.EnergyAmount);
        s.Seconds(60 * 5);
        Assert.Equal(25, s.Data.EnergyAmount);
        Assert.False(s.Manager.timerRun);
        Assert.Equal(0, s.Prefs.GetInt("EnergyRecoveryFuel", -1));
    }

    [Fact]
    public void Spending_more_than_is_left_is_refused_and_changes_nothing()
    {
        using var s = new EnergyStage();
        s.Data.EnergyAmount = 3;
        int changes = s.Changes;
        s.Spender.SpendFuel();
        Assert.Equal(1, s.Refusals);
        Assert.Equal(3, s.Data.EnergyAmount);
        Assert.Equal(3, s.Stored);
        Assert.Equal(changes, s.Changes);
    }

    [Fact]
    public void The_amount_is_clamped_at_the_maximum_and_reads_as_it_while_unlimited()
    {
        using var s = new EnergyStage();
        s.Data.EnergyAmount = 40;
        Assert.Equal(25, s.Stored);
        // A lower maximum leaves the amount above it until its next change, and stops recovery.
        s.Data.MaxEnergy = 20;
        Assert.Equal(25, s.Data.EnergyAmount);
        Assert.False(s.Data.CanRecovery);
        s.Data.MaxEnergy = 25;
        s.Data.EnergyAmount = 10;
        s.Data.UnlimitEnergy = true;
        Assert.Equal(25, s.Data.EnergyAmount);
        s.Data.UnlimitEnergy = false;
        Assert.Equal(10, s.Data.EnergyAmount);
    }

    // Stored amount 10, a 10-minute period with the given minutes left at the last save, then away.
    [Theory]
    [InlineData(4, 25, 1, 13, 10 * 60)]        // two periods at once, the overdue step on the first tick, then a fresh period
    [InlineData(4, 3, 1, 10, 60 - 1)]          // not yet due: nothing paid, a minute left
    [InlineData(4, 35, 1, 14, 10 * 60)]        // three periods away in all, one more step
    [InlineData(4, 25, 2, 16, 10 * 60)]        // each period pays the step recovery pays online
    [InlineData(4, -30, 1, 10, 4 * 60 - 1)]    // a clock set back mints nothing: the timer goes on where it was
    [InlineData(4, 600, 1, 25, 10 * 60)]       // away for hours: full, recovery stops
    public void Time_away_is_credited_when_the_game_starts_again(int left, int awayMinutes, int step, int amount, int timerSeconds)
    {
        var prefs = Preferences.InMemory(new Log());
        var clock = new ManualClock(EnergyStage.Start);
        EnergyStage.Saved(prefs, 10, clock.Now.Ticks, left * Minute);
        clock.Advance(TimeSpan.FromMinutes(awayMinutes));
        using var s = new EnergyStage(prefs, clock, new EnegryAlwaysRecover { EnergyToRestor = step });
        Assert.Equal(amount, s.Data.EnergyAmount);
        Assert.Equal(timerSeconds * TimeSpan.TicksPerSecond, s.Data.TimerEnergyRaw);
    }

    [Fact]
    public void A_restart_credits_the_time_the_game_was_closed()
    {
        var prefs = Preferences.InMemory(new Log());
        var clock = new ManualClock(EnergyStage.Start);
        using (var first = new EnergyStage(prefs, clock))
        {
            first.Spender.SpendFuel();
            first.Seconds(120);
        }
        // Closed for three periods and a bit: three steps, and the timer goes on from the save's.
        clock.Advance(TimeSpan.FromMinutes(30));
        using var second = new EnergyStage(prefs, clock);
        Assert.Equal(23, second.Data.EnergyAmount);
        Assert.True(second.Manager!.timerRun);
        Assert.InRange(second.Data.TimerEnergyRaw, 1, 10 * Minute);
    }

    [Fact]
    public void Focus_lost_stores_the_moment_and_focus_regained_credits_the_time_away()
    {
        using var s = new EnergyStage();
        s.Spender.SpendFuel();
        s.World.NotifyFocus(false);
        // Away 25 minutes, with the frames stopped as the window's host stops them.
        s.Clock.Advance(TimeSpan.FromMinutes(25));
        s.World.NotifyFocus(true);
        Assert.Equal(21, s.Data.EnergyAmount);
        // The running tick pays the overdue step once, and only once.
        s.Seconds(1);
        Assert.Equal(22, s.Data.EnergyAmount);
        s.Seconds(60);
        Assert.Equal(22, s.Data.EnergyAmount);
    }

    [Fact]
    public void A_save_while_recovery_is_off_keeps_the_earlier_moment()
    {
        using var s = new EnergyStage();
        s.Spender.SpendFuel();
        s.Data.SaveData();
        string moment = s.Prefs.GetString("EnergyTimeExit");
        s.Data.EnergyAmount = 25;
        s.Clock.Advance(TimeSpan.FromMinutes(5));
        s.Data.SaveData();
        Assert.Equal(moment, s.Prefs.GetString("EnergyTimeExit"));
    }

    [Fact]
    public void A_damaged_stored_moment_starts_a_fresh_period()
    {
        var prefs = Preferences.InMemory(new Log());
        EnergyStage.Saved(prefs, 10, 0, 0);
        prefs.SetString("EnergyTimeExit", "12:30 yesterday");
        using var s = new EnergyStage(prefs);
        Assert.Equal(10, s.Data.EnergyAmount);
        Assert.Equal(10 * 60 - 1, s.Data.TimerEnergyRaw / TimeSpan.TicksPerSecond);
    }

    [Fact]
    public void Zero_to_recovery_energy_recovers_only_from_empty()
    {
        var data = new EnergyDataZeroToRecovery { TimeToNewEnergy = 1 };
        using var s = new EnergyStage(data: data);
        s.Spender.SpendFuel();
        // Full at the start, so its recovery had stopped: 20 stays 20.
        s.Seconds(300);
        Assert.Equal(20, data.EnergyAmount);
        s.Spender.SpendAmount = 20;
        s.Spender.SpendFuel();
        Assert.Equal(0, data.EnergyAmount);
        s.Seconds(60 * 26);
        Assert.Equal(25, data.EnergyAmount);
        Assert.False(s.Manager!.timerRun);
        s.Spender.SpendAmount = 5;
        s.Spender.SpendFuel();
        s.Seconds(120);
        Assert.Equal(20, data.EnergyAmount);
    }

    [Fact]
    public void Recovery_goes_on_after_its_manager_was_switched_off_and_on()
    {
        using var s = new EnergyStage(data: new EnegryAlwaysRecover { TimeToNewEnergy = 1 });
        s.Spender.SpendFuel();
        s.Manager!.Object.SetActive(false);
        s.Seconds(2);
        s.Manager.Object.SetActive(true);
        s.Seconds(60);
        Assert.Equal(21, s.Data.EnergyAmount);
        // One listener, however often it came on: a change starts one tick, not two.
        s.Spender.SpendFuel();
        s.Seconds(60);
        Assert.Equal(17, s.Data.EnergyAmount);
    }

    [Fact]
    public void The_recovery_tick_allocates_nothing_between_its_steps()
    {
        // It ticks in every scene, the sea included, whose frames must not allocate.
        using var s = new EnergyStage();
        s.Spender.SpendFuel();
        s.Host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, s.Data.EnergyAmount);
    }

    [Fact]
    public void The_period_is_taken_in_single_precision()
    {
        foreach (float minutes in new[] { 10f, 0.7f, 90f, 1.1f })
            Assert.Equal((long)(minutes * 600000000f), new EnegryAlwaysRecover { TimeToNewEnergy = minutes }.TimeToNewEnergyRaw);
    }
}
