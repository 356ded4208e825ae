using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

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
    /// <summary>How long a gold glow holds before it fades out again, in scaled seconds.</summary>
    public const float GoldHold = 15f;
    public const float GoldMetallic = 0.7f;
    public const string MantaTag = "manta";
    /// <summary>The check for creatures to turn gold runs again after this many scaled seconds.</summary>
    public const float GoldCheckMin = 5f, GoldCheckMax = 10f;

    /// <summary>One gold highlight each for the jellyfish and the rays of an app run.</summary>
    public static bool MeduzaWasHighlitedByGold;
    public static bool ScatWasHighlitedByGold;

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
    /// <summary>The model's renderer, whose material the gold highlight fades; found at creation.</summary>
    public MeshRenderer? mesh;
    /// <summary>Length of one highlight fade, in scaled seconds.</summary>
    public float colorChangeDuration = 0.7f;

    private bool consumed;
    private Routine? highlight;
    private Routine? fade;
    // The highlight glows on a copy of the model's material, so the rest of the school keeps its look.
    private Material? sharedMaterial, ownMaterial;
    // The gold mark the creature was made with; spawners set their own on each take.
    private bool startGold;

    static FishInMouth() => Statics.Register(nameof(FishInMouth), () => MeduzaWasHighlitedByGold = ScatWasHighlitedByGold = false);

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
        mesh = FindMesh();
    }

    // The model's renderer by the creature's child layout: child 1, else its first child, else that one's second.
    private MeshRenderer? FindMesh()
    {
        if (Object.ChildCount < 2) return null;
        var model = Object.GetChild(1);
        var found = model.GetComponent<MeshRenderer>();
        if (found != null || model.ChildCount == 0) return found;
        var first = model.GetChild(0);
        found = first.GetComponent<MeshRenderer>();
        if (found != null || first.ChildCount < 2) return found;
        return first.GetChild(1).GetComponent<MeshRenderer>();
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
        // A glow left over from the last life goes with it.
        highlight = fade = null;
        if (mesh != null && ownMaterial != null && mesh.Material == ownMaterial) mesh.Material = sharedMaterial;
        ownMaterial = sharedMaterial = null;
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

    // A gold school fish lost takes its whole school with it.
    protected override void OnDestroy()
    {
        if (!isGold) return;
        // The object's other parts may already be gone at this point, so they are looked at directly.
        foreach (var c in Object.Components)
            if (c is FlockAI { MyManager: var flock } && flock.IsAlive()) World.Destroy(flock!.Object);
    }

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

    // ---- the gold highlight -------------------------------------------------------------------------

    /// <summary>Marks the creature gold and lets its model glow yellow for a while.</summary>
    public void setGold()
    {
        isGold = true;
        StopRoutine(highlight);
        highlight = StartRoutine(GoldHighlight());
    }

    private IEnumerator GoldHighlight()
    {
        var material = HighlightMaterial();
        // A model without a renderer in the expected place stays gold but cannot glow.
        if (material == null) yield break;
        FadeTo(material, Color.Yellow, GoldMetallic);
        yield return Wait.Seconds(GoldHold);
        isGold = false;
        FadeTo(material, Color.Black, 0f);
    }

    private void FadeTo(Material material, Color target, float metallic)
    {
        StopRoutine(fade);
        fade = StartRoutine(Fade(material, target, metallic));
    }

    private IEnumerator Fade(Material material, Color target, float metallic)
    {
        material.SetFloat(Material.MetallicProperty, metallic);
        var start = material.GetColor(Material.EmissionColorProperty);
        float progress = 0f;
        while (progress < 1f)
        {
            progress += World.Time.FrameDelta / colorChangeDuration;
            material.SetColor(Material.EmissionColorProperty, Color.Lerp(start, target, progress));
            yield return null;
        }
        yield return Wait.Seconds(GoldHold);
    }

    private Material? HighlightMaterial()
    {
        if (ownMaterial != null) return ownMaterial;
        if (mesh == null || mesh.Material == null) return null;
        sharedMaterial = mesh.Material;
        ownMaterial = sharedMaterial.Clone();
        mesh.Material = ownMaterial;
        return ownMaterial;
    }

    /// <summary>
    /// Turns the first jellyfish and the first ray of the app run gold, when the mouth may eat them, and
    /// brings the glow of a gold one back; again every 5 to 10 s while the creature is out.
    /// </summary>
    public Routine StartGoldCheck() => StartRoutine(GoldCheck());

    private IEnumerator GoldCheck()
    {
        while (true)
        {
            var mouth = Eating.instance;
            if (mouth != null)
            {
                if (Tag == Eating.JellyfishTag && mouth.eatMeduz && !MeduzaWasHighlitedByGold)
                {
                    MeduzaWasHighlitedByGold = true;
                    setGold();
                }
                else if (Tag == MantaTag && mouth.eatScat && !ScatWasHighlitedByGold)
                {
                    ScatWasHighlitedByGold = true;
                    setGold();
                }
                else if (isGold && HighlightMaterial() is { } material)
                {
                    FadeTo(material, Color.Yellow, GoldMetallic);
                }
            }
            yield return Wait.Seconds(World.Random.Range(GoldCheckMin, GoldCheckMax));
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

    private void LogEatCreature()
    {
        // The tutorial's count first: the sea tracker's progress event is what refreshes the mission card.
        TutorialMissionsSystem.LogEatCreature(creatureType, 1);
        MissionsSystem.LogEatCreature(creatureType, 1);
    }
}
