using System.Globalization;
using Engine.Core;

/// <summary>
/// The sea run's mission: chooses it (the starting pack in order, then a random one), keeps the counters
/// that the run feeds, and each physics step checks the goal. The counters and events are static so the
/// run's parts can report without finding the tracker.
/// </summary>
public class MissionsSystem : Component
{
    public const string CurrentMissionKey = "CurrentMission";
    public const string SharkXKey = "Shark_X";
    public const string SharkYKey = "Shark_Y";

    public delegate float GetAmount();

    public static readonly int creatureTypesCount = Enum.GetNames<CreatureTypes>().Length;

    /// <summary>The tracker that last chose a mission.</summary>
    public static MissionsSystem? Instance;
    /// <summary>The current mission is complete. Raised once per mission.</summary>
    public static event Action? OnMissionComplete;
    /// <summary>A counter moved.</summary>
    public static event Action? OnProgressChange;

    public static int[] creaturesEatCount = new int[creatureTypesCount];
    public static int upgradesCount;
    public static float swimCount;
    public static int useSprintCount;
    public static int collectMoneyCount;
    public static int destroyCount;

    /// <summary>Draws an index in 0..n-1 for the random pack; tests may replace it. Unset, the game's seeded service draws.</summary>
    public static Func<int, int>? Draw;

    public Mission_SO[]? missions;
    public Mission_SO? currentMission;
    public MissionsPack? startMissionsPack;
    public MissionsPack? randomMissionsPack;
    public GetAmount? GetCurrentMissionAmount;
    /// <summary>The scene's spot spawners, for special missions; found in the scene when not given.</summary>
    public UndependentSpawnerController? spawner;
    public int missionNumber;

    // Completion is reported once per chosen mission: the physics step sees the goal reached again and
    // again until something stops time, and not every scene's subscribers unsubscribe.
    private bool completed;

    static MissionsSystem() => Statics.Register(nameof(MissionsSystem), ResetStatics);

    internal static void ResetStatics()
    {
        Instance = null;
        OnMissionComplete = null;
        OnProgressChange = null;
        Draw = null;
        ResetCounters();
    }

    private static void ResetCounters()
    {
        creaturesEatCount = new int[creatureTypesCount];
        upgradesCount = 0;
        swimCount = 0f;
        useSprintCount = 0;
        collectMoneyCount = 0;
        destroyCount = 0;
    }

    // ---- counting ---------------------------------------------------------------------------------------

    public static void LogEatCreature(CreatureTypes creatureType, int value)
    {
        int i = (int)creatureType;
        if ((uint)i < (uint)creaturesEatCount.Length) creaturesEatCount[i] += value;
        ProgressChanged();
    }

    public static void LogSwim(float value)
    {
        swimCount += value;
        ProgressChanged();
    }

    public static void LogUseSprint(int value)
    {
        useSprintCount += value;
        ProgressChanged();
    }

    public static void LogCollectMoney(int value)
    {
        collectMoneyCount += value;
        ProgressChanged();
    }

    public static void LogUpgrade(int value)
    {
        upgradesCount += value;
        ProgressChanged();
    }

    public static void LogDestroy(int value)
    {
        destroyCount += value;
        ProgressChanged();
    }

    // Raised every physics step while swimming: each subscriber on its own, so a failing display neither
    // stops the count nor silences the others, and without a list copy per raise.
    private static void ProgressChanged() => EventHelper.Raise(OnProgressChange);

    // ---- the mission ------------------------------------------------------------------------------------

    protected override void OnStart() => InitMission();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Chooses and starts the mission; a tracker chooses once.</summary>
    public void InitMission()
    {
        if (missionNumber == 0) missionNumber = PlayerPrefsHelper.GetInt(CurrentMissionKey, 0);
        if (missions != null) return;

        Instance = this;
        ResetCounters();
        completed = false;

        int started = startMissionsPack?.Missions.Count ?? 0;
        int random = randomMissionsPack?.Missions.Count ?? 0;
        if (missionNumber < started)
        {
            missions = startMissionsPack!.Missions.ToArray();
            currentMission = missions[missionNumber];
        }
        else if (random > 0)
        {
            missions = randomMissionsPack!.Missions.ToArray();
            int drawn = Draw?.Invoke(random) ?? World.Random.Range(0, random);
            currentMission = missions[Math.Clamp(drawn, 0, random - 1)];
        }
        else
        {
            World.Log.Warning("MissionsSystem: no mission to play (the random pack is empty or missing)");
            missions = Array.Empty<Mission_SO>();
            return;
        }

        GetCurrentMissionAmount = AmountOf(currentMission.missionName, currentMission.missionEatTarget);
        PlayerPrefsHelper.SetInt(CurrentMissionKey, missionNumber);

        if (currentMission.isSpecial)
        {
            spawner ??= World.FindFirst<UndependentSpawnerController>();
            if (spawner == null) return;
            spawner.DestroyAllFish(currentMission.deep);
            spawner.Spawn(currentMission.missionEatTarget, currentMission.deep, currentMission.Count);
        }
    }

    /// <summary>After a completed mission: the next index is stored, with where the shark is now.</summary>
    public void NextMission()
    {
        var shark = SharkBehaviour.instance;
        if (shark.IsAlive())
        {
            var p = shark!.Object.LocalPosition;
            // Saved by the index write below.
            World.Prefs.SetFloat(SharkXKey, p.X);
            World.Prefs.SetFloat(SharkYKey, p.Y);
        }
        missionNumber = PlayerPrefsHelper.GetInt(CurrentMissionKey, 0) + 1;
        PlayerPrefsHelper.SetInt(CurrentMissionKey, missionNumber);
    }

    public Mission_SO? GetCurrentMission() => currentMission;

    public string GetCurrentMissionProgress() => FormatProgress(GetCurrentMissionAmount?.Invoke() ?? 0f);

    public static string FormatProgress(float amount) => amount.ToString(ProgressFormat, CultureInfo.InvariantCulture);

    /// <summary>At most one decimal.</summary>
    public const string ProgressFormat = "0.#";

    /// <summary>The counter a mission of this kind reads; any kind without its own counter reads the eaten target.</summary>
    public static GetAmount AmountOf(MissionTypes type, CreatureTypes target) => type switch
    {
        MissionTypes.Swim => static () => swimCount,
        MissionTypes.Upgrade => static () => upgradesCount,
        MissionTypes.Collect => static () => collectMoneyCount,
        MissionTypes.Destroy => static () => destroyCount,
        MissionTypes.UseSprint => static () => useSprintCount,
        _ => EatenOf(target),
    };

    private static GetAmount EatenOf(CreatureTypes target)
    {
        int i = (int)target;
        return () => (uint)i < (uint)creaturesEatCount.Length ? creaturesEatCount[i] : 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (completed || currentMission == null || GetCurrentMissionAmount == null) return;
        if (GetCurrentMissionAmount() < currentMission.missionValue) return;
        completed = true;

        // The mission asset is shared by every run of the app, so it is not marked: growing once per
        // completed mission comes from the latch above.
        if (currentMission.isGrowable)
        {
            var shark = SharkBehaviour.instance;
            if (shark.IsAlive()) shark!.ForceGrow();
        }
        EventHelper.Raise(OnMissionComplete);
    }
}
