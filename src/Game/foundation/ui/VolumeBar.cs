using Engine.Core;
using Engine.UI;

/// <summary>
/// A volume slider over <see cref="UserSettings"/>. <see cref="prevValue"/> is the volume given back
/// when its channel is switched on again with the bar at 0: the bar's value when the channel was last
/// switched off while the bar was above 0, else 0.5.
/// </summary>
public class VolumeBar : Component
{
    public UISlider? slider;
    public event Action<bool> OnNonZeroValue = delegate { };
    public float prevValue = 0.5f;

    public float Value => slider.IsAlive() ? slider!.Value : 0f;

    public void SetValue(float value)
    {
        if (slider.IsAlive()) slider!.Value = value;
    }

    public void ResetValue() => SetValue(prevValue);

    protected override void OnStart() => init();

    protected override void OnDestroy()
    {
        if (slider.IsAlive()) slider!.ValueChanged -= OnSliderChanged;
    }

    protected virtual void init()
    {
        slider = Object.GetComponent<UISlider>();
    }

    public virtual void OnValueChange() { }

    /// <summary>Binds <see cref="OnValueChange"/> to the slider after its first value was set.</summary>
    protected void Listen()
    {
        if (!slider.IsAlive()) return;
        slider!.ValueChanged -= OnSliderChanged;
        slider.ValueChanged += OnSliderChanged;
    }

    protected void RaiseNonZero(bool nonZero) => EventHelper.Raise(OnNonZeroValue, nonZero);

    /// <summary>The channel was switched: on with the bar at 0 gives back <see cref="prevValue"/>, off keeps the bar's value for later.</summary>
    protected void OnSwitched(bool enabled, bool barAtZero, Action<float> setVolume, Func<float> volume)
    {
        if (!slider.IsAlive()) return;
        if (enabled && barAtZero)
        {
            setVolume(prevValue);
            slider!.Value = volume();
        }
        else if (!enabled && slider!.Value > 0f)
        {
            prevValue = slider.Value;
            setVolume(0f);
            slider.Value = volume();
        }
    }

    // Approximate test against 0: besides 0 itself only the tiniest subnormals count.
    protected static bool NearZero(float v) => MathF.Abs(v) < float.Epsilon * 8f;

    private void OnSliderChanged(float _) => OnValueChange();
}
