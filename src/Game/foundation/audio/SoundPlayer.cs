using System.Numerics;
using Engine.Audio;
using Engine.Core;

/// <summary>
/// The game's sound effects: every clip of the resource folder "Sounds" by name, played once, flat or at a
/// position through a copy of the <see cref="CustomSource"/> template. One instance lives for the app run.
/// </summary>
public class SoundPlayer : Component
{
    public const string SoundsFolder = "Sounds";
    public const string ClickSound = "click";
    public const string BoostSound = "SpeedBoost";

    public static SoundPlayer? Instance;
    // Clip by asset name; the list keeps the load order so a random pick is the same on every run.
    public static readonly Dictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);
    private static readonly List<string> names = new();
    private static readonly List<string> candidates = new();

    /// <summary>Template copied by <see cref="Play3D(AudioClip, Vector3, float, bool)"/>.</summary>
    public string? CustomSource;

    static SoundPlayer() => Statics.Register(nameof(SoundPlayer), ResetStatics);

    internal static void ResetStatics()
    {
        Instance = null;
        sounds.Clear();
        names.Clear();
        candidates.Clear();
    }

    public static bool IsEnabled => UserSettings.isSoundEnabled;

    protected override void OnCreate()
    {
        if (!SingleInstance.Claim(ref Instance, this, detach: true)) return;
        foreach (var (name, clip) in World.Resources.LoadAll<AudioClip>(SoundsFolder))
        {
            if (sounds.TryAdd(name, clip)) names.Add(name);
        }
        var own = GetComponent<AudioSource>();
        if (own != null) own.SpatialBlend = 0f;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Play(string name) => Play(name, 1f);

    public void Play(string name, float volume)
    {
        var clip = Resolve(name);
        if (clip != null) Play(clip, volume);
    }

    public void Play(AudioClip clip) => Play(clip, 1f);

    public void Play(AudioClip clip, float volume)
    {
        if (!UserSettings.isSoundEnabled) return;
        // One-shots overlap whatever still plays; the player's own source scales them like a mixer strip.
        var own = GetComponent<AudioSource>();
        float level = own == null ? 1f : own.Mute ? 0f : own.Volume;
        World.Audio.PlayOneShot(clip, UserSettings.soundVolume * volume * level);
    }

    public AudioSource? Play3D(string name, Vector3 position, float volume, bool spatial)
    {
        var clip = Resolve(name);
        return clip == null ? null : Play3D(clip, position, volume, spatial);
    }

    /// <summary>
    /// A copy of the template at the position, playing the clip once and removing itself after. Loudness and
    /// 3D behaviour come from the template; volume and spatial are kept for callers but not applied.
    /// </summary>
    public AudioSource? Play3D(AudioClip clip, Vector3 position, float volume, bool spatial)
    {
        if (!UserSettings.isSoundEnabled) return null;
        if (string.IsNullOrEmpty(CustomSource)) return null;
        var copy = World.Instantiate(CustomSource, position, Quaternion.Identity);
        if (copy == null) return null;
        var source = copy.GetComponent<AudioSource>();
        if (source != null)
        {
            source.Clip = clip;
            source.PlayOnStart = true;
        }
        var custom = copy.GetComponent<CustomAudioSource>();
        if (custom != null)
        {
            custom.IsAutoPlay = true;
            custom.IsDestroyOnEnd = true;
        }
        return source;
    }

    public void PlayClick() => Play(ClickSound);

    public void PlayBoost() => Play(BoostSound);

    /// <summary>
    /// The clip of that name; else a random one of the names that contain it; else a random one of all.
    /// A draw of exactly 1 takes the last candidate. Null only when the table is empty.
    /// </summary>
    internal AudioClip? Resolve(string name)
    {
        if (sounds.TryGetValue(name, out var exact)) return exact;
        candidates.Clear();
        foreach (var n in names)
            if (n.Contains(name, StringComparison.Ordinal)) candidates.Add(n);
        var pool = candidates.Count > 0 ? candidates : names;
        int count = pool.Count;
        if (count == 0) return null;
        int index = (int)(World.Random.Value * count);
        if (index == count) index = count - 1;
        return sounds[pool[index]];
    }
}
