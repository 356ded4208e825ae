using Engine.Audio;
using Engine.Core;

/// <summary>
/// Puts the game's sound and music into a scene: the generated clips, the two templates and the two
/// persistent players. Safe in every scene: copies made once the players exist remove themselves.
/// </summary>
public static class AudioRig
{
    public const string SoundPlayerName = "SoundPlayer";
    public const string MusicPlayerName = "MusicPlayer";
    public const string CustomSourceTemplate = "CustomSource";
    public const string TrackTemplateName = "TrackTemplate";

    // Positioned sounds in the side-view sea: full level near the camera's focus, gone well off screen.
    private const float PositionedMinDistance = 12f;
    private const float PositionedMaxDistance = 70f;

    /// <summary>Registers the content (once per world) and builds the players.</summary>
    public static void Build(World world)
    {
        GameSounds.RegisterAll(world);
        GameMusic.RegisterAll(world);
        BuildPlayers(world);
    }

    /// <summary>
    /// The templates and the two players, over whatever clips the resource folders hold. The music player
    /// comes first: its creation reads the player's settings, which every sound relies on.
    /// </summary>
    public static void BuildPlayers(World world)
    {
        RegisterTemplates(world);
        world.Build(() =>
        {
            var music = world.CreateObject(MusicPlayerName);
            music.AddComponent<MusicPlayer>().TrackTemplate = TrackTemplateName;

            var sound = world.CreateObject(SoundPlayerName);
            sound.AddComponent<AudioSource>();
            sound.AddComponent<SoundPlayer>().CustomSource = CustomSourceTemplate;
            return sound;
        });
    }

    public static void RegisterTemplates(World world)
    {
        world.Templates.Register(CustomSourceTemplate, static w =>
        {
            var o = w.CreateObject(CustomSourceTemplate);
            var source = o.AddComponent<AudioSource>();
            source.SpatialBlend = 1f;
            source.MinDistance = PositionedMinDistance;
            source.MaxDistance = PositionedMaxDistance;
            o.AddComponent<CustomAudioSource>();
            return o;
        });
        world.Templates.Register(TrackTemplateName, static w =>
        {
            var o = w.CreateObject(TrackTemplateName);
            o.AddComponent<AudioSource>();
            o.AddComponent<CustomMusicSource>();
            return o;
        });
    }
}
