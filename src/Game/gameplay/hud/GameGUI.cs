using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The run's bonus counters: a speed and an immortality bonus, each a button with the count the player
/// holds, greyed out at none; and the coin label's pop. One lives at a time, with no twin coin label.
/// </summary>
public class GameGUI : Component
{
    public const string SpeedBonusKey = "SpeedBonus_count";
    public const string ImmortalBonusKey = "ImmortalBonus_count";

    public static GameGUI? Instance;

    public UIText? label;
    public bool needFind;
    public float labelScale, currentLabelScale, labelResizeSpeed;
    public bool labelResize;
    public Action? eventDelegate;
    public UIImage? speedBonusButton, speedBonusButtonBack, immortalBonusButton, immortalBonusButtonBack;
    public UIText? speedTimerLabel, immortalTimerLabel, speedCountLabel, immortalCountLabel;
    public int speedBonusCount, immortalBonusCount;
    public SceneObject? immortalBar;
    public AudioSource? bonusSound;

    static GameGUI() => Statics.Register(nameof(GameGUI), () => Instance = null);

    protected override void OnStart()
    {
        if (Instance.IsAlive() && Instance != this) World.Destroy(Instance!.Object);
        if (InappGoldLabel.Instance.IsAlive()) World.Destroy(InappGoldLabel.Instance!.Object);
        Instance = this;
        if (label != null) labelScale = label.Object.LocalScale.Y;
        eventDelegate = Refresh;
        needFind = true;
        // The store's exit button would refresh the counts on the way back from the store; the run has
        // no store, so they are read once here.
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnPhysicsStep()
    {
        if (label != null) GoldLabelPop.Step(label.Object, labelScale, ref currentLabelScale, ref labelResizeSpeed, ref labelResize, World.Time.FixedDelta);
    }

    /// <summary>Shows the counts the player holds, in a run only.</summary>
    public void Refresh()
    {
        if (World.FindFirst<NMenu>() != null || NGameMenu.Instance == null) return;
        speedBonusCount = World.Prefs.GetInt(SpeedBonusKey, 0);
        immortalBonusCount = World.Prefs.GetInt(ImmortalBonusKey, 0);
        Show(speedBonusCount, speedCountLabel, speedBonusButtonBack);
        Show(immortalBonusCount, immortalCountLabel, immortalBonusButtonBack);
    }

    public void OnSpeedBonus() => Use(SpeedBonusKey, ref speedBonusCount, speedCountLabel, speedBonusButtonBack);

    public void OnImmortalBonus() => Use(ImmortalBonusKey, ref immortalBonusCount, immortalCountLabel, immortalBonusButtonBack);

    /// <summary>No caller; the amount is not shown, only the pop.</summary>
    public void AddGold(int value)
    {
        Refresh();
        if (label != null) GoldLabelPop.Start(label.Object, labelScale, ref labelResize);
    }

    private void Use(string key, ref int count, UIText? countLabel, UIImage? back)
    {
        if (NGameMenu.CurrentState != NGameMenu.NGameMenuState.Normal || count <= 0) return;
        count--;
        World.Prefs.SetInt(key, count);
        Show(count, countLabel, back);
    }

    private static void Show(int count, UIText? countLabel, UIImage? back)
    {
        if (countLabel != null) countLabel.Text = count.ToString(CultureInfo.InvariantCulture);
        back?.Object.SetActive(count <= 0);
    }
}
