using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

/// <summary>The countdown to the next recovery step, "mm:ss", shown while energy recovers.</summary>
public class EnergyTimerView : AbstractEnergyView
{
    public const float TIMER_DELTA = 1f;

    public UIText? timerText;
    public SceneObject? timerPanel;
    public Routine? timerRoutine;

    private static readonly WaitRealSeconds Tick = new(TIMER_DELTA);

    public override void ChangeEnergyHandler()
    {
        StopRoutine(timerRoutine);
        timerRoutine = StartRoutine(Countdown());
    }

    /// <summary>Whole minutes and seconds; a period of an hour or more counts its minutes on ("90:00").</summary>
    public static string Format(long ticks)
    {
        var left = TimeSpan.FromTicks(ticks);
        return ((long)left.TotalMinutes).ToString("00", CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    private IEnumerator Countdown()
    {
        var data = energyData!;
        timerPanel?.SetActive(data.CanRecovery);
        while (data.CanRecovery)
        {
            // At zero or below the step is being paid: the text keeps its last value until a new period starts.
            if (timerText != null && data.TimerEnergyRaw > 0) timerText.Text = Format(data.TimerEnergyRaw);
            yield return Tick;
        }
        timerPanel?.SetActive(false);
    }
}
