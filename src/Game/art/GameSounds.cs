/*
 * Computes the effect clips sample by sample and puts them in a world's resources. RegisterAll
 * runs RenderAll on first use, keeps the resulting array in a static field and registers from that
 * array for later worlds too. The makers allocate with Synth.Buffer, fill or mix into the buffer,
 * and end in Synth.Finish, which sets the level, fades the edges and names the clip. That name
 * becomes the resource key, so it has to match its entry in Names. The Add helpers mix onto what
 * is already there, so they must run after any loop that assigns samples. Noise and filters carry
 * running state, so the order of draws and steps is part of the sound.
 */
using Engine.Audio;
using Engine.Core;

/// <summary>
/// Every sound effect the game asks for by name, synthesized into clips under the resource folder
/// "Sounds". Each is rendered from fixed seeds, so it sounds the same on every run.
/// </summary>
public static class GameSounds
{
    /// <summary>The names the game plays, each the asset name of one clip.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "click", "SpeedBoost", "Eat", "Eat1", "adsFishEat", "bomb1", "bonus6", "electric1", "electric2",
        "goldFishSpawn", "growShark", "lose", "shark water1", "water_splash1",
    };

    // Rendered once per process and shared by every world: the clips are the same on every run and
    // never change, so they are no state anyone can see change, which is why they have no reset.
    private static AudioClip[]? rendered;

    /// <summary>Registers the clips, rendering them the first time, unless this world has them already.</summary>
    public static void RegisterAll(World world)
    {
        // The first name stands for the whole set, since the clips are registered together.
        if (world.Resources.Load<AudioClip>(SoundPlayer.SoundsFolder + "/" + Names[0]) != null) return;
        // RenderAll is lazy; ToArray runs it to the end here, so the field holds finished clips
        // and not a sequence that would render again on each pass.
        rendered ??= RenderAll().ToArray();
        foreach (var clip in rendered) world.Resources.Register(SoundPlayer.SoundsFolder + "/" + clip.Name, clip);
    }

    private static IEnumerable<AudioClip> RenderAll()
    {
        yield return Click();
        yield return SpeedBoost();
        yield return Eat();
        yield return Bite();
        yield return AdsFishEat();
        yield return Bomb();
        yield return Coin();
        yield return Zap("electric1", 1, 55f, 0.55f);
        yield return Zap("electric2", 2, 82f, 0.7f);
        yield return GoldFishSpawn();
        yield return GrowShark();
        yield return Lose();
        yield return Splash("shark water1", 11, heavy: true);
        yield return Splash("water_splash1", 12, heavy: false);
    }

    // A soft wooden tick for buttons.
    private static AudioClip Click()
    {
        var s = Synth.Buffer(0.06f);
        var noise = new Synth.Noise(1);
        var f = new Synth.Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i);
            // The filter is stepped for its side effect: it updates Low, Band and High, and Band
            // is read below for the same sample.
            f.Step(noise.Next(), 2800f, 1.2f);
            float tone = MathF.Sin(MathF.Tau * Synth.Glide(t, 1500f, 1000f, 0.03f) * t) * Synth.Hit(t, 0.001f, 0.009f);
            float tock = MathF.Sin(MathF.Tau * 520f * t) * Synth.Hit(t, 0.001f, 0.014f) * 0.5f;
            s[i] = tone * 0.6f + tock + f.Band * Synth.Decay(t, 0.002f) * 0.8f;
        }
        // The low-pass comes before Finish, so the peak is measured on the filtered sound and the
        // click really reaches 0.5.
        return Synth.Finish("click", Pcm.LowPass(s, 5000f), 0.5f);
    }

    // A rush of water past the shark: filtered noise that opens and closes, over a rising hum.
    private static AudioClip SpeedBoost()
    {
        const float len = 0.75f;
        var s = Synth.Buffer(len);
        var noise = new Synth.Noise(2);
        var f = new Synth.Filter();
        var g = new Synth.Filter();
        double hum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i);
            float x = t / len;
            // The power of 0.6 pulls the swell's top forward, to x = 0.315 or about 0.24 s, so it
            // opens faster than it closes. x has to stay within 0..1: beyond 1 the sine turns
            // negative and the power of 1.5 gives NaN.
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(x, 0.6f)), 1.5f);
            // The two glides meet at 2600 Hz at 0.3 s, so the centre turns round without a jump.
            float centre = t < 0.3f ? Synth.Glide(t, 300f, 2600f, 0.3f) : Synth.Glide(t - 0.3f, 2600f, 700f, len - 0.3f);
            // One draw feeds both filters, so the upper band is the same rush heard higher: 4160
            // Hz when the centre is 2600 Hz.
            float n = noise.Next();
            f.Step(n, centre, 1.8f);
            g.Step(n, centre * 1.6f, 2.5f);
            // The hum counts cycles, adding each sample's share of the current pitch. This keeps
            // the wave continuous while the pitch moves.
            hum += Synth.Glide(t, 80f, 190f, len) / Synth.Rate;
            s[i] = (f.Band * 0.9f + g.Band * 0.35f + MathF.Sin((float)(hum * Math.Tau)) * 0.25f) * env;
        }
        return Synth.Finish("SpeedBoost", s, 0.85f);
    }

    // Two quick crunches over a jaw thump.
    private static AudioClip Eat()
    {
        var s = Synth.Buffer(0.3f);
        AddCrunch(s, 0f, 3, 1f);
        AddCrunch(s, 0.095f, 4, 0.8f);
        // Clipping depends on absolute level, so it must come before Finish rescales. With a drive
        // of 1.6 an input of 1 stays 1 while 0.5 rises to about 0.72, which thickens the quieter
        // parts and rounds off peaks where the crunches overlap.
        Synth.SoftClip(s, 1.6f);
        return Synth.Finish("Eat", s, 0.85f);
    }

    /// <summary>
    /// Mixes one crunch into the buffer from the given time to the buffer's end, leaving its
    /// envelopes to fade it out. The grain pattern has its own noise stream, so changing how often
    /// it draws leaves the hiss as it was.
    /// </summary>
    private static void AddCrunch(float[] s, float at, ulong seed, float amp)
    {
        var noise = new Synth.Noise(seed);
        var grain = new Synth.Noise(seed + 100);
        var f = new Synth.Filter();
        int start = Pcm.Frames(at, Synth.Rate);
        float hold = 1f;
        int holdLeft = 0;
        for (int i = start; i < s.Length; i++)
        {
            float t = Synth.Time(i - start);
            // Crackle: the noise comes in little grains, as shell and bone break.
            if (holdLeft-- <= 0)
            {
                // A little over half the grains are loud and the rest drop to 0.15. The counter
                // starts at 0, so the first sample already draws a grain.
                hold = grain.Unit() < 0.55f ? 1f : 0.15f;
                // The count is 40 to 159 further samples, as Unit stays below 1.
                holdLeft = 40 + (int)(grain.Unit() * 120);
            }
            f.Step(noise.Next(), 1900f, 0.9f);
            float crunch = (f.Band * 1.2f + f.High * 0.3f) * hold * Synth.Hit(t, 0.002f, 0.03f);
            float thump = MathF.Sin(MathF.Tau * Synth.Glide(t, 150f, 60f, 0.07f) * t) * Synth.Hit(t, 0.003f, 0.04f);
            s[i] += (crunch + thump * 0.7f) * amp;
        }
    }

    // "Om-nom": two muffled gulps, the second a little lower.
    private static AudioClip Bite()
    {
        var s = Synth.Buffer(0.34f);
        AddGulp(s, 0f, 170f, 125f, 5);
        AddGulp(s, 0.15f, 140f, 100f, 6);
        return Synth.Finish("Eat1", s, 0.9f);
    }

    /// <summary>
    /// Mixes in one gulp: a falling sawtooth through a low-pass that closes with it. The length is
    /// cut to what the buffer has left, and a start past the end gives a negative length, so the
    /// loop does nothing.
    /// </summary>
    private static void AddGulp(float[] s, float at, float fromHz, float toHz, ulong seed)
    {
        var noise = new Synth.Noise(seed);
        var f = new Synth.Filter();
        int start = Pcm.Frames(at, Synth.Rate);
        int len = Math.Min(s.Length - start, Pcm.Frames(0.17f, Synth.Rate));
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = Synth.Time(i);
            float hz = Synth.Glide(t, fromHz, toHz, 0.12f);
            phase += hz / Synth.Rate;
            // Only the fraction of the phase is used, which stretches to a sawtooth from -1 to 1.
            float p = (float)(phase - Math.Floor(phase));
            float voice = 2f * p - 1f;
            f.Step(voice, Synth.Glide(t, 900f, 350f, 0.12f), 2f);
            float env = Synth.Hit(t, 0.012f, 0.05f);
            // The lip noise skips the filter, so its few milliseconds stay crisp against the
            // muffled voice.
            float lip = noise.Next() * Synth.Decay(t, 0.004f) * 0.3f;
            s[start + i] += f.Low * env + lip;
        }
    }

    // A bite, then a bright little fanfare for the special fish.
    private static AudioClip AdsFishEat()
    {
        var s = Synth.Buffer(0.9f);
        AddCrunch(s, 0f, 7, 0.6f);
        float[] notes = { 1318.5f, 1661.2f, 1975.5f, 2637.0f };
        // The bells start at 0.08, 0.15, 0.22 and 0.29 s. The last has twice the decay time and
        // rings until the buffer ends.
        for (int n = 0; n < notes.Length; n++) Synth.AddBell(s, 0.08f + n * 0.07f, notes[n], n == notes.Length - 1 ? 0.3f : 0.15f, 0.45f);
        return Synth.Finish("adsFishEat", s, 0.85f);
    }

    // A mine going off: a deep boom under a burst of noise whose brightness falls away, with debris crackle.
    private static AudioClip Bomb()
    {
        var s = Synth.Buffer(1.9f);
        var noise = new Synth.Noise(8);
        var crackle = new Synth.Noise(9);
        var f = new Synth.Filter();
        var c = new Synth.Filter();
        double boom = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i);
            f.Step(noise.Next(), Synth.Glide(t, 5000f, 120f, 1.3f), 0.8f);
            float body = f.Low * Synth.Hit(t, 0.004f, 0.45f) * 1.4f;
            boom += Synth.Glide(t, 75f, 26f, 1.0f) / Synth.Rate;
            float low = MathF.Sin((float)(boom * Math.Tau)) * Synth.Hit(t, 0.003f, 0.5f);
            // The chance of a spark is drawn per sample and fades from 1.2 percent to about 0.44
            // percent at 0.35 s. The spark's height is drawn from the same stream, only when one
            // occurs.
            float spark = crackle.Unit() < 0.012f * Synth.Decay(t, 0.35f) ? crackle.Next() * 4f : 0f;
            // A spark lasts one sample, and the filter's ringing turns it into an audible crack.
            // The filter must therefore be stepped on the zero samples too.
            c.Step(spark, 2200f, 1.5f);
            s[i] = body + low * 1.1f + c.Band * 0.6f;
        }
        Synth.SoftClip(s, 2.2f);
        return Synth.Finish("bomb1", s, 0.95f);
    }

    // A coin: two bright notes a fourth apart with a shimmer behind them.
    private static AudioClip Coin()
    {
        var s = Synth.Buffer(0.6f);
        AddCoinNote(s, 0f, 987.8f, 0.07f);
        AddCoinNote(s, 0.075f, 1318.5f, 0.5f);
        var noise = new Synth.Noise(10);
        // Each shimmer bell draws its start first, then its pitch. Starts fall between 0.1 and 0.4
        // s and a bell lasts 0.18 s, so the latest still ends inside the 0.6 s buffer.
        for (int k = 0; k < 7; k++)
            Synth.AddBell(s, 0.1f + noise.Unit() * 0.3f, 3000f + noise.Unit() * 2000f, 0.03f, 0.12f);
        return Synth.Finish("bonus6", s, 0.8f);
    }

    private static void AddCoinNote(float[] s, float at, float hz, float length)
    {
        int start = Pcm.Frames(at, Synth.Rate);
        int len = Math.Min(s.Length - start, Pcm.Frames(length, Synth.Rate));
        for (int i = 0; i < len; i++)
        {
            float t = Synth.Time(i);
            float tone = MathF.Sin(MathF.Tau * hz * t) + 0.3f * MathF.Sin(MathF.Tau * hz * 2f * t) + 0.12f * MathF.Sin(MathF.Tau * hz * 3f * t);
            // The last 10 ms ramp down to zero. The first note needs this: at 0.07 s its decay
            // alone would still leave it at about 65 percent, and the cut would click.
            float env = Synth.Hit(t, 0.002f, 0.16f) * MathF.Min(1f, (length - t) / 0.01f);
            s[start + i] += tone * env * 0.5f;
        }
    }

    // An electric sting: two buzzing tones beating against each other, chopped into crackles.
    private static AudioClip Zap(string name, ulong seed, float hz, float len)
    {
        var s = Synth.Buffer(len);
        var noise = new Synth.Noise(seed + 20);
        var chop = new Synth.Noise(seed + 40);
        var f = new Synth.Filter();
        double p1 = 0, p2 = 0;
        float gate = 1f, jitter = 1f;
        int left = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i);
            if (left-- <= 0)
            {
                // Each chop sets loudness and pitch together and holds them for 60 to 319 more
                // samples.
                gate = chop.Unit() < 0.7f ? 1f : 0.2f;
                jitter = 0.8f + chop.Unit() * 0.5f;
                left = 60 + (int)(chop.Unit() * 260);
            }
            p1 += hz * jitter / Synth.Rate;
            // The second tone ignores the jitter and sits just off the octave: for 55 Hz it runs
            // at 110.7 Hz, not 110.
            p2 += hz * 2.013f / Synth.Rate;
            float sq1 = p1 - Math.Floor(p1) < 0.5 ? 1f : -1f;
            float saw2 = (float)(2 * (p2 - Math.Floor(p2)) - 1);
            float hiss = noise.Next();
            f.Step(sq1 * 0.5f + saw2 * 0.5f + hiss * 0.6f, 2400f, 0.9f);
            float env = MathF.Min(1f, t / 0.004f) * MathF.Min(1f, (len - t) / 0.15f);
            // The gate is applied after the filter, so its steps stay sharp and are heard as
            // crackle.
            s[i] = (f.Low * 0.8f + f.High * 0.35f) * gate * env;
        }
        Synth.SoftClip(s, 1.8f);
        return Synth.Finish(name, s, 0.75f);
    }

    // A golden shimmer: bells rising up a pentatonic scale over a soft airy sparkle.
    private static AudioClip GoldFishSpawn()
    {
        var s = Synth.Buffer(1.2f);
        float[] scale = { 1046.5f, 1174.7f, 1318.5f, 1568.0f, 1760.0f, 2093.0f, 2349.3f, 2637.0f, 3136.0f, 3520.0f };
        // Higher bells start later and ring longer, with decay times from 0.22 to 0.40 s, so the
        // scale piles up into a chord.
        for (int n = 0; n < scale.Length; n++) Synth.AddBell(s, n * 0.055f, scale[n], 0.22f + n * 0.02f, 0.35f);
        var noise = new Synth.Noise(30);
        var f = new Synth.Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i);
            f.Step(noise.Next(), 6000f, 0.7f);
            // The sparkle is added under the bells already in the buffer. It swells to its top at
            // 0.45 s and is gone from 0.9 s, where the clamp holds the sine at its end.
            s[i] += f.High * 0.06f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.9f, 0f, 1f));
        }
        return Synth.Finish("goldFishSpawn", s, 0.8f);
    }

    // Growing: a bright chord that swells and climbs an octave.
    private static AudioClip GrowShark()
    {
        const float len = 1.1f;
        var s = Synth.Buffer(len);
        var f = new Synth.Filter();
        float[] ratios = { 1f, 1.5f, 2f, 2.52f };
        // Two voices per ratio, each with its own phase, at index k * 2 + d: the third ratio uses
        // slots 4 and 5.
        var phases = new double[ratios.Length * 2];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i);
            float root = Synth.Glide(t, 110f, 220f, 0.85f);
            float sum = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                for (int d = 0; d < 2; d++)
                {
                    // The ref makes the addition land in the array; a plain local would lose the
                    // phase after each sample.
                    ref double ph = ref phases[k * 2 + d];
                    ph += root * ratios[k] * (d == 0 ? 1.004f : 0.996f) / Synth.Rate;
                    sum += (float)(2 * (ph - Math.Floor(ph)) - 1);
                }
            }
            f.Step(sum * 0.15f, Synth.Glide(t, 350f, 3200f, 0.85f), 1.4f);
            float env = MathF.Min(1f, t / 0.06f) * MathF.Min(1f, (len - t) / 0.3f);
            s[i] = f.Low * env;
        }
        // The bell comes after the loop because the loop assigns samples and would wipe it out. At
        // 1760 Hz it sits three octaves above the final 220 Hz root.
        Synth.AddBell(s, 0.82f, 1760f, 0.25f, 0.2f);
        return Synth.Finish("growShark", s, 0.85f);
    }

    // A sad muted horn: four falling notes, the last held with a wobble.
    private static AudioClip Lose()
    {
        var s = Synth.Buffer(2.0f);
        float[] notes = { 196.0f, 185.0f, 174.6f, 164.8f };
        float at = 0;
        for (int n = 0; n < notes.Length; n++)
        {
            // The notes start 0.3 s apart, so the last begins at 0.9 s and its 1.1 s run to the
            // end of the 2 s buffer.
            float length = n == notes.Length - 1 ? 1.1f : 0.3f;
            AddHorn(s, at, notes[n], length, vibrato: n == notes.Length - 1);
            at += 0.3f;
        }
        return Synth.Finish("lose", Pcm.Reverb(s, 0.4f, 0.18f), 0.85f);
    }

    private static void AddHorn(float[] s, float at, float hz, float length, bool vibrato)
    {
        var f = new Synth.Filter();
        int start = Pcm.Frames(at, Synth.Rate);
        int len = Math.Min(s.Length - start, Pcm.Frames(length, Synth.Rate));
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = Synth.Time(i);
            // The vibrato swings the pitch by 1.2 percent, about 2 Hz on the last note, and takes
            // 0.3 s to reach full depth so the note starts steady.
            float wobble = vibrato ? 1f + 0.012f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t / 0.3f) : 1f;
            phase += hz * wobble / Synth.Rate;
            float saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
            // The mute opens and closes on each note: the "wah".
            float wah = 300f + 1100f * MathF.Sin(MathF.PI * Math.Clamp(t / MathF.Min(length, 0.45f), 0f, 1f));
            // The cutoff goes from 300 to 1400 Hz and back. A 0.3 s note opens widest at 0.15 s;
            // the held one closes by 0.45 s and stays muted.
            f.Step(saw, wah, 3f);
            float env = MathF.Min(1f, t / 0.03f) * MathF.Min(1f, (length - t) / 0.08f);
            s[start + i] += f.Low * env * 0.6f;
        }
    }

    // Water thrown up and falling back: a noisy burst, a thud for the heavy one, and bubbles after.
    private static AudioClip Splash(string name, ulong seed, bool heavy)
    {
        float len = heavy ? 1.2f : 0.85f;
        var s = Synth.Buffer(len);
        var noise = new Synth.Noise(seed);
        var f = new Synth.Filter();
        var spray = new Synth.Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i);
            float n = noise.Next();
            f.Step(n, heavy ? Synth.Glide(t, 2600f, 380f, 0.5f) : Synth.Glide(t, 3600f, 900f, 0.35f), 0.8f);
            spray.Step(n, 4500f, 0.7f);
            float burst = f.Low * Synth.Hit(t, 0.004f, heavy ? 0.2f : 0.11f);
            // The spray enters 0.03 s after the burst, as Hit returns 0 for negative times.
            float drops = spray.High * Synth.Hit(t - 0.03f, 0.01f, heavy ? 0.18f : 0.1f) * 0.35f;
            float thud = heavy ? MathF.Sin(MathF.Tau * Synth.Glide(t, 95f, 45f, 0.12f) * t) * Synth.Hit(t, 0.003f, 0.09f) : 0f;
            s[i] = burst + drops + thud * 0.9f;
        }
        if (!heavy)
        {
            // A second, smaller slap as the spray lands.
            var s2 = new Synth.Noise(seed + 1);
            var f2 = new Synth.Filter();
            int at = Pcm.Frames(0.16f, Synth.Rate);
            for (int i = at; i < s.Length; i++)
            {
                float t = Synth.Time(i - at);
                f2.Step(s2.Next(), 2500f, 0.8f);
                s[i] += f2.Band * Synth.Hit(t, 0.003f, 0.06f) * 0.5f;
            }
        }
        var rng = new Synth.Noise(seed + 50);
        int bubbles = heavy ? 14 : 9;
        for (int b = 0; b < bubbles; b++)
        {
            // Start, pitch and decay are drawn in this order from one stream, so reordering them
            // changes the splash. Starts reach up to 0.27 s before the end, and AddBubble cuts a
            // tail that runs over.
            float at = 0.08f + rng.Unit() * (len - 0.35f);
            float hz = heavy ? 280f + rng.Unit() * 600f : 600f + rng.Unit() * 900f;
            // Later bubbles are quieter: in the heavy splash the level falls from about 0.28 at
            // 0.08 s to about 0.11 at 0.93 s.
            Synth.AddBubble(s, at, hz, 0.02f + rng.Unit() * 0.03f, 0.25f * (1f - at / len) + 0.05f);
        }
        return Synth.Finish(name, s, 0.85f);
    }
}
