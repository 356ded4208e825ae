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

    private ComponentTraits(Type t)
    {
        Frame = Overrides(t, "OnFrame");
        PhysicsStep = Overrides(t, "OnPhysicsStep");
        AfterFrame = Overrides(t, "OnAfterFrame");
        Focus = Overrides(t, "OnFocusChanged");
        Pause = Overrides(t, "OnPauseChanged");
    }

    public static ComponentTraits For(Type t) => cache.GetOrAdd(t, static x => new ComponentTraits(x));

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
