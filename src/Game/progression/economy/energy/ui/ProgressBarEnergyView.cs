/*
 * Turns the energy into a fill share between empty and full and shows it in two ways. Init, run
 * when the settings announce themselves, sets the bar directly; ChangeEnergyHandler starts the
 * Slide coroutine, which moves from lastEnergyValue to the new share over the duration.
 */
using System.Collections;
using Engine.Timing;
using Engine.UI;

/// <summary>The energy as a bar that slides to each new share of the maximum.</summary>
public class ProgressBarEnergyView : AbstractEnergyView
{
    public UIImage? fillImage;
    public float duration = 0.2f;
    public float lastEnergyValue;
    public Routine? runRoutine;

    protected override void OnCreate() => HixEnergyConfigParser.onInit += Init;

    protected override void OnDestroy() => HixEnergyConfigParser.onInit -= Init;

    /// <summary>Fills the bar at once, without sliding: the settings have just been applied.</summary>
    public void Init()
    {
        if (energyData == null) return;
        lastEnergyValue = Fraction();
        if (fillImage != null) fillImage.FillAmount = lastEnergyValue;
    }

    public override void ChangeEnergyHandler()
    {
        // The running slide is stopped first, as two of them would both write FillAmount in the
        // same frame.
        StopRoutine(runRoutine);
        runRoutine = StartRoutine(Slide(Fraction()));
    }

    /// <summary>
    /// The cast keeps the division from being an integer one: 3 of 5 gives 0.6 instead of 0.
    /// </summary>
    private float Fraction() => energyData == null ? 0f : (float)energyData.EnergyAmount / energyData.maxEnergy;

    private IEnumerator Slide(float target)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += World.Time.FrameDelta;
            if (fillImage != null) fillImage.FillAmount = Lerp(lastEnergyValue, target, Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
        lastEnergyValue = target;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
