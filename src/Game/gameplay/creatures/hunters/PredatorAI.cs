using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A school member that leaves its anchor to chase a shark that comes close and goes back once the shark
/// has got away; while it touches the shark it bites a little every step.
/// </summary>
public class PredatorAI : FlockAI
{
    /// <summary>The bite of one step of contact.</summary>
    public const float BiteHarm = 0.01f;
    /// <summary>How near (3D) the goal must be for the anchor to hop on.</summary>
    public const float GoalReach = 3f;
    public const string MineTag = "mine";

    // Squared x-y distances, like distanceToPlayer; the gap between the first two keeps a hunt from flickering.
    public float HuntDistance = 20f;
    public float PlayerHideDistance = 30f;
    public float stopMovingToPlayerDistance = 10f;
    public PredatorState subState;
    public Rigidbody? rig;

    public override void Init()
    {
        base.Init();
        speed = 7f;
        aiOffDistance = HunterAiOffDistance;
        rig ??= GetComponent<Rigidbody>();
        ScaleBy(World.Random.Range(0.7f, 1.4f));
    }

    public override void ResetForTake()
    {
        base.ResetForTake();
        subState = PredatorState.Normal;
    }

    protected override void swimStuff()
    {
        if (distanceToPlayer <= HuntDistance && subState != PredatorState.Hunt)
        {
            subState = PredatorState.Hunt;
            startHuntStuff();
        }
        else if (distanceToPlayer > HuntDistance && subState == PredatorState.Hunt && distanceToPlayer >= PlayerHideDistance)
        {
            subState = PredatorState.Normal;
            stopHuntStuff();
        }

        var anchor = Anchor;
        if (anchor != null && Vector3.Distance(Object.Position, goalPos) < GoalReach) anchor.MoveToNextWaypoint();

        if (subState == PredatorState.Hunt && Player.IsAlive()) goalPos = Player!.Position;
        else if (anchor != null) goalPos = anchor.Object.Position;
        float step = World.Time.FixedDelta;
        var look = goalPos - Object.Position;
        if (look.LengthSquared() > 1e-12f)
            Object.Rotation = Quaternion.Slerp(Object.Rotation, MathUtil.LookRotation(look), Math.Clamp(rotationSpeed * step, 0f, 1f));

        bool body = rig.IsAlive();
        var p = Object.Position;
        if (MathF.Abs(p.Z) > 1f)
        {
            if (body) rig!.Velocity = rig.Velocity with { Z = 0f };
            else Object.Position = p with { Z = 0f };
        }

        if (distanceToPlayer > stopMovingToPlayerDistance)
        {
            if (body) rig!.Velocity = Object.Forward * speed;
            else Object.Position += Object.Forward * (step * speed);
        }
        else if (body && rig!.Velocity != Vector3.Zero) rig.Velocity *= 0.95f;
    }

    /// <summary>The chase begins; nothing more for a plain hunter.</summary>
    protected virtual void startHuntStuff() { }

    /// <summary>The shark got away; nothing more for a plain hunter.</summary>
    protected virtual void stopHuntStuff() { }

    /// <summary>One step of touching the shark: a small bite.</summary>
    protected virtual void onCollisionWithPlayerStuff() => SharkBehaviour.instance?.Crash(BiteHarm);

    protected override void OnCollisionStay(Collision c)
    {
        switch (c.OtherTag)
        {
            case MineTag:
                HitByMine(c.Other.Object);
                break;
            case SharkModels.PlayerTag:
                onCollisionWithPlayerStuff();
                break;
        }
    }

    // A mine's ball is the volume the mouth bites, so a hunter meets it as a trigger, not as a solid contact.
    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag == MineTag && other.GetComponent<MineBihaviour>() is { isDied: false }) HitByMine(other.Object);
    }

    /// <summary>A mine against the hunter goes off.</summary>
    protected virtual void HitByMine(SceneObject mine) => mine.GetComponent<MineBihaviour>()?.Boom();

    protected void ScaleBy(float factor) => Object.LocalScale *= factor;
}
