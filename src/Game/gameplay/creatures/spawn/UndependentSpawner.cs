using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;

/// <summary>
/// Places creatures at fixed spots for missions and offers, apart from the circuit fish: each placed
/// creature gets a replacement a second (of real time) after it goes away.
/// </summary>
public class UndependentSpawner : Component
{
    /// <summary>A place, and the flock that creatures placed there join.</summary>
    public readonly record struct SpawnPoint(SceneObject? transform, globalFlock? globalFlock);

    public const float ReplaceDelay = 1f;
    private static readonly WaitRealSeconds ReplaceWait = new(ReplaceDelay);

    /// <summary>Pool names of the templates; each carries a <see cref="FishInMouth"/> and a <see cref="FlockAI"/>.</summary>
    public List<string> creatureList = new();
    public List<SpawnPoint> spawnPoints = new();
    public List<SpawnPoint> freePoints = new();
    public List<FishGPS> fishPool = new();

    protected override void OnEnable() => freePoints.AddRange(spawnPoints);

    protected override void OnDestroy() => DestroyAllFish();

    public void Spawn(string template, int count)
    {
        if (spawnPoints.Count == 0) return;
        var point = GetRandomPoint();
        for (int i = 0; i < count; i++)
        {
            var creature = Place(template, point);
            if (creature == null) continue;
            freePoints.Remove(point);
            creature.onFishDestoyHandler += OnFishDestroy;
            fishPool.Add(creature);
        }
    }

    public void Spawn(CreatureTypes type, int count)
    {
        foreach (var template in creatureList)
            if (KindOf(template) == type) Spawn(template, count);
    }

    public List<SceneObject> SpawnAll(float chance)
    {
        var placed = new List<SceneObject>();
        foreach (var point in spawnPoints)
            foreach (var template in creatureList)
                if (chance >= World.Random.Value && Place(template, point) is { } gps) placed.Add(gps.Object);
        return placed;
    }

    /// <summary>Takes back what this spawner placed (replacements included) and stops replacing it.</summary>
    public void DestroyAllFish()
    {
        var placed = fishPool.ToArray();
        fishPool.Clear();
        foreach (var gps in placed)
        {
            gps.onFishDestoyHandler -= OnFishDestroy;
            if (!gps.IsAlive()) continue;
            var pooled = gps.GetComponent<PoolObject>();
            if (pooled != null) pooled.ReturnToPool();
            else World.Destroy(gps.Object);
        }
    }

    private SpawnPoint GetRandomPoint()
    {
        if (freePoints.Count == 0) freePoints.AddRange(spawnPoints);
        return freePoints[World.Random.Range(0, freePoints.Count)];
    }

    private FishGPS? Place(string template, SpawnPoint point)
    {
        var at = point.transform != null ? point.transform.Position : Vector3.Zero;
        var creature = PoolManager.GetObject(template, at, Quaternion.Identity);
        if (creature == null) return null;
        // A pooled copy may carry the marker of an earlier placing: one marker per creature.
        var gps = creature.GetComponent<FishGPS>() ?? creature.AddComponent<FishGPS>();
        gps.spawnPoint = point.transform;
        gps.template = template;
        var ai = creature.GetComponent<FlockAI>();
        if (ai != null) ai.MyManager = point.globalFlock;
        return gps;
    }

    private void OnFishDestroy(SceneObject? point, string template, FishGPS gps)
    {
        gps.onFishDestoyHandler -= OnFishDestroy;
        fishPool.Remove(gps);
        if (Object.ActiveInHierarchy) StartRoutine(Replace(point, template));
    }

    private IEnumerator Replace(SceneObject? point, string template)
    {
        yield return ReplaceWait;
        Spawn(template, 1);
        foreach (var p in spawnPoints)
            if (p.transform == point) freePoints.Add(p);
    }

    private static CreatureTypes KindOf(string template)
    {
        var parts = PoolManager.pools;
        if (parts == null) return CreatureTypes.None;
        foreach (var part in parts)
        {
            if (part.name != template || part.ferula == null) continue;
            foreach (var copy in part.ferula.pool)
                if (copy.IsAlive() && copy.GetComponent<FishInMouth>() is { } prey) return prey.creatureType;
        }
        return CreatureTypes.None;
    }
}
