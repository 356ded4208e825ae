using System.Globalization;
using Engine.Core;

/// <summary>
/// A setter of one energy setting from a text, for the inputs of a settings or test screen. A text that
/// does not fit is logged and changes nothing.
/// </summary>
public abstract class AbstractChangeEnergyData : Component
{
    public EnergyData? energyData;

    protected abstract void SetValue(string valueBase);

    public void UpdateValue(string valueBase)
    {
        try
        {
            SetValue(valueBase);
        }
        catch (Exception e)
        {
            World.Log.Error(string.Format(CultureInfo.InvariantCulture, "на объекте {0} скрипт {1} ошибка {2}; Значение valueBase {3}",
                Object.Name, GetType().Name, e.Message, valueBase));
        }
    }

    protected EnergyData Data => energyData ?? throw new InvalidOperationException("no energy data is set");

    /// <summary>A whole number of at least <paramref name="least"/>; a negative or zero setting would break recovery.</summary>
    protected static int ParseInt(string text, int least)
    {
        int v = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (v < least) throw new FormatException($"{v} is below {least}");
        return v;
    }
}
