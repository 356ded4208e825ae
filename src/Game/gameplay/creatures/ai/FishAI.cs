using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;

/// <summary>
/// The base of every creature of the sea: its kind, its mood, how far it is from the shark, and what the
/// rest of the game asks of it (may the mouth eat it, does it fear the shark, how much it hurts, its
/// death). The pooled update loop steps it: distance culling first, then its own swimming.
/// </summary>
public abstract class FishAI : Component, IUpdatable, IPoolReset
{
    public const float DefaultMeshOffDistance = 900f;
    public const float DefaultAiOffDistance = 2500f;
    /// <summary>What every hunter's set-up lowers <see cref="aiOffDistance"/> to.</summary>
    public const float HunterAiOffDistance = 200f;
    /// <summary>Real seconds from a death to the return to the pool.</summary>
    public const float ReturnDelay = 3f;

    public bool isDied;
    public AnimalType Type;
    public FishState state;
    /// <summary>The shark; found on the first step when the spawner did not give it.</summary>
    public SceneObject? Player;
    /// <summary>Squared distance to the shark in the x-y plane, refreshed each step.</summary>
    public float distanceToPlayer;
    /// <summary>The visible model; hidden far from the shark together with the renderers below it.</summary>
    public MeshRenderer? mesh;

    // Squared x-y distances, one value for all creatures.
    public static float meshOffDistance = DefaultMeshOffDistance;
    public static float aiOffDistance = DefaultAiOffDistance;
    public static float objOffDistance = 900f;
    /// <summary>
    /// Squared x-y distance from which a creature of a kind that sleeps is asleep: beyond thinking and
    /// drawing, and beyond any fish of a route the shark can be in, so no route fish in play stands still.
    /// </summary>
    public const float SleepDistance = 10000f;
    /// <summary>Steps between a sleeping creature's looks at the shark.</summary>
    public const int SleepCheckSteps = 4;

    public float DamageValue = 1f;
    public float DmgBigVal = 1f;
    public float DmgDangerVal = 1f;
    public float DmgMantaVal = 5f;
    public float DmgMeduzaVal = 10f;
    public float DmgMineVal = 10f;

    // The model's other pieces (tail, fins on their own hinges) go with the mesh when it is culled, and
    // those that wore the mesh's skin at creation keep wearing it (a gold fish is gold to the tail).
    private MeshRenderer[] meshGroup = Array.Empty<MeshRenderer>();
    private MeshRenderer[] skinGroup = Array.Empty<MeshRenderer>();
    private Material? skin;

    // What the creature was made with, for a pooled copy taken again.
    private Material? startSkin;
    private Routine? returning;
    private ReturnLater? returnLater;
    private static readonly WaitRealSeconds ReturnWait = new(ReturnDelay);
    /// <summary>A routine body that ends at once: run at creation to have a routine object to restart later.</summary>
    protected static readonly IEnumerator NoSteps = Enumerable.Empty<object>().GetEnumerator();
    private float startDamage;

    // Out of reach and out of sight the creature sleeps: its bodies, colliders and animators are off
    // (those that were on, which waking puts back) and its kind stops its own routines.
    private Rigidbody[] sleepBodies = Array.Empty<Rigidbody>();
    private Collider[] sleepColliders = Array.Empty<Collider>();
    private Animator[] sleepAnimators = Array.Empty<Animator>();
    private bool[] sleptBodies = Array.Empty<bool>(), sleptColliders = Array.Empty<bool>(), sleptAnimators = Array.Empty<bool>();

    // Steps since its last look at the shark while asleep.
    internal int sleepingSteps;

    /// <summary>Neither thinking nor drawn, so not stepped, animated or touched either (only kinds that sleep).</summary>
    public bool IsAsleep { get; private set; }

    /// <summary>Whether this kind sleeps beyond reach and sight; a kind whose own routines must go on far away says no.</summary>
    protected virtual bool SleepsWhenFar => false;

    static FishAI() => Statics.Register(nameof(FishAI), ResetStatics);

    internal static void ResetStatics()
    {
        awakeOnes.Clear();
        meshOffDistance = DefaultMeshOffDistance;
        aiOffDistance = DefaultAiOffDistance;
        objOffDistance = 900f;
    }

