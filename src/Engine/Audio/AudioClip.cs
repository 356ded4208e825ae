namespace Engine.Audio;

/// <summary>
/// A named piece of sound: float samples in -1..1, mono or interleaved stereo. Clips are made by code
/// (see <see cref="Pcm"/> and <see cref="Sequence"/>); treat the samples as read-only once played.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = Pcm.DefaultRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException("stereo samples come in pairs", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames => Samples.Length / Channels;
    /// <summary>Seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
