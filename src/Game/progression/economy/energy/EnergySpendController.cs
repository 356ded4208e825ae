using System.Globalization;
using Engine.Core;

/// <summary>Takes the energy one start of play costs.</summary>
public class EnergySpendController : Component
{
    public EnergyData? energyData;
    public int SpendAmount = 5;

    /// <summary>Spends <see cref="SpendAmount"/>; without enough energy the data refuses and says so.</summary>
    public void SpendFuel()
    {
        if (energyData == null) return;
        energyData.EnergyAmount -= SpendAmount;
    }

    /// <summary>For a text input: a whole number becomes the spend; anything else is ignored.</summary>
    public void ChangeSpendAmount(string spend)
    {
        // A negative cost would make every start pay energy out.
        if (int.TryParse(spend, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0) SpendAmount = v;
    }
}
