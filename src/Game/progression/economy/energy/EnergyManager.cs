using System.Collections;
using Engine.Core;
using Engine.Timing;

/// <summary>
/// Drives energy recovery: a tick every second of real time takes a second off the timer and pays a step
/// when it runs out. Credits the time away when it comes on and when the game gets its focus back, and
/// stores the moment it goes (focus lost, destroyed) for the next catch-up.
/// </summary>
public class EnergyManager : Component
{
    /// <summary>The tick, in seconds of real time.</summary>
    public const float TIMER_DELTA = 1f;

    public EnergyData? energyData;
    public Routine? timerRoutine;
    public bool timerRun;

    // One wait for every tick: the tick runs in every frame's routines and must not allocate.
    private static readonly WaitRealSeconds Tick = new(TIMER_DELTA);

    private bool listening;

    protected override void OnEnable()
    {
        if (energyData == null) return;
        energyData.OfflineIncreaseFuelCalculate();
        StartTimer();
        // Once: a manager switched off and on again must not restart recovery twice per change.
        if (!listening)
        {
            energyData.OnChangeEnergyAmount += StartTimer;
            listening = true;
        }
    }

    // The engine stops a component's routines while it is off; the flag must not outlive its routine.
    protected override void OnDisable()
    {
        timerRun = false;
        timerRoutine = null;
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (energyData == null) return;
        if (focused)
        {
            energyData.OfflineIncreaseFuelCalculate();
            StartTimer();
        }
        else energyData.SaveData();
    }

    protected override void OnDestroy()
    {
        if (energyData == null) return;
        energyData.SaveData();
        if (listening) energyData.OnChangeEnergyAmount -= StartTimer;
        listening = false;
    }

    /// <summary>Starts the tick unless it runs; every change of the energy thus restarts a recovery that had stopped.</summary>
    public void StartTimer()
    {
        if (timerRun || !IsActiveAndEnabled) return;
        StopRoutine(timerRoutine);
        timerRoutine = StartRoutine(TimerTicks());
    }

    private IEnumerator TimerTicks()
    {
        timerRun = true;
        var data = energyData!;
        while (data.CanRecovery)
        {
            data.TimerEnergyRaw -= EnergyData.TicksPerSecond;
            if (data.TimerEnergyRaw <= 0)
            {
                data.EnergyAmount += data.EnergyToRestor;
                data.TimerEnergyRaw = data.TimeToNewEnergyRaw;
            }
            yield return Tick;
        }
        timerRun = false;
    }
}
