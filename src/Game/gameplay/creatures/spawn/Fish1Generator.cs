using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Places the plain fish on the waypoint circuits: three gold fish at start and one more at each tick of
/// <see cref="spawnTimer"/>, a new fish for each plain fish eaten, and the rewarded-ad fish when the scene
/// calls for it while ads may be shown. Each fish joins the circuit nearest to it, so it is shown only while
/// the shark is inside that circuit.
/// </summary>
public class Fish1Generator : Component
{
    public const int StartGoldFish = 3;
    public const string AdsFishTag = "adsFish";
    /// <summary>The ad plugin's status while ads may be shown.</summary>
    public const string AdsOn = "all";

    private static Fish1Generator? _instance;

    public string[] prefsFish = Array.Empty<string>();
    public string? adsFishTemplate;
    public WaypointCircuit[] fearCirkuit = Array.Empty<WaypointCircuit>();
    public WaypointCircuit[] cirkuits = Array.Empty<WaypointCircuit>();
    public SceneObject[] spamPoints = Array.Empty<SceneObject>();
    public SceneObject? localTransform;
    public Material? goldFishMaterial;
    /// <summary>The shark, handed to every fish placed.</summary>
    public SceneObject? player;
    public UIText? secondsText;
    /// <summary>Plain fish placed at start from the pools, so the first school is given back like its replacements.</summary>
    public int startFish;

    public bool haveAdsFish;
    public float goldFishCount;
    public bool canSpawnAdsFish;
    public int n;
    public bool firstSpawn = true;
    public DateTime lastAdsFishTime;
    public bool waitingForSpawn;

    // The kind of each template, read once from a copy in its pool.
    private readonly Dictionary<string, AnimalType> kinds = new(StringComparer.Ordinal);
    private spawnTimer? timer;

    static Fish1Generator() => Statics.Register(nameof(Fish1Generator), () => _instance = null);

    /// <summary>The scene's fish spawner; searched for when the kept one is gone.</summary>
    public static Fish1Generator? instance => SceneInstance.Find(ref _instance);

    protected override void OnStart()
    {
        _instance = this;
        // Every template's kind is read now, while the pools are fresh: a kind first met in a later gold
        // spawn would grow the table mid-run.
        kinds.EnsureCapacity(prefsFish.Length);
        for (int i = 0; i < prefsFish.Length; i++) KindOf(prefsFish[i]);
        timer = spawnTimer.instance;
        if (timer != null)
        {
            timer.onTimerDone += goldFishSpawn;
            timer.StartTimer();
        }
        for (int i = 0; i < StartGoldFish; i++) goldFishSpawn();
        for (int i = 0; i < startFish && prefsFish.Length > 0; i++) SpawnFish(prefsFish[World.Random.Range(0, prefsFish.Length)]);
    }

    protected override void OnDestroy()
    {
        if (timer.IsAlive()) timer!.onTimerDone -= goldFishSpawn;
        timer = null;
        if (_instance == this) _instance = null;
    }

    // ---- placing fish --------------------------------------------------------------------------------------

    /// <summary>A gold fish from the templates (never a big one while the shark is at its first size).</summary>
    public void goldFishSpawn()
    {
        int count = prefsFish.Length;
        if (count == 0) return;
        // Drawn from all entries but the last, as the scenes expect.
        int last = Math.Max(0, count - 2);
        bool small = (SharkBehaviour.instance?.sizeLevel ?? 0) <= 0;
        if (small && !AnyNotBig(last)) return;
        string template;
        do template = prefsFish[World.Random.Range(0, count - 1)];
        while (small && KindOf(template) == AnimalType.BigFish);

        SoundPlayer.Instance?.Play("goldFishSpawn");
        var fish = SpawnFish(template);
        if (fish == null) return;
        var prey = fish.GetComponent<FishInMouth>();
        if (prey != null) prey.isGold = true;
        MakeGold(fish);
        fishLabel.Over(fish);
    }

    /// <summary><paramref name="count"/> gold fish at once.</summary>
    public void golfFishSwarmSpawn(int count)
    {
        for (int i = 0; i < count; i++) goldFishSpawn();
    }

    /// <summary>An eaten fish's replacement; a gold fish has none, the next comes from the timer.</summary>
    public void KillFish(FishInMouth fishInMouth)
    {
        if (fishInMouth.isGold || prefsFish.Length == 0) return;
        SpawnFish(prefsFish[World.Random.Range(0, prefsFish.Length)]);
    }

