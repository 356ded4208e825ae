using Engine.Core;

/// <summary>The screen never dims while this scene runs.</summary>
public class DontSleep : Component
{
    public const int NeverSleep = -1;

    protected override void OnStart() => World.Platform.SleepTimeout = NeverSleep;
}
