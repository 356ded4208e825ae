using Engine.Core;

/// <summary>The spot spawners of the sea scene by depth, for the special missions.</summary>
public class UndependentSpawnerController : Component
{
    public List<UndependentSpawner> spawners = new();

    public void Spawn(CreatureTypes type, int deep, int count) => At(deep)?.Spawn(type, count);

    public void DestroyAllFish(int deep) => At(deep)?.DestroyAllFish();

    private UndependentSpawner? At(int deep)
    {
        if (deep >= 0 && deep < spawners.Count && spawners[deep].IsAlive()) return spawners[deep];
        World.Log.Warning($"no spot spawner at depth {deep} (the scene has {spawners.Count})");
        return null;
    }
}
