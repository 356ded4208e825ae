using Engine.Core;

/// <summary>Says when a start was refused for lack of energy; the scene binds its message to the event.</summary>
public class EnergyAmountNotEnoughView : Component
{
    public EnergyData? energyData;

    public event Action NotEnoughtEvent = delegate { };

    protected override void OnStart()
    {
        if (energyData != null) energyData.NotEnoughEnergy += NotEnough;
    }

    protected override void OnDestroy()
    {
        if (energyData != null) energyData.NotEnoughEnergy -= NotEnough;
    }

    private void NotEnough() => EventHelper.Raise(NotEnoughtEvent);
}
