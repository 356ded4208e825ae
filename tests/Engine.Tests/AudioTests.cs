/*
 * Checks how sources and one-shots play, fade, pause, stop and pan by stepping a headless host
 * through frames of 0.1 seconds and comparing its state with sums done by hand. Most tests take a
 * running scene from Rig, change something, run a counted number of frames and read the source
 * back. The one-shot test starts from an empty scene instead, so its counts hold nothing but its
 * own sounds. Device reaches the backend to count the voices still held.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public class AudioTests
{
    private static AudioClip Clip(string name, float seconds) => new(name, Pcm.Sine(440, seconds, amplitude: 0.5f));

    /// <summary>A host at 10 frames a second with one object holding a source.</summary>
    private static (HeadlessHost Host, SceneObject Obj, AudioSource Source) Rig(float clipSeconds = 1f, bool loop = false)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.1 });
        SceneObject obj = null!;
        AudioSource src = null!;
        // obj and src stay null until this callback has run, which must have happened by the time
        // Start returns.
        host.World.Scenes.Add("A", w =>
        {
            obj = w.CreateObject("speaker");
            src = obj.AddComponent<AudioSource>();
            src.Clip = Clip("tone", clipSeconds);
            src.Loop = loop;
            src.PlayOnStart = true;
        });
        host.Start("A");
        return (host, obj, src);
    }

    private static NullAudioBackend Device(HeadlessHost h) => (NullAudioBackend)h.World.Audio.Backend;

    [Fact]
    public void One_shots_overlap_end_on_their_own_and_the_seventeenth_drops_the_oldest()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.1 });
        host.World.Scenes.Add("A", _ => { });
        host.Start("A");
        var audio = host.World.Audio;
        // Both lengths fall between frame ends, so rounding in the summed steps cannot shift the
        // result: 0.25 is over by the third frame (0.3) and 0.55 by the sixth (0.6).
        audio.PlayOneShot(Clip("short", 0.25f));
        audio.PlayOneShot(Clip("mid", 0.55f));
        Assert.Equal(2, audio.OneShotsPlaying);
        host.RunFrames(3);
        Assert.Equal(1, audio.OneShotsPlaying);
        host.RunFrames(3);
        Assert.Equal(0, audio.OneShotsPlaying);

        audio.PlayOneShot(Clip("long", 3f));
        host.RunFrames(1);
        var blip = Clip("blip", 0.5f);
        // The long clip already takes one place, so this asks for one sound more than the limit
        // and the count has to stay at the limit.
        for (int i = 0; i < AudioSystem.MaxOneShots; i++) audio.PlayOneShot(blip);
        Assert.Equal(AudioSystem.MaxOneShots, audio.OneShotsPlaying);
        // 0.6 seconds outlasts the 0.5 second blips but not the 2.9 seconds the long clip had
        // left.
        host.RunFrames(6);
        // Had the long one survived, it would still be playing.
        Assert.Equal(0, audio.OneShotsPlaying);
        Assert.Equal(0, Device(host).LiveVoices);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_source_keeps_its_position_from_real_time_and_only_a_looping_one_wraps(bool loop)
    {
        var (host, _, src) = Rig(1f, loop);
        // A tuple taken apart cannot be declared with using, so this second name is what disposes
        // the host when the test ends.
        using var _h = host;
        host.World.Time.Scale = 0.5f; // play positions follow real time, not game time
        host.RunFrames(4);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.4f, src.Time, 3);
        // 15 frames make 1.5 seconds of a 1 second clip: the looping source stands at 1.5 - 1 =
        // 0.5, the other has ended and reads 0.
        host.RunFrames(11);
        Assert.Equal(loop, src.IsPlaying);
        Assert.Equal(loop ? 0.5f : 0f, src.Time, 3);

        src.Time = 0.9f;
        src.Play(); // restarts from 0 when already playing, from Time when stopped
        Assert.Equal(loop ? 0f : 0.9f, src.Time, 3);
    }

    [Fact]
    public void A_fade_runs_at_time_scale_zero_reaches_its_target_in_its_duration_and_calls_back_once()
    {
        var (host, _, src) = Rig(1f, loop: true);
        using var _h = host;
        host.World.Time.Scale = 0f;
        int done = 0;
        // The volume starts at 1 and has 0.8 to fall in ten frames, so after five it is 1 - 0.8 *
        // 0.5 = 0.6.
        src.FadeTo(0.2f, 1f, () => done++);
        host.RunFrames(5);
        Assert.Equal(0.6f, src.Volume, 3);
        Assert.Equal(0, done);
        host.RunFrames(5);
        Assert.Equal(0.2f, src.Volume, 4);
        Assert.Equal(1, done);
        Assert.Equal(0.2f, src.SentVolume, 4);
        // Frames well past the end would show a callback that fires again.
        host.RunFrames(10);
        Assert.Equal(1, done);
        Assert.False(src.IsFading);
    }

    [Fact]
    public void The_global_pause_freezes_sources_and_one_shots_until_it_lifts()
    {
        var (host, _, src) = Rig(2f);
        using var _h = host;
        var audio = host.World.Audio;
        host.RunFrames(2);
        audio.PlayOneShot(Clip("shot", 0.3f));
        audio.Paused = true;
        // Read after the pause is set with no frame between, so the check below can ask for exact
        // equality.
        float at = src.Time;
        host.RunFrames(10);
        Assert.Equal(at, src.Time);
        Assert.Equal(1, audio.OneShotsPlaying);
        audio.Paused = false;
        host.RunFrames(1);
        Assert.Equal(at + 0.1f, src.Time, 3);
        // With the frame above, the shot has now had 0.4 unpaused seconds against its length of
        // 0.3.
        host.RunFrames(3);
        Assert.Equal(0, audio.OneShotsPlaying);
    }

    [Fact]
    public void Disabling_the_object_stops_its_source_and_destroying_it_frees_the_voice()
    {
        var (host, obj, src) = Rig(5f, loop: true);
        using var _h = host;
        host.RunFrames(3);
        Assert.True(src.IsPlaying);
        obj.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        // Showing the object again must not restart the source, although Rig set PlayOnStart.
        obj.SetActive(true);
        host.RunFrames(2);
        Assert.False(src.IsPlaying);

        src.Play();
        host.RunFrames(1);
        Assert.Equal(1, Device(host).LiveVoices);
        // No frame runs between this call and the checks, so the voice has to be freed within
        // Destroy itself.
        host.World.Destroy(obj);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, Device(host).LiveVoices);
    }

    [Theory]
    [InlineData(-5f, 0f, -1)]
    [InlineData(5f, 0f, 1)]
    [InlineData(5f, 180f, -1)] // the listener turned round hears it on the other side
    public void A_positioned_source_pans_to_the_side_it_is_on(float x, float listenerYaw, int sign)
    {
        var (host, obj, src) = Rig(1f, loop: true);
        using var _h = host;
        var ears = host.World.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        ears.Rotation = MathUtil.Euler(0, listenerYaw, 0);
        src.SpatialBlend = 1f;
        obj.Position = new Vector3(x, 0, 1);
        host.RunFrames(1);
        Assert.Equal(sign, Math.Sign(src.SentPan));
        Assert.True(MathF.Abs(src.SentPan) > 0.5f);

        // 500 units away the volume sent has to be exactly zero, not merely small.
        obj.Position = new Vector3(x * 100, 0, 0);
        host.RunFrames(1);
        Assert.Equal(0f, src.SentVolume);
    }
}
