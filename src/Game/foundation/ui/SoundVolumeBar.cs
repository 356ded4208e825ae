/// <summary>The sound effects' volume bar.</summary>
public class SoundVolumeBar : VolumeBar
{
    protected override void init()
    {
        base.init();
        if (slider == null) return;
        slider.Value = UserSettings.soundVolume;
        UserSettings.SoundChanged += OnSoundSwitched;
        Listen();
        OnValueChange();
    }

    protected override void OnDestroy()
    {
        UserSettings.SoundChanged -= OnSoundSwitched;
        base.OnDestroy();
    }

    public override void OnValueChange()
    {
        if (slider == null) return;
        UserSettings.SetSoundVolume(slider.Value);
        RaiseNonZero(!NearZero(slider.Value));
    }

    // The sound bar's on-test is exact.
    private void OnSoundSwitched()
        => OnSwitched(UserSettings.isSoundEnabled, Value == 0f, UserSettings.SetSoundVolume, static () => UserSettings.soundVolume);
}
