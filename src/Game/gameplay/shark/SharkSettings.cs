/// <summary>Key stems of the shark's stored stats and the limits of those stats.</summary>
public static class SharkSettings
{
    public const string Health = "Health";
    public const string Speed = "Speed";
    public const string Stamina = "Stamina";
    public const string GrowthPoints = "GrowthPoints";
    public const string Level = "Level";
    /// <summary>Localization key of the score label.</summary>
    public const string Coins = "Coins";
    public const string GoldFishes = "GoldFishes";

    /// <summary>Extra share of maximum health while the booster is owned.</summary>
    public const float ProWispPackHealthMulti = 2f;
    /// <summary>Extra share of forward speed while the booster is owned.</summary>
    public const float ProWispPackSpeedMulti = 2f;
    public const float ProWispPackGoldMulti = 3f;

    /// <summary>Upper bound of the health, stamina and speed stats.</summary>
    public const int MaxLevel = 100;

    /// <summary>Full scale of the speed bar.</summary>
    public static int MaxSpeedValue => 80;

    /// <summary>The stored size level of a growth record: name + "_size".</summary>
    public static string SizeKey(SharkTypes record) => record + "_size";
}
