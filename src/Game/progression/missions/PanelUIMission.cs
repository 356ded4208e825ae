using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The run screen's mission: its title, goal and progress, and the compass to its creature. Without a
/// sea tracker it follows the tutorial's, and re-reads its mission each time a tutorial mission starts.
/// </summary>
public class PanelUIMission : Component
{
    public UIText? missionAmountGoal;
    public UIText? missionAmount;
    public UIText? missionTitle;
    public UIImage? missionIcon;
    public bool isTutorial;
    public bool isInited;
    public SceneObject? pulseEffect;
    public Compas? compas;

    private Action? onProgress;
    private Action? onMissionChange;
    private float shownAmount = float.NaN;

    protected override void OnCreate()
    {
        onProgress = UpdatePanel;
        MissionsSystem.OnProgressChange += onProgress;
        onMissionChange = InitPanel;
        TutorialMissionsSystem.onMissionChange += onMissionChange;
    }

    protected override void OnDestroy()
    {
        if (onProgress != null) MissionsSystem.OnProgressChange -= onProgress;
        onProgress = null;
        if (onMissionChange != null) TutorialMissionsSystem.onMissionChange -= onMissionChange;
        onMissionChange = null;
    }

    // The first frame has run every start, so the tracker has chosen its mission by now.
    protected override void OnFrame()
    {
        if (!isInited) InitPanel();
    }

    public void InitPanel()
    {
        var tracker = MissionsSystem.Instance;
        isTutorial = !tracker.IsAlive();
        var tutorial = TutorialMissionsSystem.Instance;
        var mission = !isTutorial ? tracker!.GetCurrentMission() : tutorial.IsAlive() ? tutorial!.GetCurrentMission() : null;
        if (mission == null) return;
        shownAmount = float.NaN;
        SetCurrentMission(mission);
        pulseEffect?.SetActive(true);
        isInited = true;
        UpdatePanel();
    }

    public void SetCurrentMission(Mission_SO mission)
    {
        if (missionAmountGoal != null) missionAmountGoal.Text = mission.missionValue.ToString(CultureInfo.InvariantCulture);
        if (missionTitle != null) missionTitle.Text = Title(mission);
        if (missionIcon != null)
        {
            missionIcon.Texture = HudIcons.For(mission);
            missionIcon.Color = Color.White;
        }
        compas?.Search(mission.missionEatTarget);
    }

    /// <summary>"Eat Fish"; a mission without a creature keeps the blank after its kind.</summary>
    public static string Title(Mission_SO mission)
        => string.Format(CultureInfo.InvariantCulture, "{0} {1}", mission.missionName,
            mission.missionEatTarget != CreatureTypes.None ? mission.missionEatTarget.ToString() : "");

    public void SetMissionProgress(string progress)
    {
        if (missionAmount != null) missionAmount.Text = progress;
    }

    private void UpdatePanel()
    {
        if (!isInited) return;
        float raw;
        if (isTutorial)
        {
            var tutorial = TutorialMissionsSystem.Instance;
            if (!tutorial.IsAlive() || tutorial!.GetCurrentMissionAmount == null) return;
            raw = tutorial.GetCurrentMissionAmount();
        }
        else
        {
            var tracker = MissionsSystem.Instance;
            if (!tracker.IsAlive() || tracker!.GetCurrentMissionAmount == null) return;
            raw = tracker.GetCurrentMissionAmount();
        }
        // Swimming moves the count every physics step; the text changes only when its tenth does.
        float amount = MathF.Round(raw * 10f, MidpointRounding.AwayFromZero);
        if (amount == shownAmount) return;
        shownAmount = amount;
        // Swimming moves the progress a tenth nearly every frame: written without a string each time.
        if (missionAmount != null)
            CounterText.Show(missionAmount, "", amount >= 0f && amount < 1 << 24 ? amount / 10f : raw, MissionsSystem.ProgressFormat);
    }
}
