using Engine.Core;
using Engine.Input;

/// <summary>
/// The in-run menu: a small state machine that sets the time scale per state, shows and hides the HUD's
/// control groups and the pause panel, pauses on Escape, the pause button and the app going to the
/// background, and leaves the run through the loading scene. Creatures and the HUD poll <see cref="State"/>.
/// </summary>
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
    public bool UseKeyboardEvents = true;
    public float winTimeScale = 0.5f, lossTimeScale = 0.5f;
    public bool KeltoAppPause = true, EditorPause = true;

    public SceneObject? pauseButton, PausePanel, SpeedButton, MissionsButton, LosePanel;
    public SceneObject? controlWidget, notifyWidget, timeLabel, CanvasUIWidget, MissionNotifyPanel;

    public float cachedTimeScale = 1f;
    public bool showPauseButton = true;
    public bool hidden;
    public bool force_pause;
    public float force_pause_timer, force_pause_time = 1.5f;
    public bool app_pause;
    public bool canShow = true;

    private NGameMenuState st = NGameMenuState.Normal;
    // The run has shown its lose panel already; the loss screen must not run the death flow twice.
    private bool runLost;

    static NGameMenu() => Statics.Register(nameof(NGameMenu), ResetStatics);

    internal static void ResetStatics()
    {
        instance = null;
        OnPause = delegate { };
        OnResume = delegate { };
    }

    /// <summary>The scene's menu. A search made before the menu stored itself is kept, so readers never lose it.</summary>
    public static NGameMenu? Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            instance = App.World.FindFirst<NGameMenu>();
            return instance;
        }
    }

    /// <summary>The state, 0 while playing; a null-safe read for the creatures and the HUD.</summary>
    public static NGameMenuState CurrentState => instance.IsAlive() ? instance!.st : NGameMenuState.Normal;

    public NGameMenuState State => st;

    public NGameMenuState state
    {
        get => st;
        set => SetState(value);
    }

    protected override void OnCreate()
    {
        if (instance.IsAlive() && instance != this)
        {
            World.Destroy(this);
            return;
        }
        instance = this;
        // The game takes the phone's road, so the pause button shows.
        showPauseButton = true;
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
        ShowControls(false);
        World.Platform.SleepTimeout = -1;
        SetState(NGameMenuState.Normal);
        World.Time.Scale = StartTimeScale;
    }

    protected override void OnDestroy()
    {
        Sharks.onLose -= OnRunLost;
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
        if (paused && (KeltoAppPause || EditorPause) && st != NGameMenuState.Loss) ForcePause();
    }

    // ---- buttons ------------------------------------------------------------------------------------------

    public void OnPauseButton_Click()
    {
        if (st != NGameMenuState.Pause) SetState(NGameMenuState.Pause);
    }

    public void OnPlayBackButton_Click()
    {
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
        SetState(NGameMenuState.Loading);
        CustomLevelLoader.LoadLevel("menu");
    }

    public void OnRestartButton_Click()
    {
        SetState(NGameMenuState.Loading);
        CustomLevelLoader.LoadLevel(World.Scenes.Active.Name);
    }

    public void OnWon() => SetState(NGameMenuState.Win);

    public void OnLost() => SetState(NGameMenuState.Loss);

    public void FastRestart() => SetState(NGameMenuState.Normal);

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
                // Leaving the pause this way gives back the time the pause took, not a frozen play screen.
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
                break;
            case NGameMenuState.Loss:
                World.Time.Scale = lossTimeScale;
                LossScreen();
                break;
            case NGameMenuState.Loading:
                World.Time.Scale = 0f;
                ShowControls(true);
                break;
        }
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
        CanvasUIWidget?.SetActive(false);
    }
}
