namespace Engine.Animation;

/// <summary>
/// A call by method name at a time of a clip, on every component of the animated object that has a
/// void method of that name taking nothing (or the one argument given). No such method: nothing happens.
/// </summary>
public sealed class ClipEvent
{
    public ClipEvent(float time, string method)
    {
        Time = time;
        Method = method;
    }

    public ClipEvent(float time, string method, string argument) : this(time, method)
    {
        ArgumentKind = EventArgumentKind.String;
        StringArgument = argument;
    }

    public ClipEvent(float time, string method, float argument) : this(time, method)
    {
        ArgumentKind = EventArgumentKind.Float;
        FloatArgument = argument;
    }

    public ClipEvent(float time, string method, int argument) : this(time, method)
    {
        ArgumentKind = EventArgumentKind.Int;
        IntArgument = argument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }
    public string Method { get; }
    public EventArgumentKind ArgumentKind { get; }
    public string StringArgument { get; } = "";
    public float FloatArgument { get; }
    public int IntArgument { get; }

    public override string ToString() => $"{Method}@{Time}";
}
