using Engine.Core;

/// <summary>Something on screen that shows the energy: drawn once when it comes on, then at every change.</summary>
public abstract class AbstractEnergyView : Component
{
    public EnergyData? energyData;

    protected override void OnEnable() => OnEnabled();

    protected override void OnDisable() => OnDisabled();

    protected virtual void OnEnabled()
    {
        if (energyData == null) return;
        ChangeEnergyHandler();
        energyData.OnChangeEnergyAmount += ChangeEnergyHandler;
    }

    public abstract void ChangeEnergyHandler();

    protected virtual void OnDisabled()
    {
        if (energyData != null) energyData.OnChangeEnergyAmount -= ChangeEnergyHandler;
    }
}
