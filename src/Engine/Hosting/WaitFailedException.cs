namespace Engine.Hosting;

/// <summary>A headless wait whose condition never held; the message says what was awaited.</summary>
public sealed class WaitFailedException : Exception
{
    public WaitFailedException(string message) : base(message) { }
}
