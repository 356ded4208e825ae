using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

/// <summary>
/// One run of the sea or the tutorial: it places the chosen shark, keeps the coins (the stored total and
/// the coins of this run, with the HUD counter that pops and counts towards the total) and ends the run
/// with the lose panel, whose buttons go to "Menu" or to a new run through "Load". It sits on the HUD's
/// coin counter, whose scale pops at each coin change.
/// </summary>
public class Sharks : Component
{

    public enum Rewards
    {
        GoldFishes = 0,
        Invulnerability = 1,
        InfiniteSpeed = 2,
    }

    public delegate void AddCoinsEventHandler(int coins);

    /// <summary>Raised when the lose panel opens.</summary>
    public static event Action onLose = delegate { };
    /// <summary>Raised at every coin change with the amount (after the multiplier).</summary>
    public static event AddCoinsEventHandler OnAddCoins = delegate { };
    public static Sharks? Instance;

    public SharkBehaviour? SharkBehaviour;
    public SceneObject? objShark;
    public SharkTypes sharkType = SharkTypes.Big;
    /// <summary>The health bar and the stamina bar, handed to the shark.</summary>
    public UISlider? sliderHealth, sliderBonusSpeed;
    /// <summary>The sprint button: held down, the shark sprints.</summary>
    public UIEventTrigger? buttonSpeed;
    /// <summary>The bars' warning blinks.</summary>
    public TweenColor? HealthTweenColor, SpeedTweenColor;
    /// <summary>A warning blink runs.</summary>
    public bool healthWarning, speedWarning;
    /// <summary>The score's label and bar on the HUD, handed to the shark (scene data).</summary>
    public UIText? scoreLabel;
    public RectBox? scoreBar;
    /// <summary>Where the shark starts when the stored position does not say (scene data).</summary>
    public Vector3 sharkStart;
    /// <summary>The tutorial's scene (scene data): its shark is the tutorial's.</summary>
    public bool tutorial;

    public Vector3 vScale;
    public int multipier = 1;
    /// <summary>Pop of the counter: 0 rest, 1 growing, 2 shrinking.</summary>
    public int state1;
    public float k1, k2;
    /// <summary>The count shown, moving one a frame towards <see cref="NextCoinNumber"/>.</summary>
    public float CoinNumber;
    /// <summary>The player's total, as the wallet last answered it.</summary>
    public float NextCoinNumber;
    public float currentCoinsOnLevel;

    public UIText? loseMoneyText, winMoneyText;
    public UIText? lableMoney, upgradeMoney;
    public SceneObject? losePanel;
    public SceneObject? rewardButton;
    public UIText? MenuButtonText;
    public bool canGetMoney;
    /// <summary>How many times the run's coins count with the lose panel's video.</summary>
    public int factorReward = 3;
    /// <summary>The total after a doubled or tripled reward.</summary>
    public float prize;
    /// <summary>The offer to come back for a video, when one is ready at the death.</summary>
    public RessurectWindow? ressurectWindow;

    /// <summary>At or below this the stamina bar blinks.</summary>
    public const float StaminaWarningLevel = 0.2f;

    private readonly WarningBlink healthBlink = new(), speedBlink = new();

    static Sharks() => Statics.Register(nameof(Sharks), ResetStatics);

    internal static void ResetStatics()
    {
        onLose = delegate { };
        OnAddCoins = delegate { };
        Instance = null;
    }

    protected override void OnCreate()
    {
        if (!Instance.IsAlive()) Instance = this;
        PlaceShark();
        if (buttonSpeed != null)
        {
            buttonSpeed.PointerDown += PressSpeedUp;
            buttonSpeed.PointerUp += ReleaseSpeedUp;
        }

        vScale = Object.LocalScale;
        CoinNumber = NextCoinNumber = CoinWallet.Balance;
        ShowCoins(CoinNumber);
        losePanel?.SetActive(false);
        World.Time.Scale = 1f;
        UpgradeShark.OnUpgrade += OnUpgrade;
    }

    protected override void OnDestroy()
    {
        UpgradeShark.OnUpgrade -= OnUpgrade;
        if (Instance == this) Instance = null;
        RewardedVideos.Forget(this);
    }

    /// <summary>An in-run upgrade was bought: the run pays its price.</summary>
    public void OnUpgrade(int price) => AddCoin(-price);

