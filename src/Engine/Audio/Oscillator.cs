namespace Engine.Audio;

/// <summary>
/// One running oscillator. Square and saw are band-limited (polyBLEP) so high notes at low sample
/// rates do not fizz. Noise comes from a seeded generator, so a clip renders the same every run.
/// </summary>
internal struct Oscillator
{
    private const int SineSize = 2048;
    // One period plus a guard entry, read with linear interpolation: errors stay near 1e-6.
    private static readonly float[] SineTable = MakeSineTable();

    private readonly Waveform wave;
    private double phase;
    private ulong state;

    public Oscillator(Waveform wave, ulong seed = 1, double phase = 0)
    {
        this.wave = wave;
        this.phase = phase - Math.Floor(phase);
        state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
    }

    // xorshift64*: cheap, seeded, good enough for hiss and drums.
    private float NextNoise()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        ulong r = state * 0x2545F4914F6CDD1DUL;
        return (r >> 40) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>
    /// Fills a block, multiplying the step by ratio after each sample (a glide; 1 holds the pitch).
    /// The waveform is chosen once per block, which keeps the sequencer's inner loop tight.
    /// </summary>
    public void Fill(Span<float> into, ref double step, double ratio)
    {
        if (wave == Waveform.Noise)
        {
            for (int i = 0; i < into.Length; i++) into[i] = NextNoise();
            return;
        }
        double ph = phase;
        double st = step;
        switch (wave)
        {
            case Waveform.Sine:
                var table = SineTable;
                for (int i = 0; i < into.Length; i++)
                {
                    float x = (float)ph * SineSize;
                    int j = (int)x;
                    float f = x - j;
                    into[i] = table[j] + (table[j + 1] - table[j]) * f;
                    Advance(ref ph, ref st, ratio);
                }
                break;
            case Waveform.Triangle:
                for (int i = 0; i < into.Length; i++)
                {
                    float p = (float)ph;
                    into[i] = p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
                    Advance(ref ph, ref st, ratio);
                }
                break;
            case Waveform.Saw:
                for (int i = 0; i < into.Length; i++)
                {
                    float p = (float)ph;
                    into[i] = 2f * p - 1f - Blep(p, (float)st);
                    Advance(ref ph, ref st, ratio);
                }
                break;
            default:
                for (int i = 0; i < into.Length; i++)
                {
                    float p = (float)ph, dt = (float)st;
                    float q = p + 0.5f;
                    if (q >= 1f) q -= 1f;
                    into[i] = (p < 0.5f ? 1f : -1f) + Blep(p, dt) - Blep(q, dt);
                    Advance(ref ph, ref st, ratio);
                }
                break;
        }
        phase = ph;
        step = st;
    }

    private static float[] MakeSineTable()
    {
        var t = new float[SineSize + 2];
        for (int i = 0; i < t.Length; i++) t[i] = MathF.Sin(i * MathF.Tau / SineSize);
        return t;
    }

    private static void Advance(ref double ph, ref double st, double ratio)
    {
        ph += st < 0.5 ? st : 0.5;
        if (ph >= 1) ph -= Math.Floor(ph);
        st *= ratio;
    }

    private static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (dt > 0.5f) dt = 0.5f; // above the Nyquist limit the correction would overlap itself
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0;
    }
}
