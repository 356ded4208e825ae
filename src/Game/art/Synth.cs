using Engine.Audio;

/// <summary>
/// Small building blocks for the sound effects: a seeded noise source, a resonant filter whose cutoff may
/// move every sample, bubbles, bells and the last touches (soft clipping, level, click-free edges).
/// </summary>
internal static class Synth
{
    public const int Rate = Pcm.DefaultRate;

    public static float[] Buffer(float seconds) => new float[Pcm.Frames(seconds, Rate)];

    public static float Time(int i) => (float)i / Rate;

    /// <summary>Seeded white noise, -1..1: the same seed gives the same sound on every run.</summary>
    public struct Noise
    {
        private ulong state;

        public Noise(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed * 0x9E3779B97F4A7C15UL;

        public float Next()
        {
            state ^= state >> 12;
            state ^= state << 25;
            state ^= state >> 27;
            ulong r = state * 0x2545F4914F6CDD1DUL;
            return (r >> 40) * (2f / (1 << 24)) - 1f;
        }

        /// <summary>0..1.</summary>
        public float Unit() => Next() * 0.5f + 0.5f;
    }

    /// <summary>A state-variable filter that stays stable at any cutoff; low, band and high outputs.</summary>
    public struct Filter
    {
        private float ic1, ic2;
        public float Low, Band, High;

        public void Step(float x, float cutoffHz, float q)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 20f, Rate * 0.45f) / Rate);
            float k = 1f / MathF.Max(q, 0.05f);
            float a1 = 1f / (1f + g * (g + k));
            float a2 = g * a1;
            float a3 = g * a2;
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            Low = v2;
            Band = v1;
            High = x - k * v1 - v2;
        }
    }

    /// <summary>exp(-t / tau), 0 before the start.</summary>
    public static float Decay(float t, float tau) => t < 0 ? 0f : MathF.Exp(-t / tau);

    /// <summary>A rise over attack seconds, then an exponential fall.</summary>
    public static float Hit(float t, float attack, float tau)
    {
        if (t < 0) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>An exponential glide from one value to another over seconds, held after.</summary>
    public static float Glide(float t, float from, float to, float seconds)
    {
        float x = Math.Clamp(t / seconds, 0f, 1f);
        return from * MathF.Pow(to / from, x);
    }

    /// <summary>A bubble: a sine that rises in pitch as it fades, as a closing air pocket does.</summary>
    public static void AddBubble(float[] into, float at, float hz, float tau, float amp)
    {
        int start = Pcm.Frames(at, Rate);
        int len = Math.Min(into.Length - start, Pcm.Frames(tau * 6f, Rate));
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = Time(i);
            float f = hz * (1f + 2.5f * t / tau);
            phase += f / Rate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / tau);
            into[start + i] += MathF.Sin((float)(phase * Math.Tau)) * env * amp;
        }
    }

    /// <summary>A small bell: a fundamental with two inharmonic partials that die sooner.</summary>
    public static void AddBell(float[] into, float at, float hz, float tau, float amp)
    {
        int start = Pcm.Frames(at, Rate);
        if (start >= into.Length) return;
        int len = Math.Min(into.Length - start, Pcm.Frames(tau * 6f, Rate));
        for (int i = 0; i < len; i++)
        {
            float t = Time(i);
            float a = MathF.Min(1f, t / 0.003f);
            float s = MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t / tau)
                + 0.35f * MathF.Sin(MathF.Tau * hz * 2.76f * t) * MathF.Exp(-t / (tau * 0.4f))
                + 0.15f * MathF.Sin(MathF.Tau * hz * 5.4f * t) * MathF.Exp(-t / (tau * 0.2f));
            into[start + i] += s * a * amp;
        }
    }

    public static void SoftClip(float[] s, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) * norm;
    }

    /// <summary>Level to the peak and a few milliseconds of fade at both ends, so nothing clicks.</summary>
    public static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = Pcm.Peak(s);
        float g = max > 0 ? peak / max : 0f;
        int edge = Math.Min(s.Length / 2, Pcm.Frames(0.003f, Rate));
        for (int i = 0; i < s.Length; i++)
        {
            float e = 1f;
            if (i < edge) e = (float)i / edge;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < edge) e = MathF.Min(e, (float)fromEnd / edge);
            s[i] *= g * e;
        }
        return new AudioClip(name, s, Rate);
    }
}
