using Engine.Core;

/// <summary>The scenes "Level1" to "Level4", one run in each location's sea, started by the shop's Play or a portal.</summary>
public static class LocationScenes
{
    public static readonly int[] Numbers = { 1, 2, 3, 4 };

    public static void Register(World world)
    {
        foreach (int n in Numbers)
        {
            var location = SeaLocation.Get(n);
            // Each sea its own floor; the reef's is the sea scene's.
            ulong seed = n switch { 2 => 23, 3 => 37, _ => 11 };
            world.Scenes.Add(SeaLocation.SceneName(n), w => SeaRun.Build(w, tutorial: false, seed, location));
        }
    }
}
