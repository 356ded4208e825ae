using System.Globalization;
using System.Text.Json.Serialization;
using Engine.Core;

/// <summary>
/// The energy meter that pays for starting play: the amount, its maximum and the recovery of one step per
/// period of real time. One shared asset per app run; the amount, the recovery flag and the moment of the
/// last save are stored under <see cref="EnityDataKey"/>, so time away from the game is credited.
/// </summary>
public abstract class EnergyData
{
    public const string SAVE_EXIT_TIME_KEY = "TimeExit";
    public const string SAVE_TIME_KEY = "Timer";
    public const string ENERGY_AMOUNT_KEY = "AmountKey";
    public const string ENERGY_RECOVERY_KEY = "RecoveryFuel";
    /// <summary>Ticks (100 ns) in one minute.</summary>
    public const float TicksPerMinute = 600_000_000f;
    /// <summary>Ticks in one second: the recovery tick takes this off the timer.</summary>
    public const long TicksPerSecond = 10_000_000;

    /// <summary>Raised when a set of the amount would go below zero.</summary>
    public event Action NotEnoughEnergy = delegate { };
    /// <summary>Raised after every change of the amount, the maximum or the unlimited flag.</summary>
    public event Action OnChangeEnergyAmount = delegate { };

    public string EnityDataKey = "Energy";
    public int maxEnergy = 25;
    public bool unlimitEnergy;
    public int energyAmount;
    /// <summary>Minutes per recovery step.</summary>
    public float TimeToNewEnergy = 10f;
    /// <summary>Energy one recovery step adds.</summary>
    public int EnergyToRestor = 1;
    /// <summary>Ticks left until the next step; negative after a catch-up that found a step overdue.</summary>
    public long TimerEnergyRaw;

    /// <summary>Whether recovery should run now.</summary>
    protected abstract bool CheckCanRecovery();

    // The stored keys, made once per prefix: the tick reads them every second in every scene, allocation-free.
    private string? keysFor, amountKey, recoveryKey;

    private string AmountKey => Keys().amount;
    private string RecoveryKey => Keys().recovery;

    private (string amount, string recovery) Keys()
    {
        if (keysFor != EnityDataKey)
        {
            keysFor = EnityDataKey;
            amountKey = EnityDataKey + ENERGY_AMOUNT_KEY;
            recoveryKey = EnityDataKey + ENERGY_RECOVERY_KEY;
        }
        return (amountKey!, recoveryKey!);
    }

    [JsonIgnore]
    public int EnergyAmount
    {
        get => unlimitEnergy ? maxEnergy : energyAmount;
        set
        {
            if (value < 0)
            {
                EventHelper.Raise(NotEnoughEnergy);
                return;
            }
            energyAmount = Math.Min(maxEnergy, value);
            App.Prefs.SetInt(AmountKey, energyAmount);
            PlayerPrefsHelper.SaveAtOnce();
            CanRecovery = CheckCanRecovery();
            EventHelper.Raise(OnChangeEnergyAmount);
        }
    }

    /// <summary>Sets the maximum without clamping the amount; recovery is looked at again.</summary>
    [JsonIgnore]
    public int MaxEnergy
    {
        get => maxEnergy;
        set
        {
            maxEnergy = value;
            CanRecovery = CheckCanRecovery();
            EventHelper.Raise(OnChangeEnergyAmount);
        }
    }

    [JsonIgnore]
    public bool UnlimitEnergy
    {
        get => unlimitEnergy;
        set
        {
            if (unlimitEnergy == value) return;
            unlimitEnergy = value;
            EventHelper.Raise(OnChangeEnergyAmount);
        }
    }

    /// <summary>Stored, so a recovery that stopped stays stopped across runs of the app.</summary>
    [JsonIgnore]
    public bool CanRecovery
    {
        get
        {
            string key = RecoveryKey;
            if (!App.Prefs.HasKey(key)) CanRecovery = true;
            return App.Prefs.GetInt(key, 0) != 0;
        }
        private set
        {
            // A stopped recovery starts again with a whole period.
            if (!value) TimerEnergyRaw = TimeToNewEnergyRaw;
            App.Prefs.SetInt(RecoveryKey, value ? 1 : 0);
            PlayerPrefsHelper.SaveAtOnce();
        }
    }

    /// <summary>One recovery period in ticks, taken in single precision.</summary>
    [JsonIgnore]
    public long TimeToNewEnergyRaw => (long)(TimeToNewEnergy * TicksPerMinute);

    /// <summary>The time left to the next step, for the countdown's text.</summary>
    [JsonIgnore]
    public DateTime TimerEnergy => new(Math.Max(0L, TimerEnergyRaw));

    /// <summary>
    /// Credits the time the game was away: the stored amount, plus the recovery steps whose periods passed
    /// since the last save, with the timer left where those steps leave it.
    /// </summary>
    public void OfflineIncreaseFuelCalculate()
    {
        var prefs = App.Prefs;
        EnergyAmount = prefs.GetInt(AmountKey, maxEnergy);
        long period = TimeToNewEnergyRaw;
        if (!CanRecovery || !TryReadTicks(SAVE_EXIT_TIME_KEY, out long exit) || !TryReadTicks(SAVE_TIME_KEY, out long timer))
        {
            TimerEnergyRaw = period;
            return;
        }
        long now = App.World.Clock.Now.Ticks;
        // A clock set back before the last save is no time away: the timer goes on from where it was.
        if (now < exit) now = exit;
        long x = exit + timer - now;
        int b = (int)(MathF.Abs(x) / (float)period);
        // Every period away pays what a period online pays.
        EnergyAmount += b * EnergyToRestor;
        TimerEnergyRaw = (long)MathF.Min(period, x - (long)b * period);
        // Filled up while away: the next spend starts a whole period, not an overdue step.
        if (!CanRecovery) TimerEnergyRaw = period;
    }

    /// <summary>Stores the moment and the timer for the next catch-up; only while recovery runs.</summary>
    public void SaveData()
    {
        if (!CanRecovery) return;
        var prefs = App.Prefs;
        prefs.SetString(EnityDataKey + SAVE_EXIT_TIME_KEY, App.World.Clock.Now.Ticks.ToString(CultureInfo.InvariantCulture));
        prefs.SetString(EnityDataKey + SAVE_TIME_KEY, TimerEnergyRaw.ToString(CultureInfo.InvariantCulture));
        PlayerPrefsHelper.SaveAtOnce();
    }

    // A damaged stored time counts as none: energy goes on from a whole period rather than failing.
    private bool TryReadTicks(string suffix, out long ticks)
    {
        ticks = 0;
        string key = EnityDataKey + suffix;
        if (!App.Prefs.HasKey(key)) return false;
        string text = App.Prefs.GetString(key);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out ticks)) return true;
        App.Log.Warning($"energy: the stored '{key}' is not a number ('{text}'); recovery starts a fresh period");
        return false;
    }
}
