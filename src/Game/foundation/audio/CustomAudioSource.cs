/*
 * Plays one sound effect through the audio source on the same object, timed by named delayed
 * calls. Play waits out any DelayedStart and hands over to Play_Internal, which starts the clip
 * and then queues Play again for a loop, or DestroySelf for a sound to be removed. The player's
 * sound switch and volume arrive through AudioChannel.Sound, listened to from creation to
 * destruction.
 */
using Engine.Audio;
using Engine.Core;

/// <summary>
/// One positioned sound effect on its object's audio source: optional delayed start, an endless loop of
/// random clips, removal when done, and the player's sound switch and volume.
/// </summary>
public class CustomAudioSource : Component
{
    public float DelayedStart;
    public bool IsAutoPlay;
    public bool IsDestroyOnEnd;
    public bool IsMuteOnPause = true;
    public bool IsMuteOnEnd = true;
    public bool IsCustomLoop;
    public float LoopInterval;
    public AudioClip[] LoopSounds = Array.Empty<AudioClip>();

    private AudioSource? source;
    private float preferredVolume;
    private bool isNeedToContinue;

    internal float PreferredVolume => preferredVolume;

    protected override void OnCreate() => AudioChannel.Sound.Listen(OnSoundChanged, OnSoundVolumeChanged);

    protected override void OnDestroy() => AudioChannel.Sound.Forget(OnSoundChanged, OnSoundVolumeChanged);

    protected override void OnStart()
    {
        source = GetComponent<AudioSource>();
        if (source == null)
        {
            World.Destroy(Object);
            return;
        }
        // Kept unscaled so that later volume changes don't compound: 0.8 at sound volume 0.5 plays
        // at 0.4, and back at 1 it is 0.8 again.
        preferredVolume = source.Volume;
        // The player's sound volume applies from the first play, not only after it next changes.
        source.Volume = preferredVolume * UserSettings.soundVolume;
        if (IsAutoPlay)
        {
            if (DelayedStart > 0)
            {
                source.Enabled = false;
                CallLater(nameof(Play_Internal), DelayedStart);
            }
            else Play_Internal();
        }
        else source.Enabled = false;
    }

    public void Play()
    {
        if (DelayedStart > 0) CallLater(nameof(Play_Internal), DelayedStart);
        else Play_Internal();
    }

    private void Play_Internal()
    {
        if (!source.IsAlive()) return;
        // With sound off only the playing is skipped; the follow-up call below is still queued, so
        // a loop keeps turning over.
        if (UserSettings.isSoundEnabled)
        {
            if (IsCustomLoop && LoopSounds.Length > 0)
                source!.Clip = LoopSounds[World.Random.Range(0, LoopSounds.Length)];
            source!.Enabled = true;
            source.Play();
        }
        else source!.Enabled = false;

        // A loop takes precedence over IsDestroyOnEnd. LoopInterval counts from the clip's start
        // and Play adds DelayedStart again: 5 and 2 start clips 7 seconds apart.
        if (IsCustomLoop) CallLater(nameof(Play), LoopInterval);
        else if (IsDestroyOnEnd) CallLater(nameof(DestroySelf), (source.Clip?.Length ?? 0f) + 1f);
    }

    public void Stop()
    {
        CancelPendingPlay();
        source?.Stop();
        if (IsDestroyOnEnd) World.Destroy(Object);
    }

    public void Pause()
    {
        CancelPendingPlay();
        if (source == null) return;
        if (source.IsPlaying) isNeedToContinue = true;
        source.Pause();
    }

    public void Resume()
    {
        if (!isNeedToContinue) return;
        isNeedToContinue = false;
        // Goes through Play, so DelayedStart applies again and a loop draws another random clip.
        Play();
    }

    private void CancelPendingPlay()
    {
        // Either can be waiting: Play between loop turns, Play_Internal during a delayed start.
        CancelCall(nameof(Play));
        CancelCall(nameof(Play_Internal));
    }

    private void DestroySelf() => World.Destroy(Object);

    private void OnSoundVolumeChanged()
    {
        if (source.IsAlive()) source!.Volume = preferredVolume * UserSettings.soundVolume;
    }

    private void OnSoundChanged()
    {
        if (source.IsAlive()) source!.Enabled = UserSettings.isSoundEnabled;
    }
}
