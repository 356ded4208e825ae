using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// The real "Tutorial" scene with a pack of the test's choosing (the scene reads the shared asset), and an
/// empty "Menu" to end in. Helpers press the briefing's and the result window's buttons as a player would.
/// </summary>
internal sealed class TutorialStage : IDisposable
{
    public TutorialStage(Mission_SO[] pack, int storedIndex = 0, double frameDelta = 0.05)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameDelta = frameDelta, Language = "en" });
        TestPlugins.On(Host); // the ad plugin is there, with no video ready
        var w = Host.World;
        w.Prefs.SetInt(TutorialMissionsSystem.CurrentTutorialMissionKey, storedIndex);
        GameScenes.Register(w);
        w.Resources.LoadAsset<MissionsPack>(TutorialRig.PackPath)!.Missions = new List<Mission_SO>(pack);
        Tutorial.IsOn = true;
        Host.Start("Tutorial");
        Host.RunFrames(2);
    }

    public static Mission_SO Mission(MissionTypes type, int value, CreatureTypes target = CreatureTypes.None, int reward = 10)
        => new() { missionName = type, missionValue = value, missionEatTarget = target, rewardMoney = reward };

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public TutorialMissionsSystem Tracker => TutorialMissionsSystem.Instance!;
    public BriefingPanel Briefing => World.FindFirst<BriefingPanel>(includeInactive: true)!;
    public ResultWindowUI Result => World.FindFirst<ResultWindowUI>()!;
    public bool ResultShown => Result.Panel!.ActiveInHierarchy;

    /// <summary>Presses the briefing's shown button until the briefing stays shut (a done page leads to the next brief).</summary>
    public void DismissBriefings()
    {
        int shut = 0;
        for (int i = 0; i < 300 && shut < 3 && World.Scenes.Active.Name == "Tutorial"; i++)
        {
            var panel = Briefing;
            if (!panel.Object.ActiveSelf) shut++;
            else
            {
                shut = 0;
                if (!panel.inProcessing)
                {
                    var button = panel.NextButton!.ActiveSelf ? panel.NextButton : panel.OkButton!;
                    button.GetComponent<UIButton>()!.Click();
                }
            }
            Host.RunFrames(1);
        }
    }

    public void Continue()
    {
        Result.buttonContinue!.Click();
        Host.RunFrames(1);
    }

    public void Dispose() => Host.Dispose();
}
