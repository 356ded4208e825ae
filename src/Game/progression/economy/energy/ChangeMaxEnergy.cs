/// <summary>Sets the maximum energy.</summary>
public class ChangeMaxEnergy : AbstractChangeEnergyData
{
    protected override void SetValue(string valueBase) => Data.MaxEnergy = ParseInt(valueBase, 0);
}
