using Engine.Core;
using Engine.UI;

/// <summary>
/// The in-run upgrade: for <see cref="Price"/> coins every stat of the shark rises a step, for good. Its
/// button is shown while a stat can still rise; the "max" mark once none can and the coins would pay.
/// </summary>
public class UpgradeShark : Component
{
    public const int Price = 500;
    public const string TextKey = "upgrade";

    public delegate void UpgradeEventHandler(int price);

    /// <summary>Raised after an upgrade: the panel closes and the celebration plays.</summary>
    public static event Action? onUpgrade;
    /// <summary>Raised with the price when an upgrade is paid; the run takes the coins.</summary>
    public static event UpgradeEventHandler OnUpgrade = delegate { };

    public SharkBehaviour? sharkBehaviour;
    public int coinsForUpgrade = Price;
    public UIButton? buttonUpgrade;
    public SceneObject? markMaxUpgrade;
    public UIText? textButton;

    // Made once per language: the button is evaluated at every coin change.
    private string? buttonText;
    private bool waitingForTexts;

    static UpgradeShark() => Statics.Register(nameof(UpgradeShark), () =>
    {
        onUpgrade = null;
        OnUpgrade = delegate { };
    });

    /// <summary>The player's coins as the run keeps them.</summary>
    private static float Coins => Sharks.Instance?.NextCoinNumber ?? 0f;

    protected override void OnEnable() => Sharks.OnAddCoins += OnCoinsChanged;

    protected override void OnDisable() => Sharks.OnAddCoins -= OnCoinsChanged;

    protected override void OnStart()
    {
        MakeButtonText();
        sharkBehaviour = Sharks.Instance?.SharkBehaviour ?? sharkBehaviour;
        Evaluate();
        if (buttonUpgrade != null) buttonUpgrade.OnClick += ButtonUpgradeClicked;
    }

    protected override void OnDestroy()
    {
        if (buttonUpgrade != null) buttonUpgrade.OnClick -= ButtonUpgradeClicked;
        if (waitingForTexts) Localizator.onInitedEvent -= TextsReady;
    }

    private void OnCoinsChanged(int coins) => Evaluate();

    /// <summary>Shows the button while the shark can still be upgraded, and the mark of a full upgrade.</summary>
    public void Evaluate()
    {
        bool canUpgrade = sharkBehaviour != null && sharkBehaviour.IsCanUpgrade();
        buttonUpgrade?.Object.SetActive(canUpgrade);
        if (textButton != null && buttonText != null) textButton.Text = buttonText;
        markMaxUpgrade?.SetActive(Coins >= Price && !canUpgrade);
    }

    /// <summary>
    /// The upgrade button: with the coins, every stat rises, the run pays, and the upgrade counts for the
    /// mission. A shark with nothing left to raise pays nothing: the coins would buy no change.
    /// </summary>
    public void ButtonUpgradeClicked()
    {
        if (Coins < Price) return;
        if (sharkBehaviour == null || !sharkBehaviour.IsCanUpgrade()) return;
        sharkBehaviour.Upgrade();
        RobMoney(Price);
        Evaluate();
        // Counted for the tutorial too, so an upgrade mission there can be finished.
        TutorialMissionsSystem.LogUpgrade(1);
        MissionsSystem.LogUpgrade(1);
        EventHelper.Raise(onUpgrade);
    }

    /// <summary>Takes <paramref name="amount"/> from the player when the coins are there.</summary>
    public bool RobMoney(int amount)
    {
        if (Coins < amount) return false;
        foreach (var handler in Delegate.EnumerateInvocationList(OnUpgrade))
        {
            try { handler(amount); }
            catch (Exception e) { World.Log.Exception(e, "UpgradeShark: an upgrade subscriber failed"); }
        }
        return true;
    }

    private void MakeButtonText()
    {
        if (!Localizator.isInited)
        {
            if (!waitingForTexts) Localizator.onInitedEvent += TextsReady;
            waitingForTexts = true;
            return;
        }
        buttonText = Localizator.GetString(TextKey).ToUpperInvariant() + "\n" + Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void TextsReady()
    {
        Localizator.onInitedEvent -= TextsReady;
        waitingForTexts = false;
        if (!this.IsAlive()) return;
        MakeButtonText();
        if (textButton != null && buttonText != null) textButton.Text = buttonText;
    }
}
