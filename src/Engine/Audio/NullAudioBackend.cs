namespace Engine.Audio;

/// <summary>No device: hands out voice numbers and plays nothing. The audio system keeps time anyway.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int next;

    public bool IsReady => false;
    /// <summary>Voices made and not yet freed; a leak shows here.</summary>
    public int LiveVoices { get; private set; }

    public int CreateVoice(AudioClip clip)
    {
        LiveVoices++;
        next = next == int.MaxValue ? 1 : next + 1;
        return next;
    }

    public void FreeVoice(int voice)
    {
        if (voice != 0 && LiveVoices > 0) LiveVoices--;
    }

    public void Play(int voice, float fromSeconds, bool loop) { }
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Seek(int voice, float seconds) { }
    public void SetLoop(int voice, bool loop) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPan(int voice, float pan) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
    public void Dispose() { }
}
