/// <summary>A gold school fish: left alone too long by the shark, it is gone.</summary>
public class GoldFish : FlockFish
{
    /// <summary>Squared, like <see cref="FishAI.distanceToPlayer"/>.</summary>
    public float deathDistance = 25f;
    public float delay = 3f;
    public bool isDelayedDeathStart;

    protected override void swimStuff()
    {
        if (distanceToPlayer > deathDistance && !isDelayedDeathStart)
        {
            CallLater(nameof(delayedDeath), delay);
            isDelayedDeathStart = true;
        }
        else if (distanceToPlayer <= deathDistance && isDelayedDeathStart)
        {
            CancelCall(nameof(delayedDeath));
            isDelayedDeathStart = false;
        }
        base.swimStuff();
    }

    public void delayedDeath() => World.Destroy(Object);

    // A death set for a fish that was eaten meanwhile would otherwise strike its pooled copy later.
    protected override void killStuff(SharkBehaviour? killer)
    {
        ForgetDeath();
        base.killStuff(killer);
    }

    public override void ResetForTake()
    {
        ForgetDeath();
        base.ResetForTake();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ForgetDeath();
    }

    private void ForgetDeath()
    {
        CancelCall(nameof(delayedDeath));
        isDelayedDeathStart = false;
    }
}
