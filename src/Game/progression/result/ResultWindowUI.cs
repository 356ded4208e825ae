using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

/// <summary>
/// The window of a completed mission: it stops time, shows the run's coins and leads on to the next
/// mission (through "Load", or in the tutorial the next of its missions and a growth step) or to the menu. The doubled reward counts up one step a frame, so it runs
/// while time is stopped.
/// </summary>
public class ResultWindowUI : Component
{

    public UIText? textReward;
    /// <summary>The video button that pays the doubling, on the object of <see cref="buttonDouble"/>.</summary>
    public RewardButton? buttonDoubleReward;
    public UIButton? buttonDouble, buttonToMenu, buttonContinue;
    public SceneObject? Panel;
    /// <summary>The value shown when the doubling started.</summary>
    public float oldPrize;

    private bool subscribed;
    private Routine? countUp;

    protected override void OnStart()
    {
        MissionsSystem.OnMissionComplete += Open;
        TutorialMissionsSystem.OnMissionComplete += Open;
        subscribed = true;
        if (buttonDoubleReward != null) buttonDoubleReward.OnGetReward += GetDoubleReward;
        if (buttonDouble != null) buttonDouble.OnClick += ButtonDoubleClicked;
        if (buttonToMenu != null) buttonToMenu.OnClick += ButtonToMenuClicked;
        if (buttonContinue != null) buttonContinue.OnClick += ButtonContinueClicked;
        Panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        TutorialMissionsSystem.OnMissionComplete -= Open;
        if (buttonDoubleReward != null) buttonDoubleReward.OnGetReward -= GetDoubleReward;
        if (buttonDouble != null) buttonDouble.OnClick -= ButtonDoubleClicked;
        if (buttonToMenu != null) buttonToMenu.OnClick -= ButtonToMenuClicked;
        if (buttonContinue != null) buttonContinue.OnClick -= ButtonContinueClicked;
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        MissionsSystem.OnMissionComplete -= Open;
        subscribed = false;
    }

    /// <summary>The mission is complete: one window per sea run, over a stopped sea; the tutorial opens it after each of its missions.</summary>
    public void Open()
    {
        Unsubscribe();
        // The in-run menu steps back while the window is up, so Escape cannot open the pause beneath it.
        NGameMenu.Instance?.Hide();
        Panel?.SetActive(true);
        if (textReward != null) textReward.Text = RunCoins().ToString(CultureInfo.InvariantCulture);
        World.Time.Scale = 0f;
    }

    private static float RunCoins()
    {
        var run = Sharks.Instance;
        return run.IsAlive() ? run!.currentCoinsOnLevel : 0f;
    }

    /// <summary>Asks for the video that doubles the reward.</summary>
    public void ButtonDoubleClicked() => buttonDoubleReward?.ShowReward();

    /// <summary>The video was watched: the run's coins are paid once more and the shown value counts up to twice them.</summary>
    public void GetDoubleReward()
    {
        var run = Sharks.Instance;
        if (!run.IsAlive()) return;
        run!.AddDoubeCoinsInSession();
        oldPrize = textReward != null && float.TryParse(textReward.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var shown) ? shown : 0f;
        StopRoutine(countUp);
        countUp = StartRoutine(CountUp(oldPrize, run.currentCoinsOnLevel * 2f));
    }

    // A tenth of the distance left each frame, at least one coin, so big rewards do not take long.
    private IEnumerator CountUp(float current, float target)
    {
        buttonDouble?.Object.SetActive(false);
        while (current < target)
        {
            yield return null;
            current += MathF.Max(1f, (target - current) / 10f);
            if (textReward != null) textReward.Text = ((int)current).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The stored mission index stays, so the same mission is played again next time.</summary>
    public void ButtonToMenuClicked()
    {
        World.Time.Scale = 1f;
        World.Scenes.Load(SceneNames.Menu);
    }

    public void ButtonContinueClicked()
    {
        World.Time.Scale = 1f;
        if (Tutorial.IsOn)
        {
            var tutorial = TutorialMissionsSystem.Instance;
            if (tutorial.IsAlive())
            {
                tutorial!.NextMission();
                tutorial.InitMission();
            }
            var shark = SharkBehaviour.instance;
            if (shark.IsAlive()) shark!.ForceGrow();
            NGameMenu.Instance?.Show();
        }
        else
        {
            var missions = MissionsSystem.Instance;
            if (missions.IsAlive())
            {
                missions!.NextMission();
                missions.InitMission();
            }
            World.Scenes.Load(SceneNames.Load);
        }
        Panel?.SetActive(false);
    }
}
