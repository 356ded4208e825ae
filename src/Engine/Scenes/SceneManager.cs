using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// The build list and the active scene. A plain load is applied at the end of the frame; an
/// asynchronous one a few frames later, with progress. Names match without regard to case.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<(string Name, Action<World> Build)> buildList = new();
    private (int Index, SceneLoadOperation? Op)? pending;
    private readonly List<SceneLoadOperation> asyncLoads = new();
    private int nextHandle = 1;

    internal SceneManager(World world) => this.world = world;

    public SceneInfo Active { get; private set; } = new(-1, "", 0);
    public int Count => buildList.Count;
    public bool IsLoadPending => pending != null;

    /// <summary>After a scene's objects are created and before any of them starts.</summary>
    public event Action<SceneInfo>? Loaded;

    public void Add(string name, Action<World> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is already in the build list");
        buildList.Add((name, build));
    }

    public string NameAt(int index) => index >= 0 && index < buildList.Count ? buildList[index].Name : "";

    public int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < buildList.Count; i++)
            if (string.Equals(buildList[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public bool Exists(string name) => IndexOf(name) >= 0;

    /// <summary>Loads at the end of this frame. False, with an error logged, for an unknown scene.</summary>
    public bool Load(string name) => Load(IndexOf(name), name);

    public bool Load(int index) => Load(index, "#" + index);

    private bool Load(int index, string asked)
    {
        if (index < 0 || index >= buildList.Count)
        {
            world.Log.Error($"Scene '{asked}' is not in the build list");
            return false;
        }
        pending = (index, null);
        return true;
    }

    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        int index = IndexOf(name);
        if (index < 0)
        {
            world.Log.Error($"Scene '{name}' is not in the build list");
            op.Finish(true, e => world.Log.Exception(e, "scene load callback failed"));
            return op;
        }
        op.framesLeft = 2;
        op.Progress = 0.1f;
        asyncLoads.Add(op);
        return op;
    }

    public SceneLoadOperation LoadAsync(int index) => LoadAsync(NameAt(index) is { Length: > 0 } n ? n : "#" + index);

    /// <summary>Called at the end of each frame by the world.</summary>
    internal void ApplyPending()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            op.framesLeft--;
            op.Progress = op.framesLeft <= 0 ? 0.9f : 0.5f;
            if (op.framesLeft <= 0 && pending == null)
            {
                pending = (IndexOf(op.Target), op);
                asyncLoads.RemoveAt(i);
                i--;
            }
        }
        if (pending is not { } p) return;
        pending = null;
        Apply(p.Index, p.Op);
    }

    /// <summary>Replaces the active scene now. Hosts use it for the first scene.</summary>
    internal void Apply(int index, SceneLoadOperation? op)
    {
        var (name, build) = buildList[index];
        world.UnloadSceneObjects();
        // A scene change is a pause the player expects: everything saved so far reaches the disk here.
        world.Prefs.Flush();
        Active = new SceneInfo(index, name, nextHandle++);
        world.Log.Info($"scene '{name}' (index {index}) loading");
        bool failed = false;
        world.BeginSceneBuild(Active.Handle);
        try
        {
            build(world);
        }
        catch (Exception e)
        {
            failed = true;
            world.Log.Exception(e, $"building scene '{name}' failed");
        }
        finally
        {
            world.EndSceneBuild();
        }
        RaiseLoaded();
        op?.Finish(failed, e => world.Log.Exception(e, "scene load callback failed"));
    }

    private void RaiseLoaded()
    {
        var handlers = Loaded;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<SceneInfo>)d)(Active); }
            catch (Exception e) { world.Log.Exception(e, "scene-loaded handler failed"); }
        }
    }
}
