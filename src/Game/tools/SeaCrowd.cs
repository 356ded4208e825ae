using System.Numerics;
using Engine.Core;
using Engine.Services;

/// <summary>
/// Extra copies of the sea's own plain fish, taken from the sea's pools as its spawner takes them, for the
/// benchmarks that time the sea at scale. The crowd is kept where it was placed by <see cref="Recentre"/>:
/// the shark goes back to the crowd's centre (inside the route it was placed by), so the bot's swimming
/// cannot carry it away from the crowd or the culled crowd into view.
/// </summary>
public sealed class SeaCrowd : IDisposable
{
    /// <summary>
    /// Half the width of the box round the centre that the near crowd fills, and its heights: all of it
    /// within the distance at which a creature thinks, from the seabed to under the surface. The width is
    /// for the sea's usual thinking distance; a sea with hunters thinks nearer, and the box shrinks with it.
    /// </summary>
    public const float NearHalfWidth = 34f, Bottom = -30f, Top = 16f;
    // Kept free round the box's corners, at the usual thinking distance.
    private const float NearMargin = 6f;
    /// <summary>How far beyond the centre the culled crowd begins, and how wide its band is.</summary>
    public const float CulledFrom = 120f, CulledBand = 600f;
    /// <summary>
    /// Free copies left in each pool beside the crowd, so an eaten fish's replacement is taken, not made: a
    /// pool that grows during the timing would time the making.
    /// </summary>
    public const int SparePerKind = 24;
    // A crowd the shark eats from takes each replacement before the eaten copy is back, of any kind: the
    // kinds it eats most drift from the kinds put back, by a few in a hundred eaten. One share in this many
    // of the crowd is kept free beside it.
    private const int EatenSpareShare = 20;

    private readonly World world;
    private readonly RandomService random;
    // Each member and where it stands from the centre; a copy given back to its pool (eaten, then
    // returned) leaves, since the spawner may take it again for the sea's own use.
    private readonly Dictionary<SceneObject, (Vector3 Offset, bool Held)> members = new();
    // Spares just taken, kept out till their first start and steps are done: a copy's first showing makes
    // its calls and bindings once, which belongs to the warm-up, not to a timed replacement.
    private readonly List<SceneObject> spares = new();
    private long sparesTakenAt;
    private const int SpareShowingFrames = 3;
    // What the spawner takes to replace an eaten member is the crowd's too, and goes back with it: a crowd
    // eaten from must not leave the sea more fish, pass after pass, than its spawners keep.
    private readonly HashSet<SceneObject> replacements = new();
    // Gold fish out when the crowd came: others still out when it goes came while the shark was held at
    // the crowd, where it could not go after them, and go back with it, so gold fish do not gather pass after pass.
    private readonly HashSet<SceneObject> goldBefore = new();
    private bool placed;
    private SceneObject? lastTaken;
    private long lastTakenStep = -1;
    private int next;

    public SeaCrowd(World world, ulong seed = 11)
    {
        this.world = world;
        random = new RandomService(seed);
        ObjectPooling.onPoolObjectReleasedToPool += Left;
        ObjectPooling.onPoolObjectPulledFromPool += Taken;
    }

    /// <summary>Where the crowd is kept: the middle of the route nearest the shark's start, or that start without routes.</summary>
    public Vector3 Centre { get; private set; }

    public WaypointCircuit? Route { get; private set; }

    public int Count => members.Count;

    /// <summary>The copies in the crowd now.</summary>
    public IEnumerable<SceneObject> Members => members.Keys;

    /// <summary>Takes <paramref name="count"/> copies through the pools, placed as <paramref name="place"/> says; the number taken.</summary>
    public int Add(int count, CrowdPlace place)
    {
        if (members.Count == 0) FindCentre();
        if (!placed)
        {
            placed = true;
            goldBefore.Clear();
            foreach (var prey in world.FindAll<FishInMouth>(includeInactive: true))
                if (prey.isGold && prey.Object.ActiveSelf) goldBefore.Add(prey.Object);
        }
        var kinds = CreatureModels.PlainFish;
        int taken = 0;
        for (int i = 0; i < count; i++)
        {
            var offset = Offset(place);
            var fish = PoolManager.GetObject(kinds[next++ % kinds.Length], Centre + offset, MathUtil.Euler(0f, 90f, 0f));
            if (fish == null) continue;
            var ai = fish.GetComponent<FishAI1>();
            if (ai != null) ai.Player = SharkBehaviour.instance?.Object;
            if (place == CrowdPlace.OnRoute && Route != null)
            {
                if (ai?.cirkuit != null) ai.cirkuit.circuit = Route;
                if (Route.fishGroup != null) fish.SetParent(Route.fishGroup);
            }
            members[fish] = (offset, place != CrowdPlace.OnRoute);
            taken++;
        }
        // Room for every member's replacement, so an eaten one's does not grow the set while it is timed.
        replacements.EnsureCapacity(members.Count + replacements.Count);
        MakeSpares(kinds, place == CrowdPlace.Culled ? SparePerKind : Math.Max(SparePerKind, count / EatenSpareShare));
        return taken;
    }

