/// <summary>Sets the minutes of one recovery step.</summary>
public class ChangeTimeToNewEnergy : AbstractChangeEnergyData
{
    protected override void SetValue(string valueBase) => Data.TimeToNewEnergy = ParseInt(valueBase, 1);
}
