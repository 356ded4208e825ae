using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;

/// <summary>
/// The player shark: which shark it is and its stats, how big it is (size level 0 to
/// <see cref="growsCount"/> and the points towards the next), and what eating and hits do to it.
/// </summary>
public class SharkBehaviour : Component
{
    public const string SelectSharkKey = "SelectShark";

    private static SharkBehaviour? _instance;

    /// <summary>Raised at each growth step with the new size level times 25.</summary>
    public static event Action<float>? onSharkGrowth;

    /// <summary>All sharks share one growth record, the one of <see cref="SharkTypes.Shark_1"/>.</summary>
    public bool isCommonProgress = true;
    public SharkTypes SharkType;
    public BaseSharkCharacteristic? sharkCore;
    public int sizeLevel;
    /// <summary>Size used for the camera at size level 0, and the step of the camera's back-off.</summary>
    public float sizeLevelWithOffset = 1f;
    public float sizePoints;
    public bool isTutorial;
    /// <summary>Size comes from missions only; eating adds no size points.</summary>
    public bool isGrowForMissions = true;
    public int growsCount = 4;
    public float growCoefficient = 0.3f;
    public float[] needSizePoints = { 50, 150, 450, 1500, 9000 };
    public Eating? eatingScript;
    public Moving? movingScript;
    public Health? health;
    /// <summary>Template of the effect created at each growth step.</summary>
    public string? growthParticle;
    public bool isGrowing;
    public float maxScore = 100f;
    public UIText? label;
    public RectBox? progressBar;
    public int progressBarWidth = 400;
    /// <summary>The stamina bar, handed over by the run and taken over by <see cref="Moving"/>.</summary>
    public UISlider? sliderBonusSpeed;
    /// <summary>Deepest depth zone this shark may enter without harm.</summary>
    public int ZonePass;
    /// <summary>Field-of-view constant.</summary>
    public float screenSize = 19f;
    public Camera? mainCamera;

    private float scoreValue;
    private SpareEffects? growthBursts;
    // The score moves at every bite: written into the label without a string, in the language of the run.
    private string? scorePrefix;
    private bool waitingForTexts;
    private SharkTypes growthRecord;

    static SharkBehaviour() => Statics.Register(nameof(SharkBehaviour), () =>
    {
        _instance = null;
        onSharkGrowth = null;
    });

    /// <summary>The scene's shark; searched for when the kept one is gone.</summary>
    public static SharkBehaviour? instance => SceneInstance.Find(ref _instance);

    public int Level => sharkCore?.currentlevel ?? 0;

    /// <summary>The growth record in use: "GrowthPoints" + it and it + "_size".</summary>
    public SharkTypes GrowthRecord => growthRecord;

    public float score
    {
        get => scoreValue;
        set
        {
            scoreValue = value;
            if (label != null) ShowScore();
            // A score past the full bar fills it, not the screen beyond it.
            if (progressBar != null && maxScore != 0f)
                progressBar.OffsetMax = progressBar.OffsetMax with { X = MathF.Round(MathF.Min(value / maxScore, 1f) * progressBarWidth) };
        }
    }

    // The label is written in the run's language, so only once localization is ready.
    private void ShowScore()
    {
        if (!Localizator.isInited)
        {
            if (!waitingForTexts) Localizator.onInitedEvent += ShowScoreWhenReady;
            waitingForTexts = true;
            return;
        }
        // Written in the language of the first showing, which a run keeps.
        scorePrefix ??= Localizator.GetString(SharkSettings.Coins) + ": ";
        CounterText.Show(label!, scorePrefix, scoreValue);
    }

    private void ShowScoreWhenReady()
    {
        Localizator.onInitedEvent -= ShowScoreWhenReady;
        waitingForTexts = false;
        if (this.IsAlive() && label != null) ShowScore();
    }

    protected override void OnCreate()
    {
        if (!_instance.IsAlive()) _instance = this;
        if (isTutorial)
        {
            Tutorial.IsOn = true;
            PlayerPrefsHelper.SetInt(SelectSharkKey, (int)SharkTypes.Robot);
        }
        else Tutorial.IsOn = false;

        growthRecord = !isCommonProgress || isTutorial ? SharkType : SharkTypes.Shark_1;
        sizePoints = World.Prefs.GetInt(SharkSettings.GrowthPoints + growthRecord, 0);

        if (sharkCore != null)
        {
            sharkCore.sharkType = SharkType;
            sharkCore.Init();
        }

        ZonePass = SharkType switch
        {
            SharkTypes.Big => 1,
            SharkTypes.Reef => 2,
            SharkTypes.Hummer or SharkTypes.Robot or SharkTypes.Goblin or SharkTypes.Zombie => 3,
            _ => 0,
        };

        sizeLevel = StoredSize();

        if (!isTutorial)
        {
            // Missions store where the shark starts; until one has, it starts where the scene put it.
            var placed = Object.LocalPosition;
            Object.LocalPosition = new Vector3(
                World.Prefs.GetFloat(MissionsSystem.SharkXKey, placed.X),
                World.Prefs.GetFloat(MissionsSystem.SharkYKey, placed.Y),
                0f);
        }

        mainCamera = LoockBetweenTwoObject.MainCamera(World);
        CameraZoom();
    }

    protected override void OnStart()
    {
        eatingScript ??= Object.GetComponentInChildren<Eating>();
        movingScript ??= GetComponent<Moving>();
        health ??= GetComponent<Health>();
        eatingScript?.SetEatSkillByType(SharkType);
        score = 0f;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        if (waitingForTexts) Localizator.onInitedEvent -= ShowScoreWhenReady;
        waitingForTexts = false;
    }

