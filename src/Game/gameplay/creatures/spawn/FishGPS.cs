using Engine.Core;

/// <summary>Marks a creature placed at a spawn point; tells its spawner once the creature goes away.</summary>
public class FishGPS : Component
{
    public event Action<SceneObject?, string, FishGPS> onFishDestoyHandler = delegate { };
    public SceneObject? spawnPoint;
    /// <summary>The template (pool name) the creature was made from.</summary>
    public string template = "";

    protected override void OnDisable() => Raise();

    protected override void OnDestroy() => Raise();

    private void Raise() => onFishDestoyHandler(spawnPoint, template, this);
}
