using System.Collections;
using Engine.Timing;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A mine fired forward: it goes off on meeting the shark or the scenery, or by itself after
/// <see cref="FuseTime"/> scaled seconds. It hurts through the mouth's contact with it, not through its blast.
/// </summary>
public class Rocket : MineBihaviour
{
    public const float FuseTime = 10f;

    public float Speed = 10f;

    public override void init()
    {
        base.init();
        rig?.AddForce(Speed * Object.Forward, ForceMode.Impulse);
        CallLater(nameof(Boom), FuseTime);
    }

    /// <summary>The blast of a rocket counts for no mission.</summary>
    public override void Boom() => Explode();

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsTarget(other.Tag) || IsShark(other.Object)) Boom();
    }

    protected override void OnCollisionEnter(Collision c)
    {
        if (IsTarget(c.OtherTag) || IsShark(c.Other.Object)) Boom();
    }

    // Gone at the end of the frame, so the mouth still feels a rocket that met the shark's body first in the
    // same step: its harm comes through the mouth.
    protected override void Vanish() => StartRoutine(VanishAtFrameEnd());

    private IEnumerator VanishAtFrameEnd()
    {
        yield return Wait.EndOfFrame;
        World.Destroy(Object);
    }

    protected override void OnDestroy() => CancelCall(nameof(Boom));

    // The mouth is a part of the shark with a tag of its own: meeting it is meeting the shark, and the
    // rocket must not chase a shark its hits keep knocking back.
    private static bool IsShark(SceneObject part) => part.Root.Tag == SharkModels.PlayerTag;

    // Route and zone volumes are triggers too; only the shark and the rocks set it off.
    private static bool IsTarget(string tag) => tag is SharkModels.PlayerTag or SeaWorld.LocationTag;
}