    protected sealed override void OnCreate()
    {
        CacheMeshGroup();
        CacheSleepers();
        Init();
        startSkin = skin;
        startDamage = DamageValue;
        // Made with the creature, so its first death makes nothing: the routine object comes from an
        // empty run now, which the first real return reuses.
        returnLater = new ReturnLater(this);
        returning = StartRoutine(NoSteps);
        OnMade();
    }

    /// <summary>After the creation work: a creature kind records what a pooled copy goes back to.</summary>
    protected virtual void OnMade() { }

    /// <summary>A pooled copy taken again: alive, calm, not yet near any shark, in the skin it was made with.</summary>
    public virtual void ResetForTake()
    {
        isDied = false;
        Player = null;
        distanceToPlayer = 0f;
        DamageValue = startDamage;
        skin = startSkin;
        state = FishState.Normal;
        // The take has put the bodies and colliders back as they were made; the animators are this one's to wake.
        if (IsAsleep) Restore(sleepAnimators, sleptAnimators);
        IsAsleep = false;
    }

    /// <summary>The start-up work again for a pooled copy taken again; nothing in the base.</summary>
    public virtual void RestartAfterTake() { }

    protected sealed override void OnEnable()
    {
        JoinAwake();
        OnEnableStuff();
    }

    protected override void OnDisable() => LeaveAwake();

    /// <summary>
    /// The creatures switched on and awake, of every world, in no set order: a search for creatures near the
    /// shark need not visit the sleepers far away or the copies waiting in their pools.
    /// </summary>
    internal static IReadOnlyList<FishAI> Awake => awakeOnes;

    private static readonly List<FishAI> awakeOnes = new(256);
    private int awakeSlot = -1;

    private void JoinAwake()
    {
        if (IsAsleep || !IsActiveAndEnabled || InAwake()) return;
        awakeSlot = awakeOnes.Count;
        awakeOnes.Add(this);
    }

    private void LeaveAwake()
    {
        if (!InAwake()) return;
        int last = awakeOnes.Count - 1;
        var moved = awakeOnes[last];
        awakeOnes[awakeSlot] = moved;
        moved.awakeSlot = awakeSlot;
        awakeOnes.RemoveAt(last);
        awakeSlot = -1;
    }

    private bool InAwake() => awakeSlot >= 0 && awakeSlot < awakeOnes.Count && awakeOnes[awakeSlot] == this;

    // ---- the operations, in the order creatures override them ---------------------------------------

    /// <summary>Each physics step, from the pooled update loop.</summary>
    public virtual void ExecuteUpdate()
    {
        // Asleep, it looks for the shark every few steps only: that still wakes it far outside the reach in
        // which it thinks or is drawn.
        if (IsAsleep && ++sleepingSteps < SleepCheckSteps) return;
        sleepingSteps = 0;
        if (!Player.IsAlive())
        {
            // This step only finds the shark.
            Player = SharkBehaviour.instance?.Object;
            return;
        }
        Cull();
        if (distanceToPlayer < aiOffDistance && !isDied) swimStuff();
    }

    /// <summary>What a step reads besides the creature itself, asked for a few creatures ahead of the walk.</summary>
    internal void PrefetchStep()
    {
        Prefetch.ObjectOf(this, 2);
        Prefetch.Object(mesh, 2);
    }

    /// <summary>The step of a sleeper on which it looks at the shark, for a walk that skips its other steps.</summary>
    internal void LookAsleep()
    {
        sleepingSteps = SleepCheckSteps - 1;
        ExecuteUpdate();
    }

    // The distance, the mesh's showing and the sleep; swimming is left to the step.
    private void Cull()
    {
        var me = Object.Position;
        var shark = Player!.Position;
        float dx = me.X - shark.X, dy = me.Y - shark.Y;
        distanceToPlayer = dx * dx + dy * dy;
        // Asleep is beyond sight: the mesh was hidden as it fell asleep and is looked at again on waking.
        if (IsAsleep && Far()) return;
        if (mesh != null)
        {
            bool near = distanceToPlayer < meshOffDistance;
            if (mesh.Visible != near) ShowMesh(near);
            if (!ReferenceEquals(mesh.Material, skin)) FollowSkin();
        }
        if (!SleepsWhenFar) return;
        // A dead creature's parts belong to the mouth and its return: it neither sleeps nor wakes.
        bool far = Far();
        if (far != IsAsleep && (IsAsleep || Object.ActiveInHierarchy))
        {
            if (far) Sleep();
            else Wake();
        }
    }

