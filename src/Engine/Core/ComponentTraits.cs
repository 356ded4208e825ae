using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which of the scheduled callbacks a component type overrides; cached per type.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> cache = new();

    public readonly bool Frame;
    public readonly bool PhysicsStep;
    public readonly bool AfterFrame;
    public readonly bool Focus;
    public readonly bool Pause;
    /// <summary>Whether it takes trigger contacts, and collision contacts: objects with neither are not told of them.</summary>
    public readonly bool Triggers;
    public readonly bool Collisions;
    /// <summary>Whether it takes the every-step stays: a touch it only enters and leaves is not told each step.</summary>
    public readonly bool TriggerStays;
    public readonly bool CollisionStays;
    /// <summary>Where the type's callbacks stand in a phase: lower runs first; 0 unless it runs before something.</summary>
    public readonly int Order;

    private ComponentTraits(Type t)
    {
        Frame = Overrides(t, "OnFrame");
        PhysicsStep = Overrides(t, "OnPhysicsStep");
        AfterFrame = Overrides(t, "OnAfterFrame");
        Focus = Overrides(t, "OnFocusChanged");
        Pause = Overrides(t, "OnPauseChanged");
        Triggers = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit");
        Collisions = Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionStay") || Overrides(t, "OnCollisionExit");
        TriggerStays = Overrides(t, "OnTriggerStay");
        CollisionStays = Overrides(t, "OnCollisionStay");
        Order = OrderOf(t, new List<Type>());
    }

    public static ComponentTraits For(Type t) => cache.GetOrAdd(t, static x => new ComponentTraits(x));

    /// <summary>
    /// Stable insertion sort by <see cref="Order"/>: cheap because only the few declared types are ever out
    /// of place, and it allocates nothing.
    /// </summary>
    public static void SortByOrder<T>(Span<T> items) where T : Component?
    {
        for (int i = 1; i < items.Length; i++)
        {
            var c = items[i];
            int order = c!.traits!.Order;
            int j = i - 1;
            while (j >= 0 && items[j]!.traits!.Order > order)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = c;
        }
    }

    // One below the lowest of the types it runs before, so a chain of promises sorts as a chain.
    private static int OrderOf(Type t, List<Type> path)
    {
        if (path.Contains(t))
            throw new InvalidOperationException("update order runs in a circle: " + string.Join(" before ", path.Select(static p => p.Name)) + " before " + t.Name);
        if (!typeof(Component).IsAssignableFrom(t))
            throw new InvalidOperationException($"{path[^1].Name} runs before {t.Name}, which is no component");
        path.Add(t);
        int order = 0;
        foreach (RunsBeforeAttribute a in t.GetCustomAttributes(typeof(RunsBeforeAttribute), inherit: true))
            foreach (var later in a.Later) order = Math.Min(order, OrderOf(later, path) - 1);
        path.RemoveAt(path.Count - 1);
        return order;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

internal static class Phases
{
    public const int Frame = 0;
    public const int PhysicsStep = 1;
    public const int AfterFrame = 2;
}
