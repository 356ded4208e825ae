using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// The manta: it darts to random spots of the open water, one wing stroke at a time (its swim animation's
/// <see cref="Move"/> event), and stings a shark that comes up behind it with sparks from its tail
/// (<see cref="Spark"/>). <see cref="BackInAnimation"/> ends each stroke or sting.
/// </summary>
public class MantaBihaviour : FishAI
{
    public const string AttackTrigger = "attack";
    public const float StrokeImpulse = 1000f;
    public const float AttackDistance = 2f, SparkDistance = 5f, ArriveDistance = 1f;
    public const float SparkHarm = 2f;

    /// <summary>The spark effect's template.</summary>
    public string? prefSpark = CreatureEffects.SparkTemplate;
    /// <summary>Where sparks appear: the sting.</summary>
    public SceneObject? posSpark;
    public Animator? anim;
    public Rigidbody? rigidit;
    /// <summary>-1 waiting for the shark, 0 choosing a spot, 1 travelling, 2 in a stroke or a sting.</summary>
    public int state1;
    public Vector3 nextPos, dirVect, pV;
    public SceneObject? objPlayer;

    // Sparks are shown again rather than made anew.
    private static SpareEffects? sparks;
    /// <summary>Sparks ready from the start: the sea's mantas may sting one after another while the last still crackles.</summary>
    public const int SparesKept = 3;

    static MantaBihaviour() => Statics.Register(nameof(MantaBihaviour), () => sparks = null);

    protected override void OnStart() => Begin();

    public override void RestartAfterTake()
    {
        state1 = 0;
        Begin();
    }

    private void Begin()
    {
        anim ??= Object.GetComponentInChildren<Animator>();
        rigidit ??= GetComponent<Rigidbody>();
        // A copy taken again keeps the shark it knew: the search is not free.
        if (!objPlayer.IsAlive()) objPlayer = World.FindByTag(SharkModels.PlayerTag);
        if (objPlayer == null) state1 = -1;
        if (prefSpark != null) SpareEffects.For(ref sparks, prefSpark).Reserve(World, SparesKept);
    }

    /// <summary>
    /// The side the manta has on its right as seen in the sea's side view. Turned only about the vertical,
    /// its own right axis lies across the view and would make every turn and sting test zero.
    /// </summary>
    public Vector3 SideRight => -Object.Forward;

    protected override void OnFrame()
    {
        if (NGameMenu.CurrentState != NGameMenu.NGameMenuState.Normal || isDied) return;
        if (state1 == -1)
        {
            objPlayer = World.FindByTag(SharkModels.PlayerTag);
            if (objPlayer == null) return;
            state1 = 0;
        }
        var me = Object.Position;
        switch (state1)
        {
            case 0:
                nextPos = new Vector3(World.Random.Range(-30, 35), World.Random.Range(4, 16), me.Z);
                dirVect = nextPos - me;
                // Turn to face the spot: the head leads.
                float side = Vector3.Dot(Vector3.UnitX, dirVect);
                if (side > 0f) Object.Rotation = MathUtil.Euler(0f, -90f, 0f);
                else if (side < 0f) Object.Rotation = MathUtil.Euler(0f, 90f, 0f);
                state1 = 1;
                break;
            case 1:
                pV = (objPlayer.IsAlive() ? objPlayer!.Position : me) - me;
                if (pV.Length() < AttackDistance && Vector3.Dot(SideRight, pV) < 0f)
                {
                    anim?.SetTrigger(AttackTrigger);
                    break;
                }
                dirVect = nextPos - me;
                if (dirVect.Length() < ArriveDistance)
                {
                    state1 = 0;
                    break;
                }
                state1 = 2;
                break;
        }
    }

    /// <summary>A wing stroke toward the spot, from the swim animation.</summary>
    public void Move()
    {
        if (isDied || rigidit == null) return;
        float length = dirVect.Length();
        if (length > 0f) rigidit.AddForce(StrokeImpulse * (dirVect / length), ForceMode.Impulse);
    }

    /// <summary>The sting, from the attack animation: sparks at the tail, and a hit on a mouth within reach.</summary>
    public void Spark()
    {
        var at = posSpark ?? Object;
        if (prefSpark != null) SpareEffects.For(ref sparks, prefSpark).Play(World, at.Position, at.Rotation);
        // The mouth's own invulnerability stops the hit.
        if (pV.Length() < SparkDistance) Eating.instance?.Crash(SparkHarm);
    }

    /// <summary>The end of a stroke or a sting: travelling again.</summary>
    public void BackInAnimation() => state1 = 1;
}
