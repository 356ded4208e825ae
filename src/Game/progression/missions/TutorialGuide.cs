using System.Collections;
using Engine.Core;
using Engine.Timing;

/// <summary>
/// The tutorial scene's guide: one tip on screen at a time, the briefing of each mission as it starts,
/// and after each completed mission its page as done, whose Next leads to the next brief.
/// </summary>
public class TutorialGuide : Component
{
    public BriefingPanel? briefing;
    /// <summary>The tips of the tracker, hidden when another mission starts.</summary>
    public List<SceneObject?> tips = new();

    private Action? onMissionChange;
    private bool started;
    private bool briefAfterClose;

    protected override void OnCreate()
    {
        onMissionChange = MissionChanged;
        TutorialMissionsSystem.onMissionChange += onMissionChange;
        if (briefing.IsAlive()) briefing!.OnPanelClose += PanelClosed;
    }

    protected override void OnDestroy()
    {
        if (onMissionChange != null) TutorialMissionsSystem.onMissionChange -= onMissionChange;
        onMissionChange = null;
        if (briefing.IsAlive()) briefing!.OnPanelClose = (briefing.OnPanelClose - PanelClosed) ?? delegate { };
    }

    // The first mission started while the scene was made: its brief waits for the first frame, when the
    // run has set the sea going, so the briefing freezes a sea that plays.
    protected override void OnStart() => StartRoutine(FirstBrief());

    private IEnumerator FirstBrief()
    {
        yield return Wait.NextFrame;
        started = true;
        Brief();
    }

    private void MissionChanged()
    {
        foreach (var tip in tips)
            if (tip.IsAlive()) tip!.SetActive(false);
        if (!started || !briefing.IsAlive()) return;
        var tutorial = TutorialMissionsSystem.Instance;
        // Past the pack the tutorial is over and the menu is on its way.
        if (!tutorial.IsAlive() || !Tutorial.IsOn) return;
        // The page of the mission just done, then its Next brings the brief of this one.
        briefing!.currentTaskIndex = tutorial!.missionNumber - 1;
        briefAfterClose = true;
        briefing.ShowBrief(false);
    }

    private void Brief()
    {
        var tutorial = TutorialMissionsSystem.Instance;
        if (!briefing.IsAlive() || !tutorial.IsAlive() || tutorial!.GetCurrentMission() == null) return;
        briefing!.currentTaskIndex = tutorial.missionNumber;
        briefing.ShowBrief(true);
    }

    private void PanelClosed()
    {
        if (!briefAfterClose) return;
        briefAfterClose = false;
        StartRoutine(BriefWhenShut());
    }

    // The close runs its fade first; the next brief opens once the panel is down.
    private IEnumerator BriefWhenShut()
    {
        var panel = briefing;
        while (panel.IsAlive() && (panel!.inProcessing || panel.Object.ActiveSelf)) yield return null;
        Brief();
    }
}