    private void MakeSpares(string[] kinds, int perKind)
    {
        ReturnSpares();
        foreach (var kind in kinds)
            for (int i = 0; i < perKind; i++)
                if (PoolManager.GetObject(kind, Centre + new Vector3(0f, -1000f, 0f), Quaternion.Identity) is { } o) spares.Add(o);
        sparesTakenAt = world.Time.FrameCount;
    }

    private void ReturnSpares()
    {
        foreach (var o in spares)
            if (o.IsAlive()) o.GetComponent<PoolObject>()?.ReturnToPool();
        spares.Clear();
    }

    /// <summary>The shark back at the centre, and the crowd off a route back where it was placed from it.</summary>
    public void Recentre()
    {
        if (spares.Count > 0 && world.Time.FrameCount >= sparesTakenAt + SpareShowingFrames) ReturnSpares();
        var shark = SharkBehaviour.instance?.Object;
        if (shark != null) shark.Position = Centre;
        foreach (var (fish, (offset, held)) in members)
            if (held && fish.IsAlive()) fish.Position = Centre + offset;
    }

    /// <summary>Every member still out back to its pool.</summary>
    public void Clear()
    {
        ReturnSpares();
        foreach (var fish in replacements.ToArray())
            if (fish.IsAlive()) fish.GetComponent<PoolObject>()?.ReturnToPool();
        replacements.Clear();
        if (placed)
        {
            placed = false;
            foreach (var prey in world.FindAll<FishInMouth>(includeInactive: true))
                if (prey.isGold && prey.Object.ActiveSelf && !goldBefore.Contains(prey.Object)) prey.GetComponent<PoolObject>()?.ReturnToPool();
            goldBefore.Clear();
        }
        var out_ = members.Keys.ToArray();
        members.Clear();
        foreach (var fish in out_)
            if (fish.IsAlive()) fish.GetComponent<PoolObject>()?.ReturnToPool();
    }

    public void Dispose()
    {
        Clear();
        ObjectPooling.onPoolObjectReleasedToPool -= Left;
        ObjectPooling.onPoolObjectPulledFromPool -= Taken;
    }

    // An eaten prey's replacement is taken in the same step, just before the prey goes back to its pool.
    private void Left(SceneObject copy)
    {
        bool ours = members.Remove(copy) | replacements.Remove(copy);
        if (ours && lastTaken != null && lastTakenStep == world.Time.StepCount && lastTaken.IsAlive() && lastTaken.ActiveSelf)
            replacements.Add(lastTaken);
        lastTaken = null;
    }

    private void Taken(SceneObject copy)
    {
        lastTaken = copy;
        lastTakenStep = world.Time.StepCount;
    }

    // The same place every time, wherever the bot has taken the shark: the route nearest the shark's start.
    private void FindCentre()
    {
        Route = Fish1Generator.instance?.GetNearestCircuit(SeaRun.SharkStart);
        Centre = Route != null ? Route.Object.Position : SeaRun.SharkStart;
    }

    // The near box scaled to the thinking distance in force now.
    private static float NearScale => MathF.Sqrt(FishAI.aiOffDistance / FishAI.DefaultAiOffDistance);

    // Heights from the centre that keep the crowd between the seabed and the surface, and near enough to think.
    private float Height()
    {
        float scale = NearScale, half = NearHalfWidth * scale;
        float reach = MathF.Sqrt(FishAI.aiOffDistance - half * half) - NearMargin * scale;
        return random.Range(MathF.Max(Bottom - Centre.Y, -reach), MathF.Min(Top - Centre.Y, reach));
    }

    private Vector3 Offset(CrowdPlace place)
    {
        if (place == CrowdPlace.Culled)
        {
            float side = random.Value < 0.5f ? -1f : 1f;
            return new Vector3(side * (CulledFrom + random.Range(0f, CulledBand)), Height(), 0f);
        }
        float half = NearHalfWidth * NearScale;
        return new Vector3(random.Range(-half, half), Height(), 0f);
    }
}
