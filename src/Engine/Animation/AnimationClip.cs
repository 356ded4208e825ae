namespace Engine.Animation;

/// <summary>
/// A named clip built in code: tracks that drive objects of the animated tree, and events that call
/// methods by name. Plays once (holding its last pose) or loops.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; set; }
    public bool Loop { get; set; }
    public List<Track> Tracks { get; } = new();
    /// <summary>Events fire in list order within one frame; <see cref="AddEvent(float,string)"/> keeps them in time order.</summary>
    public List<ClipEvent> Events { get; } = new();

    public Track AddTrack(string path, TrackProperty property, Interpolation interpolation = Interpolation.Linear)
        => AddTrack(new Track(path, property, interpolation));

    public T AddTrack<T>(T track) where T : Track
    {
        Tracks.Add(track);
        return track;
    }

    public AnimationClip AddEvent(float time, string method) => AddEvent(new ClipEvent(time, method));
    public AnimationClip AddEvent(float time, string method, string argument) => AddEvent(new ClipEvent(time, method, argument));
    public AnimationClip AddEvent(float time, string method, float argument) => AddEvent(new ClipEvent(time, method, argument));
    public AnimationClip AddEvent(float time, string method, int argument) => AddEvent(new ClipEvent(time, method, argument));

    public AnimationClip AddEvent(ClipEvent e)
    {
        int i = Events.Count;
        while (i > 0 && Events[i - 1].Time > e.Time) i--;
        Events.Insert(i, e);
        return this;
    }

    public override string ToString() => Name;
}
