using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The in-run menu: a small state machine that sets the time scale per state, shows and hides the HUD's
/// control groups and the pause panel, pauses on Escape, the pause button and the app going to the
/// background, and leaves the run through the loading scene. Creatures and the HUD poll <see cref="State"/>.
/// Its near-frozen start comes before the simple pause panel's, whose start (time 1) lets the run play.
/// </summary>
[RunsBefore(typeof(PauseMenu))]
public class NGameMenu : Component
{
    public enum NGameMenuState
    {
        Normal = 0,
        Pause = 1,
        Win = 2,
        Loss = 3,
        Loading = 4,
    }

    /// <summary>Near-frozen: every time-scale gate of the run reads it as stopped.</summary>
    public const float StartTimeScale = 0.00001f;

    private static NGameMenu? instance;

    /// <summary>Raised when the pause or win screen shows.</summary>
    public static event Action OnPause = delegate { };
    /// <summary>Raised when the play screen shows.</summary>
    public static event Action OnResume = delegate { };

    public bool DebugMode;
    /// <summary>The scene brings its own menu look: the template widget stays hidden.</summary>
    public bool CustomUI;
    public bool ShowPauseButtonInEditor = true;
    public bool UseKeyboardEvents = true;
    public float winTimeScale = 0.5f, lossTimeScale = 0.5f;
    public bool KeltoAppPause = true, EditorPause = true;

    /// <summary>The menu's canvas; without one set, the scene's only canvas.</summary>
    public Canvas? TemplateRoot;
    /// <summary>The menu's own widgets and the game's, by default the root's children of these names.</summary>
    public SceneObject? TemplateWidget, UserWidget;

    public SceneObject? pauseButton, PausePanel, SpeedButton, MissionsButton, LosePanel;
    public SceneObject? controlWidget, notifyWidget, timeLabel, CanvasUIWidget, MissionNotifyPanel;
    /// <summary>The resurrection offer.</summary>
    public RessurectWindow? RessurectPanel;
    public unppause? unp;

    public float cachedTimeScale = 1f;
    public bool showPauseButton = true;
    public bool hidden;
    public bool force_pause;
    public float force_pause_timer, force_pause_time = 1.5f;
    public bool app_pause;
    /// <summary>Cleared by the fish spawner once the ad fish was eaten.</summary>
    public bool canShow = true;
    public Fish1Generator? fishGen;

    // Kept for the scenes that set them; the menu does not read them.
    public float LevelDuration;
    public bool EventAppPause = true, BannerClickPause, FullscreenShowPause = true, AutoResume;
    public UIText? TimeLabel;
    public string LevelMode = "Standard";

    private NGameMenuState st = NGameMenuState.Normal;
    private int nextLevel;
    private string nextLevelName = "";
    // The run has shown its lose panel already; the loss screen must not run the death flow twice.
    private bool runLost;

    static NGameMenu() => Statics.Register(nameof(NGameMenu), ResetStatics);

    internal static void ResetStatics()
    {
        instance = null;
        OnPause = delegate { };
        OnResume = delegate { };
    }

    /// <summary>The scene's menu, once its creation has stored it.</summary>
    public static NGameMenu? Instance => instance.IsAlive() ? instance : null;

    /// <summary>The state, 0 while playing; a null-safe read for the creatures and the HUD.</summary>
    public static NGameMenuState CurrentState => instance.IsAlive() ? instance!.st : NGameMenuState.Normal;

    public NGameMenuState State => st;

    public NGameMenuState state
    {
        get => st;
        set => SetState(value);
    }

    /// <summary>A desktop player; the game takes the phone's road everywhere, so this build is not one.</summary>
    public bool IsStandalone => World.Platform.PlatformName is "Windows" or "macOS";

    /// <summary>The build index the next-level button loads; an index that cannot be loaded is refused.</summary>
    public int NextLevel
    {
        get => nextLevel;
        set
        {
            if (value >= 0 && value < World.Scenes.Count) nextLevel = value;
            else CDebug.LogError(string.Format(CultureInfo.InvariantCulture, LevelNotFound, value));
        }
    }

    /// <summary>The scene the next-level button loads by name, before <see cref="NextLevel"/>; empty for none.</summary>
    public string NextLevelName
    {
        get => nextLevelName;
        set
        {
            if (string.IsNullOrEmpty(value) || World.Scenes.Exists(value)) nextLevelName = value ?? "";
            else CDebug.LogError(string.Format(CultureInfo.InvariantCulture, LevelNotFound, value));
        }
    }

    public const string LevelNotFound = "Level {0} not found!";

    protected override void OnCreate()
    {
        if (instance.IsAlive() && instance != this)
        {
            World.Destroy(this);
            return;
        }
        instance = this;
        if (IsStandalone) showPauseButton = false;
        if (DebugMode) World.Log.Debug("Set Handlers");
        Sharks.onLose += OnRunLost;
        app_pause = CustomLevelLoader.AppPause;
        if (CustomLevelLoader.NeedPause)
        {
            CustomLevelLoader.NeedPause = false;
            if (!force_pause) CallLater(nameof(ForcePause), 0.1f);
        }
    }

