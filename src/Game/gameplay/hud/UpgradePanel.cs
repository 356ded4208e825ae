using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The in-run upgrade panel. While open, time stands still; it offers the upgrade when the coins pay for
/// it, and otherwise only the way out. It closes after an upgrade and on either of its buttons.
/// </summary>
public class UpgradePanel : Component
{
    public UIText? coinsForUpgradeText, upgradeText;
    public Color moneyEnoughTextColor = Color.White, noMoneyTextColor = Color.White;
    public UIButton? upgradeButton, closeButton;

    protected override void OnCreate()
    {
        UpgradeShark.onUpgrade += ClosePanel;
        if (closeButton != null) closeButton.OnClick += ClosePanel;
        if (upgradeButton != null) upgradeButton.OnClick += ClosePanel;
    }

    protected override void OnStart()
    {
        if (coinsForUpgradeText != null) coinsForUpgradeText.Text = UpgradeShark.Price.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        World.Time.Scale = 0f;
        float coins = Sharks.Instance?.NextCoinNumber ?? 0f;
        // A shark with every stat at the cap is offered no upgrade: it would pay for nothing.
        var shark = Sharks.Instance?.SharkBehaviour;
        bool offer = coins >= UpgradeShark.Price && shark != null && shark.IsCanUpgrade();
        if (upgradeText != null) upgradeText.Color = coins >= UpgradeShark.Price ? moneyEnoughTextColor : noMoneyTextColor;
        closeButton?.Object.SetActive(!offer);
        upgradeButton?.Object.SetActive(offer);
    }

    protected override void OnDisable() => World.Time.Scale = 1f;

    // Held, not only set: a pause opened over the panel gives the sea its time back when it resumes.
    protected override void OnFrame()
    {
        if (World.Time.Scale != 0f) World.Time.Scale = 0f;
    }

    protected override void OnDestroy()
    {
        UpgradeShark.onUpgrade -= ClosePanel;
        if (closeButton != null) closeButton.OnClick -= ClosePanel;
        if (upgradeButton != null) upgradeButton.OnClick -= ClosePanel;
    }

    public void ClosePanel() => Object.SetActive(false);
}
