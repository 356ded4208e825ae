/// <summary>A creature with the base behaviour only: culled by distance, eaten or refused by its kind.</summary>
public class FishAI2 : FishAI
{
}
