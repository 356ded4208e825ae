using System.Text.Json.Serialization;

/// <summary>One mission of a pack: the goal, its creature, the reward and the special and growth flags.</summary>
public class Mission_SO
{
    /// <summary>The kind of goal (the name is historical: it holds the type, not a text).</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<MissionTypes>))]
    public MissionTypes missionName;
    /// <summary>Complete once the counted amount reaches this.</summary>
    public int missionValue;
    /// <summary>The creature to eat, spawn and point the compass at; None when the mission has none.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<CreatureTypes>))]
    public CreatureTypes missionEatTarget;
    /// <summary>Name of the icon shown beside the mission.</summary>
    public string missionIcon = "";
    /// <summary>Coins paid on completion, before the coin factor.</summary>
    public int rewardMoney;
    [JsonConverter(typeof(JsonStringEnumConverter<MissionDifficulties>))]
    public MissionDifficulties missionDifficult;
    /// <summary>At the start the creatures of one depth are cleared and <see cref="Count"/> targets spawned there.</summary>
    public bool isSpecial;
    public int deep;
    public int Count;
    /// <summary>Completing the mission forces one growth step of the shark.</summary>
    public bool isGrowable;
}
