namespace Engine.Audio;

/// <summary>One note of a <see cref="Sequence"/>: start and length in beats, MIDI pitch, instrument.</summary>
public readonly record struct SequenceNote(float Beat, float Beats, int Midi, Instrument Instrument, float Velocity = 1f);

/// <summary>
/// A small sequencer: notes placed on beats at a tempo, rendered into a clip with a touch of room
/// reverb. With <see cref="LengthBeats"/> set the clip is exactly that long and whatever rings past
/// the end (releases, reverb) wraps round to the start, so the clip loops without a seam.
/// </summary>
public sealed class Sequence
{
    private readonly List<SequenceNote> notes = new();

    public Sequence(float tempo, int sampleRate = Pcm.DefaultRate)
    {
        if (!(tempo > 0)) throw new ArgumentOutOfRangeException(nameof(tempo), "tempo is beats per minute, above zero");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Tempo = tempo;
        SampleRate = sampleRate;
    }

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; }
    public int SampleRate { get; }
    public float SecondsPerBeat => 60f / Tempo;
    /// <summary>0: the clip ends when the last note has rung out. Above 0: a seamless loop of this many beats.</summary>
    public float LengthBeats { get; set; }
    public bool Stereo { get; set; } = true;
    /// <summary>Reverb level 0..1 (0 for none).</summary>
    public float Reverb { get; set; } = 0.2f;
    /// <summary>Reverb room size 0..1.</summary>
    public float Room { get; set; } = 0.6f;
    public IReadOnlyList<SequenceNote> Notes => notes;

    public Sequence Add(float beat, float beats, int midi, Instrument instrument, float velocity = 1f)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        if (beat < 0 || !(beats > 0)) throw new ArgumentOutOfRangeException(nameof(beats), "a note starts at or after beat 0 and lasts above 0 beats");
        notes.Add(new SequenceNote(beat, beats, midi, instrument, velocity));
        return this;
    }

    public Sequence Add(float beat, float beats, string note, Instrument instrument, float velocity = 1f)
        => Add(beat, beats, Pcm.Midi(note), instrument, velocity);

    /// <summary>Adds a run of notes one after another, each lasting beatsEach; null or "-" is a rest.</summary>
    public Sequence Line(float beat, float beatsEach, Instrument instrument, params string?[] pitches)
    {
        for (int i = 0; i < pitches.Length; i++)
        {
            var p = pitches[i];
            if (!string.IsNullOrEmpty(p) && p != "-") Add(beat + i * beatsEach, beatsEach, p, instrument);
        }
        return this;
    }

    public AudioClip Render(string name)
    {
        int rate = SampleRate;
        int ch = Stereo ? 2 : 1;
        float spb = SecondsPerBeat;
        var reverb = Reverb > 0 ? new Reverberator(Room, rate, ch) : null;
        float tail = reverb != null ? reverb.TailSeconds : 0f;

        float end = 0;
        foreach (var n in notes) end = MathF.Max(end, (n.Beat + n.Beats) * spb + MathF.Max(n.Instrument.Envelope.Release, 0.002f));
        bool loop = LengthBeats > 0;
        int bodyFrames = loop ? Pcm.Frames(LengthBeats * spb, rate) : Pcm.Frames(end + tail, rate);
        int ringFrames = loop ? Pcm.Frames(MathF.Max(0, end - LengthBeats * spb) + tail, rate) : 0;
        var buf = new float[(bodyFrames + ringFrames) * ch];

        for (int i = 0; i < notes.Count; i++) RenderNote(notes[i], buf, ch, (ulong)i + 1);

        reverb?.Process(buf, Reverb);

        float[] o = buf;
        if (loop)
        {
            // What rings past the loop point sounds over the start of the next pass.
            o = new float[bodyFrames * ch];
            int bodyLen = o.Length;
            for (int from = 0; bodyLen > 0 && from < buf.Length; from += bodyLen)
            {
                int n = Math.Min(bodyLen, buf.Length - from);
                for (int i = 0; i < n; i++) o[i] += buf[from + i];
            }
        }

        float peak = Pcm.Peak(o);
        if (peak > 0.98f)
        {
            float g = 0.98f / peak;
            for (int i = 0; i < o.Length; i++) o[i] *= g;
        }
        return new AudioClip(name, o, rate, ch);
    }

    private void RenderNote(in SequenceNote n, float[] buf, int ch, ulong seed)
    {
        var inst = n.Instrument;
        int rate = SampleRate;
        float spb = SecondsPerBeat;
        var env = inst.Envelope;
        int start = Pcm.Frames(n.Beat * spb, rate);
        int gateFrames = Math.Max(1, Pcm.Frames(n.Beats * spb, rate));
        int releaseFrames = Math.Max(1, Pcm.Frames(MathF.Max(env.Release, 0.002f), rate));
        int count = Math.Min(gateFrames + releaseFrames, buf.Length / ch - start);
        if (count <= 0) return;

        // The envelope by frames: linear attack and decay, sustain, a squared release from wherever
        // the gate closed.
        int attackFrames = Math.Max(1, Pcm.Frames(MathF.Max(env.Attack, 0.002f), rate));
        int decayFrames = Pcm.Frames(env.Decay, rate);
        float invAttack = 1f / attackFrames, invDecay = decayFrames > 0 ? 1f / decayFrames : 0f, invRelease = 1f / releaseFrames;
        float sustain = env.Sustain;
        int dg = gateFrames - attackFrames;
        float closedAt = dg < 0 ? gateFrames * invAttack : dg < decayFrames ? 1f - (1f - sustain) * (dg * invDecay) : sustain;

        double step = Pcm.Frequency(n.Midi) / (double)rate;
        bool chorus = inst.Detune > 0 && inst.Wave != Waveform.Noise;
        double spread = chorus ? Math.Pow(2, inst.Detune / 2400.0) : 1;
        double stepA = step * spread, stepB = step / spread;
        double glide = inst.Glide != 0 ? Math.Pow(2, inst.Glide / 12.0 / gateFrames) : 1;
        var a = new Oscillator(inst.Wave, seed);
        var b = new Oscillator(inst.Wave, seed * 7919, 0.37);
        float lp = Pcm.LowPassCoefficient(inst.Cutoff, rate);
        bool filtered = lp < 1f;
        float y = 0;
        float level = inst.Volume * n.Velocity * (chorus ? 0.5f : 1f);
        Pcm.PanGains(inst.Pan, out float gl, out float gr);

        Span<float> oa = stackalloc float[256];
        Span<float> ob = stackalloc float[256];
        for (int i0 = 0; i0 < count;)
        {
            // Blocks end at the gate so the glide stops there.
            int len = Math.Min(256, count - i0);
            if (i0 < gateFrames) len = Math.Min(len, gateFrames - i0);
            double ratio = i0 < gateFrames ? glide : 1;
            var sa = oa[..len];
            a.Fill(sa, ref stepA, ratio);
            if (chorus)
            {
                var sb = ob[..len];
                b.Fill(sb, ref stepB, ratio);
                for (int k = 0; k < len; k++) sa[k] += sb[k];
            }
            for (int k = 0; k < len; k++)
            {
                int i = i0 + k;
                float e;
                if (i < gateFrames)
                {
                    int d = i - attackFrames;
                    e = d < 0 ? i * invAttack : d < decayFrames ? 1f - (1f - sustain) * (d * invDecay) : sustain;
                }
                else
                {
                    float r = 1f - (i - gateFrames) * invRelease;
                    e = r > 0 ? closedAt * r * r : 0f;
                }
                if (filtered) y += lp * (sa[k] - y);
                else y = sa[k];
                float v = y * e * level;
                int at = (start + i) * ch;
                if (ch == 2)
                {
                    buf[at] += v * gl;
                    buf[at + 1] += v * gr;
                }
                else buf[at] += v;
            }
            i0 += len;
        }
    }
}
