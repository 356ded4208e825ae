using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Keeps the sea's other creatures coming: three pelicans over the water at start, the scene's mines a few
/// seconds apart, and a replacement for each pelican, danger fish, jellyfish and manta that dies; the
/// squid it places at start are not replaced. It also
/// shows the coin that flies from an eaten gold creature to the HUD's coin counter.
/// </summary>
public class CreatureGenerator : Component
{
    public const int StartBirds = 3;
    /// <summary>The pelican's template; its pool goes by the same name.</summary>
    public const string BirdResource = "Prefabs/pelican2";

    public static CreatureGenerator? instance;

    public string? prefBird;
    /// <summary>The pelican stepper, idle from its start state 3: nothing in the game sets 0.</summary>
    public int state = 3;
    public float pause;
    public float y = 20.45f;
    public Vector3 rotateBird;

    public string? prefFish;
    /// <summary>Danger fish placed at start from the pool, so the first ones are given back like their replacements.</summary>
    public int startDangerFish;
    /// <summary>Height band of those first danger fish.</summary>
    public float dangerFishMinY = -20f, dangerFishMaxY = 10f;
    public string? prefBomb;
    public int countBomb;
    public int curCount;
    public float pauseCreate;

    /// <summary>The squid: a few swim the sea from the start; nothing brings an eaten one back.</summary>
    public string? prefCalmar;
    public int startCalmar;

    public string? prefManta;
    public string[] prefMeduza = Array.Empty<string>();
    /// <summary>Jellyfish and mantas placed at start from the pool, so the first ones are replaced like the later ones.</summary>
    public int startMeduza, startManta;

    public Camera? mainCam, menuCam;
    public string? prefMoney;
    /// <summary>The HUD's coin icon, where a paid coin flies to.</summary>
    public RectBox? moneyPosition;
    public SceneObject? CanvasGO;

    // Coins that have flown, sent again rather than made anew for each payout.
    /// <summary>Coins made with the scene: gold prey eaten in a quick run each send one while others still fly.</summary>
    public const int CoinsAtStart = 4;

    private readonly List<CoinBehaviour> coins = new(CoinsAtStart);

    static CreatureGenerator() => Statics.Register(nameof(CreatureGenerator), () => instance = null);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        mainCam ??= LoockBetweenTwoObject.MainCamera(World);
        menuCam ??= mainCam;
        CanvasGO ??= World.FindFirst<Canvas>()?.Object;
        prefBird = LoadBird();
        for (int i = 0; i < StartBirds; i++) CreateBird();
        for (int i = 0; i < startDangerFish; i++) KillDangerFish(World.Random.Range(dangerFishMinY, dangerFishMaxY));
        for (int i = 0; i < startMeduza; i++) PlaceMeduza();
        for (int i = 0; i < startManta; i++) PlaceManta();
        for (int i = 0; i < startCalmar && prefCalmar != null; i++) Create(prefCalmar);
        for (int i = 0; i < CoinsAtStart && prefMoney != null && CanvasGO.IsAlive(); i++) MakeCoin()?.Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        float dt = World.Time.FrameDelta;
        switch (state)
        {
            case 0:
                pause -= dt;
                if (pause < 0f) state = 1;
                break;
            case 1:
                if (prefBird != null) Create(prefBird);
                state = 2;
                break;
        }

