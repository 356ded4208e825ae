using Engine.UI;

/// <summary>The energy as a slider's share of the maximum.</summary>
public class EnergySliderView : AbstractEnergyView
{
    public UISlider? amountSlider;

    public override void ChangeEnergyHandler()
    {
        if (amountSlider != null && energyData != null) amountSlider.Value = (float)energyData.EnergyAmount / energyData.maxEnergy;
    }
}
