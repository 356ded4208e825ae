namespace Engine.Audio;

/// <summary>
/// A compact room reverb over interleaved samples, processed in place: four damped feedback combs in
/// parallel, then two all-passes, per channel. The right side's lines are a little longer, which
/// turns a mono source into a wide one.
/// </summary>
internal sealed class Reverberator
{
    private const float Comb0 = 0.0253f, Comb1 = 0.0269f, Comb2 = 0.0290f, Comb3 = 0.0307f;
    private const float Pass0 = 0.0126f, Pass1 = 0.0100f;
    private const float SideSpread = 0.00052f;
    private const float InputGain = 0.12f;

    private readonly int channels;
    private readonly int sampleRate;
    private readonly float feedback;
    private readonly float damp;

    public Reverberator(float room, int sampleRate, int channels)
    {
        this.channels = channels;
        this.sampleRate = sampleRate;
        room = Math.Clamp(room, 0f, 1f);
        feedback = 0.7f + 0.26f * room;
        damp = 0.35f - 0.15f * room;
    }

    /// <summary>Seconds the tail takes to fall by 60 dB, roughly.</summary>
    public float TailSeconds => Comb3 * MathF.Log(0.001f) / MathF.Log(feedback);

    public void Process(float[] data, float wet)
    {
        wet = Math.Clamp(wet, 0f, 1f);
        if (wet <= 0) return;
        for (int c = 0; c < channels; c++) ProcessChannel(data, c, wet);
    }

    private float[] Line(float seconds, int channel) => new float[Math.Max(1, (int)((seconds + channel * SideSpread) * sampleRate))];

    // The lines live in locals so the per-sample loop stays in registers.
    private void ProcessChannel(float[] data, int c, float wet)
    {
        float[] b0 = Line(Comb0, c), b1 = Line(Comb1, c), b2 = Line(Comb2, c), b3 = Line(Comb3, c);
        float[] p0 = Line(Pass0, c), p1 = Line(Pass1, c);
        int i0 = 0, i1 = 0, i2 = 0, i3 = 0, j0 = 0, j1 = 0;
        float l0 = 0, l1 = 0, l2 = 0, l3 = 0;
        float fb = feedback, dm = damp, dry = 1f - wet * 0.5f;
        int step = channels;
        for (int i = c; i < data.Length; i += step)
        {
            float x = data[i] * InputGain;
            float y0 = b0[i0], y1 = b1[i1], y2 = b2[i2], y3 = b3[i3];
            l0 = y0 + (l0 - y0) * dm;
            l1 = y1 + (l1 - y1) * dm;
            l2 = y2 + (l2 - y2) * dm;
            l3 = y3 + (l3 - y3) * dm;
            b0[i0] = x + l0 * fb;
            b1[i1] = x + l1 * fb;
            b2[i2] = x + l2 * fb;
            b3[i3] = x + l3 * fb;
            if (++i0 == b0.Length) i0 = 0;
            if (++i1 == b1.Length) i1 = 0;
            if (++i2 == b2.Length) i2 = 0;
            if (++i3 == b3.Length)
            {
                i3 = 0;
                // Once a pass, flush a dying tail to zero before it turns subnormal and slows every sample.
                if (MathF.Abs(l0) + MathF.Abs(l1) + MathF.Abs(l2) + MathF.Abs(l3) < 1e-20f) l0 = l1 = l2 = l3 = 0;
            }
            float sum = y0 + y1 + y2 + y3;
            float a = p0[j0];
            p0[j0] = sum + a * 0.5f;
            if (++j0 == p0.Length) j0 = 0;
            sum = a - sum;
            a = p1[j1];
            p1[j1] = sum + a * 0.5f;
            if (++j1 == p1.Length) j1 = 0;
            sum = a - sum;
            data[i] = data[i] * dry + sum * wet;
        }
    }
}
