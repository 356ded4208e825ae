/*
 * Registers the game's real sounds and music in a headless host and inspects the clips themselves:
 * names, lengths, peaks and loop seams. Sounds are looked up by the names in Asked, while music is
 * checked folder by folder, so an added track is covered without a change here.
 */
using Engine.Audio;
using Engine.Hosting;
using Xunit;

namespace Game.Tests;

public sealed class AudioContentTests
{
    // Every name the game plays, spelt as its callers spell it.
    private static readonly string[] Asked =
    {
        "click", "SpeedBoost", "Eat", "Eat1", "adsFishEat", "bomb1", "bonus6", "electric1", "electric2",
        "goldFishSpawn", "growShark", "lose", "shark water1", "water_splash1",
    };

    [Fact]
    public void Every_sound_asked_for_is_a_clip_and_every_track_is_a_seamless_loop_of_30_to_60_seconds()
    {
        using var host = new HeadlessHost();
        var res = host.World.Resources;
        GameSounds.RegisterAll(host.World);
        GameMusic.RegisterAll(host.World);

        var sounds = res.LoadAll<AudioClip>("Sounds").ToDictionary(p => p.Name, p => p.Asset);
        foreach (var name in Asked)
        {
            Assert.True(sounds.TryGetValue(name, out var clip), $"no clip '{name}'");
            Assert.InRange(clip!.Length, 0.03f, 3f);
            Assert.InRange(Pcm.Peak(clip.Samples), 0.3f, 1f);
        }

        foreach (var folder in new[] { "Music/Menu", "Music/Game" })
        {
            var tracks = res.LoadAll<AudioClip>(folder);
            Assert.True(tracks.Count >= 2, folder);
            foreach (var (_, clip) in tracks)
            {
                // Rendering must come before the length and samples are read.
                GameMusic.EnsureRendered(clip, host.Log);
                Assert.InRange(clip.Length, 30f, 60f);
                var s = clip.Samples;
                Assert.InRange(Pcm.Peak(s), 0.5f, 1f);
                Assert.DoesNotContain(s, float.IsNaN);
                // Samples are interleaved, so each channel's last sample is compared with its own
                // first: in stereo, s[^2] with s[0] and s[^1] with s[1]. A larger jump would break
                // the loop.
                for (int c = 0; c < clip.Channels; c++) Assert.InRange(MathF.Abs(s[^(clip.Channels - c)] - s[c]), 0f, 0.05f);
            }
        }

        var first = res.Load<AudioClip>("Music/Menu/Lagoon");
        // Registering again must keep the clip already there.
        GameSounds.RegisterAll(host.World);
        GameMusic.RegisterAll(host.World);
        Assert.Same(first, res.Load<AudioClip>("Music/Menu/Lagoon"));
    }
}
