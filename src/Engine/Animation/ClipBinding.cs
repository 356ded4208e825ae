using Engine.Core;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>A player of clips (animator or legacy), asked after each event whether playback moved on.</summary>
internal interface IClipOwner
{
    /// <summary>Changes whenever the owner starts, stops or switches a clip.</summary>
    int PlaySerial { get; }
}

/// <summary>
/// One clip bound to one animated object: the objects its tracks drive and the methods its events call,
/// found once and found again only when they go missing or the object's components change.
/// </summary>
internal sealed class ClipBinding
{
    // More passes than this in one frame (a huge speed) fire the events of the last ones only.
    private const int MaxLoopsPerStep = 32;

    private readonly SceneObject root;
    // Per track: the object it drives and the parent it was found under, side by side so a frame's pose
    // reads one array.
    private Bound[] targets = Array.Empty<Bound>();
    private Delegate[]?[] receivers = Array.Empty<Delegate[]?>();
    private int componentCount = -1;

    public ClipBinding(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        this.root = root;
    }

    public AnimationClip Clip { get; }

    /// <summary>Where in the clip a state is after <paramref name="time"/> seconds of playing.</summary>
    public float Position(double time) => Position(Clip, time);

    public static float Position(AnimationClip clip, double time)
    {
        float length = clip.Length;
        if (length <= 0 || time <= 0) return 0f;
        if (!clip.Loop) return time >= length ? length : (float)time;
        return (float)Remainder(time, length);
    }

    /// <summary>
    /// <c>time % length</c> to the bit, for a positive time. The remainder of two doubles is exact, so one
    /// fused multiply-add from the right count of lengths gives it; the library's remainder works through
    /// the quotient a bit at a time, and took most of a crowd's tail poses.
    /// </summary>
    internal static double Remainder(double time, double length)
    {
        double n = Math.Floor(time / length);
        // Past this the count is not a whole double, and the rounded quotient may be off by more than one.
        if (!(n < 4e15)) return time % length;
        double r = Math.FusedMultiplyAdd(-n, length, time);
        if (r < 0) return Math.FusedMultiplyAdd(-(n - 1), length, time);
        if (r >= length) return Math.FusedMultiplyAdd(-(n + 1), length, time);
        return r;
    }

    /// <summary>The object track <paramref name="i"/> drove at the last pose; none when it was not found.</summary>
    public SceneObject? TargetAt(int i) => i < targets.Length ? targets[i].Target : null;

