using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays one clip on its object: music, loops, positioned sounds. It stops when its object is
/// disabled or destroyed. Fades run in real time, so they go on while the game's time is stopped.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private bool loop;
    private bool playing;
    private bool paused;
    private double time;
    private int voice;
    private AudioSystem? system;

    private bool fading;
    private float fadeFrom;
    private float fadeTarget;
    private double fadeSeconds;
    private double fadeElapsed;
    private Action? fadeDone;

    private float sentVolume = float.NaN;
    private float sentPan = float.NaN;
    private float sentPitch = float.NaN;

    internal int systemSlot = -1;

    /// <summary>What the device was last told, for tests.</summary>
    internal float SentVolume => sentVolume;
    internal float SentPan => sentPan;

    /// <summary>Changing the clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            FreeVoice();
            clip = value;
        }
    }

    /// <summary>0..1. Setting it cancels a running fade.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            fading = false;
            fadeDone = null;
            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (voice != 0) system!.Backend.SetLoop(voice, value);
        }
    }

    public bool Mute { get; set; }
    /// <summary>Plays by itself when the source starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Playback speed and pitch together; 1 is as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, 0.01f, 4f);
    }

    /// <summary>0 plays flat; 1 pans and fades with the position relative to the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Full level up to this distance from the listener.</summary>
    public float MinDistance { get; set; } = 2f;
    /// <summary>Silent from this distance on; the level falls linearly in between.</summary>
    public float MaxDistance { get; set; } = 40f;

    /// <summary>True from Play until Stop, the end of a non-looping clip, or Pause.</summary>
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => playing && paused;
    public bool IsFading => fading;

    /// <summary>Play position in seconds. Setting it seeks; Play starts from here after a stop.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            float len = clip?.Length ?? 0f;
            time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, len);
            if (voice != 0 && playing) system!.Backend.Seek(voice, (float)time);
        }
    }

    /// <summary>Plays from the start; when stopped, from <see cref="Time"/>.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled || system == null)
        {
            World.Log.Warning("cannot play an audio source on an inactive object", this);
            return;
        }
        if (playing) time = 0;
        playing = true;
        paused = false;
        if (time >= clip.Length) time = 0;
        var backend = system.Backend;
        if (voice == 0) voice = backend.CreateVoice(clip);
        if (voice == 0) return;
        sentVolume = sentPan = sentPitch = float.NaN;
        Push(SpatialGain(Ears.Of(system.Listener), out float pan), pan);
        backend.Play(voice, (float)time, loop);
        if (system.Paused) backend.Pause(voice);
    }

    public void Stop()
    {
        if (!playing && time == 0) return;
        bool was = playing;
        playing = false;
        paused = false;
        time = 0;
        if (was && voice != 0) system?.Backend.Stop(voice);
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        if (voice != 0 && !system!.Paused) system.Backend.Pause(voice);
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        if (voice != 0 && !system!.Paused) system.Backend.Resume(voice);
    }

    /// <summary>
    /// Moves the volume to a target over real seconds, then calls done once. A new fade or setting
    /// <see cref="Volume"/> replaces it without calling its done.
    /// </summary>
    public void FadeTo(float targetVolume, float seconds, Action? done = null)
    {
        targetVolume = Math.Clamp(targetVolume, 0f, 1f);
        if (!(seconds > 0))
        {
            Volume = targetVolume;
            done?.Invoke();
            return;
        }
        fading = true;
        fadeFrom = volume;
        fadeTarget = targetVolume;
        fadeSeconds = seconds;
        fadeElapsed = 0;
        fadeDone = done;
    }

    // ---- lifecycle ----------------------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        system = World.Audio;
        system.AddSource(this);
    }

    protected override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        fading = false;
        fadeDone = null;
        system?.RemoveSource(this);
    }

    protected override void OnDestroy()
    {
        FreeVoice();
        system = null;
    }

    private void FreeVoice()
    {
        if (voice == 0) return;
        system?.Backend.FreeVoice(voice);
        voice = 0;
    }

    // ---- driven by the audio system ------------------------------------------------------------------------------

    internal void OnGlobalPause(bool nowPaused)
    {
        if (!playing || paused || voice == 0) return;
        if (nowPaused) system!.Backend.Pause(voice);
        else system!.Backend.Resume(voice);
    }

    internal void Step(float realDelta, bool globalPaused, in Ears ears)
    {
        bool fadeEnded = false;
        if (fading)
        {
            fadeElapsed += realDelta;
            if (fadeElapsed >= fadeSeconds - 1e-6)
            {
                volume = fadeTarget;
                fading = false;
                fadeEnded = true;
            }
            else volume = fadeFrom + (fadeTarget - fadeFrom) * (float)(fadeElapsed / fadeSeconds);
        }

        if (playing && !paused && !globalPaused && clip != null)
        {
            time += realDelta * pitch;
            double len = clip.Length;
            if (time >= len)
            {
                if (loop && len > 0) time %= len;
                else
                {
                    playing = false;
                    time = 0;
                    if (voice != 0) system!.Backend.Stop(voice);
                }
            }
        }

        if (voice != 0) Push(SpatialGain(ears, out float pan), pan);

        if (fadeEnded)
        {
            var done = fadeDone;
            fadeDone = null;
            if (done != null)
            {
                try { done(); }
                catch (Exception e) { World.Log.Exception(e, "audio fade callback failed", this); }
            }
        }
    }

    /// <summary>Distance gain and pan from the listener, blended by <see cref="SpatialBlend"/>.</summary>
    private float SpatialGain(in Ears ears, out float pan)
    {
        pan = 0;
        if (spatialBlend <= 0 || !ears.Present) return 1f;
        var rel = Object.Position - ears.Position;
        float d = rel.Length();
        float side = d > 1e-4f ? Vector3.Transform(rel, ears.Inverse).X / d : 0f;
        float min = MathF.Max(0, MinDistance), max = MathF.Max(min + 1e-3f, MaxDistance);
        float gain = d <= min ? 1f : d >= max ? 0f : 1f - (d - min) / (max - min);
        pan = Math.Clamp(side, -1f, 1f) * spatialBlend;
        return 1f + (gain - 1f) * spatialBlend;
    }

    private void Push(float gain, float pan)
    {
        var backend = system!.Backend;
        float v = Mute ? 0f : volume * gain;
        if (!(MathF.Abs(v - sentVolume) < 1e-4f))
        {
            sentVolume = v;
            backend.SetVolume(voice, v);
        }
        if (!(MathF.Abs(pan - sentPan) < 1e-3f))
        {
            sentPan = pan;
            backend.SetPan(voice, pan);
        }
        if (pitch != sentPitch)
        {
            sentPitch = pitch;
            backend.SetPitch(voice, pitch);
        }
    }
}
