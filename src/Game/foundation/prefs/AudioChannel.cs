/// <summary>
/// One of the player's two audio channels in <see cref="UserSettings"/>, sound or music: its switch, its
/// volume and the events that announce them, for the sources and bars that follow a channel.
/// </summary>
internal sealed class AudioChannel
{
    public static readonly AudioChannel Sound = new(
        static () => UserSettings.isSoundEnabled, static () => UserSettings.soundVolume, UserSettings.SetSoundVolume,
        static h => UserSettings.SoundChanged += h, static h => UserSettings.SoundChanged -= h,
        static h => UserSettings.SoundVolumeChanged += h, static h => UserSettings.SoundVolumeChanged -= h);

    public static readonly AudioChannel Music = new(
        static () => UserSettings.isMusicEnabled, static () => UserSettings.musicVolume, UserSettings.SetMusicVolume,
        static h => UserSettings.MusicChanged += h, static h => UserSettings.MusicChanged -= h,
        static h => UserSettings.MusicVolumeChanged += h, static h => UserSettings.MusicVolumeChanged -= h);

    private readonly Func<bool> enabled;
    private readonly Func<float> volume;
    private readonly Action<float> setVolume;
    private readonly Action<UserSettings.ChangeSettingsEvent> addSwitch, removeSwitch, addVolume, removeVolume;

    private AudioChannel(Func<bool> enabled, Func<float> volume, Action<float> setVolume,
        Action<UserSettings.ChangeSettingsEvent> addSwitch, Action<UserSettings.ChangeSettingsEvent> removeSwitch,
        Action<UserSettings.ChangeSettingsEvent> addVolume, Action<UserSettings.ChangeSettingsEvent> removeVolume)
    {
        this.enabled = enabled;
        this.volume = volume;
        this.setVolume = setVolume;
        this.addSwitch = addSwitch;
        this.removeSwitch = removeSwitch;
        this.addVolume = addVolume;
        this.removeVolume = removeVolume;
    }

    public bool Enabled => enabled();
    public float Volume => volume();
    public void SetVolume(float value) => setVolume(value);

    /// <summary>Hears the channel's switch and, when given, its volume; <see cref="Forget"/> with the same handlers lets go.</summary>
    public void Listen(UserSettings.ChangeSettingsEvent onSwitch, UserSettings.ChangeSettingsEvent? onVolume = null)
    {
        addSwitch(onSwitch);
        if (onVolume != null) addVolume(onVolume);
    }

    public void Forget(UserSettings.ChangeSettingsEvent onSwitch, UserSettings.ChangeSettingsEvent? onVolume = null)
    {
        removeSwitch(onSwitch);
        if (onVolume != null) removeVolume(onVolume);
    }
}
