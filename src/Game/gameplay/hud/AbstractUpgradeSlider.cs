using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// One stat bar of the upgrade panel: the stat now, and behind it what one upgrade would make of it. The
/// right edge of each image shows its value against <see cref="maxValue"/>.
/// </summary>
public abstract class AbstractUpgradeSlider : Component
{
    public RectBox? currentValueImage, upgradeValueImage;
    public Vector2 currentValueMaxAnchor, upgradeValueMaxAnchor;
    public float maxValue;

    protected override void OnCreate()
    {
        if (currentValueImage != null) currentValueMaxAnchor = currentValueImage.AnchorMax;
        if (upgradeValueImage != null) upgradeValueMaxAnchor = upgradeValueImage.AnchorMax;
        maxValue = SharkSettings.MaxLevel;
    }

    protected override void OnEnable() => OnEnabled();

    protected virtual void OnEnabled() => SetValueToImages();

    protected abstract void SetValueToImages();

    /// <summary>The shark's stats, as the run's shark keeps them.</summary>
    protected static BaseSharkCharacteristic? Stats => (Sharks.Instance?.SharkBehaviour ?? SharkBehaviour.instance)?.sharkCore;

    /// <summary>Shows <paramref name="stat"/> and the stat one upgrade would give.</summary>
    protected void Show(int stat, int progressUpgrade)
    {
        if (maxValue <= 0f) return;
        if (currentValueImage != null) currentValueImage.AnchorMax = currentValueMaxAnchor with { X = stat / maxValue };
        // The preview is drawn as the stat would be raised, even past the bar's end.
        float preview = stat == SharkSettings.MaxLevel ? stat : stat + progressUpgrade;
        if (upgradeValueImage != null) upgradeValueImage.AnchorMax = upgradeValueMaxAnchor with { X = preview / maxValue };
    }
}
