/// <summary>A creature's mood: swimming its route, fleeing the shark, or dead.</summary>
public enum FishState
{
    Normal = 0,
    Fear = 1,
    Pzdc = 2,
}
