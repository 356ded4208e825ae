/// <summary>The upgrade panel's health bar.</summary>
public class HealthUpgradeSlider : AbstractUpgradeSlider
{
    protected override void SetValueToImages()
    {
        var stats = Stats;
        // With no shark stats to read, both images keep the anchors they already have.
        if (stats != null) Show(stats.currentHealth, stats.ProgressUpgrade);
    }
}
