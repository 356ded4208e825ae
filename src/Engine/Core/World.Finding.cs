/*
 * Answers component queries by type from the live registry, and name or tag queries by walking the
 * object tree from the roots. The walks are recursive and depth-first, testing a parent before its
 * children, and they pass over an inactive object together with everything below it. No index is
 * kept, so a search that finds nothing visits the whole active tree.
 */
namespace Engine.Core;

/// <summary>Finding live components by type and objects by name and tag.</summary>
public sealed partial class World
{
    /// <summary>The first live component of a type on an active object (enabled or not), in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class => live.FindFirst<T>(includeInactive);

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class => live.FindAll(into, includeInactive);

    public SceneObject? FindByName(string name)
    {
        // Finishes one root's tree before the next: with roots A and B, a match deep under A wins
        // over B itself.
        foreach (var r in roots)
        {
            var hit = FindIn(r, o => o.Name == name);
            if (hit != null) return hit;
        }
        return null;
    }

    public SceneObject? FindByTag(string tag)
    {
        foreach (var r in roots)
        {
            var hit = FindIn(r, o => o.Tag == tag);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<SceneObject> FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in roots) CollectIn(r, tag, list);
        return list;
    }

    private static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveInHierarchy) return null;
        if (match(o)) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var hit = FindIn(o.GetChild(i), match);
            if (hit != null) return hit;
        }
        return null;
    }

    private static void CollectIn(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        // A match does not end the descent, so a tagged child of a tagged parent is listed too,
        // right after it or after earlier siblings' matches.
        if (o.Tag == tag) into.Add(o);
        for (int i = 0; i < o.ChildCount; i++) CollectIn(o.GetChild(i), tag, into);
    }
}
