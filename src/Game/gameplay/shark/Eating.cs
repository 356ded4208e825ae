using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The shark's mouth and its eat skills, read by the creatures. A creature that touches it is bitten
/// when the creature's own test allows, and hurts the shark otherwise; bitten prey is held and pulled
/// into the throat one physics step at a time.
/// </summary>
public class Eating : Component
{
    /// <summary>At this time scale or below (pause, dialogs) the mouth ignores every contact.</summary>
    public const float TimeScaleGate = 0.3f;
    public const string EatSound = "Eat";
    public const string JellyfishTag = "meduza";
    public const string RocketTag = "torpeda";

    private static Eating? _instance;

    /// <summary>The point in the throat where prey ends, a child of <see cref="shark"/>; the mouth itself when not set.</summary>
    public SceneObject? eatEnd;
    public SharkBehaviour? sharkBih;
    public bool eatMine;
    public bool eatMeduz;
    public bool eatScat;
    public bool eatBigFish;
    public bool eatDangerFish;
    /// <summary>The mouth ignores hits.</summary>
    public bool IsInvulnerable;
    public Animator? anim;
    public LegacyAnimation? animat;
    /// <summary>The shark's transform; prey is parented to it.</summary>
    public SceneObject? shark;
    /// <summary>The bite sound, spaced by <see cref="soundDelay"/>.</summary>
    public string omnomnom = "Eat1";
    public float soundDelay = 0.2f;
    public float soundTimer = -1f;
    /// <summary>The cloud played at each bite; none when not set.</summary>
    public ParticleSystem? cloudParticle;
    public Rigidbody? rigidit;

    // Prey being pulled in, stepped each physics step; small, and never reallocated in play.
    private readonly List<FishInMouth> held = new(8);
    /// <summary>Room beyond the pools' copies, for the few a pool adds when all of its own are out.</summary>
    private const int PreyRoomSpare = 32;

    static Eating() => Statics.Register(nameof(Eating), () => _instance = null);

    /// <summary>The mouth; searched for in the scene when the kept one is gone.</summary>
    public static Eating? instance
    {
        get => SceneInstance.Find(ref _instance);
        set => _instance = value;
    }

    /// <summary>Prey held right now.</summary>
    public int HeldCount => held.Count;

    protected override void OnStart()
    {
        _instance = this;
        soundDelay = 0.2f;
        soundTimer = -1f;
        rigidit ??= GetComponent<Rigidbody>();
        sharkBih ??= Object.GetComponentInParent<SharkBehaviour>() ?? SharkBehaviour.instance;
        shark ??= sharkBih?.Object;
        anim ??= Object.GetComponentInParent<Animator>();
        animat ??= Object.GetComponentInParent<LegacyAnimation>();
        ReserveRoomForPrey();
        // The stored size comes back now, with the mouth's skills for it.
        sharkBih?.InitGrowth(true);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void SetEatSkillByType(SharkTypes type)
    {
        _ = type;
        eatBigFish = eatMeduz = eatScat = true;
    }

    public void SetEatSkillBySize(int sizeLevel)
    {
        _ = sizeLevel;
        eatBigFish = eatMeduz = eatScat = true;
    }

    // ---- contacts -----------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (World.Time.Scale <= TimeScaleGate) return;
        var tag = other.Tag;
        // The mouth is a trigger, so a rocket is felt here as well as by a solid contact.
        if (tag == RocketTag) RocketHit(other);
        else if (IsBiteTag(tag)) BiteOrCrash(other);
    }

    protected override void OnCollisionEnter(Collision c)
    {
        if (World.Time.Scale <= TimeScaleGate) return;
        var tag = c.OtherTag;
        if (tag == JellyfishTag || tag == "medusa") BiteOrCrash(c.Other);
        else if (tag == RocketTag) RocketHit(c.Other);
    }

    // A rocket always hurts, by its own damage value.
    // What the mouth swallows stays under the shark, switched off, until its pool hands it out again: room
    // for every copy the pools made, so the first bite of each copy does not grow the shark's child list.
    private void ReserveRoomForPrey()
    {
        var parts = PoolManager.pools;
        var sharkObject = shark ?? Object;
        if (parts == null) return;
        int copies = 0;
        foreach (var part in parts) copies += part.ferula?.pool.Count ?? 0;
        sharkObject.ReserveChildren(sharkObject.ChildCount + copies + PreyRoomSpare);
    }

    private void RocketHit(Collider rocket) => Crash(rocket.Object.GetComponent<FishAI>()?.DamageValue ?? 1f);

    // One jellyfish tag for both paths; the older spelling still counts.
    // The ad fish carries its own tag so its spawner can find it; it is food all the same.
    private static bool IsBiteTag(string tag)
        => tag is "Fish" or "mine" or "manta" or "ballFish" or JellyfishTag or "medusa" or Fish1Generator.AdsFishTag;

