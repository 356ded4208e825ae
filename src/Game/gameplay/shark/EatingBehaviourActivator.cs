using Engine.Animation;
using Engine.Core;

/// <summary>Snaps the shark's jaws on demand: fires its animator's "Eating" trigger, for bindings that only call by name.</summary>
public class EatingBehaviourActivator : Component
{
    public Animator? targetSharkAnimator;

    private int eatingId;

    protected override void OnCreate() => eatingId = Animator.ParameterId(SharkAnimator.EatingTrigger);

    public void PlayEatingAnimation()
    {
        if (targetSharkAnimator.IsAlive()) targetSharkAnimator!.SetTrigger(eatingId);
    }
}
