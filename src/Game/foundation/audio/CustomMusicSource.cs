using Engine.Audio;
using Engine.Core;

/// <summary>
/// One music track: fades in, fades out over its last <see cref="FadeTime"/> seconds, goes silent while
/// music is off (the source runs on, so switching back jumps to where it would be) and follows the music
/// volume. When it has stopped it tells the player and removes its object; a track of the player is
/// switched off instead, for the player to play its next clip on.
/// </summary>
public class CustomMusicSource : Component
{
    public AudioClip? Clip;
    public bool Fade = true;
    public bool DestroyOnEnd = true;
    public float MaxVolume = 1f;
    public float FadeTime = 1.5f;
    public bool Wait;

    private AudioSource? s;
    private AudioFader? fader;
    private float wait_time;
    private bool stop;
    // Sent again by the player: the start-up work waits for its first frame, as a new track's start would.
    private bool replayPending;

    internal AudioSource? Source => s;
    internal bool IsFading => fader.IsAlive() && fader!.Enabled;
    internal bool IsStopping => stop;

    protected override void OnCreate() => AudioChannel.Music.Listen(OnMusicChanged, UpdateVolume);

    protected override void OnDestroy() => AudioChannel.Music.Forget(OnMusicChanged, UpdateVolume);

    protected override void OnStart() => Begin();

    /// <summary>A switched-off track of the player made ready for another clip, as a new copy would be.</summary>
    internal void Replay(AudioClip clip, float maxVolume)
    {
        Clip = clip;
        MaxVolume = maxVolume;
        Wait = false;
        wait_time = 0f;
        stop = false;
        s = null;
        replayPending = true;
        Object.SetActive(true);
    }

    private void Begin()
    {
        s = GetComponent<AudioSource>();
        if (s == null) return;
        // Told to stop before it ever played (the player asked for music twice in its first frame): it
        // ends at once and the player chains the next track, rather than playing on deaf to the switch.
        if (stop) return;
        // Generated music may still be rendering in the background; waiting here, rather than starting
        // late, keeps a headless run the same frame for frame whatever the machine's speed.
        GameMusic.EnsureRendered(Clip, World.Log);
        s.Clip = Clip;
        s.SpatialBlend = 0f;
        if (Fade) SetFader(0f, MaxVolume, false);
        else s.Volume = MaxVolume;
        if (MusicPlayer.Instance.IsAlive())
        {
            if (!UserSettings.isMusicEnabled)
            {
                DropFader();
                s.Volume = 0f;
                Wait = true;
            }
            UpdateVolume();
        }
        s.Play();
    }

    protected override void OnFrame()
    {
        if (replayPending)
        {
            replayPending = false;
            Begin();
        }
        if (s == null) return;
        if (!IsFading && Clip != null && s.Time > Clip.Length - (Fade ? FadeTime : 0f)) SetEndFade();
        if (!s.IsPlaying && !Wait)
        {
            var player = MusicPlayer.Instance;
            if (player.IsAlive() && Object.Parent == player!.Object)
            {
                // Switched off first, so the next track the player starts can be this one.
                DropFader();
                s = null;
                Object.SetActive(false);
                player.OnTrackEnd(this);
                return;
            }
            if (player.IsAlive()) player!.OnTrackEnd(this);
            World.Destroy(Object);
            return;
        }
        UpdateVolume();
    }

    protected override void OnAfterFrame() => UpdateVolume();

    /// <summary>Ends the track: fades it out and stops it; pause and resume do nothing from here on.</summary>
    public void Stop()
    {
        Wait = false;
        stop = true;
        SetEndFade();
    }

    /// <summary>Goes silent while the source runs on; <see cref="Resume"/> jumps back to where the fade ended.</summary>
    public void Pause()
    {
        if (stop || s == null) return;
        if (Fade)
        {
            SetFader(s.Volume, 0f, false);
            wait_time = s.Time + FadeTime;
        }
        else
        {
            s.Volume = 0f;
            wait_time = s.Time;
        }
        Wait = true;
    }

    public void Resume()
    {
        if (stop || s == null) return;
        if (Fade) SetFader(0f, MaxVolume, false);
        else s.Volume = MaxVolume;
        s.Time = wait_time;
        Wait = false;
    }

    private void OnMusicChanged()
    {
        if (s == null) return;
        if (UserSettings.isMusicEnabled && Wait)
        {
            // A pause fade still running would pull the track back to silence; it has no say any more.
            DropFader();
            s.Volume = MaxVolume;
            s.Time = wait_time;
            Wait = false;
        }
        else if (!UserSettings.isMusicEnabled && !Wait) Pause();
    }

    private void UpdateVolume()
    {
        if (!MusicPlayer.Instance.IsAlive()) return;
        MaxVolume = UserSettings.musicVolume * MusicPlayer.Instance!.Volume;
        if (s != null && !Wait && !IsFading) s.Volume = MaxVolume;
    }

    private void SetEndFade()
    {
        if (s == null) return;
        if (Fade) SetFader(s.Volume, 0f, true);
        else
        {
            s.Volume = 0f;
            s.Stop();
        }
    }

    private void SetFader(float from, float to, bool stopAtEnd)
    {
        DropFader();
        if (from == to)
        {
            if (stopAtEnd) s?.Stop();
            return;
        }
        // One fader per track, switched off between fades.
        if (!fader.IsAlive())
        {
            fader = AddComponent<AudioFader>();
            fader.DestroyOnEnd = false;
        }
        fader!.Restart(from, to, FadeTime, stopAtEnd);
    }

    private void DropFader()
    {
        if (fader.IsAlive()) fader!.Enabled = false;
    }
}
