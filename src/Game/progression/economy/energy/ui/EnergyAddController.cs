using Engine.Core;

/// <summary>An energy gift, bound to a button or a reward.</summary>
public class EnergyAddController : Component
{
    public EnergyData? energyData;
    public int addAmount = 5;

    public int AddAmount
    {
        get => addAmount;
        set => addAmount = value;
    }

    public void AddFuel()
    {
        if (energyData != null) energyData.EnergyAmount += addAmount;
    }
}