    /// <summary>The circuit nearest to a point; one at exactly that point gives way to the next.</summary>
    public WaypointCircuit? GetNearestCircuit(Vector3 objPos)
    {
        WaypointCircuit? nearest = null;
        float best = 0f;
        for (int i = 0; i < cirkuits.Length; i++)
        {
            var c = cirkuits[i];
            if (!c.IsAlive()) continue;
            float d = Vector3.Distance(c.Object.Position, objPos);
            if (best == 0f || d < best)
            {
                nearest = c;
                best = d;
            }
        }
        return nearest;
    }

    private SceneObject? SpawnFish(string template)
    {
        Vector3 pos = spamPoints.Length > 0
            ? spamPoints[World.Random.Range(0, spamPoints.Length - 1)].Position
            : new Vector3(World.Random.Range(-37, 40), World.Random.Range(4, 17), 0f);
        var fish = PoolManager.GetObject(template, pos, MathUtil.Euler(0f, 90f, 0f));
        if (fish == null) return null;
        fish.LocalScale *= World.Random.Range(0.6f, 1.2f);

        var ai = fish.GetComponent<FishAI1>();
        if (ai == null) return fish;
        ai.Player = player;
        BindToNearestCircuit(ai);
        return fish;
    }

    /// <summary>
    /// Sets a fish on the circuit nearest to it and puts it under that circuit's group, so it is shown only
    /// while the shark is inside the circuit. A fish outside the circuit's trigger stays out of every group:
    /// there the group would hide it while the shark swims beside it.
    /// </summary>
    public void BindToNearestCircuit(FishAI1 ai)
    {
        var fish = ai.Object;
        var circuit = GetNearestCircuit(fish.Position);
        if (circuit == null) return;
        if (ai.cirkuit != null) ai.cirkuit.circuit = circuit;
        var group = circuit.fishGroup;
        if (group == null) return;
        if (circuit.Holds(fish.Position))
        {
            if (fish.Parent != group) fish.SetParent(group);
        }
        else if (InAGroup(fish)) fish.SetParent(PoolManager.poolParent);
    }

    private bool InAGroup(SceneObject fish)
    {
        var parent = fish.Parent;
        if (parent == null) return false;
        for (int i = 0; i < cirkuits.Length; i++)
            if (cirkuits[i].IsAlive() && cirkuits[i].fishGroup == parent) return true;
        return false;
    }

    // The gold look: the first mesh of the model, or the one the model keeps one level down.
    private void MakeGold(SceneObject fish)
    {
        var gold = goldFishMaterial;
        var model = fish.GetComponent<FishAI1>()?.fish;
        if (gold == null || model == null || model.ChildCount == 0) return;
        var first = model.GetChild(0);
        var renderer = first.GetComponent<MeshRenderer>();
        if (renderer == null && first.ChildCount > 1) renderer = first.GetChild(1).GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = gold;
    }

    private bool AnyNotBig(int last)
    {
        for (int i = 0; i <= last; i++)
            if (KindOf(prefsFish[i]) != AnimalType.BigFish) return true;
        return false;
    }

    private AnimalType KindOf(string template)
    {
        if (kinds.TryGetValue(template, out var kind)) return kind;
        var read = ReadKind(template);
        if (read == null) return AnimalType.Fish;
        kinds[template] = read.Value;
        return read.Value;
    }

    // A template's kind is that of its copies; the pool keeps some made at the scene's start.
    private static AnimalType? ReadKind(string template)
    {
        var parts = PoolManager.pools;
        if (parts != null)
        {
            foreach (var part in parts)
            {
                if (part.name != template || part.ferula == null) continue;
                foreach (var copy in part.ferula.pool)
                    if (copy.IsAlive() && copy.GetComponent<FishAI>() is { } ai) return ai.Type;
            }
        }
        return null;
    }

    // ---- the rewarded-ad fish ------------------------------------------------------------------------------

    /// <summary>Begins the wait for an ad fish, when none is out and ads may be shown.</summary>
    public void BeginCount()
    {
        if (waitingForSpawn || AdsFishOut() || haveAdsFish || !AdsAllowed()) return;
        waitingForSpawn = true;
        lastAdsFishTime = World.Clock.Now;
    }

    /// <summary>Places the ad fish, when none is out and ads may be shown.</summary>
    public void adsFishSpawn()
    {
        waitingForSpawn = false;
        if (AdsFishOut() || haveAdsFish || !AdsAllowed() || adsFishTemplate == null) return;
        if (SpawnFish(adsFishTemplate) != null) haveAdsFish = true;
    }

    private bool AdsFishOut() => World.FindByTag(AdsFishTag) != null;

    // The ad plugin's status: "all" while ads may be shown, "nothing" once they are switched off.
    private static bool AdsAllowed() => GoxManager.Manager.GetAdStatus() == AdsOn;
}
