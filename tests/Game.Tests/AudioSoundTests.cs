/*
 * Checks how the sound player turns a name into a clip and at what volume it plays it. The table
 * holds three half-second silent clips, two sharing the prefix "bite", so one name can match
 * exactly, match several or match none. Positioned sounds are followed through the source Play3D
 * returns, flat ones through the world's count of one-shots.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Services;
using Xunit;

namespace Game.Tests;

public sealed class AudioSoundTests
{
    // The first number this seed draws is exactly 1.
    private const ulong DrawsOne = 19333426;

    private static AudioStage Table(ulong seed = 1) => new AudioStage(seed)
        .With("Sounds", "bite_a", 0.5f).With("Sounds", "bite_b", 0.5f).With("Sounds", "zap", 0.5f);

    private static string? Played(string name)
        => SoundPlayer.Instance!.Play3D(name, Vector3.Zero, 1f, true)?.Clip?.Name;

    [Theory]
    [InlineData("zap", "zap")]
    [InlineData("bite", "bite_a bite_b")]
    [InlineData("shark", "bite_a bite_b zap")]
    public void A_name_plays_its_own_clip_else_one_of_those_containing_it_else_any_clip(string asked, string expected)
    {
        using var stage = Table().Start();
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        // A hundred draws make it all but certain that each candidate turns up, and the sorted set
        // gives them a fixed order for the comparison.
        for (int i = 0; i < 100; i++) seen.Add(Played(asked)!);
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Theory]
    [InlineData("bite", "bite_b")]
    [InlineData("shark", "zap")]
    public void A_draw_of_exactly_one_takes_the_last_candidate(string asked, string expected)
    {
        // Confirms that the seed still draws exactly 1; without that the test would no longer
        // reach the upper edge of the range.
        Assert.Equal(1f, new RandomService(DrawsOne).Value);
        using var stage = Table().Start();
        // Reseeding comes after the start, so that nothing drawn while starting can use up the 1.
        stage.World.Random.Reseed(DrawsOne);
        Assert.Equal(expected, Played(asked));
    }

    [Fact]
    public void A_positioned_sound_plays_at_the_sound_volume_removes_itself_after_its_clip_and_sound_off_plays_nothing()
    {
        using var stage = Table();
        stage.World.Prefs.SetFloat("sound_vol", 0.25f);
        stage.Start();
        var source = SoundPlayer.Instance!.Play3D("zap", new Vector3(3, 0, 0), 1f, true)!;
        stage.Host.RunFrames(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Volume, 4);
        stage.Run(1.4f);
        Assert.True(source.IsAlive());
        // The 0.5 s clip's source is still there after about 1.4 s and gone by about 1.6 s, so it
        // outlives its clip by roughly a second.
        stage.Run(0.2f);
        Assert.False(source.IsAlive());

        SoundPlayer.Instance.Play("zap");
        Assert.Equal(1, stage.World.Audio.OneShotsPlaying);
        // Lets the half-second one-shot end, so the final count of 0 shows that the switched-off
        // Play added none.
        stage.Run(0.6f);
        UserSettings.SetSoundEnabled(false);
        SoundPlayer.Instance.Play("zap");
        Assert.Null(SoundPlayer.Instance.Play3D("zap", Vector3.Zero, 1f, true));
        Assert.Equal(0, stage.World.Audio.OneShotsPlaying);
    }

    [Theory]
    [InlineData(0.25f, 1f, 1f, false, 0.25f)]  // the player's sound volume
    [InlineData(0.5f, 0.5f, 1f, false, 0.25f)] // times the caller's volume
    [InlineData(1f, 0.5f, 0.4f, false, 0.2f)]  // times the player's own source, as on a mixer strip
    [InlineData(0.8f, 1f, 1f, true, 0f)]       // a muted player source silences its one-shots
    public void A_flat_sound_plays_once_at_the_sound_volume_times_its_own(float soundVolume, float volume, float sourceVolume, bool muted, float expected)
    {
        using var stage = Table();
        stage.World.Prefs.SetFloat("sound_vol", soundVolume);
        stage.Start();
        var own = SoundPlayer.Instance!.Object.GetComponent<AudioSource>()!;
        own.Volume = sourceVolume;
        own.Mute = muted;

        SoundPlayer.Instance.Play("zap", volume);
        SoundPlayer.Instance.Play("zap", volume);

        Assert.Equal(2, stage.World.Audio.OneShotsPlaying);
        // Reads the second one-shot, whose volume must not be affected by the first; the third
        // case gives 1 × 0.5 × 0.4 = 0.2.
        Assert.Equal(expected, stage.World.Audio.OneShotVolume(1), 4);
    }
}
