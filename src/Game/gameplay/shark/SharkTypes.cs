/// <summary>The sharks. Their names are parts of preference keys, so they keep these spellings.</summary>
public enum SharkTypes
{
    Shark_1 = 0,
    Big = 1,
    Reef = 2,
    Hummer = 3,
    Robot = 4,
    Goblin = 5,
    Zombie = 6,
    Tutorial = 7,
}
