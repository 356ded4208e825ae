using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The animators that have nothing to decide in a frame: a state whose clip drives one object by one track,
/// without events, transitions, a speed parameter or a fade (a fish's beating tail). They are posed here
/// from flat arrays in one pass just before the after-frame walk, instead of one callback each that reads
/// the whole animator: a crowd's thousands of tails then touch little but their tails. An animator joins
/// after a step of its own finds it so, and leaves at any change of its state, its clip or its tail, or
/// when it is switched off; what it would have done that frame it then does through its own step.
/// </summary>
internal sealed class SolePoses
{
    private Animator?[] owners = new Animator?[64];
    private AnimatorState?[] states = new AnimatorState?[64];
    private AnimationClip?[] clips = new AnimationClip?[64];
    private Track?[] tracks = new Track?[64];
    private SceneObject?[] targets = new SceneObject?[64];
    private SceneObject?[] parents = new SceneObject?[64];
    private double[] times = new double[64];
    private float[] speeds = new float[64];
    private int count, holeCount;
    private bool stepping;
    // Those that left during this pass go back to the after-frame walk once it has run: they were stepped here.
    private readonly List<Animator> leavers = new();

    public int Count => count - holeCount;

    internal int Join(Animator a, AnimatorState state, AnimationClip clip, Track track, SceneObject target, double time, float speed)
    {
        if (count == owners.Length) Grow();
        int i = count++;
        owners[i] = a;
        states[i] = state;
        clips[i] = clip;
        tracks[i] = track;
        targets[i] = target;
        parents[i] = target.Parent;
        times[i] = time;
        speeds[i] = speed;
        return i;
    }

    internal double TimeAt(int slot) => times[slot];

    internal void SetSpeed(int slot, float speed) => speeds[slot] = speed;

    /// <summary>Takes the animator at <paramref name="slot"/> out; its clip time, for it to go on from.</summary>
    internal double Leave(int slot)
    {
        double t = times[slot];
        owners[slot] = null;
        states[slot] = null;
        clips[slot] = null;
        tracks[slot] = null;
        targets[slot] = null;
        parents[slot] = null;
        holeCount++;
        return t;
    }

    /// <summary>One frame of every animator here, in the order they joined.</summary>
    internal void Step(float dt)
    {
        if (!stepping && holeCount > 0 && holeCount * 8 >= count) Compact();
        stepping = true;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                if (i + 8 < n) Prefetch.Object(targets[i + 8], 2);
                var a = owners[i];
                if (a == null) continue;
                var state = states[i]!;
                var clip = clips[i]!;
                var target = targets[i]!;
                // What an animator's own step would find different sends it back to that step. A change of
                // its state or of how it counts time takes it out before it comes here.
                if (!Still(state, clip, tracks[i]!, target, parents[i]))
                {
                    a.LeaveSole(rejoin: false);
                    a.StepNow(dt);
                    leavers.Add(a);
                    continue;
                }
                // As the animator's own step: the delta in float, the clip time in double.
                float delta = dt * speeds[i];
                double t = Math.Max(0, times[i] + delta * state.Speed);
                times[i] = t;
                tracks[i]!.ApplyTo(target, ClipBinding.Position(clip, t), clip.Length, 1f);
            }
        }
        finally { stepping = false; }
    }

    /// <summary>Puts those that left during the last pass back in the after-frame walk, for the next frame.</summary>
    internal void ReturnLeavers(World world)
    {
        if (leavers.Count == 0) return;
        for (int i = 0; i < leavers.Count; i++) world.RejoinAfterWalk(leavers[i]);
        leavers.Clear();
    }

    private static bool Still(AnimatorState state, AnimationClip clip, Track track, SceneObject target, SceneObject? parent)
        => ReferenceEquals(state.Clip, clip) && state.SpeedParameter == null
        && clip.Events.Count == 0 && clip.Tracks.Count == 1 && ReferenceEquals(clip.Tracks[0], track)
        && state.Transitions.Count == 0 && state.Controller.AnyStateTransitions.Count == 0
        && target.IsLive && ReferenceEquals(target.Parent, parent);

    private void Grow()
    {
        if (holeCount > 0 && !stepping) Compact();
        if (count < owners.Length) return;
        int size = owners.Length * 2;
        Array.Resize(ref owners, size);
        Array.Resize(ref states, size);
        Array.Resize(ref clips, size);
        Array.Resize(ref tracks, size);
        Array.Resize(ref targets, size);
        Array.Resize(ref parents, size);
        Array.Resize(ref times, size);
        Array.Resize(ref speeds, size);
    }

    private void Compact()
    {
        int w = 0;
        while (w < count && owners[w] != null) w++;
        for (int r = w; r < count; r++)
        {
            var a = owners[r];
            if (a == null) continue;
            owners[w] = a;
            states[w] = states[r];
            clips[w] = clips[r];
            tracks[w] = tracks[r];
            targets[w] = targets[r];
            parents[w] = parents[r];
            times[w] = times[r];
            speeds[w] = speeds[r];
            a.MovedSole(w);
            w++;
        }
        Array.Clear(owners, w, count - w);
        Array.Clear(states, w, count - w);
        Array.Clear(clips, w, count - w);
        Array.Clear(tracks, w, count - w);
        Array.Clear(targets, w, count - w);
        Array.Clear(parents, w, count - w);
        count = w;
        holeCount = 0;
    }
}
