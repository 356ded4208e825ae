using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// The game's music, composed in code: two calm tracks for the menus under "Music/Menu" and two driving
/// underwater tracks for the sea under "Music/Game". Every track is a seamless loop of 45 to 51 s.
/// Rendering them takes longer than a start-up should wait, so the clips are registered at once and
/// filled in the background; a track about to play waits for its own render if it is not done.
/// </summary>
public static class GameMusic
{
    public const string MenuFolder = MusicPlayer.MusicFolder + MusicPlayer.MenuFolder;
    public const string GameFolder = MusicPlayer.MusicFolder + MusicPlayer.GameFolder;

    private static readonly (string Folder, string Name, Func<TrackSketch> Compose)[] Tracks =
    {
        (MenuFolder, "Lagoon", Lagoon),
        (MenuFolder, "Kelp Lullaby", Kelp),
        (GameFolder, "Open Water Chase", Chase),
        (GameFolder, "Abyss Run", Abyss),
    };

    // The rendered music is the same on every run and never changes once made, so it is made once per
    // process and shared by every world (a test suite renders it once). It is no state anyone can see
    // change, which is why it has no reset.
    private static (string Folder, AudioClip Clip, Task Render)[]? made;

    /// <summary>Registers the tracks, starting their renders the first time, unless this world has them.</summary>
    public static void RegisterAll(World world)
    {
        if (world.Resources.Load<AudioClip>(MenuFolder + "/" + Tracks[0].Name) != null) return;
        made ??= StartRenders();
        foreach (var (folder, clip, _) in made) world.Resources.Register(folder + "/" + clip.Name, clip);
    }

    private static (string, AudioClip, Task)[] StartRenders()
    {
        var o = new (string, AudioClip, Task)[Tracks.Length];
        for (int i = 0; i < Tracks.Length; i++)
        {
            var (folder, name, compose) = Tracks[i];
            var sketch = compose();
            var clip = sketch.CreateClip(name);
            // Touches only its own sketch and clip; the clip is not played before this is done.
            o[i] = (folder, clip, Task.Run(() =>
            {
                sketch.RenderInto(clip.Samples);
                Level(clip.Samples);
            }));
        }
        return o;
    }

    /// <summary>
    /// Returns once the clip's samples are final: at once for clips not made here or already rendered,
    /// else after its render. A failed render is logged and leaves the track silent.
    /// </summary>
    public static void EnsureRendered(AudioClip? clip, Log log)
    {
        var render = RenderOf(clip);
        if (render == null || render.IsCompletedSuccessfully) return;
        try { render.Wait(); }
        catch (AggregateException e) { log.Exception(e.InnerException ?? e, $"music track '{clip!.Name}' could not be rendered"); }
    }

    private static Task? RenderOf(AudioClip? clip)
    {
        if (clip == null || made == null) return null;
        foreach (var (_, c, render) in made) if (ReferenceEquals(c, clip)) return render;
        return null;
    }

