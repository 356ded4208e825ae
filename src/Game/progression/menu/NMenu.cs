/*
 * Runs the menu through SetState, which records the state and has ShowView switch the views to
 * match. OnStart finds the widgets and then continues at once if an earlier menu completed the
 * start-up; otherwise PluginsReady and WaitForLocalization each show the Normal view when they
 * find localization ready. Play reads the static NextLevelName and NextLevel, so a target set
 * earlier outlives the menu instance that was there at the time. One live Instance is kept, and a
 * second component removes itself.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The main menu's controller: a small state machine over the menu's views (normal, settings, level
/// select, statistics, loading), the sound and music switches, Escape, the level unlocks and the next
/// scene of its Play. The first menu of an app run waits for the SDK and localization before it shows.
/// </summary>
public class NMenu : Component
{
    public const string LevelUnlockedKey = "Level_unlocked_";

    public enum NMenuState
    {
        Normal = 0,
        Settings = 1,
        Select = 2,
        Statistic = 3,
        Loading = 4,
        Exit = 5,
    }

    public delegate void InitEvent();

    public static NMenu? Instance;
    /// <summary>This app run's start-up is over: plugins and localization are ready.</summary>
    public static bool InitComplete;
    /// <summary>Levels must be unlocked one by one; read by the run's win screen.</summary>
    public static bool LockedLevels { get; set; }
    /// <summary>A won level unlocks the next one even while levels are locked.</summary>
    public static bool AutoUnlock { get; set; }

    /// <summary>
    /// The starting value of 1 makes Play load the scene right after the active one in build order.
    /// </summary>
    private static int _nextLevel = 1;
    private static string _nextLevelName = "";

    /// <summary>
    /// The registered action puts the statics back to their starting values; a static added to this
    /// class needs a line here too.
    /// </summary>
    static NMenu() => Statics.Register(nameof(NMenu), () =>
    {
        Instance = null;
        InitComplete = false;
        LockedLevels = false;
        AutoUnlock = false;
        _nextLevel = 1;
        _nextLevelName = "";
    });

    public bool DebugMode;
    /// <summary>
    /// Makes the first Play press open the level selection instead of loading.
    /// </summary>
    public bool HasSelectLevelMenu;
    public bool HasStatisticMenu;
    /// <summary>The game draws its own menu; the template stays hidden.</summary>
    public bool CustomUI;
    public bool UseKeyboardEvents = true;
    public bool ShowExitButton;
    public bool NeedToCheckBuildParams;
    /// <summary>
    /// Holds Normal, the enum's zero value, even before the first SetState, so Escape during the
    /// start-up wait already counts as pressed in the normal view.
    /// </summary>
    public NMenuState st;
    public SceneObject? TemplateRoot, TemplateWidget, UserWidget;
    public SceneObject? playButton, exitButton, backButton, settingsButton, soundEnabledButton, musicEnabledButton,
        soundDisabledButton, musicDisabledButton, LoadingLabel, LoadingIndicator, SettingsPanel, SelectLevelPanel,
        StatisticButton, StatisticPanel;
    /// <summary>Raised once, when the app run's first start-up completes.</summary>
    public event InitEvent OnInitComplete = delegate { };
    /// <summary>
    /// Set by Hide and HideAll; it stops the Escape handling but does not tell which of the two
    /// widgets is off.
    /// </summary>
    public bool hidden;
    public string loadingText = "";
    public SceneObject? SettingsCanvasMac;

    // A view change can close a panel whose close handler leads back here.
    private bool changing;

    /// <summary>The build-index offset of the scene Play loads.</summary>
    public static int NextLevel
    {
        get => _nextLevel;
        set
        {
            var scenes = App.World.Scenes;
            // A value outside the range is logged and the former one stays: with 5 scenes, 0 to 4
            // are accepted.
            if (value >= 0 && value < scenes.Count) _nextLevel = value;
            else App.World.Log.Error(string.Format(CultureInfo.InvariantCulture, "Level {0} not found!", value));
        }
    }

    /// <summary>The scene Play loads instead, when not empty.</summary>
    public static string NextLevelName
    {
        get => _nextLevelName;
        set
        {
            // Null or empty clears the name, which hands the choice back to NextLevel; an unknown
            // scene name is logged and leaves the former name in place.
            if (string.IsNullOrEmpty(value)) _nextLevelName = "";
            else if (App.World.Scenes.Exists(value)) _nextLevelName = value;
            else App.World.Log.Error(string.Format(CultureInfo.InvariantCulture, "Level {0} not found!", value));
        }
    }

    public NMenuState State => st;

    /// <summary>
    /// Both overloads end at one key: UnlockLevel(3) and UnlockLevel("3") each store 1 under
    /// "Level_unlocked_3".
    /// </summary>
    public static void UnlockLevel(int number) => UnlockLevel(number.ToString(CultureInfo.InvariantCulture));

    public static void UnlockLevel(string name)
    {
        var prefs = App.Prefs;
        prefs.SetInt(LevelUnlockedKey + name, 1);
        prefs.Save();
    }

    /// <summary>True when the level is unlocked (the name is historical).</summary>
    public static bool isLevelLocked(int number) => isLevelLocked(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A level that was never unlocked has no stored value, reads as the default 0 and gives false.
    /// </summary>
    public static bool isLevelLocked(string name) => App.Prefs.GetInt(LevelUnlockedKey + name, 0) > 0;

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            // Only this component goes; its object and whatever else is on it stay.
            World.Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // The check matters for a rejected duplicate, whose own destruction must not clear the
        // reference to the first menu.
        if (Instance == this) Instance = null;
    }

    // The settings panel has switches of its own: the menu's buttons follow whichever was pressed.
    protected override void OnEnable()
    {
        UserSettings.SoundChanged += SwitchesChanged;
        UserSettings.MusicChanged += SwitchesChanged;
    }

    protected override void OnDisable()
    {
        UserSettings.SoundChanged -= SwitchesChanged;
        UserSettings.MusicChanged -= SwitchesChanged;
    }

    private void SwitchesChanged()
    {
        // ShowSoundButtons activates buttons, so in another state it would bring the switches up
        // over a view that hides them.
        if (st == NMenuState.Settings) ShowSoundButtons();
    }

    protected override void OnStart()
    {
        StatisticButton?.SetActive(true);
        FindWidgets();
        ShowAllControls();
        World.Platform.SleepTimeout = DontSleep.NeverSleep;

        if (InitComplete) ContinueLoad(first: false);
        else
        {
            // Needed beside PluginsReady because ContinueLoad looks at isInited just once: if
            // localization finishes after that, this routine is what shows the menu.
            StartRoutine(WaitForLocalization());
            Log("NMenu: Wait for CustomCode");
            CustomCode.ZibResourcesManager.isInitPlugin(PluginsReady);
        }
        // ContinueLoad only refrains from showing the template for a custom menu, so one that is
        // active in the scene is switched off here.
        if (CustomUI) TemplateWidget?.SetActive(false);
    }

    private void FindWidgets()
    {
        if (TemplateRoot == null)
        {
            var roots = World.FindAll<Canvas>();
            // A single canvas is taken as the root. With several the choice is ambiguous, so the
            // root stays null and the two lookups below find nothing.
            if (roots.Count == 1) TemplateRoot = roots[0].Object;
            else if (roots.Count > 1) World.Log.Error("Several UI Root found! Set TemplateRoot in Inspector.");
        }
        // A widget that is already assigned is kept; the search by name only fills a gap.
        TemplateWidget ??= TemplateRoot?.FindChild("TemplateWidget");
        UserWidget ??= TemplateRoot?.FindChild("UserWidget");
        if (SettingsPanel != null) Shown(SettingsPanel, false);
        else if (!CustomUI) World.Log.Error("Settings panel not assigned!");
    }

    private IEnumerator WaitForLocalization()
    {
        while (!Localizator.isInited) yield return null;
        World.Time.Scale = 1f;
        SetState(NMenuState.Normal);
    }

    private void PluginsReady()
    {
        // The callback can arrive after this menu was destroyed. InitComplete then stays false,
        // and the next menu goes through the start-up itself.
        if (!this.IsAlive()) return;
        Log("NMenu: CustomCode loaded");
        Localizator.Init();
        ContinueLoad(first: true);
        // Handlers run before the flag is set, so one that reads InitComplete still sees false.
        OnInitComplete();
        InitComplete = true;
    }

    private void ContinueLoad(bool first)
    {
        Log(first ? "NMenu: Continue First Load" : "NMenu: Continue Next Load");
        if (Localizator.isInited)
        {
            World.Time.Scale = 1f;
            SetState(NMenuState.Normal);
        }
        UserWidget?.SetActive(true);
        if (!CustomUI) TemplateWidget?.SetActive(true);
    }

    private void Log(string line)
    {
        if (DebugMode) World.Log.Info(line);
    }

    // ---- states -----------------------------------------------------------------------------------------

    public void SetState(NMenuState state)
    {
        // A nested request is dropped, not queued: if closing the settings dialog calls
        // OnBackButton_Click, the state the outer call is setting stands.
        if (changing) return;
        changing = true;
        try
        {
            // Each state change returns time to normal speed, whatever scale was left behind.
            World.Time.Scale = 1f;
            st = state;
            ShowView();
        }
        finally { changing = false; }
    }

    /// <summary>
    /// Each case first switches off what Controls lists and then switches on its own view.
    /// SettingsPanel and UserWidget are not in that list, so a case that does not mention them
    /// leaves them as they were. Exit has no case: setting it changes no view.
    /// </summary>
    private void ShowView()
    {
        switch (st)
        {
            case NMenuState.Normal:
                HideAllControls();
                if (SettingsPanel != null)
                {
                    Shown(SettingsPanel, false);
                    StatisticPanel?.SetActive(false);
                    SelectLevelPanel?.SetActive(false);
                }
                if (HasStatisticMenu) StatisticButton?.SetActive(true);
                if (ShowExitButton) exitButton?.SetActive(true);
                UserWidget?.SetActive(true);
                settingsButton?.SetActive(true);
                break;
            case NMenuState.Settings:
                HideAllControls();
                Shown(SettingsPanel, true);
                backButton?.SetActive(true);
                // Returning to Normal switches the widget on again.
                UserWidget?.SetActive(false);
                ShowSoundButtons();
                break;
            case NMenuState.Select:
                HideAllControls();
                SelectLevelPanel?.SetActive(true);
                backButton?.SetActive(true);
                break;
            case NMenuState.Statistic:
                HideAllControls();
                StatisticPanel?.SetActive(true);
                backButton?.SetActive(true);
                break;
            case NMenuState.Loading:
                HideAllControls();
                LoadingIndicator?.SetActive(true);
                break;
        }
    }

    // A panel that is a dialog slides in and out as one; anything else is switched on or off.
    private static void Shown(SceneObject? panel, bool show)
    {
        if (panel == null) return;
        var dialog = panel.GetComponent<DialogWindow>();
        if (dialog == null) panel.SetActive(show);
        else if (show) dialog.Show();
        else if (panel.ActiveSelf) dialog.Close();
    }

    private IEnumerable<SceneObject?> Controls()
    {
        yield return playButton;
        // Without ShowExitButton the exit button is left out of both hiding and showing, so it
        // keeps the active state the scene gave it.
        if (ShowExitButton) yield return exitButton;
        yield return StatisticButton;
        yield return StatisticPanel;
        yield return SelectLevelPanel;
        yield return backButton;
        yield return settingsButton;
        yield return soundEnabledButton;
        yield return soundDisabledButton;
        yield return musicEnabledButton;
        yield return musicDisabledButton;
        yield return LoadingLabel;
        yield return LoadingIndicator;
    }

    private void HideAllControls()
    {
        foreach (var c in Controls()) c?.SetActive(false);
    }

    private void ShowAllControls()
    {
        foreach (var c in Controls()) c?.SetActive(true);
    }

    private void ShowSoundButtons()
    {
        // Of each pair the button that matches the present setting is visible, so the "enabled"
        // button is the one that shows while sound is on.
        soundEnabledButton?.SetActive(UserSettings.isSoundEnabled);
        soundDisabledButton?.SetActive(!UserSettings.isSoundEnabled);
        musicEnabledButton?.SetActive(UserSettings.isMusicEnabled);
        musicDisabledButton?.SetActive(!UserSettings.isMusicEnabled);
    }

    // ---- buttons ----------------------------------------------------------------------------------------

    public void OnPlayButton_Click()
    {
        // Only a press in Normal opens the selection; a call made from Select falls through and
        // loads.
        if (HasSelectLevelMenu && st == NMenuState.Normal)
        {
            SetState(NMenuState.Select);
            return;
        }
        SetState(NMenuState.Loading);
        // The loading scene sends a player who has not finished the tutorial back to the menu, and the
        // menu sends one to the tutorial only once per app run: such a Play goes to the tutorial itself.
        if (PlayerPrefsHelper.GetInt(PrefKeys.TutorialDone, 0) != 1)
        {
            World.Scenes.Load(SceneNames.Load);
            return;
        }
        // A name wins over the offset. Without one, an active scene at build index 1 and a
        // NextLevel of 1 load index 2.
        if (NextLevelName.Length > 0) CustomLevelLoader.LoadLevel(NextLevelName);
        else CustomLevelLoader.LoadLevel(World.Scenes.Active.BuildIndex + NextLevel);
    }

    public void OnSettingsButton_Click() => SetState(NMenuState.Settings);

    public void OnBackButton_Click() => SetState(NMenuState.Normal);

    public void OnStatisticButton_Click() => SetState(NMenuState.Statistic);

    public void OnExitButton_Click() => World.Platform.Quit();

    public void OnSoundEnabledButton_Click()
    {
        // This button is visible while sound is on, so pressing it turns sound off; the other
        // three switches follow the same pattern.
        UserSettings.SetSoundEnabled(false);
        ShowSoundButtons();
    }

    public void OnSoundDisabledButton_Click()
    {
        UserSettings.SetSoundEnabled(true);
        ShowSoundButtons();
    }

    public void OnMusicEnabledButton_Click()
    {
        UserSettings.SetMusicEnabled(false);
        ShowSoundButtons();
    }

    public void OnMusicDisabledButton_Click()
    {
        UserSettings.SetMusicEnabled(true);
        ShowSoundButtons();
    }

    protected override void OnFrame()
    {
        // A hidden menu ignores Escape, which would otherwise quit the app from behind whatever is
        // shown in its place.
        if (!hidden && UseKeyboardEvents && World.Input.Pressed(Key.Escape)) OnEscapeClick();
    }

    public void OnEscapeClick()
    {
        // Loading and Exit have no case, so Escape cannot interrupt a load that has begun.
        switch (st)
        {
            case NMenuState.Normal: World.Platform.Quit(); break;
            case NMenuState.Settings:
            case NMenuState.Select:
            case NMenuState.Statistic: SetState(NMenuState.Normal); break;
        }
    }

    // ---- template visibility ----------------------------------------------------------------------------

    public void HideAll()
    {
        TemplateWidget?.SetActive(false);
        UserWidget?.SetActive(false);
        hidden = true;
    }

    /// <summary>
    /// Leaves UserWidget alone, unlike HideAll.
    /// </summary>
    public void Hide()
    {
        TemplateWidget?.SetActive(false);
        hidden = true;
    }

    public void ShowAll()
    {
        // With CustomUI the template stays off here too, and only UserWidget comes back.
        if (!CustomUI) TemplateWidget?.SetActive(true);
        UserWidget?.SetActive(true);
        hidden = false;
    }

    /// <summary>
    /// Undoes Hide but not HideAll: after HideAll the UserWidget stays off until ShowAll or a
    /// change to the Normal state.
    /// </summary>
    public void Show()
    {
        if (!CustomUI) TemplateWidget?.SetActive(true);
        hidden = false;
    }
}
