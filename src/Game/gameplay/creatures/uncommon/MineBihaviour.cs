using Engine.Core;
using Engine.Physics;

/// <summary>
/// The floating mine: any bite sets it off, so even a shark that eats mines takes the blast. It is made
/// straight from its template and destroyed when it explodes; its blast counts for the missions.
/// </summary>
public class MineBihaviour : FishAI
{
    /// <summary>The blast is heard this far (3D units) from the shark.</summary>
    public const float HearingDistance = 15f;
    public const string BoomSound = "bomb1";

    /// <summary>The explosion effect's template.</summary>
    public string? prefExplosion = CreatureEffects.ExplosionTemplate;
    public Rigidbody? rig;

    // Blasts are shown again rather than made anew: a long run sees many.
    private static SpareEffects? blasts;

    static MineBihaviour() => Statics.Register(nameof(MineBihaviour), () => blasts = null);

    protected override void OnStart() => init();

    /// <summary>
    /// Start-up: the body, when the template did not give it, and a blast ready before play, so the first
    /// one of a sea is shown rather than made in the middle of it.
    /// </summary>
    public virtual void init()
    {
        rig ??= GetComponent<Rigidbody>();
        if (prefExplosion != null) SpareEffects.For(ref blasts, prefExplosion).Reserve(World, BlastsKept);
    }

    // Two mines may go off in one moment (a chain through a crowd); more are rare enough to be made then.
    private const int BlastsKept = 2;

    /// <summary>A bite always sets the mine off, and the mouth is refused: it takes the mine's harm whatever its skills.</summary>
    public override bool CanEat(Eating? eatingScript)
    {
        killStuff(eatingScript?.sharkBih);
        return false;
    }

    // Gone with the blast: no replacement, no count in the generator, no pool to go back to.
    protected override void killStuff(SharkBehaviour? killer)
    {
        _ = killer;
        Boom();
        isDied = true;
        state = FishState.Pzdc;
    }

    /// <summary>The blast, once: heard near the shark, counted for the missions, shown, and the mine gone.</summary>
    public virtual void Boom()
    {
        if (!Explode()) return;
        MissionsSystem.LogDestroy(1);
        TutorialMissionsSystem.LogSwimNearMine(-1);
    }

    /// <summary>The sound, the effect and the destruction; false when this mine or rocket has already gone off.</summary>
    protected bool Explode()
    {
        if (isDied || !Object.IsLive) return false;
        // Dead before anything else: a second contact in the same frame must not set it off again.
        isDied = true;
        state = FishState.Pzdc;
        var pos = Object.Position;
        var shark = Moving.Instance;
        if (shark != null && System.Numerics.Vector3.Distance(shark.Object.Position, pos) < HearingDistance)
            SoundPlayer.Instance?.Play(BoomSound);
        if (prefExplosion != null) SpareEffects.For(ref blasts, prefExplosion).Play(World, pos, System.Numerics.Quaternion.Identity);
        Vanish();
        return true;
    }

    /// <summary>The blown-up object goes.</summary>
    protected virtual void Vanish() => World.Destroy(Object);
}
