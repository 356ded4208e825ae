/// <summary>Energy that, once its recovery stopped, recovers again only after it was spent down to zero.</summary>
public class EnergyDataZeroToRecovery : EnergyData
{
    protected override bool CheckCanRecovery() => EnergyAmount < maxEnergy && (CanRecovery || EnergyAmount == 0);
}
