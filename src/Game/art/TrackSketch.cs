using System.Runtime.CompilerServices;
using Engine.Audio;

/// <summary>
/// Writes one looping track bar by bar: a chord per bar, and layers (pad, bass, arpeggio, drums, melody)
/// placed over ranges of bars from short pattern strings. Melodies are drawn from fixed seeds: chord tones
/// on the strong beats, steps of the scale between, each phrase closing on the chord's root.
/// </summary>
internal sealed class TrackSketch
{
    public const int BeatsPerBar = 4;
    // Longer than the reverb's tail at the largest room the tracks use.
    private const float ReverbTailSeconds = 3f;

    private readonly float tempo;
    private readonly float lengthBeats;
    private readonly List<SequenceNote> notes = new();
    private float reverb = 0.2f;
    private float room = 0.6f;
    private readonly int keyRoot;
    private readonly int[] scale;
    private readonly (int Root, int[] Tones)[] chords;
    private int melodyPrev = -1;

    public TrackSketch(float tempo, string key, int[] scale, params string[] chordsPerBar)
    {
        this.tempo = tempo;
        lengthBeats = chordsPerBar.Length * BeatsPerBar;
        keyRoot = Pcm.Midi(key + "4") % 12;
        this.scale = scale;
        chords = new (int, int[])[chordsPerBar.Length];
        for (int i = 0; i < chordsPerBar.Length; i++) chords[i] = ParseChord(chordsPerBar[i]);
    }

    public static readonly int[] MajorPentatonic = { 0, 2, 4, 7, 9 };
    public static readonly int[] MinorPentatonic = { 0, 3, 5, 7, 10 };

    public TrackSketch Room(float wet, float size)
    {
        reverb = wet;
        room = size;
        return this;
    }

    private void Add(float beat, float beats, int midi, Instrument inst, float velocity)
    {
        // Velocities on a coarse grid, so repeated notes render once (see RenderInto).
        velocity = MathF.Round(velocity * 20f) / 20f;
        notes.Add(new SequenceNote(beat, beats, midi, inst, velocity));
    }

    /// <summary>The track's clip, exactly one loop long and silent until <see cref="RenderInto"/> fills it.</summary>
    public AudioClip CreateClip(string name)
        => new(name, new float[Pcm.Frames(lengthBeats * 60f / tempo, Pcm.DefaultRate) * 2], Pcm.DefaultRate, 2);

