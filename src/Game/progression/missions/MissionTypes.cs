/// <summary>The kinds of mission goal. The values are stored in the mission packs; keep them.</summary>
public enum MissionTypes
{
    Eat = 0,
    Swim = 1,
    Upgrade = 2,
    Collect = 3,
    Destroy = 4,
    UseSprint = 5,
    SwimNearMine = 6,
}

/// <summary>How hard a mission is meant to be; carried by the packs for whoever writes them.</summary>
public enum MissionDifficulties
{
    Easy,
    Medium,
    Hard,
}
