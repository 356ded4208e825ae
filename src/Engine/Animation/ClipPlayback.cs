namespace Engine.Animation;

/// <summary>A clip held by a <see cref="LegacyAnimation"/> under a name, with its own speed and time.</summary>
public sealed class ClipPlayback
{
    internal double time;

    internal ClipPlayback(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; } = 1f;
    public bool IsPlaying { get; internal set; }
    /// <summary>Seconds since it was started.</summary>
    public float Time => (float)time;
    public float NormalizedTime => Clip.Length > 0 ? (float)(time / Clip.Length) : 1f;

    public override string ToString() => Name;
}
