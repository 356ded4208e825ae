using Engine.Core;

/// <summary>
/// Pays the sea mission's reward once per run: the reward times the coin factor goes into "Coins" and the
/// run's coins, and the shark cannot be hurt any more.
/// </summary>
public class MissionPayout : Component
{
    /// <summary>Multiplier of mission rewards (3 with the coin booster).</summary>
    public static int currentFactor = 1;

    private bool subscribed;

    static MissionPayout() => Statics.Register(nameof(MissionPayout), () => currentFactor = 1);

    protected override void OnCreate()
    {
        MissionsSystem.OnMissionComplete += CompleteLevel;
        subscribed = true;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!subscribed) return;
        MissionsSystem.OnMissionComplete -= CompleteLevel;
        subscribed = false;
    }

    public void CompleteLevel()
    {
        Unsubscribe();
        var mission = MissionsSystem.Instance?.GetCurrentMission();
        if (mission == null) return;

        var shark = SharkBehaviour.instance;
        if (shark.IsAlive() && shark!.health != null) shark.health.IsInvulnerability = true;

        int reward = mission.rewardMoney * currentFactor;
        var run = Sharks.Instance;
        if (run.IsAlive())
        {
            run!.currentCoinsOnLevel += reward;
            run.NextCoinNumber = CoinWallet.Add(reward);
        }
        else CoinWallet.Add(reward);
    }
}
