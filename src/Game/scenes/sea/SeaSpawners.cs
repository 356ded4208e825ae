using Engine.Core;
using Engine.UI;

/// <summary>
/// Places what keeps a sea scene populated: the creature pools with their single update loop, the gold
/// fish timer, the fish spawner on the scene's circuits with the timer that calls for its ad fish, and the
/// spawner of pelicans, mines, danger fish, jellyfish and mantas.
/// Call it while the scene is built.
/// </summary>
public static class SeaSpawners
{
    public const string CoinTemplate = "CoinFly";
    public const int MinesPerScene = 4;
    public const int StartFish = 24;
    public const int StartDangerFish = 3;
    public const int StartJellyfish = 3;
    public const int StartMantas = 2;
    public const int StartSquid = 5;
    /// <summary>
    /// Copies made at start of each plain fish. Replacements are drawn at random, so one kind drifts well
    /// above its share now and then (13 of one kind after four minutes); the pools keep room for that, so
    /// they seldom need to grow during a run.
    /// </summary>
    public const int FishPerKind = 16;
    /// <summary>Seconds between the scene's calls for the rewarded-ad fish; one comes only while none is out and ads may be shown.</summary>
    public const float AdsFishInterval = 65f;
    public const string AdsFishTimer = "AdsFishTimer";

    /// <summary>
    /// The spawners of a sea scene. <paramref name="circuits"/> are the scene's fish routes (each new fish
    /// joins the nearest); give <paramref name="run"/> (from <see cref="RunRig.Build"/>) so paid coins fly to
    /// its counter.
    /// </summary>
    public static void Build(World world, IReadOnlyList<WaypointCircuit> circuits, Sharks? run = null, int countBomb = MinesPerScene)
        => Build(world, circuits, run, new Mix(countBomb, StartDangerFish, StartJellyfish, StartMantas));

    /// <summary>How many of each danger a sea holds.</summary>
    public readonly record struct Mix(int Mines, int DangerFish, int Jellyfish, int Mantas);

    public static void Build(World world, IReadOnlyList<WaypointCircuit> circuits, Sharks? run, Mix mix)
    {
        if (!world.Templates.Has(CreatureModels.Pelican)) CreatureModels.RegisterAll(world);
        if (!world.Templates.Has(HunterModels.Predator)) HunterModels.Register(world);
        if (!world.Templates.Has(CoinTemplate)) world.Templates.Register(CoinTemplate, BuildCoin);

        var root = world.CreateObject("Spawners");
        root.AddComponent<MyMath>();
        root.AddComponent(new PoolSetup { pools = Pools(mix) });
        root.AddComponent<PoolUpdateContainer>();
        world.CreateObject("spawnTimer", root).AddComponent<spawnTimer>();

        var fishSpawner = world.CreateObject("Fish1Generator", root).AddComponent(new Fish1Generator
        {
            prefsFish = CreatureModels.PlainFish,
            adsFishTemplate = CreatureModels.AdsFish,
            cirkuits = circuits.ToArray(),
            goldFishMaterial = CreatureModels.GoldFishMaterial,
            startFish = StartFish,
        });
        var adsFish = world.CreateObject(AdsFishTimer, root).AddComponent(new Timer { Interval = AdsFishInterval, RunOnStart = true, IsInfiniteTimer = true });
        adsFish.onTimerDone += fishSpawner.adsFishSpawn;

        world.CreateObject("CreatureGenerator", root).AddComponent(new CreatureGenerator
        {
            prefFish = CreatureModels.DangerFish,
            startDangerFish = mix.DangerFish,
            prefBomb = CreatureModels.Mine,
            prefMeduza = new[] { CreatureModels.Jellyfish },
            startMeduza = mix.Jellyfish,
            prefManta = CreatureModels.Manta,
            startManta = mix.Mantas,
            prefCalmar = CreatureModels.Squid,
            startCalmar = StartSquid,
            countBomb = mix.Mines,
            prefMoney = CoinTemplate,
            CanvasGO = run?.Object.Root,
            moneyPosition = run?.Object.FindChild("CoinIcon")?.GetComponent<RectBox>(),
        });
    }

    private static PoolManager.PoolPart[] Pools(Mix mix)
    {
        var parts = new List<PoolManager.PoolPart>();
        foreach (var fish in CreatureModels.PlainFish) parts.Add(new PoolManager.PoolPart(fish, FishPerKind));
        parts.Add(new PoolManager.PoolPart(CreatureModels.AdsFish, 1));
        // Room for replacements taken while eaten ones are still in the mouth.
        parts.Add(new PoolManager.PoolPart(CreatureModels.DangerFish, mix.DangerFish + 3));
        parts.Add(new PoolManager.PoolPart(CreatureModels.Pelican, CreatureGenerator.StartBirds + 1));
        parts.AddRange(SeaFlocks.Pools());
        // Eaten ones stay out a few seconds after their replacements come.
        parts.Add(new PoolManager.PoolPart(CreatureModels.Jellyfish, mix.Jellyfish + 4));
        parts.Add(new PoolManager.PoolPart(CreatureModels.Manta, mix.Mantas + 4));
        parts.Add(new PoolManager.PoolPart(CreatureModels.Squid, StartSquid));
        parts.AddRange(SeaHunters.Pools());
        return parts.ToArray();
    }

    // The coin that flies from an eaten gold creature to the HUD's counter.
    internal static SceneObject BuildCoin(World world)
    {
        var coin = world.CreateObject("Coin");
        coin.AddComponent(new RectBox { SizeDelta = new System.Numerics.Vector2(56, 56) });
        coin.AddComponent(new UIImage { Color = RunRig.CoinGold, CornerRadius = 28, RaycastBlocker = false });
        coin.AddComponent<CoinBehaviour>();
        return coin;
    }
}