    /// <summary>How many prey this shark has swallowed in its run (for the bot's soak runs and the benchmarks).</summary>
    public int EatenCount { get; private set; }

    /// <summary>One swallowed prey.</summary>
    public void Eat(float addHealth, int fishSizePoints, float addStamina)
    {
        EatenCount++;
        GetHealth()?.AddHealth(addHealth);
        movingScript?.AddStamina(addStamina);
        if (GoxConfigsParser.GoxAppParamsInside.build_type == "screenshot")
            sizePoints = World.Prefs.GetInt(SharkSettings.GrowthPoints + SharkType, 1200);
        if (isTutorial || isGrowForMissions || sizeLevel >= needSizePoints.Length - 1) return;

        sizePoints += fishSizePoints;
        var record = isCommonProgress ? SharkTypes.Shark_1 : SharkType;
        World.Prefs.SetInt(SharkSettings.GrowthPoints + record, (int)sizePoints);
        if (sizePoints >= needSizePoints[sizeLevel] && !isGrowing) StartRoutine(Grow(false));
    }

    /// <summary>Damage to the shark, with the flash strength for a hit that does not kill.</summary>
    public void Crash(float harm)
    {
        var h = GetHealth();
        if (h == null) return;
        bool dead = h.TakeDamage(harm);
        if (dead || harm <= h.defense) return;
        Pain.pain = harm < 0.4f ? 0.55f : harm > 1f ? 1f : harm;
    }

    /// <summary>One growth step now, whatever the size points; none beyond the last size level.</summary>
    public void ForceGrow()
    {
        if (sizeLevel >= growsCount) return;
        StartRoutine(Grow(false));
    }

    public void StartGrow() => ForceGrow();

    /// <summary>At start (true) the stored size comes back at once; after a growth step (false) the points restart.</summary>
    public void InitGrowth(bool start)
    {
        if (start)
        {
            sizeLevel = StoredSize();
            StartRoutine(Grow(true));
        }
        else sizePoints = 0f;
        GetHealth()?.SetDefenceBySizeLevel(sizeLevel);
        (eatingScript ??= Object.GetComponentInChildren<Eating>())?.SetEatSkillBySize(sizeLevel);
        if (sizeLevel == growsCount) sizePoints = needSizePoints[^1];
        isGrowing = false;
    }

    public void Ressurect()
    {
        GetHealth()?.Ressurect();
        (movingScript ??= GetComponent<Moving>())?.Ressurect();
    }

    public bool IsDead() => GetHealth()?.IsDead ?? false;

    public void Upgrade() => sharkCore?.LevelUp();

    public bool IsCanUpgrade() => sharkCore?.IsMayUpgrade() ?? false;

    public void Invulnerability(bool value)
    {
        var h = GetHealth();
        if (h != null) h.IsInvulnerability = value;
    }

    /// <summary>The shark ignores hits.</summary>
    public bool IsInvulnerable => GetHealth()?.IsInvulnerability ?? false;

    public void TakeGoldFish()
    {
        string key = SharkSettings.GoldFishes + SharkType;
        PlayerPrefsHelper.SetInt(key, PlayerPrefsHelper.GetInt(key, 0) + 1);
    }

    public void MoveSharkToPoint(Vector3 point) => (movingScript ??= GetComponent<Moving>())?.MoveToPoint(point);

    /// <summary>The main camera's field of view follows the size; the follow camera backs off a step.</summary>
    public void CameraZoom()
    {
        float x = sizeLevel == 0 ? sizeLevelWithOffset : sizeLevel;
        if (mainCamera.IsAlive()) mainCamera!.FieldOfView = (x + 1f) * (screenSize - x);
        var follow = LoockBetweenTwoObject.instance;
        if (follow != null) follow.offsetZ -= 2f * sizeLevelWithOffset;
    }

    private IEnumerator Grow(bool init)
    {
        if (isGrowing) yield break;
        isGrowing = true;
        if (init)
        {
            Object.LocalScale += Vector3.One * (2f * growCoefficient * sizeLevel);
            CameraZoom();
            yield break;
        }

        sizeLevel += 1;
        World.Prefs.SetInt(SharkSettings.SizeKey(growthRecord), sizeLevel);
        EventHelper.Raise(onSharkGrowth, sizeLevel * 25f);
        float c = growCoefficient * sizeLevel;
        float target = Object.LocalScale.X + c;
        if (growthParticle != null) SpareEffects.For(ref growthBursts, growthParticle).Play(World, Object.Position, Object.Rotation, Object);
        SoundPlayer.Instance?.Play("growShark", 1f);
        while (Object.LocalScale.X < target)
        {
            Object.LocalScale += Vector3.One * (0.2f * c);
            yield return Wait.Seconds(0.0001f);
        }
        InitGrowth(false);
        CameraZoom();
    }

    /// <summary>The stored size level, kept inside 0..<see cref="growsCount"/> so a bad value cannot break the camera.</summary>
    private int StoredSize()
    {
        int stored = World.Prefs.GetInt(SharkSettings.SizeKey(growthRecord), 0);
        int clamped = Math.Clamp(stored, 0, growsCount);
        if (clamped != stored) World.Log.Warning($"stored shark size {stored} under '{SharkSettings.SizeKey(growthRecord)}' is out of 0..{growsCount}; using {clamped}");
        return clamped;
    }

    private Health? GetHealth() => health ??= GetComponent<Health>();
}
