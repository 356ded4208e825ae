/*
 * Follows the music player through scene changes, the music switch and overlapping tracks, using
 * silent clips on an AudioStage so that only names, volumes and playback times matter. Clips are
 * registered before the stage starts, because the player picks its track from the folders once its
 * scene runs. Most waits are set against a fade of 1.5 s: half of it to catch a volume on its way,
 * a little more than all of it to see the result. The last test drives a fader alone, without the
 * player.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Xunit;

namespace Game.Tests;

public sealed class AudioMusicTests
{
    // The music volume of a fresh install, times the player's own factor of 1.
    private const float Full = 0.5f;

    /// <summary>
    /// Two tracks in each folder leave the player a real choice, so a kept track is not just the
    /// only one available; the name prefix tells which folder it came from.
    /// </summary>
    private static AudioStage TwoOfEach() => new AudioStage()
        .With("Music/Menu", "calm1", 30f).With("Music/Menu", "calm2", 30f)
        .With("Music/Game", "drive1", 30f).With("Music/Game", "drive2", 30f);

    [Fact]
    public void Loading_scenes_keep_the_track_a_sea_scene_fades_the_menu_track_out_for_a_game_track_and_the_tutorial_keeps_it()
    {
        using var stage = TwoOfEach().Start();
        stage.Run(0.1f);
        var menu = stage.Track!;
        Assert.StartsWith("calm", menu.Name);
        Assert.True(menu.Source!.IsPlaying);

        foreach (var scene in new[] { "Menu", "Load", "loading", "Menu" })
        {
            stage.Load(scene);
            stage.Run(0.6f);
            // Comparing the object, not the clip name, also catches a restart of the same track by
            // a new source.
            Assert.Same(menu, stage.Track);
            Assert.False(menu.IsStopping);
        }
        Assert.Single(stage.World.FindAll<MusicPlayer>());
        Assert.Equal(Full, menu.Source.Volume, 3);

        stage.Load("SeaScene");
        Assert.True(menu.IsStopping);
        // Half of the 1.5 s fade brings the volume from 0.5 to about 0.25, the middle of the
        // accepted range.
        stage.Run(0.75f);
        Assert.InRange(menu.Source.Volume, 0.15f, 0.35f);
        // Now 1.6 s have passed since the stop, so the fade is over and the next track has only
        // just begun.
        stage.Run(0.85f);
        // The ended track's object plays the game track: one track, from its start, fading in.
        var game = Assert.Single(stage.World.FindAll<CustomMusicSource>());
        Assert.Same(game, stage.Track);
        Assert.StartsWith("drive", game.Name);
        Assert.True(game.Source!.IsPlaying);
        Assert.False(game.IsStopping);
        Assert.True(game.IsFading);
        Assert.InRange(game.Source.Time, 0f, 0.5f);

        stage.Load("Tutorial");
        stage.Run(1f);
        Assert.Same(game, stage.Track);
        Assert.False(game.IsStopping);
    }

    [Fact]
    public void Music_switched_off_fades_to_silence_within_the_fade_runs_on_and_comes_back_where_the_fade_ended()
    {
        using var stage = new AudioStage().With("Music/Menu", "calm", 60f).Start();
        stage.Run(2f);
        var track = stage.Track!;
        var s = track.Source!;
        Assert.Equal(Full, s.Volume, 3);

        float at = s.Time;
        UserSettings.SetMusicEnabled(false);
        // Two frames beyond the 1.5 s fade allow for the steps at its start and end.
        stage.Run(1.5f + 2f / 60f);
        Assert.Equal(0f, s.Volume);
        stage.Run(3f);
        Assert.Equal(0f, s.Volume);
        Assert.True(s.IsPlaying);

        UserSettings.SetMusicEnabled(true);
        // The track ran on silently for another 3 s, yet its time is back at 1.5 s after the
        // switch-off, the point where it fell silent.
        Assert.Equal(at + 1.5f, s.Time, 3);
        Assert.Equal(Full, s.Volume, 3);

        // Off and on again before the fade is over: the music stays up, the fade no longer pulls it down.
        UserSettings.SetMusicEnabled(false);
        stage.Run(0.5f);
        UserSettings.SetMusicEnabled(true);
        stage.Run(0.1f);
        Assert.Equal(Full, s.Volume, 3);
        // Waits longer than a whole fade, so a fade left running would have reached zero by now.
        stage.Run(2f);
        Assert.Equal(Full, s.Volume, 3);
        Assert.Same(track, stage.Track);
    }

    [Fact]
    public void A_track_started_while_music_is_off_runs_silently_and_plays_from_its_start_when_music_comes_on()
    {
        using var stage = new AudioStage().With("Music/Menu", "calm", 30f);
        // The preference has to be stored before the start, so that the track begins with music
        // already off.
        stage.World.Prefs.SetInt("music", 0);
        stage.Start();
        stage.Run(3f);
        var s = stage.Track!.Source!;
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Volume);
        Assert.InRange(s.Time, 2.9f, 3.1f);

        UserSettings.SetMusicEnabled(true);
        // Unlike a track that faded out, this one was never heard, so it goes back to zero instead
        // of resuming near 3 s.
        Assert.Equal(0f, s.Time);
        stage.Run(0.5f);
        Assert.True(s.IsPlaying);
        Assert.Equal(Full, s.Volume, 3);
    }

    [Fact]
    public void With_both_music_folders_empty_nothing_plays_and_nothing_fails()
    {
        using var stage = new AudioStage().Start();
        stage.Run(0.5f);
        stage.Load("SeaScene");
        stage.Run(2f);
        Assert.NotNull(MusicPlayer.Instance);
        Assert.Null(stage.Track);
        Assert.Empty(stage.World.FindAll<CustomMusicSource>());
    }

    [Fact]
    public void A_track_started_beside_the_playing_one_carries_on_alone_when_the_old_one_ends()
    {
        using var stage = TwoOfEach().Start();
        stage.Run(0.5f);
        var old = stage.Track!;
        var clip = stage.World.Resources.Load<AudioClip>("Music/Game/drive1")!;
        MusicPlayer.Instance!.Play(clip);
        var beside = stage.Track!;
        Assert.NotSame(old, beside);
        // Stopping only begins the old track's fade; the 2 s that follow outlast it, and its
        // object must then switch off instead of taking up another track.
        old.Stop();
        stage.Run(2f);
        Assert.False(old.Object.ActiveSelf);
        Assert.Same(beside, Assert.Single(stage.World.FindAll<CustomMusicSource>()));
        Assert.Same(beside, stage.Track);
    }

    [Fact]
    public void Players_first_made_in_a_sea_scene_play_one_game_track_that_the_music_switch_silences()
    {
        // The player hears its own scene's load and starts a track, then its start asks for one again.
        using var sea = new AudioStage(playersIn: "SeaScene")
            .With("Music/Menu", "calm1", 30f).With("Music/Game", "drive1", 30f).With("Music/Game", "drive2", 30f).Start();
        sea.Run(2f);
        var track = Assert.Single(sea.World.FindAll<CustomMusicSource>());
        Assert.StartsWith("drive", track.Name);
        Assert.True(track.Source!.IsPlaying);
        UserSettings.SetMusicEnabled(false);
        // 1.6 s is just past the 1.5 s fade, so silence is due by now.
        sea.Run(1.6f);
        Assert.Equal(0f, track.Source.Volume);
    }

    [Theory]
    [InlineData(0f, 0.02f)] // stopped game: the fixed step
    [InlineData(1f, 1f / 60f)]
    public void A_fade_advances_by_the_frame_time_or_by_the_fixed_step_while_the_game_is_stopped(float scale, float perFrame)
    {
        using var host = new HeadlessHost();
        AudioSource source = null!;
        AudioFader fader = null!;
        host.World.Scenes.Add("A", w =>
        {
            var o = w.CreateObject("speaker");
            source = o.AddComponent<AudioSource>();
            // The 10 s clip far outlasts the fade, so when the source stops it is the fader's
            // doing and not the clip's end.
            source.Clip = new AudioClip("tone", new float[Pcm.Frames(10f)]);
            source.PlayOnStart = true;
            fader = o.AddComponent<AudioFader>();
            fader.From = 1f;
            fader.To = 0f;
            fader.StopOnEnd = true;
        });
        host.World.Time.Scale = scale;
        host.Start("A");
        host.RunFrames(10);
        Assert.Equal(10 * perFrame, fader.Elapsed, 4);
        // The volume trails the elapsed time by one frame: after 10 steps of 0.02 s, Elapsed is
        // 0.2 but the volume is 1 - 0.18 / 1.5 = 0.88.
        Assert.Equal(1f - 9 * perFrame / 1.5f, source.Volume, 4);

        host.RunUntil("the fader to remove itself", () => !fader.IsAlive(), 200);
        Assert.Equal(0f, source.Volume);
        Assert.False(source.IsPlaying);
    }
}
