/// <summary>An ordered list of missions, read from a JSON data asset.</summary>
public class MissionsPack
{
    public List<Mission_SO> Missions = new();
}
