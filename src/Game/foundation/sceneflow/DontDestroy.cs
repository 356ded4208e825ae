using Engine.Core;

/// <summary>Keeps its object across scene loads.</summary>
public class DontDestroy : Component
{
    protected override void OnStart() => World.KeepAcrossScenes(Object);
}
