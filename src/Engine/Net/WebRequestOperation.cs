using Engine.Core;
using Engine.Timing;

namespace Engine.Net;

/// <summary>
/// A web request that game code can wait on like a scene load: the request runs off the main loop, and
/// its answer, <see cref="IsDone"/> and <see cref="Completed"/> arrive on the main loop at the start of a frame.
/// </summary>
public sealed class WebRequestOperation : IAsyncOperation
{
    private Action<WebRequestOperation>? completed;

    private WebRequestOperation(HttpRequest request) => Request = request;

    public HttpRequest Request { get; }
    public bool IsDone { get; private set; }
    /// <summary>The answer; null until <see cref="IsDone"/>.</summary>
    public HttpResult? Result { get; private set; }

    /// <summary>Runs when the answer is in; at once if it already is.</summary>
    public event Action<WebRequestOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    public void WhenDone(Action continuation) => Completed += _ => continuation();

    public static WebRequestOperation Start(World world, HttpRequest request) => Start(world.Http, world.MainThread, request);

    public static WebRequestOperation Start(HttpService http, MainThreadQueue mainThread, HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var op = new WebRequestOperation(request);
        // The service never throws for network trouble; anything else still ends the operation.
        _ = http.SendAsync(request).ContinueWith(t =>
        {
            var result = t.IsCompletedSuccessfully ? t.Result : HttpResult.Failed(t.Exception?.GetBaseException().Message ?? "cancelled", false);
            mainThread.Post(() => op.Finish(result));
        }, TaskScheduler.Default);
        return op;
    }

    private void Finish(HttpResult result)
    {
        Result = result;
        IsDone = true;
        var c = completed;
        completed = null;
        EventHelper.Raise(c, this);
    }
}
