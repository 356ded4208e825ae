using Engine.Core;

/// <summary>The endless timer that brings a new gold fish every 10 to 30 s, once the fish spawner starts it.</summary>
public class spawnTimer : Timer
{
    private static spawnTimer? _instance;

    public float minTimeToSpawn = 10f;
    public float maxTimeToSpawn = 30f;

    static spawnTimer() => Statics.Register(nameof(spawnTimer), () => _instance = null);

    /// <summary>The scene's timer; searched for when the kept one is gone.</summary>
    public static spawnTimer? instance => SceneInstance.Find(ref _instance);

    /// <summary>Back to 0 with a new interval drawn.</summary>
    public new void ResetTimer()
    {
        base.ResetTimer();
        Interval = World.Random.Range(minTimeToSpawn, maxTimeToSpawn);
    }

    protected override void OnStart()
    {
        // Always endless; whether it runs at start is the fish spawner's call, not RunOnStart's.
        IsInfiniteTimer = true;
        ResetTimer();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void BeforeStartCount() { }

    protected override void AfterStartCount() { }

    protected override void Do()
    {
        base.Do();
        ResetTimer();
    }
}
