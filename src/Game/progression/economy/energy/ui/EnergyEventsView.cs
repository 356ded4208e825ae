/*
 * Compares the amount with the last one seen to tell a rise from a fall, and passes on refused
 * spends. The base draws once on enabling, so that comparison counts too: with lastEnergy 0 and 20
 * stored, it raises an increase.
 */
using Engine.Core;

/// <summary>Turns the energy's changes into events the scene binds to its effects: up, down and not enough.</summary>
public class EnergyEventsView : AbstractEnergyView
{
    public int lastEnergy;

    public event Action OnIncreaseValue = delegate { };
    public event Action OnDecreaseValue = delegate { };
    public event Action OnNotEnoughValue = delegate { };

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (energyData != null) energyData.NotEnoughEnergy += NotEnough;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (energyData != null) energyData.NotEnoughEnergy -= NotEnough;
    }

    public override void ChangeEnergyHandler()
    {
        if (energyData == null) return;
        int a = energyData.EnergyAmount;
        // An equal amount, as after adding energy at the maximum, raises neither event.
        if (a < lastEnergy) EventHelper.Raise(OnDecreaseValue);
        else if (a > lastEnergy) EventHelper.Raise(OnIncreaseValue);
        else return;
        lastEnergy = a;
    }

    private void NotEnough() => EventHelper.Raise(OnNotEnoughValue);
}
