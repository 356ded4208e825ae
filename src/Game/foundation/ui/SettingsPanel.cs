using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The settings screen: a volume bar and an on/off button for sound and for music. A bar dragged to 0
/// switches its channel off; above 0 it switches it on. The button off drags the bar to 0; on gives the
/// bar back the volume its bar remembered.
/// </summary>
public class SettingsPanel : DialogWindow
{
    public VolumeBar? SoundSlider, MusicSlider;
    public UIImage? SoundButton, MusicButton;
    public Texture2DData? SoundEnabledSprite, SoundDisabledSprite, MusicEnabledSprite, MusicDisabledSprite;
    /// <summary>Set with the scene, never consulted.</summary>
    public SceneObject? objectToDisable;

    protected override void OnCreate() => UserSettings.ReadPrefs();

    private bool showCalled;

    // Hidden until shown; a Show that came before the first frame wins.
    protected override void OnStart()
    {
        if (!showCalled) Object.SetActive(false);
    }

    protected override void OnDestroy() => Unsubscribe();

    public override void Show()
    {
        showCalled = true;
        base.Show();
        Unsubscribe();
        if (SoundSlider != null) SoundSlider.OnNonZeroValue += EnableSound;
        if (MusicSlider != null) MusicSlider.OnNonZeroValue += EnableMusic;
    }

    public override void Close()
    {
        base.Close();
        Unsubscribe();
    }

    public void SwitchSoundButton() => EnableSound(!UserSettings.isSoundEnabled);

    public void SwitchMusicButton() => EnableMusic(!UserSettings.isMusicEnabled);

    public void EnableSound(bool value)
    {
        if (value) Picture(SoundButton, SoundEnabledSprite);
        else
        {
            SoundSlider?.SetValue(0f);
            Picture(SoundButton, SoundDisabledSprite);
        }
        UserSettings.SetSoundEnabled(value);
    }

    public void EnableMusic(bool value)
    {
        if (value) Picture(MusicButton, MusicEnabledSprite);
        else
        {
            Picture(MusicButton, MusicDisabledSprite);
            MusicSlider?.SetValue(0f);
        }
        UserSettings.SetMusicEnabled(value);
    }

    private void Unsubscribe()
    {
        if (SoundSlider != null) SoundSlider.OnNonZeroValue -= EnableSound;
        if (MusicSlider != null) MusicSlider.OnNonZeroValue -= EnableMusic;
    }

    private static void Picture(UIImage? image, Texture2DData? picture)
    {
        if (image.IsAlive()) image!.Texture = picture;
    }
}