    /// <summary>
    /// Renders the loop into interleaved stereo samples. A track repeats the same few notes many times, so
    /// each distinct note is rendered once by the engine's sequencer, in mono, and mixed in with its
    /// instrument's pan wherever it plays. Whatever rings past the loop point (releases, the room) folds
    /// back onto the start, so the loop has no seam. Touches nothing shared, so it may run off the main thread.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RenderInto(float[] loop)
    {
        const int ch = 2;
        int rate = Pcm.DefaultRate;
        float spb = 60f / tempo;
        int body = loop.Length / ch;
        var rendered = new Dictionary<(Instrument, int, int, int), float[]>();
        var placed = new List<(int Frame, float[] Samples, Instrument Inst)>(notes.Count);
        int end = body;
        foreach (var n in notes)
        {
            var key = (n.Instrument, n.Midi, (int)MathF.Round(n.Beats * 64f), (int)MathF.Round(n.Velocity * 20f));
            if (!rendered.TryGetValue(key, out var samples))
            {
                var one = new Sequence(tempo, rate) { Reverb = 0f, Stereo = false };
                one.Add(0f, n.Beats, n.Midi, n.Instrument, n.Velocity);
                samples = one.Render("note").Samples;
                rendered.Add(key, samples);
            }
            int at = Pcm.Frames(n.Beat * spb, rate);
            placed.Add((at, samples, n.Instrument));
            end = Math.Max(end, at + samples.Length);
        }
        var buf = new float[(end + Pcm.Frames(ReverbTailSeconds, rate)) * ch];
        foreach (var (at, samples, inst) in placed) MixPanned(buf, at * ch, samples, inst.Pan);
        if (reverb > 0) buf = Pcm.Reverb(buf, room, reverb, rate, ch);
        Array.Clear(loop);
        for (int from = 0; from < buf.Length; from += loop.Length)
        {
            int n = Math.Min(loop.Length, buf.Length - from);
            for (int i = 0; i < n; i++) loop[i] += buf[from + i];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixPanned(float[] into, int offset, float[] mono, float pan)
    {
        // Constant power, with the centre at full level on both sides.
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        float left = MathF.Min(1f, MathF.Cos(a) * 1.41421356f);
        float right = MathF.Min(1f, MathF.Sin(a) * 1.41421356f);
        for (int i = 0, o = offset; i < mono.Length; i++, o += 2)
        {
            float v = mono[i];
            into[o] += v * left;
            into[o + 1] += v * right;
        }
    }

    // ---- chords ------------------------------------------------------------------------------------------

    private static (int, int[]) ParseChord(string symbol)
    {
        int i = 1;
        while (i < symbol.Length && (symbol[i] == '#' || symbol[i] == 'b')) i++;
        int root = Pcm.Midi(symbol[..i] + "4") % 12;
        int[] tones = symbol[i..] switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "sus4" => new[] { 0, 5, 7 },
            "sus2" => new[] { 0, 2, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "m7" => new[] { 0, 3, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "add9" => new[] { 0, 4, 7, 14 },
            _ => throw new FormatException($"unknown chord '{symbol}'"),
        };
        return (root, tones);
    }

    /// <summary>The chord's tones placed as close as possible above and below a centre pitch.</summary>
    private int[] Voicing(int bar, int centre)
    {
        var (root, tones) = chords[bar];
        var o = new int[tones.Length];
        for (int k = 0; k < tones.Length; k++)
        {
            int pc = (root + tones[k]) % 12;
            int m = centre - 6 + (((pc - (centre - 6)) % 12) + 12) % 12;
            o[k] = m;
        }
        Array.Sort(o);
        return o;
    }

    private int Lowest(int pc, int atOrAbove) => atOrAbove + ((pc - atOrAbove) % 12 + 12) % 12;

    private bool IsChordTone(int bar, int midi)
    {
        var (root, tones) = chords[bar];
        foreach (var t in tones) if ((root + t) % 12 == midi % 12) return true;
        return false;
    }

    private bool InScale(int midi)
    {
        int d = ((midi - keyRoot) % 12 + 12) % 12;
        return Array.IndexOf(scale, d) >= 0;
    }

    // ---- layers --------------------------------------------------------------------------------------------

    /// <summary>The chord held for the whole bar, voiced around a centre pitch.</summary>
    public TrackSketch Pad(int from, int to, Instrument inst, int centre, float velocity = 1f)
    {
        for (int bar = from; bar < to; bar++)
            foreach (var m in Voicing(bar, centre)) Add(bar * BeatsPerBar, BeatsPerBar, m, inst, velocity);
        return this;
    }

    /// <summary>
    /// A bass line from a pattern of steps: R root, O octave, 5 fifth, 3 the chord's third, '-' holds the
    /// note before, '.' rests.
    /// </summary>
    public TrackSketch Bass(int from, int to, Instrument inst, int low, string pattern, float velocity = 1f)
    {
        float step = (float)BeatsPerBar / pattern.Length;
        for (int bar = from; bar < to; bar++)
        {
            var (root, tones) = chords[bar];
            int r = Lowest(root, low);
            for (int i = 0; i < pattern.Length; i++)
            {
                char c = pattern[i];
                if (c is '-' or '.') continue;
                int m = c switch
                {
                    'O' => r + 12,
                    '5' => r + 7,
                    '3' => r + tones[1],
                    _ => r,
                };
                int len = 1;
                while (i + len < pattern.Length && pattern[i + len] == '-') len++;
                float vel = velocity * (i == 0 ? 1f : 0.85f);
                Add(bar * BeatsPerBar + i * step, len * step * 0.92f, m, inst, vel);
            }
        }
        return this;
    }

    /// <summary>Broken chords: each digit of the pattern is an index into the chord's tones rising from low.</summary>
    public TrackSketch Arp(int from, int to, Instrument inst, int low, string pattern, float velocity = 1f)
    {
        float step = (float)BeatsPerBar / pattern.Length;
        Span<int> ladder = stackalloc int[10];
        for (int bar = from; bar < to; bar++)
        {
            var (root, tones) = chords[bar];
            int n = 0;
            for (int octave = 0; n < ladder.Length; octave++)
                for (int k = 0; k < tones.Length && n < ladder.Length; k++)
                    ladder[n++] = Lowest((root + tones[k]) % 12, low) + 12 * octave + (tones[k] >= 12 ? 12 : 0);
            ladder.Sort();
            for (int i = 0; i < pattern.Length; i++)
            {
                char c = pattern[i];
                if (c < '0' || c > '9') continue;
                float accent = i % 4 == 0 ? 1f : 0.78f;
                Add(bar * BeatsPerBar + i * step, step * 0.9f, ladder[c - '0'], inst, velocity * accent);
            }
        }
        return this;
    }

    /// <summary>A drum line over bars: x a hit, o a soft one, anything else a rest.</summary>
    public TrackSketch Drum(int from, int to, Instrument inst, int midi, string pattern, float velocity = 1f)
    {
        float step = (float)BeatsPerBar / pattern.Length;
        for (int bar = from; bar < to; bar++)
            for (int i = 0; i < pattern.Length; i++)
            {
                char c = pattern[i];
                if (c != 'x' && c != 'o') continue;
                Add(bar * BeatsPerBar + i * step, step, midi, inst, velocity * (c == 'x' ? 1f : 0.5f));
            }
        return this;
    }

    /// <summary>A single note somewhere in the track.</summary>
    public TrackSketch Note(int bar, float beat, float beats, string note, Instrument inst, float velocity = 1f)
    {
        Add(bar * BeatsPerBar + beat, beats, Pcm.Midi(note), inst, velocity);
        return this;
    }

    // ---- melody --------------------------------------------------------------------------------------------

    /// <summary>Rhythms of one bar: (start beat, length in beats).</summary>
    public static readonly (float Beat, float Beats)[][] Motifs =
    {
        new[] { (0f, 1.5f), (1.5f, 0.5f), (2f, 2f) },
        new[] { (0f, 1f), (1f, 1f), (2f, 1f), (3f, 1f) },
        new[] { (0f, 0.5f), (0.5f, 0.5f), (1f, 1f), (2f, 1.5f), (3.5f, 0.5f) },
        new[] { (0f, 3f), (3f, 1f) },
        new[] { (0.5f, 0.5f), (1f, 0.5f), (1.5f, 1.5f), (3f, 1f) },
        new[] { (0f, 2f), (2f, 0.5f), (2.5f, 0.5f), (3f, 1f) },
        new[] { (0f, 4f) },
        new[] { (0f, 0.75f), (0.75f, 0.75f), (1.5f, 0.5f), (2f, 1f), (3f, 0.5f), (3.5f, 0.5f) },
    };

    /// <summary>
    /// A melody over bars, one motif per bar from the plan (-1 rests). Each bar's pitches come from its own
    /// seed, so a phrase played again with a new seed for its last bars is a variation, not a copy.
    /// </summary>
    public TrackSketch Melody(int from, Instrument inst, int low, int high, int[] plan, ulong[] seeds, float velocity = 1f)
    {
        if (melodyPrev < 0) melodyPrev = (low + high) / 2;
        for (int b = 0; b < plan.Length; b++)
        {
            int bar = from + b;
            if (plan[b] < 0) continue;
            var motif = Motifs[plan[b]];
            var rng = new Synth.Noise(seeds[b % seeds.Length] * 31 + (ulong)b);
            bool lastOfPhrase = b % 4 == 3;
            // The contour climbs through the first half of a phrase and settles in the second.
            int lean = b % 4 < 2 ? 1 : -1;
            for (int k = 0; k < motif.Length; k++)
            {
                var (beat, beats) = motif[k];
                bool strong = beat == 0f || beat == 2f;
                bool closing = lastOfPhrase && k == motif.Length - 1;
                int m;
                if (closing) m = NearestRoot(bar, melodyPrev, low, high);
                else if (strong) m = NearestChordTone(bar, melodyPrev, low, high, ref rng);
                else m = ScaleStep(melodyPrev, low, high, lean, ref rng);
                melodyPrev = m;
                float vel = velocity * (strong ? 1f : 0.82f) * (0.92f + 0.08f * rng.Unit());
                Add(bar * BeatsPerBar + beat, beats * 0.95f, m, inst, vel);
            }
        }
        return this;
    }

    private int NearestRoot(int bar, int prev, int low, int high)
    {
        int best = prev, dist = int.MaxValue;
        for (int m = low; m <= high; m++)
        {
            if (m % 12 != chords[bar].Root) continue;
            int d = Math.Abs(m - prev);
            if (d < dist) { dist = d; best = m; }
        }
        return best;
    }

    private int NearestChordTone(int bar, int prev, int low, int high, ref Synth.Noise rng)
    {
        // The two nearest chord tones on either side; leaps of a sixth or more are rare.
        int below = -1, above = -1;
        for (int m = prev; m >= low; m--) if (IsChordTone(bar, m) && m != prev) { below = m; break; }
        for (int m = prev; m <= high; m++) if (IsChordTone(bar, m) && m != prev) { above = m; break; }
        if (IsChordTone(bar, prev) && rng.Unit() < 0.3f) return prev;
        if (below < 0) return above < 0 ? prev : above;
        if (above < 0) return below;
        return rng.Unit() < 0.5f ? below : above;
    }

    private int ScaleStep(int prev, int low, int high, int lean, ref Synth.Noise rng)
    {
        int dir = rng.Unit() < 0.68f ? lean : -lean;
        if (prev - low < 3) dir = 1;
        if (high - prev < 3) dir = -1;
        int steps = rng.Unit() < 0.75f ? 1 : 2;
        int m = prev;
        for (int s = 0; s < steps; s++)
        {
            int next = m + dir;
            while (next >= low && next <= high && !InScale(next)) next += dir;
            if (next < low || next > high) break;
            m = next;
        }
        return m;
    }
}