    private bool Far() => !isDied && distanceToPlayer >= SleepDistance && distanceToPlayer >= aiOffDistance && distanceToPlayer >= meshOffDistance;

    private void Sleep()
    {
        IsAsleep = true;
        LeaveAwake();
        sleepingSteps = 0;
        Switch(sleepBodies, sleptBodies, false);
        Switch(sleepColliders, sleptColliders, false);
        Switch(sleepAnimators, sleptAnimators, false);
        OnSleep();
    }

    private void Wake()
    {
        IsAsleep = false;
        JoinAwake();
        Restore(sleepBodies, sleptBodies);
        Restore(sleepColliders, sleptColliders);
        Restore(sleepAnimators, sleptAnimators);
        OnWake();
    }

    /// <summary>Fallen asleep: the kind stops what it runs by itself.</summary>
    protected virtual void OnSleep() { }

    /// <summary>Woken: the kind starts again what it stopped.</summary>
    protected virtual void OnWake() { }

    private static void Switch<T>(T[] parts, bool[] wereOn, bool on) where T : Component
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            wereOn[i] = part.IsAlive() && part.Enabled;
            if (wereOn[i]) part.Enabled = on;
        }
    }

    private static void Restore<T>(T[] parts, bool[] wereOn) where T : Component
    {
        for (int i = 0; i < parts.Length; i++)
            if (wereOn[i] && parts[i].IsAlive()) parts[i].Enabled = true;
    }

    /// <summary>At creation: calm, with the balance tables' damages when there are any.</summary>
    public virtual void Init()
    {
        state = FishState.Normal;
        CopyBalanceDamages();
    }

    /// <summary>The creature's own per-step swimming; nothing in the base.</summary>
    protected virtual void swimStuff() { }

    /// <summary>The mouth ate it.</summary>
    public virtual void Kill(SharkBehaviour? killer) => killStuff(killer);

    protected virtual void killStuff(SharkBehaviour? killer)
    {
        _ = killer;
        isDied = true;
        state = FishState.Pzdc;
        switch (Type)
        {
            case AnimalType.AdsFish:
                SoundPlayer.Instance?.Play("adsFishEat");
                AdsFishEaten();
                break;
            case AnimalType.Bird:
                BirdDied();
                break;
            case AnimalType.DangerFish:
                DangerFishDied(Object.Position.Y);
                break;
            case AnimalType.Mine:
                MineDied();
                break;
            case AnimalType.Meduza:
                MeduzaDied();
                break;
            case AnimalType.Manta:
                MantaDied();
                break;
        }
        if (Object.ActiveInHierarchy) returning = RestartRoutine(returning, (returnLater ??= new ReturnLater(this)).FromStart());
    }

    /// <summary>Whether the creature flees this mouth; false without one.</summary>
    public virtual bool IsFear(Eating? eatingScript)
    {
        if (eatingScript == null) return false;
        return Type switch
        {
            AnimalType.BigFish => eatingScript.eatBigFish,
            AnimalType.DangerFish => !IsUnderDefense(),
            AnimalType.Mine => eatingScript.eatMine,
            AnimalType.Meduza => eatingScript.eatMeduz,
            AnimalType.Manta => eatingScript.eatScat,
            _ => true,
        };
    }

    /// <summary>Whether the mouth may eat it; a refusal plays the kind's sound.</summary>
    public virtual bool CanEat(Eating? eatingScript)
    {
        bool can = KindEdibleBy(eatingScript);
        if (!can && RefusalSound(Type) is { } sound) SoundPlayer.Instance?.Play(sound);
        return can;
    }

    /// <summary>
    /// Whether this kind may be eaten by that mouth, asked without the refusal's sound or any other effect of
    /// <see cref="CanEat"/> (a mine's blows it up): for those that only look, such as the autoplay bot.
    /// </summary>
    public bool KindEdibleBy(Eating? eatingScript) => Type switch
    {
        AnimalType.BigFish => eatingScript?.eatBigFish == true,
        AnimalType.Bird => eatingScript?.eatScat == true,
        AnimalType.DangerFish => !IsUnderDefense(),
        AnimalType.Mine => eatingScript?.eatMine == true && this is not MineBihaviour,
        AnimalType.Meduza => eatingScript?.eatMeduz == true,
        AnimalType.Manta => eatingScript?.eatScat == true,
        _ => true,
    };

    public virtual bool IsUnderDefense() => false;

    /// <summary>Each time the creature is switched on.</summary>
    protected virtual void OnEnableStuff() { }

    // ---- not overridable ---------------------------------------------------------------------------

    /// <summary>The harm of this kind to a mouth that cannot eat it; also left in <see cref="DamageValue"/>.</summary>
    public float GetDamageValue()
    {
        DamageValue = Type switch
        {
            AnimalType.BigFish => DmgBigVal,
            AnimalType.DangerFish => DmgDangerVal,
            AnimalType.Mine => DmgMineVal,
            AnimalType.Meduza => DmgMeduzaVal,
            AnimalType.Manta => DmgMantaVal,
            _ => DamageValue,
        };
        return DamageValue;
    }

    internal static string? RefusalSound(AnimalType type) => type switch
    {
        AnimalType.Mine => "bomb1",
        AnimalType.Meduza => "electric1",
        AnimalType.Manta => "electric2",
        _ => null,
    };

    /// <summary>
    /// The return after a death: <see cref="ReturnDelay"/> real seconds, then, once no mouth holds it, back
    /// to the pool. One per creature, rewound at each death, so dying allocates nothing.
    /// </summary>
    private sealed class ReturnLater : IEnumerator
    {
        private readonly FishAI creature;
        private bool waited;

        public ReturnLater(FishAI creature) => this.creature = creature;

        public object? Current { get; private set; }

        public ReturnLater FromStart()
        {
            waited = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                Current = ReturnWait;
                return true;
            }
            // A prey still being swallowed goes back when it is consumed, not from under the mouth.
            Current = null;
            if (creature.IsHeldInMouth()) return true;
            creature.GetComponent<PoolObject>()?.ReturnToPool();
            return false;
        }

        public void Reset() => FromStart();
    }

    private void CacheMeshGroup()
    {
        if (mesh == null || !mesh.IsAlive()) return;
        var found = new List<MeshRenderer>();
        mesh.Object.GetComponentsInChildren(found, includeInactive: true);
        found.Remove(mesh);
        meshGroup = found.ToArray();
        skin = mesh.Material;
        found.RemoveAll(r => !ReferenceEquals(r.Material, skin));
        skinGroup = found.ToArray();
    }

    private void CacheSleepers()
    {
        if (!SleepsWhenFar) return;
        var bodies = new List<Rigidbody>();
        Object.GetComponentsInChildren(bodies, includeInactive: true);
        var colliders = new List<Collider>();
        Object.GetComponentsInChildren(colliders, includeInactive: true);
        var animators = new List<Animator>();
        Object.GetComponentsInChildren(animators, includeInactive: true);
        sleepBodies = bodies.ToArray();
        sleepColliders = colliders.ToArray();
        sleepAnimators = animators.ToArray();
        sleptBodies = new bool[sleepBodies.Length];
        sleptColliders = new bool[sleepColliders.Length];
        sleptAnimators = new bool[sleepAnimators.Length];
    }

    private void FollowSkin()
    {
        skin = mesh!.Material;
        var group = skinGroup;
        for (int i = 0; i < group.Length; i++) group[i].Material = skin;
    }

    private void ShowMesh(bool visible)
    {
        mesh!.Visible = visible;
        var group = meshGroup;
        for (int i = 0; i < group.Length; i++) group[i].Visible = visible;
    }

    // ---- links to the rest of the sea ----------------------------------------------------------------

    private bool IsHeldInMouth() => GetComponent<FishInMouth>()?.IsHeld == true;

    // Until the balance tables exist the defaults above stay in force.
    private void CopyBalanceDamages() { }

    private void AdsFishEaten()
    {
        var spawner = Fish1Generator.instance;
        if (spawner != null) spawner.haveAdsFish = false;
        var menu = NGameMenu.Instance;
        if (menu != null) menu.canShow = false;
    }

    private static void BirdDied() => CreatureGenerator.instance?.KillBird();

    private static void DangerFishDied(float y) => CreatureGenerator.instance?.KillDangerFish(y);

    private static void MineDied() => CreatureGenerator.instance?.MineDestroy();

    private static void MeduzaDied() => CreatureGenerator.instance?.MeduzaDestroy();

    private static void MantaDied() => CreatureGenerator.instance?.MantaDestroy();
}
