using Engine.Timing;

namespace Engine.Scenes;

/// <summary>An asynchronous scene load: progress in [0, 1], done flag and a completion event.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string target) => Target = target;

    public string Target { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    /// <summary>Frames left before the load is applied.</summary>
    internal int framesLeft;

    private Action<SceneLoadOperation>? completed;

    /// <summary>Runs when the load is done; at once if it already is.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    public void WhenDone(Action continuation) => Completed += _ => continuation();

    internal void Finish(bool failed, Action<Exception> onError)
    {
        Failed = failed;
        Progress = 1f;
        IsDone = true;
        var c = completed;
        completed = null;
        if (c == null) return;
        foreach (var d in c.GetInvocationList())
        {
            try { ((Action<SceneLoadOperation>)d)(this); }
            catch (Exception e) { onError(e); }
        }
    }
}
