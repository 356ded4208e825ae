/// <summary>The upgrade panel's speed bar.</summary>
public class SpeedUpgradeSlider : AbstractUpgradeSlider
{
    protected override void SetValueToImages()
    {
        var stats = Stats;
        if (stats != null) Show(stats.currentSpeed, stats.ProgressUpgrade);
    }
}