    /// <summary>Finds the clip's objects and event methods now, so that its first playing costs nothing.</summary>
    public void Prepare()
    {
        var tracks = Clip.Tracks;
        SizeTargets(tracks.Count);
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].HasValues) Target(i, tracks[i].Path);
        var events = Clip.Events;
        SizeReceivers();
        for (int i = 0; i < events.Count; i++) receivers[i] ??= FindReceivers(events[i]);
    }

    public void Apply(double time, float weight)
    {
        var tracks = Clip.Tracks;
        SizeTargets(tracks.Count);
        float pos = Position(time);
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (!track.HasValues) continue;
            var target = Target(i, track.Path);
            if (target != null) track.ApplyTo(target, pos, Clip.Length, weight);
        }
    }

    private struct Bound
    {
        public SceneObject? Target, Parent;
        public bool Warned;
    }

    private void SizeTargets(int count)
    {
        if (count == targets.Length) return;
        targets = new Bound[count];
    }

    // Found again whenever the object's components change.
    private void SizeReceivers()
    {
        var comps = root.Components;
        if (receivers.Length == Clip.Events.Count && componentCount == comps.Count) return;
        receivers = new Delegate[]?[Clip.Events.Count];
        componentCount = comps.Count;
    }

    private SceneObject? Target(int i, string path)
    {
        ref var b = ref targets[i];
        var o = b.Target;
        if (o != null && o.IsLive && o.Parent == b.Parent) return o;
        o = Resolve(root, path);
        b.Target = o;
        b.Parent = o?.Parent;
        if (o == null && !b.Warned)
        {
            b.Warned = true;
            root.World.Log.Warning($"animation '{Clip.Name}' on '{root.Name}': no object at '{path}'");
        }
        return o;
    }

    /// <summary>Walks "a/b/c" down by child names, active or not, without cutting the path into pieces.</summary>
    internal static SceneObject? Resolve(SceneObject root, string path)
    {
        var cur = root;
        int start = 0;
        while (start < path.Length)
        {
            int slash = path.IndexOf('/', start);
            if (slash < 0) slash = path.Length;
            var part = path.AsSpan(start, slash - start);
            start = slash + 1;
            if (part.Length == 0) continue;
            SceneObject? next = null;
            for (int c = 0; c < cur.ChildCount; c++)
            {
                var child = cur.GetChild(c);
                if (part.SequenceEqual(child.Name)) { next = child; break; }
            }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>
    /// Fires the events passed while the playing time went from <paramref name="t0"/> to <paramref name="t1"/>
    /// (seconds since the clip started, t1 &gt; t0): once per pass, on every pass of a loop. Stops when an event
    /// made the owner switch clips or destroyed the object.
    /// </summary>
    public void FireEvents(IClipOwner owner, double t0, double t1)
    {
        var events = Clip.Events;
        if (events.Count == 0 || t1 <= t0) return;
        int serial = owner.PlaySerial;
        double length = Clip.Length;
        if (length <= 0)
        {
            if (t0 <= 0) FireRange(owner, serial, 0, double.MaxValue, true);
            return;
        }
        if (!Clip.Loop)
        {
            if (t0 >= length) return;
            FireRange(owner, serial, t0, Math.Min(t1, length), t1 >= length);
            return;
        }

        double loop0 = Math.Floor(t0 / length), loop1 = Math.Floor(t1 / length);
        double p0 = t0 - loop0 * length, p1 = t1 - loop1 * length;
        if (loop0 == loop1)
        {
            FireRange(owner, serial, p0, p1, false);
            return;
        }
        if (!FireRange(owner, serial, p0, length, true)) return;
        double whole = loop1 - loop0 - 1;
        if (whole > MaxLoopsPerStep) whole = MaxLoopsPerStep;
        for (int i = 0; i < whole; i++)
            if (!FireRange(owner, serial, 0, length, true)) return;
        FireRange(owner, serial, 0, p1, false);
    }

    // Events at from <= time < to (or <= to when the end is closed); false once playback moved on.
    private bool FireRange(IClipOwner owner, int serial, double from, double to, bool closedEnd)
    {
        var events = Clip.Events;
        double length = Clip.Length;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            double t = Math.Clamp(e.Time, 0.0, length);
            if (t < from || t > to || (t == to && !closedEnd)) continue;
            Fire(i, e);
            if (owner.PlaySerial != serial || !root.IsLive) return false;
        }
        return true;
    }

    private void Fire(int index, ClipEvent e)
    {
        SizeReceivers();
        var calls = receivers[index] ??= FindReceivers(e);
        for (int i = 0; i < calls.Length; i++)
        {
            var d = calls[i];
            if (d.Target is not Component c || !c.IsAlive()) continue;
            try
            {
                switch (e.ArgumentKind)
                {
                    case EventArgumentKind.String: ((Action<string>)d)(e.StringArgument); break;
                    case EventArgumentKind.Float: ((Action<float>)d)(e.FloatArgument); break;
                    case EventArgumentKind.Int: ((Action<int>)d)(e.IntArgument); break;
                    default: ((Action)d)(); break;
                }
            }
            catch (Exception ex)
            {
                root.World.Log.Exception(ex, $"animation event '{e.Method}' of {c} failed");
            }
        }
    }

    private Delegate[] FindReceivers(ClipEvent e)
    {
        var (argument, delegateType) = e.ArgumentKind switch
        {
            EventArgumentKind.String => (typeof(string), typeof(Action<string>)),
            EventArgumentKind.Float => (typeof(float), typeof(Action<float>)),
            EventArgumentKind.Int => (typeof(int), typeof(Action<int>)),
            _ => ((Type?)null, typeof(Action)),
        };
        var found = new List<Delegate>(1);
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            var m = MethodsByName.Find(c.GetType(), e.Method, argument);
            if (m != null) found.Add(Delegate.CreateDelegate(delegateType, c, m));
        }
        if (found.Count == 0) root.World.Log.Debug($"animation event '{e.Method}' of '{Clip.Name}': no such method on '{root.Name}'; ignored");
        return found.ToArray();
    }
}

/// <summary>The bindings of one animated object, one per clip it has played.</summary>
internal sealed class ClipBinder
{
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);

    public ClipBinding For(AnimationClip clip, SceneObject root)
    {
        if (!bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(clip, root);
            bindings[clip] = b;
        }
        return b;
    }
}
