using Engine.Core;
using Engine.UI;

/// <summary>
/// The simple pause panel that opens when the app comes back into focus: continue, menu ("Menu") and
/// restart ("Load"). After a finished or lost run it stays shut.
/// </summary>
public class PauseMenu : Component
{
    public SceneObject? menu;
    public UIButton? buttonToMenu, buttonContinue, buttonRestart;
    /// <summary>The in-run upgrade panel; while it is open, closing this panel leaves time stopped.</summary>
    public SceneObject? upgradePanel;
    public bool isGameProcessCompleted;

    protected override void OnStart()
    {
        Sharks.onLose += OnGameProcessCompleted;
        MissionsSystem.OnMissionComplete += OnGameProcessCompleted;
        TutorialMissionsSystem.OnMissionComplete += OnGameProcessCompleted;
        TutorialMissionsSystem.onMissionChange += OnGameProcessContinued;
        if (buttonToMenu != null) buttonToMenu.OnClick += ToMenu;
        if (buttonContinue != null) buttonContinue.OnClick += Close;
        if (buttonRestart != null) buttonRestart.OnClick += Restart;
        Close();
    }

    protected override void OnDestroy()
    {
        Sharks.onLose -= OnGameProcessCompleted;
        MissionsSystem.OnMissionComplete -= OnGameProcessCompleted;
        TutorialMissionsSystem.OnMissionComplete -= OnGameProcessCompleted;
        TutorialMissionsSystem.onMissionChange -= OnGameProcessContinued;
        if (buttonToMenu != null) buttonToMenu.OnClick -= ToMenu;
        if (buttonContinue != null) buttonContinue.OnClick -= Close;
        if (buttonRestart != null) buttonRestart.OnClick -= Restart;
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (focused) Open();
    }

    public void OnGameProcessCompleted() => isGameProcessCompleted = true;

    public void OnGameProcessContinued() => isGameProcessCompleted = false;

    public void Open()
    {
        // The in-run menu's own pause panel already holds a paused run: a continue here would let the sea play under it.
        if (isGameProcessCompleted || NGameMenu.CurrentState != NGameMenu.NGameMenuState.Normal)
        {
            menu?.SetActive(false);
            return;
        }
        menu?.SetActive(true);
        World.Time.Scale = 0f;
    }

    public void Close()
    {
        menu?.SetActive(false);
        // Only an open upgrade panel keeps time stopped; without one set, continue must not leave the sea frozen.
        bool upgradeOpen = upgradePanel != null && upgradePanel.ActiveSelf;
        if (!upgradeOpen) World.Time.Scale = 1f;
    }

    private void ToMenu() => World.Scenes.Load(SceneNames.Menu);

    private void Restart() => World.Scenes.Load(SceneNames.Load);
}
