/// <summary>What a creature is, for its AI and for the harm it does when it cannot be eaten.</summary>
public enum AnimalType
{
    Fish = 0,
    BigFish = 1,
    AdsFish = 2,
    Bird = 3,
    DangerFish = 4,
    Mine = 5,
    Meduza = 6,
    Manta = 7,
    Calmar = 8,
    Bathiscaphe = 9,
}
