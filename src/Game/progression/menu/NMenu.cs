using Engine.Core;

/// <summary>The main menu. For now it holds the flag the loading scene sets once localization and the SDK are ready, and the level unlocks.</summary>
public class NMenu : Component
{
    public const string LevelUnlockedKey = "Level_unlocked_";

    public static bool InitComplete;
    /// <summary>Levels must be unlocked one by one; read by the run's win screen.</summary>
    public static bool LockedLevels { get; set; }
    /// <summary>A won level unlocks the next one even while levels are locked.</summary>
    public static bool AutoUnlock { get; set; }

    static NMenu() => Statics.Register(nameof(NMenu), () =>
    {
        InitComplete = false;
        LockedLevels = false;
        AutoUnlock = false;
    });

    public static void UnlockLevel(int number) => PlayerPrefsHelper.SetInt(LevelUnlockedKey + number.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);

    public static void UnlockLevel(string name) => PlayerPrefsHelper.SetInt(LevelUnlockedKey + name, 1);
}
