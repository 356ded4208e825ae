/// <summary>The kinds of creature that missions, the mouth and the compass count.</summary>
public enum CreatureTypes
{
    None = 0,
    Fish = 1,
    GoldFish = 2,
    Jellyfish = 3,
    Turtle = 4,
    Mine = 5,
    // The middle "с" is the Cyrillic letter (U+0441); look-ups by name must use it.
    Peliсan = 6,
    Manta = 7,
    LongRedFish = 8,
    YellowFish = 9,
    SmallRedFish = 10,
    SmallBlueFish = 11,
    SmallGreenFish = 12,
    AnglerFish = 13,
    Herring = 14,
    Offer = 15,
}
