using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// The tutorial's mission tracker: it plays its pack in order inside one scene, each result window's
/// Continue starting the next mission with fresh counters, and marks the tutorial done once the pack is
/// exhausted. The run feeds its counters beside the sea tracker's.
/// </summary>
public class TutorialMissionsSystem : Component
{
    public const string CurrentTutorialMissionKey = "CurrentTutorialMission";

    public delegate float GetAmount();

    public static readonly int creatureTypesCount = Enum.GetNames<CreatureTypes>().Length;

    public static TutorialMissionsSystem? Instance;
    /// <summary>The current mission's goal is reached.</summary>
    public static event Action? OnMissionComplete;
    /// <summary>A tutorial mission started.</summary>
    public static event Action? onMissionChange;

    public static int[] creaturesEatCount = new int[creatureTypesCount];
    public static int upgradesCount;
    public static float swimCount;
    public static int useSprintCount;
    public static int swimMineCount;
    public static int collectMoneyCount;
    public static int destroyCount;

    /// <summary>The kinds one eaten fish counts for.</summary>
    public static readonly List<CreatureTypes> fishes = new()
    {
        CreatureTypes.Fish, CreatureTypes.LongRedFish, CreatureTypes.YellowFish, CreatureTypes.SmallRedFish,
        CreatureTypes.SmallBlueFish, CreatureTypes.SmallGreenFish, CreatureTypes.AnglerFish, CreatureTypes.Herring,
    };

    // Lower-case names by kind, so counting an eaten creature makes no text.
    private static readonly bool[] fishNamed = Enum.GetValues<CreatureTypes>()
        .Select(t => t != CreatureTypes.Jellyfish && t.ToString().ToLowerInvariant().Contains("fish", StringComparison.Ordinal))
        .ToArray();

    public MissionsPack? missionsPack;
    public Mission_SO? currentMission;
    public GetAmount? GetCurrentMissionAmount;
    public int missionNumber;
    /// <summary>The mines of a swim-near-mine mission; hidden at every other start.</summary>
    public SceneObject? minesField;
    /// <summary>One optional tip per mission index, shown when that mission starts.</summary>
    public List<SceneObject?> tutorialTips = new();

    // One completion per started mission: more than one physics step can fall in the frame the goal is
    // reached, and the reward must not be paid twice.
    private bool completed;

    static TutorialMissionsSystem() => Statics.Register(nameof(TutorialMissionsSystem), ResetStatics);

    internal static void ResetStatics()
    {
        Instance = null;
        OnMissionComplete = null;
        onMissionChange = null;
        ResetCounters();
    }

    private static void ResetCounters()
    {
        creaturesEatCount = new int[creatureTypesCount];
        upgradesCount = 0;
        swimCount = 0f;
        useSprintCount = 0;
        swimMineCount = 0;
        collectMoneyCount = 0;
        destroyCount = 0;
    }

    // ---- counting ---------------------------------------------------------------------------------------

    /// <summary>Any fish counts for every fish kind; a gold fish also for its own kind, so a gold-fish goal can be met.</summary>
    public static void LogEatCreature(CreatureTypes creatureType, int value)
    {
        int i = (int)creatureType;
        if ((uint)i >= (uint)creaturesEatCount.Length) return;
        if (fishNamed[i])
        {
            for (int f = 0; f < fishes.Count; f++) creaturesEatCount[(int)fishes[f]] += value;
            if (!fishes.Contains(creatureType)) creaturesEatCount[i] += value;
            return;
        }
        creaturesEatCount[i] += value;
    }

    public static void LogSwim(float value) => swimCount += value;
    public static void LogUseSprint(int value) => useSprintCount += value;
    public static void LogSwimNearMine(int value) => swimMineCount += value;
    public static void LogCollectMoney(int value) => collectMoneyCount += value;
    public static void LogUpgrade(int value) => upgradesCount += value;
    public static void LogDestroy(int value) => destroyCount += value;

    // ---- the missions -----------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        Instance = this;
        InitMission();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the mission at <see cref="missionNumber"/>; past the pack the tutorial ends and the menu follows.</summary>
    public void InitMission()
    {
        if (missionNumber == 0) missionNumber = PlayerPrefsHelper.GetInt(CurrentTutorialMissionKey, 0);
        var missions = missionsPack?.Missions;
        if (missions != null && missionNumber < missions.Count) currentMission = missions[missionNumber];
        else
        {
            Tutorial.IsOn = false;
            PlayerPrefsHelper.SetInt(PrefKeys.TutorialDone, 1);
            World.Scenes.Load(SceneNames.Menu);
            if (currentMission == null) return;
        }

        ResetCounters();
        completed = false;
        minesField?.SetActive(false);
        GetCurrentMissionAmount = AmountOf(currentMission.missionName, currentMission.missionEatTarget);
        if (currentMission.missionName == MissionTypes.SwimNearMine)
        {
            minesField?.SetActive(true);
            var shark = SharkBehaviour.instance;
            if (shark.IsAlive()) shark!.MoveSharkToPoint(System.Numerics.Vector3.Zero);
        }
        World.Log.Info(currentMission.missionName.ToString());
        PlayerPrefsHelper.SetInt(CurrentTutorialMissionKey, missionNumber);
        EventHelper.Raise(onMissionChange);
        if (missionNumber < tutorialTips.Count && tutorialTips[missionNumber] is { } tip && tip.IsAlive()) tip.SetActive(true);
    }

    /// <summary>The next mission of the pack; kept in memory until it starts.</summary>
    public void NextMission() => missionNumber++;

    public Mission_SO? GetCurrentMission() => currentMission;

    public string GetCurrentMissionProgress() => MissionsSystem.FormatProgress(GetCurrentMissionAmount?.Invoke() ?? 0f);

    /// <summary>As the sea tracker's counters, with the mines' own count for a swim-near-mine mission.</summary>
    public static GetAmount AmountOf(MissionTypes type, CreatureTypes target) => type switch
    {
        MissionTypes.Swim => static () => swimCount,
        MissionTypes.Upgrade => static () => upgradesCount,
        MissionTypes.Collect => static () => collectMoneyCount,
        MissionTypes.Destroy => static () => destroyCount,
        MissionTypes.UseSprint => static () => useSprintCount,
        MissionTypes.SwimNearMine => static () => swimMineCount,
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
        EventHelper.Raise(OnMissionComplete);
    }
}
