using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Named clips, overlapping one-shots, the playing sources and the global pause, over a backend.
/// Play positions are kept here from real time, so a world without a device behaves like one with.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>One-shots beyond this many drop the oldest.</summary>
    public const int MaxOneShots = 16;

    private readonly Log log;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly OneShot[] shots = new OneShot[MaxOneShots];
    private int shotCount;
    private AudioSource?[] sources = new AudioSource?[32];
    private int sourceCount;
    private int walking;
    private bool sourceHoles;
    private bool paused;
    private AudioListener? listener;

    private struct OneShot
    {
        public AudioClip Clip;
        public int Voice;
        public double Time;
        public float Volume;
    }

    internal AudioSystem(Log log, IAudioBackend backend)
    {
        this.log = log;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }
    /// <summary>True when sound reaches a device; false when running silent.</summary>
    public bool DeviceReady => Backend.IsReady;
    internal Log Log => log;

    // ---- clips -----------------------------------------------------------------------------------------

    /// <summary>Adds a clip under its name, replacing one of the same name. Returns it.</summary>
    public AudioClip Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
        reportedMissing.Remove(clip.Name);
        return clip;
    }

    /// <summary>The clip registered under a name; a missing one is logged once and gives null.</summary>
    public AudioClip? Find(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        if (reportedMissing.Add(name)) log.Warning($"audio clip '{name}' is not registered");
        return null;
    }

    public bool Has(string name) => clips.ContainsKey(name);

    // ---- one-shots ------------------------------------------------------------------------------------

    public int OneShotsPlaying => shotCount;

    /// <summary>The volume a playing one-shot was given, oldest first.</summary>
    public float OneShotVolume(int index) => (uint)index < (uint)shotCount ? shots[index].Volume : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Fire and forget: overlaps whatever else plays. pan is -1 left .. 1 right.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f, float pan = 0f)
    {
        if (clip == null || clip.Frames == 0) return;
        if (shotCount == MaxOneShots) DropOneShot(0);
        int v = Backend.CreateVoice(clip);
        volume = Math.Clamp(volume, 0f, 1f);
        if (v != 0)
        {
            Backend.SetVolume(v, volume);
            Backend.SetPan(v, Math.Clamp(pan, -1f, 1f));
            Backend.Play(v, 0f, false);
            if (paused) Backend.Pause(v);
        }
        shots[shotCount++] = new OneShot { Clip = clip, Voice = v, Volume = volume };
    }

    private void DropOneShot(int index)
    {
        int v = shots[index].Voice;
        if (v != 0)
        {
            Backend.Stop(v);
            Backend.FreeVoice(v);
        }
        for (int i = index + 1; i < shotCount; i++) shots[i - 1] = shots[i];
        shotCount--;
        shots[shotCount] = default;
    }

    // ---- pause ------------------------------------------------------------------------------------------

    /// <summary>Freezes every source and one-shot where it is (an ad is showing, say).</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            for (int i = 0; i < shotCount; i++)
            {
                int v = shots[i].Voice;
                if (v == 0) continue;
                if (value) Backend.Pause(v);
                else Backend.Resume(v);
            }
            for (int i = 0; i < sourceCount; i++) sources[i]?.OnGlobalPause(value);
        }
    }

    // ---- listener and sources ------------------------------------------------------------------------------

    /// <summary>The listener positioned sounds are heard from; the most recently enabled one.</summary>
    public AudioListener? Listener => listener;

    internal void SetListener(AudioListener l) => listener = l;

    internal void ClearListener(AudioListener l)
    {
        if (listener != l) return;
        listener = l.World.FindFirst<AudioListener>();
    }

    internal void AddSource(AudioSource s)
    {
        if (s.systemSlot >= 0) return;
        if (sourceCount == sources.Length) Array.Resize(ref sources, sources.Length * 2);
        s.systemSlot = sourceCount;
        sources[sourceCount++] = s;
    }

    internal void RemoveSource(AudioSource s)
    {
        int slot = s.systemSlot;
        if (slot < 0) return;
        sources[slot] = null;
        s.systemSlot = -1;
        sourceHoles = true;
        if (walking == 0) CompactSources();
    }

    private void CompactSources()
    {
        int w = 0;
        for (int r = 0; r < sourceCount; r++)
        {
            var s = sources[r];
            if (s == null) continue;
            s.systemSlot = w;
            sources[w++] = s;
        }
        for (int i = w; i < sourceCount; i++) sources[i] = null;
        sourceCount = w;
        sourceHoles = false;
    }

    // ---- the frame --------------------------------------------------------------------------------------------

    internal void Update(float realDelta)
    {
        if (!(realDelta > 0)) realDelta = 0;

        if (!paused && shotCount > 0)
        {
            int w = 0;
            for (int i = 0; i < shotCount; i++)
            {
                var s = shots[i];
                s.Time += realDelta;
                if (s.Time >= s.Clip.Length)
                {
                    if (s.Voice != 0) Backend.FreeVoice(s.Voice);
                    continue;
                }
                shots[w++] = s;
            }
            for (int i = w; i < shotCount; i++) shots[i] = default;
            shotCount = w;
        }

        var ears = Ears.Of(listener);

        walking++;
        try
        {
            int n = sourceCount;
            for (int i = 0; i < n; i++) sources[i]?.Step(realDelta, paused, in ears);
        }
        finally
        {
            walking--;
            if (walking == 0 && sourceHoles) CompactSources();
        }

        Backend.Update();
    }
}

/// <summary>Where the listener is this frame, as the sources need it.</summary>
internal readonly record struct Ears(bool Present, Vector3 Position, Quaternion Inverse)
{
    /// <summary>An absent or inactive listener hears nothing positioned.</summary>
    public static Ears Of(AudioListener? l)
        => l != null && l.IsActiveAndEnabled ? new Ears(true, l.Object.Position, Quaternion.Conjugate(l.Object.Rotation)) : default;
}
