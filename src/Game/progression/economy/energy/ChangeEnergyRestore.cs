using System.Globalization;

/// <summary>Sets the energy one recovery step adds; a decimal text is truncated.</summary>
public class ChangeEnergyRestore : AbstractChangeEnergyData
{
    protected override void SetValue(string valueBase)
    {
        decimal v = decimal.Parse(valueBase, NumberStyles.Number, CultureInfo.InvariantCulture);
        // A negative step would refuse every recovery as not enough energy.
        if (v < 0) throw new FormatException($"{v} is below 0");
        Data.EnergyToRestor = (int)decimal.Truncate(v);
    }
}
