using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Timing;

/// <summary>
/// The one lookup behind calls by name: an instance method returning void, public or not, declared on the
/// type or a base, taking nothing or one argument of the given type. Cached per type, name and argument.
/// </summary>
internal static class MethodsByName
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, Type? Argument), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type type, string name, Type? argument = null)
        => cache.GetOrAdd((type, name, argument), static k =>
        {
            var args = k.Argument == null ? Type.EmptyTypes : new[] { k.Argument };
            for (var t = k.Type; t != null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(k.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, args);
                if (m != null && m.ReturnType == typeof(void)) return m;
            }
            return null;
        });
}