    private void BiteOrCrash(Collider other)
    {
        var creature = other.Object.GetComponent<FishAI>();
        if (creature == null) return;
        // A creature already dead, or already in the mouth, is neither bitten again nor felt.
        if (creature.isDied || other.Object.GetComponent<FishInMouth>() is { IsHeld: true }) return;
        if (creature.CanEat(this)) Nyam(other);
        else Crash(creature.GetDamageValue());
    }

    /// <summary>A hit on the mouth: the shark shudders, flashes, is knocked back and takes the harm.</summary>
    public void Crash(float harm)
    {
        // Only the mouth's own flag stops the hit: an invulnerable shark still flashes and is knocked back,
        // its health ignores the harm.
        if (IsInvulnerable) return;
        anim?.SetTrigger(SharkAnimator.DamageTrigger);
        Pain.pain = 1f;
        GetDamage(harm);
        (sharkBih ??= SharkBehaviour.instance)?.Crash(harm);
    }

    /// <summary>Knock-back: the shark is pushed back along the mouth's own axes by twice the pain, as far as solid scenery lets it.</summary>
    public void GetDamage(float painValue)
    {
        if (painValue <= 0f) return;
        var body = shark ?? Object;
        body.Position += Unblocked(body, Object.TransformDirection(new Vector3(0f, 0f, -2f * painValue)));
    }

    // A mine's push is 20 units, more than the seabed is thick: swept along the ray first, the body stops
    // against the rock or sand in its way instead of landing beneath it, where nothing pushes it back.
    private Vector3 Unblocked(SceneObject body, Vector3 push)
    {
        float length = push.Length();
        if (!(length > 0f)) return Vector3.Zero;
        var dir = push / length;
        var hull = Hull(body);
        var from = body.Position;
        float reach = 0f;
        if (hull != null)
        {
            var box = hull.WorldBounds;
            from = box.Center;
            reach = MathF.Abs(dir.X) * box.Extents.X + MathF.Abs(dir.Y) * box.Extents.Y + MathF.Abs(dir.Z) * box.Extents.Z;
        }
        if (!World.Physics.Raycast(from, dir, out var hit, length + reach, FishAI1.SceneryMask)) return push;
        return dir * MathF.Max(0f, hit.Distance - reach);
    }

    private static Collider? Hull(SceneObject body)
    {
        var comps = body.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { IsTrigger: false, Enabled: true } c) return c;
        return null;
    }

    /// <summary>The bite.</summary>
    public void Nyam(Collider other)
    {
        if (anim != null) anim.SetTrigger(SharkAnimator.EatingTrigger);
        else if (animat != null && !animat.IsPlaying("Eating")) animat.Play("Eating");

        if (soundTimer < 0f)
        {
            SoundPlayer.Instance?.Play(omnomnom, 0.08f);
            soundTimer = soundDelay;
        }
        else soundTimer -= World.Time.FixedDelta;
        SoundPlayer.Instance?.Play(EatSound, 1f);

        var preyObject = other.Object;
        var sharkObject = shark ?? sharkBih?.Object ?? Object;
        preyObject.SetParent(sharkObject, true);

        preyObject.GetComponent<FishAI>()?.Kill(sharkBih);

        var prey = preyObject.GetComponent<FishInMouth>();
        if (prey != null)
        {
            // Switched off, not destroyed: the physics reports no contact of a disabled collider, so the
            // prey is not bitten again, and its pool switches it back on for the next take.
            var first = preyObject.GetComponent<Collider>();
            if (first != null) first.Enabled = false;
            prey.eatingScript = this;
            prey.IsStart = true;
            prey.endPosition = ThroatIn(sharkObject);
            prey.StartEating();
        }

        if (other.IsAlive()) other.Enabled = false;
        var body = preyObject.GetComponent<Rigidbody>();
        if (body != null) body.Enabled = false;

        if (cloudParticle.IsAlive()) cloudParticle!.Play();
    }

    // The throat point in the frame of the object the prey hangs from.
    private Vector3 ThroatIn(SceneObject sharkObject)
    {
        var end = eatEnd ?? Object;
        return end.Parent == sharkObject ? end.LocalPosition : sharkObject.InverseTransformPoint(end.Position);
    }

    // ---- prey in the mouth --------------------------------------------------------------------------

    internal void Hold(FishInMouth prey)
    {
        if (!held.Contains(prey)) held.Add(prey);
    }

    internal void Release(FishInMouth prey) => held.Remove(prey);

    protected override void OnPhysicsStep()
    {
        // Backwards: a step that consumes a prey takes it out of the list.
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (i >= held.Count) continue;
            var prey = held[i];
            if (prey.IsAlive()) prey.Pull(false);
            else held.RemoveAt(i);
        }
    }
}
