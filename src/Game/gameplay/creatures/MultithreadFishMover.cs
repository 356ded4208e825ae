using Engine.Core;

/// <summary>A scene component kept for the scenes that carry it; it does no work and starts no thread.</summary>
public sealed class MultithreadFishMover : Component
{
    public static MultithreadFishMover? instance;

    static MultithreadFishMover() => Statics.Register(nameof(MultithreadFishMover), () => instance = null);

    protected override void OnStart() => instance = this;
}
