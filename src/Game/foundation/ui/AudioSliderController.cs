using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A volume slider with a mute button that keeps its own volume in the preferences ("SoundVolume" or
/// "MusicVolume") and passes it on to <see cref="UserSettings"/>. The mute button remembers the volume it
/// silenced and gives it back on the next press.
/// </summary>
public class AudioSliderController : Component
{
    public enum AudioTypes { Music = 0, Sound = 1 }

    public const float MuteThreshold = 0.01f;

    public AudioTypes type;
    public UIButton? audioButton;
    public UISlider? slider;
    public float savedVolume;

    private string VolumeKey => type + "Volume";
    private string SavedKey => "Saved " + type + " Volume";

    protected override void OnCreate()
    {
        slider = Object.GetComponent<UISlider>();
        savedVolume = App.Prefs.GetFloat(SavedKey, 0f);
    }

    protected override void OnStart()
    {
        if (audioButton != null) audioButton.OnClick += Mute;
        if (slider == null) return;
        slider.ValueChanged += OnChange;
        slider.Value = App.Prefs.GetFloat(VolumeKey, 1f);
    }

    protected override void OnDestroy()
    {
        if (audioButton != null) audioButton.OnClick -= Mute;
        if (slider != null) slider.ValueChanged -= OnChange;
    }

    private void OnChange(float value)
    {
        PlayerPrefsHelper.SetFloat(VolumeKey, value);
        float v = slider != null ? slider.Value : value;
        if (type == AudioTypes.Sound) UserSettings.SetSoundVolume(v);
        else UserSettings.SetMusicVolume(v);
        if (audioButton != null && audioButton.Object.GetComponent<UIImage>() is { } image)
            image.Color = new Color(1f, 1f, 1f, value < MuteThreshold ? 0.5f : 1f);
    }

    public void Mute()
    {
        if (slider == null) return;
        bool audible = slider.Value > MuteThreshold;
        if (audible)
        {
            savedVolume = slider.Value;
            App.Prefs.SetFloat(SavedKey, savedVolume);
        }
        slider.Value = audible ? 0f : savedVolume;
    }
}
