/*
 * Maps integer voice ids to Raylib audio objects: a Sound alias for a short clip, a Music stream
 * for a long one. CreateVoice picks the kind by clip length, reuses the clip's cached device data
 * and stores the voice in a slot; the other voice calls check the id, then branch on the kind. Id
 * 0 stands for no voice and is ignored, so a clip that fails to load is simply silent. Update has
 * to run regularly while anything plays, because it feeds the streams and restarts looping sounds.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Sound through Raylib's device. Short clips load once as a Sound and play through aliases, so
/// one-shots overlap; long clips (music) stream from an in-memory WAV so they can seek. Build it with
/// <see cref="CreateOrNull"/>: without a working device the game runs silent on the null backend.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this many seconds stream as music.</summary>
    public const float StreamAbove = 5f;

    private readonly Log log;
    /// <summary>
    /// Keyed by object identity, so two clips with equal contents get separate entries. Entries
    /// stay until Dispose, even when no voice uses the clip.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> clipData = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Freed ids are handed out again, so a caller must drop an id once it has freed it.
    /// </summary>
    private readonly Stack<int> freeIds = new();
    private Voice[] voices = new Voice[32];
    /// <summary>
    /// The largest id given out so far; freeing a voice does not lower it, so loops up to it must
    /// skip unused slots.
    /// </summary>
    private int highest;
    private bool disposed;

    /// <summary>
    /// A mutable struct kept in an array: methods take the slot by ref, since changes to a copy
    /// would be lost. The default value is a free slot.
    /// </summary>
    private struct Voice
    {
        public bool Used;
        public bool IsMusic;
        public bool Loop;
        /// <summary>
        /// Records what was asked for, not what is heard: it stays true through a pause and after a
        /// one-shot runs out.
        /// </summary>
        public bool Playing;
        public bool Paused;
        public Sound Sound;
        public Music Music;
        public ClipData? Data;
    }

    /// <summary>
    /// Shared by the voices of one clip. Clip length decides which half is used: Base and Aliases,
    /// or Wav.
    /// </summary>
    private sealed class ClipData
    {
        public Sound Base;
        public bool HasBase;
        /// <summary>
        /// Once set, the clip is not tried again, which also limits the warning to one per clip.
        /// </summary>
        public bool Failed;
        /// <summary>
        /// Holds idle aliases only; one in use belongs to its voice until FreeVoice pushes it back.
        /// </summary>
        public readonly Stack<Sound> Aliases = new();
        // Raylib's WAV stream reads from this memory for as long as the music lives, so it sits on the
        // pinned heap, where it never moves.
        public byte[]? Wav;
    }

    private RaylibAudioBackend(Log log) => this.log = log;

    /// <summary>
    /// Opens the audio device. When there is none (no sound card, no server) it logs one warning and
    /// returns a <see cref="NullAudioBackend"/>, so the game keeps running without sound.
    /// </summary>
    public static IAudioBackend CreateOrNull(Log log)
    {
        bool quiet = false;
        try
        {
            // Comes before the device is opened so that Raylib's lines about opening it reach the
            // engine log.
            RaylibLog.RouteTo(log);
            quiet = AlsaQuiet.Silence();
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            if (ready)
            {
                log.Info("audio device ready");
                return new RaylibAudioBackend(log);
            }
            log.Warning("audio device not available; running silent");
        }
        catch (Exception e)
        {
            log.Warning($"audio device not available ({e.GetType().Name}: {e.Message}); running silent");
        }
        finally
        {
            // Runs on the early return and after an exception too; quiet is still false if Silence
            // never returned.
            if (quiet) AlsaQuiet.Restore();
        }
        return new NullAudioBackend();
    }

    public bool IsReady => !disposed;

    public int CreateVoice(AudioClip clip)
    {
        if (disposed || clip.Frames == 0) return 0;
        if (!clipData.TryGetValue(clip, out var data))
        {
            data = new ClipData();
            clipData.Add(clip, data);
        }
        if (data.Failed) return 0;

        var v = new Voice { Used = true, Data = data };
        if (clip.Length > StreamAbove)
        {
            // Encoded once per clip; each voice then opens its own stream over the same bytes,
            // with its own position.
            if (data.Wav == null)
            {
                data.Wav = GC.AllocateUninitializedArray<byte>(WavEncoder.EncodedBytes(clip), pinned: true);
                WavEncoder.Encode(clip, data.Wav);
            }
            Music m;
            // The fixed blocks end with the call but the stream goes on reading the bytes, so
            // data.Wav must keep the array reachable until the stream is unloaded.
            fixed (byte* ext = ".wav\0"u8)
            fixed (byte* p = data.Wav)
                m = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, p, data.Wav.Length);
            if (!Raylib.IsMusicValid(m)) return Fail(clip, data);
            m.Looping = false;
            v.IsMusic = true;
            v.Music = m;
        }
        else
        {
            if (!data.HasBase)
            {
                // Needed only during the load, as Raylib copies the samples into its own buffer.
                var pcm = new short[clip.Samples.Length];
                WavEncoder.ToPcm16(clip.Samples, pcm);
                Sound s;
                fixed (short* p = pcm)
                {
                    var wave = new Wave
                    {
                        // Named for samples in the binding; in Raylib 5.5 it counts frames.
                        SampleCount = (uint)clip.Frames,
                        SampleRate = (uint)clip.SampleRate,
                        SampleSize = 16,
                        Channels = (uint)clip.Channels,
                        Data = p,
                    };
                    s = Raylib.LoadSoundFromWave(wave);
                }
                if (!Raylib.IsSoundValid(s)) return Fail(clip, data);
                data.Base = s;
                data.HasBase = true;
            }
            // Takes an idle alias before making one, so a clip never has more aliases than the
            // most voices it had at once.
            v.Sound = data.Aliases.Count > 0 ? data.Aliases.Pop() : Raylib.LoadSoundAlias(data.Base);
        }
        return Store(v);
    }

    private int Fail(AudioClip clip, ClipData data)
    {
        data.Failed = true;
        log.Warning($"audio clip '{clip.Name}' could not be loaded into the device; it stays silent");
        return 0;
    }

    private int Store(in Voice v)
    {
        int id;
        if (freeIds.Count > 0) id = freeIds.Pop();
        else
        {
            // With 32 voices held and no free ids, the array doubles to 64 and the next voice gets
            // id 33 in slot 32. Resizing replaces the array, so no ref to a slot may be held
            // across this call.
            if (highest == voices.Length) Array.Resize(ref voices, voices.Length * 2);
            id = ++highest;
        }
        voices[id - 1] = v;
        return id;
    }

    /// <summary>
    /// The range tests must come before the array access, which would otherwise throw on 0 or a
    /// negative id.
    /// </summary>
    private bool Has(int id) => !disposed && id > 0 && id <= highest && voices[id - 1].Used;

    public void FreeVoice(int id)
    {
        if (!Has(id)) return;
        ref var v = ref voices[id - 1];
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Data!.Aliases.Push(v.Sound);
        }
        // Clearing Used makes a second FreeVoice on this id return early; otherwise the id would
        // be pushed twice and two voices would share a slot.
        v = default;
        freeIds.Push(id);
    }

    public void Play(int id, float fromSeconds, bool loop)
    {
        if (!Has(id)) return;
        ref var v = ref voices[id - 1];
        v.Loop = loop;
        v.Playing = true;
        v.Paused = false;
        if (v.IsMusic)
        {
            // Stopping rewinds the stream, so playing again starts from the beginning unless a
            // seek follows.
            Raylib.StopMusicStream(v.Music);
            v.Music.Looping = loop;
            Raylib.PlayMusicStream(v.Music);
            if (fromSeconds > 0) Raylib.SeekMusicStream(v.Music, fromSeconds);
            // Fills the stream's buffers now instead of waiting for the next Update.
            Raylib.UpdateMusicStream(v.Music);
        }
        else
        {
            // A Sound cannot seek: it starts at its beginning.
            Raylib.StopSound(v.Sound);
            Raylib.PlaySound(v.Sound);
        }
    }

    public void Stop(int id)
    {
        if (!Has(id)) return;
        ref var v = ref voices[id - 1];
        v.Playing = false;
        v.Paused = false;
        if (v.IsMusic) Raylib.StopMusicStream(v.Music);
        else Raylib.StopSound(v.Sound);
    }

    public void Pause(int id)
    {
        if (!Has(id)) return;
        ref var v = ref voices[id - 1];
        if (!v.Playing) return;
        v.Paused = true;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int id)
    {
        if (!Has(id)) return;
        ref var v = ref voices[id - 1];
        if (!v.Playing || !v.Paused) return;
        v.Paused = false;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
    }

    public void Seek(int id, float seconds)
    {
        if (!Has(id)) return;
        ref var v = ref voices[id - 1];
        if (v.IsMusic)
        {
            float len = Raylib.GetMusicTimeLength(v.Music);
            // Stops a millisecond short of the end: seeking to 12 in a 10 second clip lands on
            // 9.999. The inner Max keeps the upper bound from going below 0, where Clamp would
            // throw.
            Raylib.SeekMusicStream(v.Music, Math.Clamp(seconds, 0f, MathF.Max(0f, len - 0.001f)));
        }
        else if (seconds <= 0.001f && v.Playing)
        {
            Raylib.StopSound(v.Sound);
            Raylib.PlaySound(v.Sound);
            // PlaySound starts the sound unpaused, so a paused voice is paused again. Sounds
            // ignore seeks to any later position.
            if (v.Paused) Raylib.PauseSound(v.Sound);
        }
    }

    public void SetLoop(int id, bool loop)
    {
        if (!Has(id)) return;
        ref var v = ref voices[id - 1];
        v.Loop = loop;
        if (v.IsMusic) v.Music.Looping = loop;
    }

    public void SetVolume(int id, float volume)
    {
        if (!Has(id)) return;
        ref var v = ref voices[id - 1];
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>
    /// Maps -1 to 1, 0 to 0.5 and 1 to 0, so negative pan is left; 0.5 gives 0.25.
    /// </summary>
    public void SetPan(int id, float pan)
    {
        if (!Has(id)) return;
        ref var v = ref voices[id - 1];
        // Raylib 5.5 takes 0..1 with 0.5 the centre and 1 the left side.
        float rp = 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;
        if (v.IsMusic) Raylib.SetMusicPan(v.Music, rp);
        else Raylib.SetSoundPan(v.Sound, rp);
    }

    public void SetPitch(int id, float pitch)
    {
        if (!Has(id)) return;
        ref var v = ref voices[id - 1];
        if (v.IsMusic) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void Update()
    {
        if (disposed) return;
        for (int i = 0; i < highest; i++)
        {
            ref var v = ref voices[i];
            // Paused voices must be skipped: Raylib reports a paused sound as not playing, so a
            // looping one would be restarted below.
            if (!v.Used || !v.Playing || v.Paused) continue;
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            // A Sound has no loop of its own: start it again once it has run out.
            else if (v.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        for (int i = 0; i < highest; i++)
        {
            ref var v = ref voices[i];
            if (!v.Used) continue;
            if (v.IsMusic)
            {
                Raylib.StopMusicStream(v.Music);
                Raylib.UnloadMusicStream(v.Music);
            }
            else
            {
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
            }
            v = default;
        }
        // Aliases share their base's samples, so they go first.
        foreach (var d in clipData.Values)
        {
            while (d.Aliases.Count > 0) Raylib.UnloadSoundAlias(d.Aliases.Pop());
            if (d.HasBase) Raylib.UnloadSound(d.Base);
            d.HasBase = false;
            // Released only after the loop above has unloaded the streams that read from it.
            d.Wav = null;
        }
        clipData.Clear();
        freeIds.Clear();
        highest = 0;
        disposed = true;
        // Comes last, when the streams, aliases and base sounds have already been unloaded.
        Raylib.CloseAudioDevice();
    }
}
