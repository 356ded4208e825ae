using Engine.Core;

/// <summary>
/// Pays a completed mission's reward: the reward times the coin factor goes into "Coins" and the run's
/// coins, and the shark cannot be hurt any more. The sea pays one mission per run; the tutorial pays each
/// of its missions, so it stays on the tutorial's completion.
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
        TutorialMissionsSystem.OnMissionComplete += CompleteLevel;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        TutorialMissionsSystem.OnMissionComplete -= CompleteLevel;
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        MissionsSystem.OnMissionComplete -= CompleteLevel;
        subscribed = false;
    }

    public void CompleteLevel()
    {
        Mission_SO? mission;
        if (Tutorial.IsOn) mission = TutorialMissionsSystem.Instance?.GetCurrentMission();
        else
        {
            Unsubscribe();
            mission = MissionsSystem.Instance?.GetCurrentMission();
        }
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
