namespace Engine.Audio;

/// <summary>
/// The sound device as the audio system drives it. A voice is one playable instance of a clip; the
/// system keeps time itself and only tells the device what to do. Voice 0 means "none" and is never
/// passed back in.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound actually reaches a device.</summary>
    bool IsReady { get; }

    /// <summary>A new stopped voice for the clip, or 0 when none can be made.</summary>
    int CreateVoice(AudioClip clip);
    void FreeVoice(int voice);

    /// <summary>Starts from a position in seconds (devices that cannot seek a short clip start it from 0).</summary>
    void Play(int voice, float fromSeconds, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void Seek(int voice, float seconds);
    void SetLoop(int voice, bool loop);
    /// <summary>0..1.</summary>
    void SetVolume(int voice, float volume);
    /// <summary>-1 left .. 1 right.</summary>
    void SetPan(int voice, float pan);
    void SetPitch(int voice, float pitch);

    /// <summary>Once a frame: feeds streams.</summary>
    void Update();
}
