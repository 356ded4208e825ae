/// <summary>The music's volume bar.</summary>
public class MusicVolumeBar : VolumeBar
{
    protected override void init()
    {
        base.init();
        if (slider == null) return;
        slider.Value = UserSettings.musicVolume;
        UserSettings.MusicChanged += OnMusicSwitched;
        Listen();
        OnValueChange();
    }

    protected override void OnDestroy()
    {
        UserSettings.MusicChanged -= OnMusicSwitched;
        base.OnDestroy();
    }

    public override void OnValueChange()
    {
        if (slider == null) return;
        UserSettings.SetMusicVolume(slider.Value);
        RaiseNonZero(!NearZero(slider.Value));
    }

    private void OnMusicSwitched()
        => OnSwitched(UserSettings.isMusicEnabled, NearZero(Value), UserSettings.SetMusicVolume, static () => UserSettings.musicVolume);
}