        if (curCount < countBomb)
        {
            pauseCreate -= dt;
            if (pauseCreate < 0f)
            {
                pauseCreate += World.Random.Range(2, 4);
                if (prefBomb != null) World.Instantiate(prefBomb, new Vector3(World.Random.Range(-35f, 38f), 22f, 0f), Quaternion.Identity);
                curCount++;
            }
        }
    }

    // ---- making creatures ---------------------------------------------------------------------------------

    /// <summary>A pelican over the water, flying left or right; gold one time in four for a mouth that eats rays.</summary>
    public void CreateBird()
    {
        try
        {
            prefBird ??= LoadBird();
            if (prefBird == null) return;
            var pos = new Vector3(World.Random.Range(-71f, 310f), 22f, 0f);
            var bird = PoolManager.GetObject(prefBird, pos, SideFacing());
            if (bird == null) return;
            var mouth = Eating.instance;
            var prey = bird.GetComponent<FishInMouth>();
            if (mouth != null && mouth.eatScat && prey != null) prey.isGold = OneInFour();
        }
        catch (Exception e)
        {
            World.Log.Exception(e, "CreatureGenerator: making a pelican failed");
        }
    }

    /// <summary>A creature of <paramref name="template"/> somewhere in the open water, facing left or right.</summary>
    public FishInMouth? Create(string template)
    {
        var pos = new Vector3(4f * World.Random.Range(-10f, 10f), World.Random.Range(4, 16), 0f);
        return PoolManager.GetObject(template, pos, SideFacing())?.GetComponent<FishInMouth>();
    }

    /// <summary>Does nothing.</summary>
    public void CreateGoldCreature() { }

    // ---- replacements -------------------------------------------------------------------------------------

    /// <summary>A new pelican: for one that died, or one more when a pelican flies into a barrier.</summary>
    public void KillBird() => CreateBird();

    public void KillDangerFish(float y)
    {
        if (prefFish == null) return;
        PoolManager.GetObject(prefFish, new Vector3(World.Random.Range(-37f, 40f), y, 0f), SideFacing());
    }

    public void MineDestroy() => curCount--;

    /// <summary>A new jellyfish for one that died, which counts as an eaten jellyfish.</summary>
    public void MeduzaDestroy()
    {
        PlaceMeduza();
        TutorialMissionsSystem.LogEatCreature(CreatureTypes.Jellyfish, 1);
        MissionsSystem.LogEatCreature(CreatureTypes.Jellyfish, 1);
    }

    public void MantaDestroy() => PlaceManta();

    private void PlaceMeduza()
    {
        if (prefMeduza.Length == 0) return;
        // Drawn from all entries but the last, as the scenes expect.
        var prey = Create(prefMeduza[World.Random.Range(0, prefMeduza.Length - 1)]);
        var mouth = Eating.instance;
        if (prey != null && mouth != null && mouth.eatMeduz) prey.isGold = OneInFour();
    }

    private void PlaceManta()
    {
        if (prefManta == null) return;
        var prey = Create(prefManta);
        var mouth = Eating.instance;
        if (prey != null && mouth != null && mouth.eatScat) prey.isGold = OneInFour();
    }

    // ---- the coin effect ----------------------------------------------------------------------------------

    /// <summary>A coin on the HUD where the world point <paramref name="pos"/> shows, flying to the coin counter.</summary>
    public void CreateMoney(int i, Vector3 pos)
    {
        _ = i;
        if (prefMoney == null || !CanvasGO.IsAlive() || !mainCam.IsAlive()) return;
        var screen = mainCam!.WorldToScreenPoint(pos);
        var flight = TakeCoin();
        if (flight == null) return;
        flight.PlaceAtScreenPoint(screen);
        if (moneyPosition.IsAlive()) flight.SetTarget(moneyPosition!);
    }

    // A landed coin goes on top of the canvas again, as a new one would; otherwise a new one is made.
    private CoinBehaviour? TakeCoin()
    {
        for (int i = coins.Count - 1; i >= 0; i--)
        {
            var c = coins[i];
            if (!c.IsAlive() || c.Object.Parent != CanvasGO)
            {
                coins.RemoveAt(i);
                continue;
            }
            if (!c.IsDone) continue;
            c.Rewind();
            c.Object.SetSiblingIndex(int.MaxValue);
            c.Object.SetActive(true);
            return c;
        }
        return MakeCoin();
    }

    private CoinBehaviour? MakeCoin()
    {
        var coin = World.Instantiate(prefMoney!, Vector3.Zero, Quaternion.Identity, CanvasGO);
        var flight = coin?.GetComponent<CoinBehaviour>();
        if (flight != null) coins.Add(flight);
        return flight;
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private string? LoadBird()
    {
        if (World.Templates.Has(BirdResource)) return BirdResource;
        World.Log.Error($"CreatureGenerator: no template '{BirdResource}'; no pelicans");
        return null;
    }

    private Quaternion SideFacing() => MathUtil.Euler(0f, World.Random.Range(0, 2) == 0 ? 90f : 270f, 0f);

    private bool OneInFour() => World.Random.Range(0, 4) == 2;
}
