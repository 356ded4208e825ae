using System.Numerics;
using Engine.Core;

/// <summary>The scene's named pools of creature templates; spawners take copies by the template's name.</summary>
public static class PoolManager
{
    /// <summary>One pool of a scene: its key, the template it copies and how many copies to make at start.</summary>
    public sealed class PoolPart
    {
        public string name;
        public string? template;
        public int count;
        public ObjectPooling? ferula;

        /// <summary>The key is the template's name, as spawners ask for it.</summary>
        public PoolPart(string? template, int count)
        {
            name = template ?? "";
            this.template = template;
            this.count = count;
        }
    }

    public static PoolPart[]? pools;
    public static SceneObject? poolParent;

    // Names already reported, so a spawner asking every second logs once.
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    static PoolManager() => Statics.Register(nameof(PoolManager), ResetStatics);

    internal static void ResetStatics()
    {
        pools = null;
        poolParent = null;
        reported.Clear();
    }

    public static void Init(PoolPart[] newPools)
    {
        var world = App.World;
        pools = newPools;
        poolParent = world.CreateObject("Pool");
        foreach (var part in newPools)
        {
            if (string.IsNullOrEmpty(part.template)) continue;
            if (!world.Templates.Has(part.template))
            {
                world.Log.Warning($"pool '{part.name}': no template named '{part.template}'; the pool is left out");
                continue;
            }
            part.ferula = new ObjectPooling();
            part.ferula.Create(part.template, part.count, poolParent);
        }
    }

    /// <summary>A free copy of the named pool, placed and active; nothing when there is no such pool.</summary>
    public static SceneObject? GetObject(string name, Vector3 position, Quaternion rotation)
    {
        if (pools != null)
        {
            foreach (var part in pools)
            {
                if (!string.Equals(part.name, name, StringComparison.Ordinal)) continue;
                if (part.ferula == null) break;
                var copy = part.ferula.GetObject();
                if (copy == null) return null;
                var o = copy.Object;
                o.Position = position;
                o.Rotation = rotation;
                o.SetActive(true);
                return o;
            }
        }
        if (reported.Add(name) && App.HasWorld) App.Log.Warning($"no pool named '{name}'; nothing taken");
        return null;
    }

    // The copies go with their scene; a later scene without pools must not be handed dead ones.
    internal static void Forget(PoolPart[] scenePools)
    {
        if (!ReferenceEquals(pools, scenePools)) return;
        pools = null;
        poolParent = null;
    }
}
