/// <summary>The upgrade panel's stamina bar.</summary>
public class StaminaUpgradeSlider : AbstractUpgradeSlider
{
    protected override void SetValueToImages()
    {
        var stats = Stats;
        // At SharkSettings.MaxLevel the preview equals the current stamina, so both right edges
        // coincide.
        if (stats != null) Show(stats.currentStamina, stats.ProgressUpgrade);
    }
}