    // All tracks sit at one loudness, so a change of track never jumps.
    private static void Level(float[] s)
    {
        float peak = Pcm.Peak(s);
        if (peak <= 0) return;
        float g = 0.8f / peak;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    // ---- instruments ------------------------------------------------------------------------------------------

    private static readonly Instrument SoftPad = new() { Wave = Waveform.Saw, Envelope = new(0.9f, 0.6f, 0.75f, 1.4f), Volume = 0.06f, Detune = 14f, Cutoff = 760f };
    private static readonly Instrument Harp = new() { Wave = Waveform.Triangle, Envelope = new(0.004f, 0.45f, 0.12f, 0.5f), Volume = 0.15f, Pan = -0.35f, Cutoff = 2600f };
    private static readonly Instrument WarmBass = new() { Wave = Waveform.Triangle, Envelope = new(0.012f, 0.3f, 0.6f, 0.25f), Volume = 0.3f, Cutoff = 520f };
    private static readonly Instrument Flute = new() { Wave = Waveform.Sine, Envelope = new(0.04f, 0.25f, 0.7f, 0.45f), Volume = 0.19f, Detune = 5f, Pan = 0.2f };
    private static readonly Instrument Glass = new() { Wave = Waveform.Sine, Envelope = new(0.002f, 0.9f, 0f, 0.9f), Volume = 0.07f, Pan = 0.5f };
    private static readonly Instrument Shaker = new() { Wave = Waveform.Noise, Envelope = new(0.008f, 0.05f, 0f, 0.04f), Volume = 0.03f, Pan = 0.3f, Cutoff = 7000f };
    private static readonly Instrument Heartbeat = new() { Wave = Waveform.Sine, Envelope = new(0.002f, 0.25f, 0f, 0.08f), Volume = 0.26f, Glide = -12f };

    private static readonly Instrument DeepPad = new() { Wave = Waveform.Saw, Envelope = new(0.5f, 0.5f, 0.7f, 1.0f), Volume = 0.055f, Detune = 18f, Cutoff = 620f };
    private static readonly Instrument Pulse = new() { Wave = Waveform.Saw, Envelope = new(0.002f, 0.12f, 0.1f, 0.08f), Volume = 0.08f, Detune = 6f, Pan = -0.3f, Cutoff = 1500f };
    private static readonly Instrument DriveBass = new() { Wave = Waveform.Saw, Envelope = new(0.004f, 0.12f, 0.6f, 0.06f), Volume = 0.2f, Cutoff = 420f };
    private static readonly Instrument Sub = new() { Wave = Waveform.Sine, Envelope = new(0.005f, 0.1f, 0.8f, 0.05f), Volume = 0.16f };
    private static readonly Instrument Lead = new() { Wave = Waveform.Square, Envelope = new(0.01f, 0.2f, 0.55f, 0.2f), Volume = 0.085f, Detune = 7f, Pan = 0.2f, Cutoff = 2100f };
    private static readonly Instrument Kick = new() { Wave = Waveform.Sine, Envelope = new(0.001f, 0.2f, 0f, 0.05f), Volume = 0.5f, Glide = -21f };
    private static readonly Instrument Snare = new() { Wave = Waveform.Noise, Envelope = new(0.001f, 0.14f, 0f, 0.08f), Volume = 0.13f, Cutoff = 3400f };
    private static readonly Instrument Hat = new() { Wave = Waveform.Noise, Envelope = new(0.001f, 0.035f, 0f, 0.025f), Volume = 0.045f, Pan = 0.25f, Cutoff = 9000f };
    private static readonly Instrument Sonar = new() { Wave = Waveform.Sine, Envelope = new(0.002f, 1.6f, 0f, 1.5f), Volume = 0.07f, Pan = -0.4f };

    // ---- menu -------------------------------------------------------------------------------------------------

    // F major at 80 bpm, 16 bars (48 s): harp and glass alone, then bass and a flute tune, then a shaker.
    private static TrackSketch Lagoon()
    {
        var t = new TrackSketch(80f, "F", TrackSketch.MajorPentatonic,
            "F", "Dm", "Bb", "C", "F", "Am", "Bb", "C",
            "Dm", "Bb", "F", "C", "Gm", "Bb", "Csus4", "C").Room(0.3f, 0.75f);
        t.Pad(0, 16, SoftPad, 62);
        t.Arp(0, 4, Harp, 53, "01232123", 0.7f);
        t.Arp(4, 16, Harp, 53, "01234321");
        t.Bass(4, 16, WarmBass, 36, "R---5-O-");
        t.Melody(4, Flute, 65, 81, new[] { 0, 5, 0, 3, 2, 1, 4, 6, 0, 5, 7, 3 },
            new ulong[] { 11, 12, 13, 14, 21, 22, 23, 24, 11, 12, 33, 34 });
        t.Drum(8, 16, Shaker, 60, "..x...x...x...x.");
        for (int bar = 0; bar < 4; bar++)
        {
            t.Note(bar, 1.5f, 1f, bar % 2 == 0 ? "C6" : "D6", Glass);
            t.Note(bar, 3f, 1f, bar % 2 == 0 ? "A6" : "F6", Glass, 0.8f);
        }
        t.Note(12, 0f, 2f, "C7", Glass, 0.7f);
        t.Note(14, 2f, 2f, "G6", Glass, 0.7f);
        return t;
    }

    // D major at 76 bpm, 16 bars (50.5 s): slower, more long notes, a heartbeat under the second half.
    private static TrackSketch Kelp()
    {
        var t = new TrackSketch(76f, "D", TrackSketch.MajorPentatonic,
            "D", "Bm", "G", "A", "D", "F#m", "G", "A",
            "Em", "G", "D", "Bm", "G", "A", "Dsus2", "A").Room(0.32f, 0.8f);
        t.Pad(0, 16, SoftPad, 60);
        t.Arp(2, 8, Harp, 50, "02421343", 0.8f);
        t.Arp(8, 16, Harp, 50, "0242134352423121");
        t.Bass(2, 16, WarmBass, 38, "R---R-5-");
        t.Melody(4, Flute, 62, 79, new[] { 3, 0, 5, 6, 0, 3, 2, 6, 5, 0, 4, 6 },
            new ulong[] { 41, 42, 43, 44, 51, 52, 53, 54, 41, 42, 63, 64 });
        t.Drum(8, 16, Heartbeat, 40, "x.........o.....", 0.8f);
        t.Drum(12, 16, Shaker, 60, "..x...x...x...xo");
        t.Note(0, 0f, 2f, "A5", Glass).Note(0, 2f, 2f, "F#6", Glass, 0.8f);
        t.Note(1, 1f, 2f, "D6", Glass, 0.9f).Note(1, 3f, 1f, "B5", Glass, 0.7f);
        t.Note(10, 0f, 2f, "A6", Glass, 0.6f);
        return t;
    }

    // ---- sea ---------------------------------------------------------------------------------------------------

    // A minor at 116 bpm, 24 bars (49.7 s): drums and bass, then the lead, a breakdown with sonar pings, the finale.
    private static TrackSketch Chase()
    {
        var t = new TrackSketch(116f, "A", TrackSketch.MinorPentatonic,
            "Am", "F", "C", "G", "Am", "F", "C", "G",
            "Am", "G", "F", "E", "Dm", "F", "C", "G",
            "Am", "F", "C", "G", "F", "G", "Am", "E").Room(0.25f, 0.7f);
        t.Pad(0, 24, DeepPad, 60);
        t.Bass(0, 12, DriveBass, 33, "RRORR5OR").Bass(0, 12, Sub, 33, "R---R---");
        t.Bass(12, 16, DriveBass, 33, "R-------", 0.8f).Bass(12, 16, Sub, 33, "R-------");
        t.Bass(16, 24, DriveBass, 33, "RRORR5OR").Bass(16, 24, Sub, 33, "R---R---");
        t.Arp(4, 24, Pulse, 57, "0123123423453432");
        t.Drum(0, 12, Kick, 50, "x.......x.x.....").Drum(16, 24, Kick, 50, "x.......x.x.....");
        t.Drum(8, 11, Snare, 60, "....x.......x...").Drum(11, 12, Snare, 60, "....x.......x.xx");
        t.Drum(16, 23, Snare, 60, "....x.......x...").Drum(23, 24, Snare, 60, "....x.......xoxx");
        t.Drum(0, 12, Hat, 80, "o.x.o.x.o.x.o.x.").Drum(14, 24, Hat, 80, "o.x.o.x.o.x.o.x.");
        t.Note(0, 0f, 2f, "E6", Sonar).Note(12, 0f, 2f, "E6", Sonar).Note(14, 0f, 2f, "A5", Sonar, 0.8f);
        t.Melody(4, Lead, 64, 81, new[] { 2, 0, 7, 3, 1, 4, 2, 6 }, new ulong[] { 71, 72, 73, 74, 81, 82, 83, 84 });
        t.Melody(12, Lead, 60, 76, new[] { 3, -1, 6, -1 }, new ulong[] { 91, 92, 93, 94 }, 0.7f);
        t.Melody(16, Lead, 64, 81, new[] { 2, 0, 7, 3, 5, 7, 4, 6 }, new ulong[] { 71, 72, 103, 104, 111, 112, 113, 114 });
        return t;
    }

    // E minor at 128 bpm, 24 bars (45 s): darker and faster, a four-on-the-floor pulse from the deep.
    private static TrackSketch Abyss()
    {
        var t = new TrackSketch(128f, "E", TrackSketch.MinorPentatonic,
            "Em", "C", "D", "Bm", "Em", "C", "Am", "B",
            "C", "D", "Em", "Em", "Am", "C", "B", "B",
            "Em", "C", "D", "Bm", "C", "D", "B", "B").Room(0.3f, 0.85f);
        t.Pad(0, 24, DeepPad, 59);
        t.Bass(0, 4, DriveBass, 28, "RRRRRRRR", 0.75f);
        t.Bass(4, 12, DriveBass, 28, "RRORRROR").Bass(4, 12, Sub, 28, "R-R-R-R-");
        t.Bass(12, 16, DriveBass, 28, "R---R---", 0.8f).Bass(12, 16, Sub, 28, "R-------");
        t.Bass(16, 24, DriveBass, 28, "RRORRRO5").Bass(16, 24, Sub, 28, "R-R-R-R-");
        t.Arp(8, 24, Pulse, 52, "0213243521324354");
        t.Drum(4, 12, Kick, 48, "x...x...x...x...").Drum(16, 24, Kick, 48, "x...x...x...x...");
        t.Drum(8, 12, Snare, 60, "....x..o....x...").Drum(16, 23, Snare, 60, "....x..o....x...").Drum(23, 24, Snare, 60, "....x..o....xoxx");
        t.Drum(0, 4, Hat, 80, "oooooooooooooooo", 0.6f).Drum(4, 12, Hat, 80, "..x...x...x...x.").Drum(16, 24, Hat, 80, "o.x.o.x.o.x.o.x.");
        t.Note(0, 0f, 2f, "B5", Sonar).Note(2, 0f, 2f, "E6", Sonar, 0.8f).Note(12, 0f, 2f, "B5", Sonar).Note(14, 2f, 2f, "F#6", Sonar, 0.7f);
        t.Melody(4, Lead, 64, 79, new[] { 0, 2, 5, 6, 1, 7, 4, 6 }, new ulong[] { 121, 122, 123, 124, 131, 132, 133, 134 });
        t.Melody(12, Lead, 59, 74, new[] { 6, -1, 3, -1 }, new ulong[] { 141, 142, 143, 144 }, 0.7f);
        t.Melody(16, Lead, 64, 79, new[] { 0, 2, 5, 6, 7, 2, 4, 6 }, new ulong[] { 121, 122, 153, 154, 161, 162, 163, 164 });
        return t;
    }
}
