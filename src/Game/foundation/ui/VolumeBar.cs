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

    private AudioChannel? channel;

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
        channel?.Forget(OnChannelSwitched);
    }

    protected virtual void init()
    {
        slider = Object.GetComponent<UISlider>();
    }

    public virtual void OnValueChange() { }

    /// <summary>
    /// A subclass's start: the bar shows the channel's volume and follows its switch, then its first value
    /// is handed on as a drag would be.
    /// </summary>
    private protected void Follow(AudioChannel followed)
    {
        if (slider == null) return;
        slider.Value = followed.Volume;
        channel = followed;
        followed.Listen(OnChannelSwitched);
        Listen();
        OnValueChange();
    }

    /// <summary>A subclass's value change: the bar's value becomes the channel's volume.</summary>
    private protected void Store(AudioChannel into)
    {
        if (slider == null) return;
        into.SetVolume(slider.Value);
        EventHelper.Raise(OnNonZeroValue, !NearZero(slider.Value));
    }

    /// <summary>Whether the bar counts as at 0 when its channel is switched back on.</summary>
    private protected virtual bool AtZero(float value) => NearZero(value);

    // Binds OnValueChange to the slider after its first value was set.
    private void Listen()
    {
        if (!slider.IsAlive()) return;
        slider!.ValueChanged -= OnSliderChanged;
        slider.ValueChanged += OnSliderChanged;
    }

    // On with the bar at 0 gives back prevValue; off keeps the bar's value for later.
    private void OnChannelSwitched()
    {
        if (!slider.IsAlive() || channel == null) return;
        if (channel.Enabled && AtZero(Value))
        {
            channel.SetVolume(prevValue);
            slider!.Value = channel.Volume;
        }
        else if (!channel.Enabled && slider!.Value > 0f)
        {
            prevValue = slider.Value;
            channel.SetVolume(0f);
            slider.Value = channel.Volume;
        }
    }

    // Approximate test against 0: besides 0 itself only the tiniest subnormals count.
    private static bool NearZero(float v) => MathF.Abs(v) < float.Epsilon * 8f;

    private void OnSliderChanged(float _) => OnValueChange();
}
