using System.Numerics;
using Engine.Core;

/// <summary>
/// On every edible creature: its food values and kind, and, once bitten, its way into the shark. The
/// mouth pulls it towards the throat and shrinks it in steps of 0.02 scaled seconds; a gold one pays its
/// coins at the first step; at the end the shark gets its food, the spawners and missions hear of it and
/// it goes back to its pool.
/// </summary>
public class FishInMouth : Component, IPoolReset
{
    /// <summary>Length of one pull step, in scaled seconds (one physics step).</summary>
    public const float PullStep = 0.02f;
    /// <summary>How far each step moves the pull on.</summary>
    public const float PullRate = 0.05f;
    /// <summary>The prey is gone when less than this is left of its time in the mouth.</summary>
    public const float LastMoment = 0.1f;
    public const float EndScaleShare = 0.3f;
    public const string GoldSound = "bonus6";

    /// <summary>Raised when the prey is consumed.</summary>
    public event Action OnEatedFish = delegate { };

    /// <summary>The mouth that holds the prey.</summary>
    public Eating? eatingScript;
    public Sharks? sharksScript;
    public CreatureGenerator? creatureGeneratorScript;
    public SharkBehaviour? sharkBih;
    public Fish1Generator? fishGenerator;
    /// <summary>Time left in the mouth, counted down by the unscaled step length.</summary>
    public float timer;
    /// <summary>Longest stay in the mouth.</summary>
    public float maxTime = 1f;
    /// <summary>Smoothing time of the shrink, half of <see cref="maxTime"/>.</summary>
    public float scaleTime;
    /// <summary>Where the pull ends, in the shark's frame.</summary>
    public Vector3 endPosition;
    public bool isStart;
    /// <summary>The prey's model; its angles go back to how they were when the prey is held.</summary>
    public SceneObject? fish;
    public Vector3 fishStartRotation;
    public Vector3 startScale, endScale;
    public Vector3 scaleVelocity;
    public int healthRestoreCount;
    public float staminaRestoreCount;
    public int fishSizePoints;
    public CreatureTypes creatureType = CreatureTypes.Fish;
    /// <summary>Chance weight of the gold sound at consumption.</summary>
    public int maxGoldCount;
    /// <summary>The gold payout is done (gold or not).</summary>
    public bool flagMoney;
    /// <summary>Progress of the pull into the throat.</summary>
    public float k;
    public bool isGold;

    private bool consumed;
    // The gold mark the creature was made with; spawners set their own on each take.
    private bool startGold;

    /// <summary>Held from the bite until consumed.</summary>
    public bool IsHeld => isStart && !consumed;

    public bool IsConsumed => consumed;

    /// <summary>Marks the prey held, whatever the value, and puts its model's angles back.</summary>
    public bool IsStart
    {
        set
        {
            _ = value;
            isStart = true;
            if (fish.IsAlive()) fish!.LocalEulerAngles = fishStartRotation;
        }
    }

    protected override void OnCreate()
    {
        timer = maxTime;
        isStart = false;
        scaleTime = 0.5f * maxTime;
        if (fish.IsAlive()) fishStartRotation = fish!.LocalEulerAngles;
        startScale = Object.LocalScale;
        endScale = EndScaleShare * startScale;
        startGold = isGold;
    }

    protected override void OnStart() => FindTheSea();

    /// <summary>A pooled copy taken again: free, unpaid, at the start of its pull.</summary>
    public void ResetForTake()
    {
        eatingScript = null;
        timer = maxTime;
        isStart = false;
        endPosition = Vector3.Zero;
        scaleVelocity = Vector3.Zero;
        flagMoney = false;
        k = 0f;
        isGold = startGold;
        consumed = false;
    }

    public void RestartAfterTake() => FindTheSea();

    private void FindTheSea()
    {
        sharksScript ??= Sharks.Instance;
        creatureGeneratorScript ??= CreatureGenerator.instance;
        sharkBih ??= SharkBehaviour.instance;
        fishGenerator ??= Fish1Generator.instance;
    }

    // A prey switched off in the mouth stops being pulled.
    protected override void OnDisable() => eatingScript?.Release(this);

    /// <summary>Starts the pull; its first step runs now.</summary>
    public void StartEating()
    {
        if (consumed) return;
        eatingScript?.Hold(this);
        Pull(true);
    }

    /// <summary>One step of the pull, each physics step while held (the mouth steps it).</summary>
    internal void Pull(bool first)
    {
        if (consumed) return;
        if (first)
        {
            if (!creatureGeneratorScript.IsAlive()) creatureGeneratorScript = CreatureGenerator.instance;
            if (!sharksScript.IsAlive()) sharksScript = Sharks.Instance;
            if (!flagMoney)
            {
                // Marked first, so nothing reached from the payout can pay this prey again.
                flagMoney = true;
                if (isGold) PayGold();
            }
        }
        if (isStart)
        {
            Object.LocalPosition = Vector3.Lerp(Object.LocalPosition, endPosition, k);
            k += PullRate;
            Object.LocalScale = MathUtil.SmoothDamp(Object.LocalScale, endScale, ref scaleVelocity, scaleTime, PullStep);
            timer -= World.Time.FixedDelta;
        }
        if (k > 1f || timer < LastMoment) Destroy();
    }

    private void PayGold()
    {
        var run = sharksScript;
        int coins = run.IsAlive() ? run!.TakeCoins() : 0;
        ShowCoins(coins, Object.Position);
    }

    /// <summary>Consumes the prey: food to the shark, counts, the spawners told, back to the pool. Once.</summary>
    public void Destroy()
    {
        if (consumed || !this.IsAlive()) return;
        consumed = true;
        eatingScript?.Release(this);
        if (!sharkBih.IsAlive()) sharkBih = SharkBehaviour.instance;
        if (!fishGenerator.IsAlive()) fishGenerator = Fish1Generator.instance;

        var shark = sharkBih;
        if (shark.IsAlive())
        {
            shark!.score += 1;
            shark.Eat(healthRestoreCount, fishSizePoints, staminaRestoreCount);
            if (creatureType == CreatureTypes.GoldFish) shark.TakeGoldFish();
        }

        float r = World.Random.Value;
        if ((int)(maxGoldCount - r * maxGoldCount) > 0 && UserSettings.isSoundEnabled && isGold)
            SoundPlayer.Instance?.Play(GoldSound, 0.1f);

        Counted();

        EventHelper.Raise(OnEatedFish);

        if (this.IsAlive()) GetComponent<PoolObject>()?.ReturnToPool();
    }

    // The spawners replace, and the missions count, the kinds they look after.
    private void Counted()
    {
        var ai = GetComponent<FishAI>();
        if (ai == null) return;
        switch (ai.Type)
        {
            case AnimalType.Fish:
            case AnimalType.BigFish:
                FishEaten();
                LogEatCreature();
                break;
            case AnimalType.Bird:
                // The kill at the bite has already asked for the next pelican.
                LogEatCreature();
                break;
        }
    }

    // ---- links to the rest of the sea ----------------------------------------------------------------

    private void ShowCoins(int coins, Vector3 at)
    {
        var generator = creatureGeneratorScript;
        if (generator.IsAlive()) generator!.CreateMoney(coins, at);
    }

    private void FishEaten()
    {
        var generator = fishGenerator;
        if (generator.IsAlive()) generator!.KillFish(this);
    }

    private void LogEatCreature() => MissionsSystem.LogEatCreature(creatureType, 1);
}
