using System.Numerics;
using Engine.Core;
using Engine.Hosting;

/// <summary>
/// The autoplayed sea that the sea benchmark measures, set up in one place so that the benchmark and its
/// test drive the same scene the same way: the headless host at 0.02 s a frame, the tutorial done, the
/// bot's finger on the joystick, and a run that neither dies nor stops under a completed mission.
/// </summary>
public sealed class BenchSea : IDisposable
{
    public const ulong DefaultSeed = 7;
    public const double FrameDelta = 0.02;

    private readonly List<FishAI> found = new(256);

    public BenchSea(ulong seed = DefaultSeed)
    {
        // The host's record of every log line is for tests: kept here, a predator biting the shark (a line
        // each step) would grow it while the frames are timed.
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed, FrameDelta = FrameDelta, WatchLog = false });
        World = Host.World;
        World.Prefs.SetInt(PrefKeys.TutorialDone, 1);
        GameScenes.Register(World);
        GameScenes.Start(World, SceneNames.SeaScene);
        World.InputSource = new AutoplayInput(World);
        Host.RunFrames(1);
        KeepPlaying(World);
        ShowEveryCopy();
        Crowd = new SeaCrowd(World);
    }

    public HeadlessHost Host { get; }

    public World World { get; }

    public int Eaten => SharkBehaviour.instance?.EatenCount ?? 0;

    /// <summary>The extra fish a scale benchmark adds; none until it adds them.</summary>
    public SeaCrowd Crowd { get; }

    /// <summary><paramref name="count"/> more of the sea's plain fish from its pools, placed as <paramref name="place"/> says; the number taken.</summary>
    public int AddCreatures(int count, CrowdPlace place) => Crowd.Add(count, place);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(FrameDelta);
    }

    /// <summary>Creatures shown now: those the frame steps and draws, which depends on the route the shark is in.</summary>
    public int CreaturesShown()
    {
        found.Clear();
        World.FindAll(found);
        return found.Count;
    }

    /// <summary>
    /// Creatures out of their pools and alive, the schools of the routes the shark is not in included:
    /// what the spawners keep in the sea, wherever the shark swims.
    /// </summary>
    public int CreaturesOut()
    {
        found.Clear();
        World.FindAll(found, includeInactive: true);
        int n = 0;
        for (int i = 0; i < found.Count; i++)
            if (found[i].Object.ActiveSelf && !found[i].isDied) n++;
        return n;
    }

    public void Dispose()
    {
        Crowd.Dispose();
        Host.Dispose();
    }

    /// <summary>A steady sea is what is measured: neither a death nor a completed mission may stop time half-way.</summary>
    public static void KeepPlaying(World world)
    {
        var health = SharkBehaviour.instance?.GetComponent<Health>();
        if (health != null) health.IsInvulnerability = true;
        // Nor may a hit knock it about: the mouth feels none (the first hit of each size makes its log line,
        // a one-off a run may meet at any time).
        if (Eating.instance is { } mouth) mouth.IsInvulnerable = true;
        var missions = world.FindFirst<MissionsSystem>();
        if (missions != null) missions.Enabled = false;
        // A fight with the submarine makes a rocket every few seconds and a blast for each: an event, like
        // a death, not the steady sea measured here. The predators stay.
        foreach (var sub in world.FindAll<Bathiscaphe>(includeInactive: true)) world.Destroy(sub.Object);
        // Nor the call for an ad fish once a minute: this sea has no ad plugin, so each is a failure logged
        // and no ad fish comes.
        world.FindByName(SeaSpawners.AdsFishTimer)?.GetComponent<Timer>()?.StopTimer();
    }

    // A long run sooner or later needs every copy its pools hold (gold fish gather in the routes the shark
    // is not in); a copy's first start is a one-off, so it belongs to the warm-up, not to what is measured.
    private void ShowEveryCopy()
    {
        var pools = PoolManager.pools;
        if (pools == null) return;
        var taken = new List<SceneObject>();
        foreach (var part in pools)
        {
            if (part.ferula == null) continue;
            int free = part.ferula.pool.Count(c => c.IsAlive() && !c.Object.ActiveSelf);
            for (int i = 0; i < free; i++)
                if (PoolManager.GetObject(part.name, new Vector3(0, -500, 0), Quaternion.Identity) is { } o) taken.Add(o);
        }
        Frames(3);
        foreach (var o in taken) o.GetComponent<PoolObject>()?.ReturnToPool();
    }
}
