using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Services;

namespace Game.Tests;

/// <summary>
/// One app run with the energy meter in its scene: the data, its manager and a spend controller. A frame
/// is one second of real time, so recovery periods pass in a few hundred frames. Runs share their
/// preferences and clock, so a second stage on them is the same install started again.
/// </summary>
internal sealed class EnergyStage : IDisposable
{
    public static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
    public static readonly long Minute = TimeSpan.TicksPerMinute;

    public EnergyStage(Preferences? prefs = null, ManualClock? clock = null, EnergyData? data = null, bool manager = true,
        Action<World, EnergyStage>? build = null)
    {
        Prefs = prefs ?? Preferences.InMemory(new Log());
        Clock = clock ?? new ManualClock(Start);
        Host = new HeadlessHost(new HeadlessOptions { Clock = Clock, Preferences = Prefs, FrameDelta = 1.0 });
        Data = data ?? new EnegryAlwaysRecover();
        Data.OnChangeEnergyAmount += () => Changes++;
        Data.NotEnoughEnergy += () => Refusals++;
        World.Scenes.Add("stage", w =>
        {
            build?.Invoke(w, this);
            Spender = w.CreateObject("Spend").AddComponent(new EnergySpendController { energyData = Data });
            if (manager) Manager = w.CreateObject("Energy").AddComponent(new EnergyManager { energyData = Data });
        });
        World.Scenes.Add("other", _ => { });
        Host.Start("stage");
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Preferences Prefs { get; }
    public ManualClock Clock { get; }
    public EnergyData Data { get; }
    public EnergySpendController Spender { get; private set; } = null!;
    public EnergyManager? Manager { get; private set; }
    public int Changes { get; private set; }
    public int Refusals { get; private set; }

    public int Stored => Prefs.GetInt("EnergyAmountKey", -1);

    /// <summary>Seconds of real time, one a frame; the calendar clock moves with them.</summary>
    public void Seconds(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(1));
            Host.RunFrames(1);
        }
    }

    /// <summary>What a save left behind: the amount, the moment of the save and the timer then.</summary>
    public static void Saved(Preferences prefs, int amount, long exitTicks, long timerTicks)
    {
        prefs.SetInt("EnergyAmountKey", amount);
        prefs.SetInt("EnergyRecoveryFuel", 1);
        prefs.SetString("EnergyTimeExit", exitTicks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        prefs.SetString("EnergyTimer", timerTicks.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose() => Host.Dispose();
}