    protected override void OnStart()
    {
        FindWidgets();
        ShowControls(false);
        World.Platform.SleepTimeout = -1;
        if (NMenu.AutoUnlock) NextLevel = World.Scenes.Active.BuildIndex + 1;
        SetState(NGameMenuState.Normal);
        World.Time.Scale = StartTimeScale;
        if (CustomUI) TemplateWidget?.SetActive(false);
    }

    private void FindWidgets()
    {
        if (TemplateRoot == null)
        {
            var roots = World.FindAll<Canvas>(true);
            if (roots.Count > 1) World.Log.Error("Several UI Root found! Set TemplateRoot in Inspector.");
            else if (roots.Count == 1) TemplateRoot = roots[0];
        }
        var root = TemplateRoot?.Object;
        TemplateWidget ??= root?.FindChild("TemplateWidget");
        UserWidget ??= root?.FindChild("UserWidget");
    }

    protected override void OnDestroy()
    {
        Sharks.onLose -= OnRunLost;
        if (RessurectPanel != null) RessurectPanel.OnTimerEnd -= LossScreen;
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        if (!hidden && UseKeyboardEvents && World.Input.Pressed(Key.Escape)) EscapeStep();
        if (force_pause)
        {
            force_pause_timer += World.Time.UnscaledDelta;
            if (force_pause_timer >= force_pause_time)
            {
                app_pause = false;
                force_pause = false;
            }
        }
    }

    protected override void OnPauseChanged(bool paused)
    {
        // A hidden menu has stepped back for a window over it (the result): a pause would open beneath that window.
        // EditorPause only speaks for runs inside the editor, which this build never is.
        if (paused && !hidden && KeltoAppPause && st != NGameMenuState.Loss) ForcePause();
    }

    // ---- buttons ------------------------------------------------------------------------------------------

    public void OnPauseButton_Click()
    {
        if (st != NGameMenuState.Pause) SetState(NGameMenuState.Pause);
    }

    public void OnPlayBackButton_Click()
    {
        if (OfferCounting())
        {
            OfferOrLose();
            return;
        }
        unp?.unpas();
        var shark = SharkBehaviour.instance;
        if (shark != null && shark.IsDead())
        {
            LossScreen();
            return;
        }
        SetState(NGameMenuState.Normal);
        CancelCall(nameof(ForcePause));
        World.Time.Scale = 1f;
        if (DebugMode) World.Log.Debug("TimeScale changed to " + World.Time.Scale);
        NormalScreen();
    }

    public void OnMenuButton_Click()
    {
        unp?.unpas();
        SetState(NGameMenuState.Loading);
        CustomLevelLoader.LoadLevel("menu");
    }

    public void OnRestartButton_Click()
    {
        unp?.unpas();
        SetState(NGameMenuState.Loading);
        CustomLevelLoader.LoadLevel(World.Scenes.Active.Name);
    }

    public void OnNextLevelButton_Click()
    {
        SetState(NGameMenuState.Loading);
        if (nextLevelName.Length > 0) CustomLevelLoader.LoadLevel(nextLevelName);
        else CustomLevelLoader.LoadLevel(nextLevel);
    }

    public void LoadNextLevel(string name)
    {
        SetState(NGameMenuState.Loading);
        CustomLevelLoader.LoadLevel(name);
    }

    public void FastRestart() => SetState(NGameMenuState.Normal);

    public void OnWon() => SetState(NGameMenuState.Win);

    public void OnLost() => SetState(NGameMenuState.Loss);

    /// <summary>Starts the wait for the ad fish.</summary>
    public void BegCount() => fishGen?.BeginCount();

    public void Hide()
    {
        TemplateWidget?.SetActive(false);
        hidden = true;
    }

    public void HideAll()
    {
        TemplateWidget?.SetActive(false);
        UserWidget?.SetActive(false);
        hidden = true;
    }

    public void Show()
    {
        if (!CustomUI) TemplateWidget?.SetActive(true);
        hidden = false;
    }

    public void ShowAll()
    {
        if (!CustomUI) TemplateWidget?.SetActive(true);
        UserWidget?.SetActive(true);
        hidden = false;
    }

    public void smoothTimeScaleChange(float value) => World.Time.Scale = value;

    public void ForcePause()
    {
        if (DebugMode) World.Log.Debug("ForcePause try call");
        if (st != NGameMenuState.Normal || force_pause) return;
        if (DebugMode) World.Log.Debug("ForcePause called");
        force_pause = true;
        force_pause_timer = 0f;
        EscapeStep();
    }

    public void ForceResume()
    {
        if (DebugMode) World.Log.Debug("ForceResume try call");
        if (st != NGameMenuState.Pause || !force_pause) return;
        if (DebugMode) World.Log.Debug("ForceResume called");
        app_pause = false;
        force_pause = false;
        force_pause_timer = 0f;
        EscapeStep();
    }

