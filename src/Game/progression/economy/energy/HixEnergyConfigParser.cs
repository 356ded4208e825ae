using Engine.Core;
using Engine.Data;

/// <summary>
/// Applies the energy settings of the remote configuration ("offers" / "config" / "EnergyConfig") when it
/// is created: the maximum, the recovery step and period, and the cost of a start on every listed
/// controller. What the document leaves out keeps its current value.
/// </summary>
public class HixEnergyConfigParser : Component
{
    public const string DEFAULT_STORAGE_KEY = FizconfigsHandler.STORAGE_KEY;
    public const string ENERGY_CONFIG = "EnergyConfig";
    public const string MAX_ENERGY = "MaxEnergy";
    public const string ENERGY_CONSUME_AMOUNT = "EnergyConsumeAmount";
    public const string ENERGY_RECOVERY_AMOUNT = "EnergyRecoveryAmount";
    public const string RECOVERY_TIME_IN_MINUTE = "RecoveryTimeInMinute";

    /// <summary>Raised after the remote settings were applied; the energy bar starts from it.</summary>
    public static event Action onInit = delegate { };

    static HixEnergyConfigParser() => Statics.Register(nameof(HixEnergyConfigParser), () => onInit = delegate { });

    public EnergyData? energyData;
    public EnergySpendController[] energySpendControllers = Array.Empty<EnergySpendController>();
    public int defaultEnergyConsumeAmount = 5;

    protected override void OnCreate()
    {
        if (energyData == null || !PlayerPrefsHelper.HasKey(DEFAULT_STORAGE_KEY)) return;
        if (!JsonTree.TryParse(PlayerPrefsHelper.GetString(DEFAULT_STORAGE_KEY), out var doc, out var error))
        {
            World.Log.Warning("energy settings: the stored configuration does not parse: " + error);
            return;
        }
        var node = doc["offers"]["config"][ENERGY_CONFIG];
        float max = Read(node, MAX_ENERGY, energyData.maxEnergy, 0f);
        float consume = Read(node, ENERGY_CONSUME_AMOUNT, defaultEnergyConsumeAmount, 0f);
        float restore = Read(node, ENERGY_RECOVERY_AMOUNT, energyData.EnergyToRestor, 0f);
        // Whole minutes, as the document gives them; a period must stay above zero.
        float minutes = node[RECOVERY_TIME_IN_MINUTE].Exists ? Read(node, RECOVERY_TIME_IN_MINUTE, energyData.TimeToNewEnergy, 1f) : energyData.TimeToNewEnergy;

        energyData.MaxEnergy = (int)max;
        energyData.EnergyToRestor = (int)restore;
        energyData.TimeToNewEnergy = node[RECOVERY_TIME_IN_MINUTE].Exists ? (int)minutes : minutes;
        foreach (var c in energySpendControllers)
            if (c != null) c.SpendAmount = (int)consume;
        EventHelper.Raise(onInit);
    }

    // A value below what the model allows (a negative maximum or cost, a period of zero) keeps the current one.
    private float Read(JsonTree node, string key, float current, float least)
    {
        var member = node[key];
        if (!member.Exists) return current;
        float v = member.AsFloat;
        if (v >= least) return v;
        World.Log.Warning($"energy settings: \"{key}\" {member.ToJson()} is out of range; keeping {current}");
        return current;
    }
}
