using Engine.Core;

public static class SceneObjectExtensions
{
    /// <summary>Activates or deactivates every object of the collection; empty slots are passed over.</summary>
    public static void SetStatus(this IEnumerable<SceneObject?> objects, bool status)
    {
        foreach (var o in objects)
            if (o.IsAlive()) o!.SetActive(status);
    }
}