    /// <summary>Escape, the forced pause and the forced resume: one toggle.</summary>
    private void EscapeStep()
    {
        switch (st)
        {
            case NGameMenuState.Win:
            case NGameMenuState.Loss:
                OnMenuButton_Click();
                break;
            case NGameMenuState.Pause:
                SetState(NGameMenuState.Normal);
                // The play screen over a stopped sea would be a frozen game: leaving the pause gives back the time it took.
                World.Time.Scale = cachedTimeScale;
                break;
            case NGameMenuState.Normal:
                SetState(NGameMenuState.Pause);
                break;
        }
    }

    // ---- states -------------------------------------------------------------------------------------------

    private void SetState(NGameMenuState next)
    {
        var old = st;
        st = next;
        if (DebugMode) World.Log.Debug("Change NGameMenu State to " + next + " (from " + old + ")");
        switch (next)
        {
            case NGameMenuState.Normal:
                if (old == NGameMenuState.Pause) CancelCall(nameof(ForcePause));
                NormalScreen();
                break;
            case NGameMenuState.Pause:
                cachedTimeScale = World.Time.Scale;
                World.Time.Scale = 0f;
                if (OfferCounting())
                {
                    OfferOrLose();
                    break;
                }
                EventHelper.Raise(OnPause);
                ShowControls(true);
                World.Time.Scale = 0f;
                PausePanel?.SetActive(true);
                notifyWidget?.SetActive(true);
                break;
            case NGameMenuState.Win:
                World.Time.Scale = winTimeScale;
                EventHelper.Raise(OnPause);
                ShowControls(true);
                notifyWidget?.SetActive(true);
                UnlockNextLevel();
                break;
            case NGameMenuState.Loss:
                World.Time.Scale = lossTimeScale;
                RessurectPanel?.restartTimer();
                OfferOrLose();
                break;
            case NGameMenuState.Loading:
                World.Time.Scale = 0f;
                ShowControls(true);
                break;
        }
    }

    private void UnlockNextLevel()
    {
        if (NMenu.LockedLevels && !NMenu.AutoUnlock) return;
        int here = World.Scenes.Active.BuildIndex;
        if (here >= 0 && here < World.Scenes.Count - 1) NMenu.UnlockLevel(here + 1);
    }

    private void NormalScreen()
    {
        ShowControls(true);
        force_pause = false;
        EventHelper.Raise(OnResume);
        MissionNotifyPanel?.SetActive(true);
        if (showPauseButton) pauseButton?.SetActive(true);
        controlWidget?.SetActive(true);
        notifyWidget?.SetActive(true);
        timeLabel?.SetActive(true);
    }

    private bool OfferCounting() => RessurectPanel.IsAlive() && RessurectPanel!.IsCounting();

    /// <summary>
    /// The resurrection offer when a video is ready (again, while it counts), with the loss screen once at its
    /// end; otherwise the loss screen at once.
    /// </summary>
    private void OfferOrLose()
    {
        var offer = RessurectPanel;
        if (offer.IsAlive() && (offer!.IsCounting() || !offer.Offered) && GoxManager.Manager.IsRewardedVideoReadyToShow())
        {
            ShowControls(true);
            offer.OnTimerEnd -= LossScreen;
            offer.OnTimerEnd += LossScreen;
            offer.Show();
            if (offer.Object.ActiveInHierarchy) return;
        }
        LossScreen();
    }

    private void LossScreen()
    {
        // A death already ran the run's loss (sound, lose panel); running it again would play it twice.
        var run = Sharks.Instance;
        if (!runLost && run.IsAlive()) run!.OnLose();
        else if (runLost) World.Time.Scale = 0f; // the lose panel stays over a stopped sea, as the run left it
        ShowControls(true);
        LosePanel?.SetActive(true);
        notifyWidget?.SetActive(true);
    }

    /// <summary>The run lost on its own (the shark died): the menu takes the loss state without a second loss.</summary>
    private void OnRunLost()
    {
        runLost = true;
        if (st == NGameMenuState.Loss || st == NGameMenuState.Loading) return;
        st = NGameMenuState.Loss;
        ShowControls(true);
        LosePanel?.SetActive(true);
        notifyWidget?.SetActive(true);
    }

    private void ShowControls(bool hide)
    {
        PausePanel?.SetActive(false);
        LosePanel?.SetActive(false);
        pauseButton?.SetActive(showPauseButton && !hide);
        MissionsButton?.SetActive(!hide);
        SpeedButton?.SetActive(!hide);
        MissionNotifyPanel?.SetActive(!hide);
        controlWidget?.SetActive(!hide);
        notifyWidget?.SetActive(!hide);
        timeLabel?.SetActive(!hide);
        RessurectPanel?.Object.SetActive(!hide);
        CanvasUIWidget?.SetActive(false);
    }
}
