using System.Runtime.CompilerServices;
using Engine.Timing;

/// <summary>
/// Lets asynchronous code await an engine operation (a scene load, a web request); the continuation runs
/// when it completes, on the main loop.
/// </summary>
public static class ExtensionAwait
{
    public static OperationAwaiter GetAwaiter(this IAsyncOperation op) => new(op);

    public readonly struct OperationAwaiter : INotifyCompletion
    {
        private readonly IAsyncOperation op;

        public OperationAwaiter(IAsyncOperation op) => this.op = op;

        public bool IsCompleted => op.IsDone;

        public void OnCompleted(Action continuation) => op.WhenDone(continuation);

        public void GetResult() { }
    }
}
