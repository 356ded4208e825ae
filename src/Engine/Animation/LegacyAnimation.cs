using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plain named clips without a controller: one plays at a time, once (holding its last pose) or looping,
/// as its clip says. Steps in scaled time after the frame callbacks.
/// </summary>
public sealed class LegacyAnimation : Component, IClipOwner
{
    private readonly ClipBinder binder = new();
    private readonly List<ClipPlayback> clips = new();
    private readonly Dictionary<string, ClipPlayback> byName = new(StringComparer.Ordinal);
    private ClipPlayback? playing;
    private ClipBinding? binding;
    private int serial;
    private HashSet<string>? warned;

    public IReadOnlyList<ClipPlayback> Clips => clips;

    /// <summary>The clip held under a name, for its speed and time; null when there is none.</summary>
    public ClipPlayback? this[string name] => byName.TryGetValue(name, out var p) ? p : null;

    public ClipPlayback AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Holds a clip under a name; a clip already under that name is replaced.</summary>
    public ClipPlayback AddClip(AnimationClip clip, string name)
    {
        if (byName.TryGetValue(name, out var old))
        {
            if (old == playing) Stop();
            clips.Remove(old);
        }
        var p = new ClipPlayback(name, clip);
        clips.Add(p);
        byName[name] = p;
        return p;
    }

    /// <summary>Plays a clip and stops the others. A clip that is already playing goes on where it is.</summary>
    public bool Play(string name)
    {
        if (!byName.TryGetValue(name, out var p))
        {
            warned ??= new HashSet<string>(StringComparer.Ordinal);
            if (warned.Add(name)) World.Log.Warning($"animation on '{Name}': no clip '{name}'");
            return false;
        }
        if (p == playing) return true;
        if (playing != null) playing.IsPlaying = false;
        playing = p;
        p.IsPlaying = true;
        p.time = 0;
        binding = binder.For(p.Clip, Object);
        serial++;
        return true;
    }

    public bool IsPlaying(string name) => playing != null && playing.Name == name;

    /// <summary>Stops whatever plays; the pose stays where it was.</summary>
    public void Stop()
    {
        if (playing == null) return;
        playing.IsPlaying = false;
        playing.time = 0;
        playing = null;
        binding = null;
        serial++;
    }

    int IClipOwner.PlaySerial => serial;

    protected override void OnAfterFrame()
    {
        var p = playing;
        var b = binding;
        if (p == null || b == null) return;
        double t0 = p.time;
        p.time = Math.Max(0, t0 + World.Time.FrameDelta * p.Speed);
        int before = serial;
        if (p.time > t0)
        {
            b.FireEvents(this, t0, p.time);
            if (!this.IsAlive() || serial != before) return;
        }
        b.Apply(p.time, 1f);
        if (!p.Clip.Loop && p.time >= p.Clip.Length)
        {
            p.IsPlaying = false;
            playing = null;
            binding = null;
            serial++;
        }
    }
}
