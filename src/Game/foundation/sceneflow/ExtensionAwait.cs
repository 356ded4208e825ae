using System.Runtime.CompilerServices;
using Engine.Scenes;

/// <summary>Lets asynchronous code await an engine operation; the continuation runs when it completes, on the main loop.</summary>
public static class ExtensionAwait
{
    public static OperationAwaiter GetAwaiter(this SceneLoadOperation op) => new(op);

    public readonly struct OperationAwaiter : INotifyCompletion
    {
        private readonly SceneLoadOperation op;

        public OperationAwaiter(SceneLoadOperation op) => this.op = op;

        public bool IsCompleted => op.IsDone;

        public void OnCompleted(Action continuation) => op.Completed += _ => continuation();

        public void GetResult() { }
    }
}
