using Engine.Core;

/// <summary>
/// The player's sound and music switches and volumes. The fields stay off and 0 until <see cref="ReadPrefs"/>
/// runs; the music player, the settings panel and the play button each call it before they read.
/// </summary>
public static class UserSettings
{
    public delegate void ChangeSettingsEvent();

    public static event ChangeSettingsEvent SoundChanged = delegate { };
    public static event ChangeSettingsEvent MusicChanged = delegate { };
    public static event ChangeSettingsEvent SoundVolumeChanged = delegate { };
    public static event ChangeSettingsEvent MusicVolumeChanged = delegate { };

    // Read directly by gameplay and the menu, so they stay plain fields.
    public static bool isSoundEnabled;
    public static bool isMusicEnabled;
    public static float soundVolume;
    public static float musicVolume;

    private const string SoundKey = "sound";
    private const string MusicKey = "music";
    private const string SoundVolumeKey = "sound_vol";
    private const string MusicVolumeKey = "music_vol";

    static UserSettings() => Statics.Register(nameof(UserSettings), ResetStatics);

    internal static void ResetStatics()
    {
        SoundChanged = delegate { };
        MusicChanged = delegate { };
        SoundVolumeChanged = delegate { };
        MusicVolumeChanged = delegate { };
        isSoundEnabled = false;
        isMusicEnabled = false;
        soundVolume = 0f;
        musicVolume = 0f;
    }

    public static bool IsSoundEnabled => isSoundEnabled;
    public static bool IsMusicEnabled => isMusicEnabled;
    public static float SoundVolume => soundVolume;
    public static float MusicVolume => musicVolume;

    public static void ReadPrefs()
    {
        var p = App.Prefs;
        isSoundEnabled = ToBool(p.GetInt(SoundKey, 1));
        isMusicEnabled = ToBool(p.GetInt(MusicKey, 1));
        soundVolume = p.GetFloat(SoundVolumeKey, 0.5f);
        musicVolume = p.GetFloat(MusicVolumeKey, 0.5f);
    }

    // A switch announces before it stores: a subscriber reading the store still sees the old entry.
    public static void SetSoundEnabled(bool value)
    {
        isSoundEnabled = value;
        Raise(SoundChanged);
        PlayerPrefsHelper.SetInt(SoundKey, ToInt(value));
    }

    public static void SetMusicEnabled(bool value)
    {
        isMusicEnabled = value;
        Raise(MusicChanged);
        PlayerPrefsHelper.SetInt(MusicKey, ToInt(value));
    }

    // A volume stores first, then announces; it is not clamped.
    public static void SetSoundVolume(float value)
    {
        soundVolume = value;
        PlayerPrefsHelper.SetFloat(SoundVolumeKey, value);
        Raise(SoundVolumeChanged);
    }

    public static void SetMusicVolume(float value)
    {
        musicVolume = value;
        PlayerPrefsHelper.SetFloat(MusicVolumeKey, value);
        Raise(MusicVolumeChanged);
    }

    private static void Raise(ChangeSettingsEvent? handlers)
    {
        // One failing subscriber must not keep the others from hearing of the change.
        if (handlers == null) return;
        foreach (ChangeSettingsEvent h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { App.Log.Exception(e, "settings subscriber failed"); }
        }
    }

    private static bool ToBool(int value) => value > 0;
    private static int ToInt(bool value) => value ? 1 : 0;
}
