namespace Engine.Audio;

/// <summary>
/// Sound synthesis by code: oscillators, envelopes, sweeps, filters, mixing and effects over float
/// sample arrays. Every function is pure: it returns a new array and keeps no state. Arrays are mono
/// unless a function takes a channel count (then they are interleaved).
/// </summary>
public static class Pcm
{
    public const int DefaultRate = 22050;

    public static int Frames(float seconds, int sampleRate = DefaultRate)
        => seconds <= 0 || float.IsNaN(seconds) ? 0 : (int)MathF.Round(seconds * sampleRate);

    // ---- notes ------------------------------------------------------------------------------------

    /// <summary>Frequency in Hz of a MIDI note number (69 is A4 = 440 Hz, 60 is middle C).</summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Frequency of a note name such as "A4", "C#3" or "Bb2".</summary>
    public static float Frequency(string note) => Frequency(Midi(note));

    /// <summary>MIDI number of a note name: letter, optional # or b, octave (C4 = 60). Throws on bad text.</summary>
    public static int Midi(string note)
    {
        ArgumentNullException.ThrowIfNull(note);
        var s = note.AsSpan().Trim();
        if (s.Length < 2) throw new FormatException($"not a note name: '{note}'");
        int semis = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"not a note name: '{note}'"),
        };
        int i = 1;
        while (i < s.Length && (s[i] == '#' || s[i] == 'b'))
        {
            semis += s[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(s[i..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"not a note name: '{note}'");
        return (octave + 1) * 12 + semis;
    }

    // ---- oscillators ---------------------------------------------------------------------------------

    public static float[] Sine(float hz, float seconds, int sampleRate = DefaultRate, float amplitude = 1f)
        => Tone(Waveform.Sine, hz, seconds, sampleRate, amplitude);

    public static float[] Square(float hz, float seconds, int sampleRate = DefaultRate, float amplitude = 1f)
        => Tone(Waveform.Square, hz, seconds, sampleRate, amplitude);

    public static float[] Saw(float hz, float seconds, int sampleRate = DefaultRate, float amplitude = 1f)
        => Tone(Waveform.Saw, hz, seconds, sampleRate, amplitude);

    public static float[] Triangle(float hz, float seconds, int sampleRate = DefaultRate, float amplitude = 1f)
        => Tone(Waveform.Triangle, hz, seconds, sampleRate, amplitude);

    /// <summary>White noise from a seeded generator: the same seed gives the same hiss.</summary>
    public static float[] Noise(float seconds, int sampleRate = DefaultRate, float amplitude = 1f, ulong seed = 1)
        => Sweep(Waveform.Noise, 0, 0, seconds, sampleRate, amplitude, seed);

    public static float[] Tone(Waveform wave, float hz, float seconds, int sampleRate = DefaultRate, float amplitude = 1f, ulong seed = 1)
        => Sweep(wave, hz, hz, seconds, sampleRate, amplitude, seed);

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch).</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, int sampleRate = DefaultRate, float amplitude = 1f, ulong seed = 1)
    {
        int n = Frames(seconds, sampleRate);
        var o = new float[n];
        var osc = new Oscillator(wave, seed);
        double f = Math.Max(fromHz, 0.0001);
        double ratio = n > 1 ? Math.Pow(Math.Max(toHz, 0.0001) / f, 1.0 / (n - 1)) : 1;
        double step = f / sampleRate;
        osc.Fill(o, ref step, ratio);
        if (amplitude != 1f)
            for (int i = 0; i < n; i++) o[i] *= amplitude;
        return o;
    }

    public static float[] Silence(float seconds, int sampleRate = DefaultRate, int channels = 1)
        => new float[Frames(seconds, sampleRate) * channels];

    // ---- shaping ---------------------------------------------------------------------------------------

    /// <summary>
    /// Applies an envelope; the gate closes <see cref="Envelope.Release"/> seconds before the end (at
    /// most half way, so a sound shorter than its release still rises).
    /// </summary>
    public static float[] Shape(float[] samples, Envelope envelope, int sampleRate = DefaultRate, int channels = 1)
    {
        int frames = samples.Length / channels;
        float total = (float)frames / sampleRate;
        envelope = envelope with { Release = Math.Clamp(envelope.Release, 0f, total * 0.5f) };
        float gate = total - envelope.Release;
        var o = new float[samples.Length];
        for (int f = 0; f < frames; f++)
        {
            float g = envelope.LevelAt((float)f / sampleRate, gate);
            for (int c = 0; c < channels; c++) o[f * channels + c] = samples[f * channels + c] * g;
        }
        return o;
    }

    public static float[] Adsr(float[] samples, float attack, float decay, float sustain, float release, int sampleRate = DefaultRate)
        => Shape(samples, new Envelope(attack, decay, sustain, release), sampleRate);

    /// <summary>Fades out over the last seconds (linear).</summary>
    public static float[] FadeOut(float[] samples, float seconds, int sampleRate = DefaultRate, int channels = 1)
    {
        var o = (float[])samples.Clone();
        int frames = samples.Length / channels;
        int n = Math.Min(frames, Frames(seconds, sampleRate));
        for (int f = frames - n; f < frames; f++)
        {
            float g = (float)(frames - f) / n;
            for (int c = 0; c < channels; c++) o[f * channels + c] *= g;
        }
        return o;
    }

    /// <summary>One-pole low-pass: softens a bright tone above the cutoff.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz, int sampleRate = DefaultRate, int channels = 1)
    {
        var o = new float[samples.Length];
        float a = LowPassCoefficient(cutoffHz, sampleRate);
        for (int c = 0; c < channels; c++)
        {
            float y = 0;
            for (int i = c; i < samples.Length; i += channels)
            {
                y += a * (samples[i] - y);
                o[i] = y;
            }
        }
        return o;
    }

    internal static float LowPassCoefficient(float cutoffHz, int sampleRate)
        => cutoffHz <= 0 ? 1f : 1f - MathF.Exp(-MathF.Tau * MathF.Min(cutoffHz, sampleRate * 0.49f) / sampleRate);

    public static float[] Gain(float[] samples, float gain)
    {
        var o = new float[samples.Length];
        for (int i = 0; i < o.Length; i++) o[i] = samples[i] * gain;
        return o;
    }

    /// <summary>Scales so the loudest sample reaches peak.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = Peak(samples);
        return max <= 0 ? (float[])samples.Clone() : Gain(samples, peak / max);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    // ---- combining ------------------------------------------------------------------------------------

    /// <summary>Sums layers sample by sample; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] layers)
    {
        int n = 0;
        foreach (var l in layers) n = Math.Max(n, l.Length);
        var o = new float[n];
        foreach (var l in layers)
            for (int i = 0; i < l.Length; i++) o[i] += l[i];
        return o;
    }

    /// <summary>Adds a layer into a copy of a base starting at a time; the result grows to fit.</summary>
    public static float[] MixAt(float[] into, float[] layer, float atSeconds, float gain = 1f, int sampleRate = DefaultRate, int channels = 1)
    {
        int at = Frames(atSeconds, sampleRate) * channels;
        var o = new float[Math.Max(into.Length, at + layer.Length)];
        Array.Copy(into, o, into.Length);
        for (int i = 0; i < layer.Length; i++) o[at + i] += layer[i] * gain;
        return o;
    }

    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var o = new float[n];
        int at = 0;
        foreach (var p in parts)
        {
            Array.Copy(p, 0, o, at, p.Length);
            at += p.Length;
        }
        return o;
    }

    /// <summary>Mono to interleaved stereo with a constant-power pan (-1 left .. 1 right).</summary>
    public static float[] Stereo(float[] mono, float pan = 0f)
    {
        PanGains(pan, out float l, out float r);
        var o = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++)
        {
            o[2 * i] = mono[i] * l;
            o[2 * i + 1] = mono[i] * r;
        }
        return o;
    }

    public static float[] Interleave(float[] left, float[] right)
    {
        int n = Math.Max(left.Length, right.Length);
        var o = new float[n * 2];
        for (int i = 0; i < left.Length; i++) o[2 * i] = left[i];
        for (int i = 0; i < right.Length; i++) o[2 * i + 1] = right[i];
        return o;
    }

    /// <summary>Constant-power gains, scaled so the centre keeps unit level on each side.</summary>
    internal static void PanGains(float pan, out float left, out float right)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        left = MathF.Cos(a) * 1.41421356f;
        right = MathF.Sin(a) * 1.41421356f;
        if (left > 1f) left = 1f;
        if (right > 1f) right = 1f;
    }

    // ---- effects -----------------------------------------------------------------------------------------

    /// <summary>Feedback delay. The result is longer by tailSeconds so the repeats can ring out.</summary>
    public static float[] Echo(float[] samples, float delaySeconds, float feedback = 0.4f, float wet = 0.35f, float tailSeconds = 0f, int sampleRate = DefaultRate, int channels = 1)
    {
        int d = Math.Max(1, Frames(delaySeconds, sampleRate)) * channels;
        int n = samples.Length + Frames(tailSeconds, sampleRate) * channels;
        var line = new float[n];
        var o = new float[n];
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        for (int i = 0; i < n; i++)
        {
            float dry = i < samples.Length ? samples[i] : 0f;
            float delayed = i >= d ? line[i - d] : 0f;
            line[i] = dry + delayed * feedback;
            o[i] = dry + delayed * wet;
        }
        return o;
    }

    /// <summary>
    /// A small room: parallel damped combs into two all-passes, with slightly different lengths per
    /// side for width. room 0..1 sets the tail, wet 0..1 the level. Keeps the length.
    /// </summary>
    public static float[] Reverb(float[] samples, float room = 0.5f, float wet = 0.25f, int sampleRate = DefaultRate, int channels = 1)
    {
        var o = (float[])samples.Clone();
        new Reverberator(room, sampleRate, channels).Process(o, wet);
        return o;
    }

    /// <summary>A clip from samples, as a shorthand at the end of a chain.</summary>
    public static AudioClip Clip(string name, float[] samples, int sampleRate = DefaultRate, int channels = 1)
        => new(name, samples, sampleRate, channels);
}