    private void PlaceShark()
    {
        // A scene that placed its shark itself keeps it; otherwise the run creates the chosen one.
        var shark = SharkBehaviour.instance ?? SharkModels.Place(World, sharkStart, tutorial);
        if (shark == null) return;
        SharkBehaviour = shark;
        objShark = shark.Object;
        sharkType = shark.SharkType;
        shark.sliderBonusSpeed = sliderBonusSpeed;
        shark.label ??= scoreLabel;
        shark.progressBar ??= scoreBar;
        GivePlayer(objShark);
    }

    /// <summary>The fish spawner and the creatures already in the scene swim relative to this shark.</summary>
    private void GivePlayer(SceneObject shark)
    {
        var spawner = Fish1Generator.instance;
        if (spawner != null) spawner.player = shark;
        foreach (var fish in World.FindAllByTag("Fish"))
        {
            var ai = fish.GetComponent<FishAI>();
            if (ai != null) ai.Player = shark;
        }
    }

    // ---- coins ------------------------------------------------------------------------------------------

    /// <summary>
    /// A coin change of the run: a gain is multiplied and counted as earned in this run; the stored
    /// total changes through the wallet, never below 0, and the counter pops.
    /// </summary>
    public void AddCoin(int coinCount)
    {
        k2 = MathF.Min(k1 + 0.5f, 1f);
        int amount = coinCount;
        if (amount > 0)
        {
            amount *= multipier;
            // Counted for the tutorial too, so a coin mission there can be finished; first, so the sea
            // tracker's progress event finds it counted.
            TutorialMissionsSystem.LogCollectMoney(amount);
            MissionsSystem.LogCollectMoney(amount);
            currentCoinsOnLevel += amount;
        }
        NextCoinNumber = CoinWallet.Add(amount);
        state1 = 1;
        foreach (var handler in Delegate.EnumerateInvocationList(OnAddCoins))
        {
            try { handler(amount); }
            catch (Exception e) { World.Log.Exception(e, "Sharks: a coin subscriber failed"); }
        }
    }

    /// <summary>The coins of one gold creature, drawn from the coin table and paid into the run.</summary>
    public int TakeCoins()
    {
        int coins = CoinBox.GetRandomCoins();
        AddCoin(coins);
        return coins;
    }

    /// <summary>The result window's doubling: the run's coins are paid into the total once more; the counter counts up to it.</summary>
    public void AddDoubeCoinsInSession()
    {
        float from = NextCoinNumber;
        NextCoinNumber = prize = CoinWallet.Add(currentCoinsOnLevel);
        CountUp(from, prize);
    }

    public int GetCoinsCount() => (int)NextCoinNumber;

    public float GetPrizeCoins() => currentCoinsOnLevel;

    protected override void OnFrame()
    {
        Pop();
        if (CoinNumber != NextCoinNumber)
        {
            float gap = NextCoinNumber - CoinNumber;
            CoinNumber = MathF.Abs(gap) <= 1f ? NextCoinNumber : CoinNumber + MathF.Sign(gap);
            ShowCoins(CoinNumber);
        }
        Warnings(World.Time.FrameDelta);
    }

    // A low stamina bar blinks again and again until it fills above the warning level.
    private void Warnings(float dt)
    {
        if (sliderBonusSpeed != null)
        {
            if (sliderBonusSpeed.Value <= StaminaWarningLevel)
            {
                if (!speedWarning)
                {
                    speedWarning = true;
                    speedBlink.Start(SpeedTweenColor);
                }
            }
            else speedWarning = false;
        }
        if (speedBlink.Step(SpeedTweenColor, dt) || (speedWarning && !speedBlink.Running)) speedWarning = false;
        if (healthBlink.Step(HealthTweenColor, dt) || (healthWarning && !healthBlink.Running)) healthWarning = false;
    }

    /// <summary>One blink of the health bar; nothing in the run asks for it.</summary>
    public void HealthWarning()
    {
        if (healthWarning) return;
        healthWarning = true;
        healthBlink.Start(HealthTweenColor);
    }

    /// <summary>Sprints that cost no stamina; switching them off also ends a sprint. Nothing in the run asks for it.</summary>
    public void infiniteSpeed(bool value)
    {
        var moving = Moving.Instance;
        if (moving == null) return;
        moving.infiniteSpeed = value;
        if (!value) moving.ReleaseSpeedUp();
    }

    /// <summary>The sprint button went down.</summary>
    public void PressSpeedUp(Vector2 at) => Moving.Instance?.PressSpeedUp();

