/// <summary>Energy that recovers whenever it is below the maximum.</summary>
public class EnegryAlwaysRecover : EnergyData
{
    protected override bool CheckCanRecovery() => EnergyAmount < maxEnergy;
}
