using Engine.Animation;
using Engine.Core;

/// <summary>The celebration of an upgrade: each one fires the animator's "Animate"; it stays out of sight until the first.</summary>
public class UpgradeAnim : Component
{
    public const string Trigger = "Animate";

    public Animator? animator;

    protected override void OnEnable() => UpgradeShark.onUpgrade += Play;

    protected override void OnDisable() => UpgradeShark.onUpgrade -= Play;

    private void Play()
    {
        if (animator == null) return;
        animator.Object.SetActive(true);
        animator.SetTrigger(Trigger);
    }
}
