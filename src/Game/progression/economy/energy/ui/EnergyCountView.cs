/*
 * Writes the current amount into the label when the view comes on and at each raised change;
 * unlimited energy shows as the maximum.
 */
using System.Globalization;
using Engine.UI;

/// <summary>The energy as a number.</summary>
public class EnergyCountView : AbstractEnergyView
{
    public UIText? amountText;

    public UIText? AmountText => amountText;

    public EnergyData? EnergyData => energyData;

    public override void ChangeEnergyHandler()
    {
        if (amountText != null && energyData != null) amountText.Text = energyData.EnergyAmount.ToString(CultureInfo.InvariantCulture);
    }
}