    /// <summary>The sprint button came up.</summary>
    public void ReleaseSpeedUp(Vector2 at) => Moving.Instance?.ReleaseSpeedUp();

    private void Pop()
    {
        if (state1 == 0) return;
        Object.LocalScale = Vector3.Lerp(vScale, 1.5f * vScale, k1);
        if (state1 == 1)
        {
            if (k1 < k2) k1 += 0.1f;
            else state1 = 2;
        }
        if (state1 == 2)
        {
            if (k1 > 0f) k1 -= 0.03f;
            else
            {
                k1 = 0f;
                state1 = 0;
                Object.LocalScale = vScale;
            }
        }
    }

    private void ShowCoins(float value)
    {
        if (lableMoney == null && upgradeMoney == null) return;
        if (lableMoney != null) ShowCoinText(lableMoney, value);
        if (upgradeMoney != null) ShowCoinText(upgradeMoney, value);
    }

    /// <summary>A coin count on a counter; it counts a frame at a time, so without a string each frame.</summary>
    internal static void ShowCoinText(UIText label, float value) => CounterText.Show(label, "", value);

    // ---- the end of a run ---------------------------------------------------------------------------------

    /// <summary>
    /// The shark died: time stops and "lose" sounds; with a rewarded video ready the resurrection is offered
    /// (once a death) and its end opens the lose panel, otherwise the lose panel opens at once.
    /// </summary>
    public void OnLose()
    {
        World.Time.Scale = 0f;
        SoundPlayer.Instance?.Play("lose", 1f);
        var offer = ressurectWindow;
        if (offer.IsAlive() && !offer!.Offered && GoxManager.Manager.IsRewardedVideoReadyToShow())
        {
            offer.OnTimerEnd -= ShowLosePanel;
            offer.OnTimerEnd += ShowLosePanel;
            offer.Show();
            return;
        }
        ShowLosePanel();
    }

    private void ShowLosePanel()
    {
        World.Time.Scale = 0f;
        EventHelper.Raise(onLose);
        losePanel?.SetActive(true);

        canGetMoney = currentCoinsOnLevel > 0f && NextCoinNumber != 0f && GoxManager.Manager.IsRewardedVideoReadyToShow();
        rewardButton?.SetActive(canGetMoney);
        if (currentCoinsOnLevel <= 0f && MenuButtonText != null) MenuButtonText.Text = Localizator.GetString("lose_ok");

        float shown = currentCoinsOnLevel > NextCoinNumber ? currentCoinsOnLevel - NextCoinNumber : currentCoinsOnLevel;
        if (loseMoneyText != null) loseMoneyText.Text = shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The lose panel's tripled-reward button: asks for a video that pays <see cref="AddMoney"/>, once.</summary>
    public void GetX2()
    {
        if (!GoxManager.Manager.IsRewardedVideoReadyToShow()) return;
        RewardedVideos.Ask(this, AddMoney);
    }

    /// <summary>The lose panel's video was watched: the run's coins count <see cref="factorReward"/> times in all.</summary>
    public void AddMoney(string text)
    {
        float extra = currentCoinsOnLevel * (factorReward - 1);
        prize = NextCoinNumber + extra;
        ShowCoins(prize);
        CountUp(currentCoinsOnLevel, currentCoinsOnLevel * factorReward);
        NextCoinNumber = CoinWallet.Add(extra);
        CoinNumber = NextCoinNumber;
        rewardButton?.SetActive(false);
    }

    private Routine? countUp;

    private void CountUp(float from, float to)
    {
        StopRoutine(countUp);
        countUp = StartRoutine(CountingUp(from, to));
    }

    // A coin a frame on the panels' texts, also while time stands still.
    private IEnumerator CountingUp(float current, float last)
    {
        rewardButton?.SetActive(false);
        while (current < last)
        {
            yield return Wait.EndOfFrame;
            current += 1f;
            if (loseMoneyText != null) ShowCoinText(loseMoneyText, current);
            if (winMoneyText != null) ShowCoinText(winMoneyText, current);
        }
    }

    /// <summary>The lose panel's menu button: the coins are already in the wallet; save and go to the menu.</summary>
    public void GetItNow()
    {
        World.Prefs.Save();
        World.Scenes.Load(SceneNames.Menu);
    }

    /// <summary>The lose panel's second button: a new run through the loading scene "Load".</summary>
    public void Restart()
    {
        World.Prefs.Save();
        World.Scenes.Load(SceneNames.Load);
    }
}
