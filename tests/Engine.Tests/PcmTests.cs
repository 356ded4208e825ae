/*
 * Checks the sound code by rendering real buffers and measuring them: their length, range, peak
 * and where the first sound falls. Shapes and Make work as a pair, the first naming each case with
 * its expected size and the second rendering the buffer for that name, so a new case needs an
 * entry in both. Separate tests cover note names, the envelope and the sequencer. Lengths are
 * counted in frames, while a sample array holds one value per channel for each frame.
 */
using Engine.Audio;
using Xunit;

namespace Engine.Tests;

public class PcmTests
{
    /// <summary>
    /// The frame counts in Shapes are written out for this rate, at which 0.5 s is 11025 frames, so
    /// a change of rate means changing them too.
    /// </summary>
    private const int R = Pcm.DefaultRate;

    /// <summary>
    /// A mix reaches to its latest end: 0.1 s of sound placed at 0.2 s gives 0.3 s, or 6615 frames.
    /// The echo gets the same length from 0.1 s of sound plus a 0.2 s tail.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        // case, expected frames, channels
        { "sine", 11025, 1 },
        { "square", 2205, 1 },
        { "saw sweep", 4410, 1 },
        { "triangle", 2205, 1 },
        { "noise", 2205, 1 },
        { "stereo", 2205, 2 },
        { "concat", 6615, 1 },
        { "mix keeps the longest", 6615, 1 },
        { "mix at an offset grows", 6615, 1 },
        { "echo adds its tail", 6615, 1 },
        { "reverb and low-pass keep the length", 2205, 2 },
        { "envelope keeps the length", 4410, 1 },
    };

    private static float[] Make(string name) => name switch
    {
        "sine" => Pcm.Sine(440, 0.5f),
        "square" => Pcm.Square(3000, 0.1f),
        "saw sweep" => Pcm.Sweep(Waveform.Saw, 2000, 60, 0.2f),
        "triangle" => Pcm.Triangle(220, 0.1f),
        "noise" => Pcm.Noise(0.1f),
        "stereo" => Pcm.Stereo(Pcm.Sine(440, 0.1f), 0.7f),
        "concat" => Pcm.Concat(Pcm.Sine(440, 0.1f), Pcm.Saw(220, 0.2f)),
        "mix keeps the longest" => Pcm.Mix(Pcm.Gain(Pcm.Sine(440, 0.1f), 0.5f), Pcm.Gain(Pcm.Square(110, 0.3f), 0.4f)),
        "mix at an offset grows" => Pcm.MixAt(Pcm.Sine(440, 0.1f, amplitude: 0.5f), Pcm.Sine(660, 0.1f, amplitude: 0.5f), 0.2f),
        "echo adds its tail" => Pcm.Echo(Pcm.Sine(440, 0.1f, amplitude: 0.5f), 0.05f, 0.5f, 0.4f, tailSeconds: 0.2f),
        "reverb and low-pass keep the length" => Pcm.Reverb(Pcm.LowPass(Pcm.Stereo(Pcm.Saw(220, 0.1f, amplitude: 0.5f)), 800, channels: 2), 0.8f, 0.5f, channels: 2),
        "envelope keeps the length" => Pcm.Shape(Pcm.Square(440, 0.2f), Envelope.Pluck),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rendering_gives_the_expected_length_and_stays_in_range(string name, int frames, int channels)
    {
        var s = Make(name);
        Assert.Equal(frames * channels, s.Length);
        Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, $"{name}: sample {x}"));
        // A silent buffer would pass the length and range checks, so the peak needs a lower bound
        // as well.
        Assert.True(Pcm.Peak(s) > 0.05f, $"{name} is silent");
        var clip = new AudioClip(name, s, R, channels);
        Assert.Equal(frames / (float)R, clip.Length, 4);
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Db4", 61)]
    [InlineData("B3", 59)]
    [InlineData("C-1", 0)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi, Pcm.Midi(name));
        // Twelve semitones double the frequency, so C4 is 440 * 2^(-9/12), about 261.63.
        Assert.Equal(440f * MathF.Pow(2, (midi - 69) / 12f), Pcm.Frequency(name), 2);
    }

    [Fact]
    public void A_bad_note_name_throws_a_format_error() => Assert.Throws<FormatException>(() => Pcm.Midi("H2"));

    [Fact]
    public void An_envelope_rises_holds_its_sustain_and_releases_to_silence()
    {
        var s = Pcm.Adsr(Enumerable.Repeat(1f, R).ToArray(), 0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, s[0]);
        Assert.Equal(1f, s[Pcm.Frames(0.1f)], 2);
        // Attack and decay are over at 0.2 s and the release takes the last 0.2 s of the
        // one-second input, so 0.5 s lies on the level part.
        Assert.Equal(0.5f, s[Pcm.Frames(0.5f)], 3);
        Assert.True(s[^1] < 0.001f);
    }

    [Fact]
    public void The_sequencer_places_notes_on_their_beats_and_a_loop_wraps_its_tail_to_the_start()
    {
        var inst = new Instrument { Wave = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.05f, 0.8f, 0.1f), Volume = 1f };
        // 120 bpm: half a second a beat; one note on beat 2 for one beat.
        var one = new Sequence(120) { Reverb = 0 }.Add(2, 1, "A4", inst).Render("one");
        Assert.Equal(2, one.Channels);
        // The note starts at 1 s and is held to 1.5 s; the envelope's 0.1 s release must still fit
        // after that.
        Assert.Equal(Pcm.Frames(1.5f + 0.1f), one.Frames);
        int first = FirstSound(one);
        Assert.InRange(first, Pcm.Frames(1f), Pcm.Frames(1f) + 5);

        // Eight loud notes at once are scaled back into range; a note past the loop point sounds at the start.
        var loop = new Sequence(120) { LengthBeats = 4 };
        for (int i = 0; i < 8; i++) loop.Add(0, 1, 60 + i, inst);
        loop.Add(3.5f, 1f, "C5", inst);
        var clip = loop.Render("loop");
        Assert.Equal(Pcm.Frames(2f), clip.Frames);
        Assert.True(Pcm.Peak(clip.Samples) <= 0.98f + 1e-4f);
        // Beat 3.5 is 1.75 s, so the note with its release runs to 2.35 s and 0.35 s of it wraps
        // round a 2 s loop. Reverb is off so that only the wrapped note can make the start loud.
        var late = new Sequence(120) { LengthBeats = 4, Reverb = 0 }.Add(3.5f, 1f, "C5", inst).Render("late");
        Assert.True(Pcm.Peak(late.Samples.AsSpan(0, Pcm.Frames(0.2f) * 2)) > 0.1f, "the note ringing past the end is missing from the start");
    }

    private static int FirstSound(AudioClip c)
    {
        for (int i = 0; i < c.Samples.Length; i++)
            if (MathF.Abs(c.Samples[i]) > 1e-6f) return i / c.Channels;
        return -1;
    }
}
