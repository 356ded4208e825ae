using Engine.Core;

/// <summary>The scene's pool list; builds the pools when the scene is created.</summary>
public sealed class PoolSetup : Component
{
    public PoolManager.PoolPart[] pools = Array.Empty<PoolManager.PoolPart>();

    protected override void OnCreate() => PoolManager.Init(pools);

    public void Init() => PoolManager.Init(pools);

    protected override void OnDestroy() => PoolManager.Forget(pools);
}
