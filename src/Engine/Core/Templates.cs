/*
 * Maps case-sensitive names to factories; instantiating runs the factory against this world, then
 * parents and places the tree it returns.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Named factories that build fresh object trees.</summary>
public sealed class Templates
{
    private readonly World world;
    private readonly Dictionary<string, Func<World, SceneObject>> factories = new(StringComparer.Ordinal);

    internal Templates(World world) => this.world = world;

    /// <summary>
    /// A name registered again replaces its factory; trees already built stay as they are.
    /// </summary>
    public void Register(string name, Func<World, SceneObject> build) => factories[name] = build;
    public bool Has(string name) => factories.ContainsKey(name);
    public IEnumerable<string> Names => factories.Keys;

    /// <summary>Builds a copy; null, with an error logged, for an unknown template.</summary>
    public SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (!factories.TryGetValue(name, out var build))
        {
            world.Log.Error($"no template named '{name}'");
            return null;
        }
        var o = build(world);
        // Parented before the pose is set, since the Rotation setter converts through the current
        // parent; the built local scale stays, so the parent's scale multiplies it.
        if (parent != null) o.SetParent(parent, false);
        // The position is in world space: x = 12 under an unrotated, unscaled parent at x = 10
        // becomes local x = 2.
        o.LocalPosition = parent == null ? position : parent.InverseTransformPoint(position);
        o.Rotation = rotation;
        return o;
    }

    public SceneObject? Instantiate(string name) => Instantiate(name, Vector3.Zero, Quaternion.Identity);
}
