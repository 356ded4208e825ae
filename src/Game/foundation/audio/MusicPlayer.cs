using Engine.Audio;
using Engine.Core;
using Engine.Scenes;

/// <summary>
/// Background music: a random menu track in scenes named like a menu, a random game track elsewhere, and
/// the loading scenes keep whatever plays. One instance lives for the app run; each track is a copy of
/// <see cref="TrackTemplate"/> under it.
/// </summary>
public class MusicPlayer : Component
{
    public enum MusicMode
    {
        None = 0,
        Menu = 1,
        Game = 2,
    }

    public const string MusicFolder = "Music/";
    public const string MenuFolder = "Menu";
    public const string GameFolder = "Game";

    public static MusicPlayer? Instance;

    /// <summary>Template of one track: an audio source and a <see cref="CustomMusicSource"/>.</summary>
    public string? TrackTemplate;
    /// <summary>Tracks are not chained one after another.</summary>
    public bool IsCustomMode;
    /// <summary><see cref="Play()"/> does nothing.</summary>
    public bool IsEndStop;
    /// <summary>This player's share of the music volume.</summary>
    public float Volume = 1f;

    public readonly List<AudioClip> all_music = new();
    public readonly List<AudioClip> menu_music = new();
    public readonly List<AudioClip> game_music = new();
    public MusicMode mode;
    public CustomMusicSource? current_track;

    private Action<SceneInfo>? onLoaded;

    static MusicPlayer() => Statics.Register(nameof(MusicPlayer), ResetStatics);

    internal static void ResetStatics() => Instance = null;

    public static bool IsAvailable => UserSettings.isMusicEnabled;
    public static bool IsEnabled => UserSettings.isMusicEnabled;

    protected override void OnCreate()
    {
        if (!SingleInstance.Claim(ref Instance, this, detach: true)) return;
        UserSettings.ReadPrefs();
        onLoaded = OnSceneLoaded;
        World.Scenes.Loaded += onLoaded;
        foreach (var (_, clip) in World.Resources.LoadAll<AudioClip>(MusicFolder + MenuFolder)) menu_music.Add(clip);
        foreach (var (_, clip) in World.Resources.LoadAll<AudioClip>(MusicFolder + GameFolder)) game_music.Add(clip);
        all_music.AddRange(menu_music);
        all_music.AddRange(game_music);
        mode = MusicMode.Menu;
    }

    protected override void OnStart()
    {
        if (!IsCustomMode) Play();
    }

    protected override void OnDestroy()
    {
        if (onLoaded != null) World.Scenes.Loaded -= onLoaded;
        if (Instance == this) Instance = null;
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        string name = scene.Name;
        // The loading scenes sit between two others and keep what plays.
        if (name.Contains("Load", StringComparison.Ordinal) || name.Contains("load", StringComparison.Ordinal)) return;
        var next = name.Contains("Menu", StringComparison.Ordinal) || name.Contains("menu", StringComparison.Ordinal)
            ? MusicMode.Menu
            : MusicMode.Game;
        if (next == mode) return;
        mode = next;
        Play();
    }

    /// <summary>
    /// A random track of the current mode; while one plays, that one ends first (its end starts the next).
    /// </summary>
    public void Play()
    {
        if (IsEndStop) return;
        if (current_track.IsAlive())
        {
            current_track!.Stop();
            return;
        }
        var list = all_music;
        if (game_music.Count > 0 || menu_music.Count > 0)
        {
            list = mode switch
            {
                MusicMode.Menu => menu_music,
                MusicMode.Game => game_music,
                _ => all_music,
            };
        }
        if (list.Count == 0) return;
        PlayClip(list[World.Random.Range(0, list.Count)]);
    }

    /// <summary>Starts a track for the clip at once, beside any track that plays.</summary>
    public void Play(AudioClip clip) => PlayClip(clip);

    /// <summary>Called by a track that has ended.</summary>
    public void OnTrackEnd(CustomMusicSource track)
    {
        // Only the current track chains the next; an older one left beside it by Play(clip) just goes.
        if (track != current_track) return;
        current_track = null;
        if (!IsCustomMode) Play();
    }

    // A track that has ended waits switched off under the player for the next clip.
    private CustomMusicSource? EndedTrack()
    {
        var o = Object;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf) continue;
            var track = child.GetComponent<CustomMusicSource>();
            if (track.IsAlive()) return track;
        }
        return null;
    }

    private void PlayClip(AudioClip clip)
    {
        if (string.IsNullOrEmpty(TrackTemplate)) return;
        var ended = EndedTrack();
        if (ended != null)
        {
            ended.Object.Name = clip.Name;
            current_track = ended;
            ended.Replay(clip, Volume * UserSettings.musicVolume);
            return;
        }
        var copy = World.Instantiate(TrackTemplate, Object.Position, Object.Rotation, Object);
        if (copy == null) return;
        copy.Name = clip.Name;
        var track = copy.GetComponent<CustomMusicSource>();
        current_track = track;
        if (track == null) return;
        track.Clip = clip;
        track.MaxVolume = Volume * UserSettings.musicVolume;
    }
}
