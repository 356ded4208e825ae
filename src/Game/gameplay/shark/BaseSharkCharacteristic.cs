using System.Text.Json.Serialization;

/// <summary>
/// One shark's stats: the base values from its data asset and the current values stored per shark.
/// Loaded once per path and shared for the app run, so it outlives the scenes that use it.
/// </summary>
public class BaseSharkCharacteristic
{
    public const string Folder = "SharkStats/";

    public int health;
    public int stamina;
    public int speed;
    public int level;
    /// <summary>Read by the shark choice: a shark the player has without buying it.</summary>
    public bool FreeShark;
    /// <summary>What one upgrade adds to each stat.</summary>
    public int progressUpgrade = 10;

    [JsonIgnore] public int currentHealth;
    [JsonIgnore] public int currentStamina;
    [JsonIgnore] public int currentSpeed;
    [JsonIgnore] public int currentlevel;

    /// <summary>The shark whose keys are used; the shark sets it when it is created.</summary>
    [JsonIgnore] public SharkTypes sharkType;

    /// <summary>Raised after an upgrade; the shark's movement and health refresh from it.</summary>
    public event Action? OnUpdateStats;

    public int Health => currentHealth;
    public int Stamina => currentStamina;
    public int Speed => currentSpeed;
    public int Level => currentlevel;
    public int ProgressUpgrade => progressUpgrade;

    /// <summary>The stats asset of a shark, shared per path; null (with an error logged) when it is missing.</summary>
    public static BaseSharkCharacteristic? Load(Engine.Services.Resources resources, SharkTypes type)
        => resources.LoadAsset<BaseSharkCharacteristic>(Folder + type);

    public void Init()
    {
        string t = sharkType.ToString();
        currentHealth = PlayerPrefsHelper.GetInt(SharkSettings.Health + t, health);
        currentStamina = PlayerPrefsHelper.GetInt(SharkSettings.Stamina + t, stamina);
        currentSpeed = PlayerPrefsHelper.GetInt(SharkSettings.Speed + t, speed);
        currentlevel = PlayerPrefsHelper.GetInt(SharkSettings.Level + t, level);
    }

    public void LevelUp()
    {
        string t = sharkType.ToString();
        currentHealth = Raise(SharkSettings.Health + t, health, SharkSettings.MaxLevel);
        currentStamina = Raise(SharkSettings.Stamina + t, stamina, SharkSettings.MaxLevel);
        currentSpeed = Raise(SharkSettings.Speed + t, speed, SharkSettings.MaxLevel);
        currentlevel = Math.Min(10, PlayerPrefsHelper.GetInt(SharkSettings.Level + t, level) + 1);
        PlayerPrefsHelper.SetInt(SharkSettings.Level + t, currentlevel);
        Engine.Core.EventHelper.Raise(OnUpdateStats);
    }

    /// <summary>Raises one stat by the upgrade amount, up to the cap, as a skill step bought in the shop.</summary>
    public void RaiseStat(string stem)
    {
        string t = sharkType.ToString();
        if (stem == SharkSettings.Health) currentHealth = Raise(SharkSettings.Health + t, health, SharkSettings.MaxLevel);
        else if (stem == SharkSettings.Stamina) currentStamina = Raise(SharkSettings.Stamina + t, stamina, SharkSettings.MaxLevel);
        else if (stem == SharkSettings.Speed) currentSpeed = Raise(SharkSettings.Speed + t, speed, SharkSettings.MaxLevel);
    }

    /// <summary>True while any stat is below the cap; the level cap does not count.</summary>
    public bool IsMayUpgrade()
        => currentStamina < SharkSettings.MaxLevel || currentHealth < SharkSettings.MaxLevel || currentSpeed < SharkSettings.MaxLevel;

    private int Raise(string key, int baseValue, int cap)
    {
        int v = Math.Min(cap, PlayerPrefsHelper.GetInt(key, baseValue) + progressUpgrade);
        PlayerPrefsHelper.SetInt(key, v);
        return v;
    }
}
