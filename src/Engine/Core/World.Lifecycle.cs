/*
 * Carries objects and components from creation to destruction. A new component enters the live
 * registry, then Activate runs OnCreate once and Enable puts it in its phase lists and queues its
 * OnStart, which RunPendingStarts delivers when Frame calls it. Inside a deferred block
 * (Instantiate, Build or a scene build) activation waits until the outermost block ends. Changes
 * of the enabled flag or of hierarchy activity come back through the same Activate and Disable,
 * and destruction disables a component before OnDestroy. Callbacks may re-enter this code, so
 * flags are set before callbacks run.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>The lifecycle of objects and components: creation, activation, start, destruction and scene building.</summary>
public sealed partial class World
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> deferred = new();
    /// <summary>
    /// Counts open blocks rather than flagging one, so a Build inside an Instantiate goes from 2 to
    /// 1 at its end and activates nothing; the outer end reaches 0 and activates the whole batch.
    /// </summary>
    private int deferDepth;
    private int buildingScene;

    // ---- objects ------------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { SceneHandle = Scenes.Active.Handle };
        if (buildingScene != 0) o.SceneHandle = buildingScene;
        roots.Add(o);
        if (parent != null) o.SetParent(parent, false);
        return o;
    }

    /// <summary>Builds a template's copy with creation callbacks after the pose is set.</summary>
    public SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        deferDepth++;
        SceneObject? o;
        // The finally matters: a throw that left the depth raised would hold back the callbacks of
        // components added later.
        try { o = Templates.Instantiate(template, position, rotation, parent); }
        finally { EndDefer(); }
        return o;
    }

    public SceneObject? Instantiate(string template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Runs a block of object building whose creation callbacks wait until the block ends.</summary>
    public T Build<T>(Func<T> build)
    {
        deferDepth++;
        try { return build(); }
        finally { EndDefer(); }
    }

    /// <summary>Keeps a root object (and its tree) across scene loads.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        // Marking starts at the top of the tree because UnloadSceneObjects tests Persistent on
        // roots only; a flag on just a child would not keep it.
        var root = o.Root;
        MarkPersistent(root);
    }

    private static void MarkPersistent(SceneObject o)
    {
        o.Persistent = true;
        o.SceneHandle = -1;
        for (int i = 0; i < o.ChildCount; i++) MarkPersistent(o.GetChild(i));
    }

    public void Destroy(SceneObject? o)
    {
        if (o == null || !o.IsLive) return;
        // The tree is torn down while still attached, so destroy callbacks run before the object
        // is detached from its parent.
        DestroyTree(o);
        o.DetachFromParentForDestroy();
    }

    public void Destroy(Component? c)
    {
        if (c == null || !c.IsLive) return;
        var o = c.OwnerOrNull;
        if (o == null) return;
        KillComponent(c);
        o.RemoveComponent(c);
    }

    private void DestroyTree(SceneObject o)
    {
        // Children go before their parent and the last child first: for children A and B the order
        // is B's tree, A's tree, then this object's components.
        for (int i = o.ChildCount - 1; i >= 0; i--) DestroyTree(o.GetChild(i));
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) KillComponent(comps[i]);
        Routines.StopAllOf(o);
        Calls.CancelAllOf(o);
        o.IsLive = false;
    }

    private void KillComponent(Component c)
    {
        if (!c.IsLive) return;
        if (c.activeAndEnabled) Disable(c);
        Routines.StopAll(c);
        Calls.Cancel(c, null);
        // A component that never became active had no OnCreate, so it gets no OnDestroy. IsLive
        // falls only afterwards, so the callback still sees a live component.
        if (c.created) Safe(c, static x => x.RunDestroy(), "OnDestroy");
        c.IsLive = false;
        live.Remove(c);
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o)
    {
        // From the end: the object leaving is most often the one just made (a copy put under its pool).
        int i = roots.LastIndexOf(o);
        if (i >= 0) roots.RemoveAt(i);
    }
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    // ---- lifecycle -----------------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        live.Add(c);
        if (deferDepth > 0) { deferred.Add(c); return; }
        Activate(c);
    }

    private void EndDefer()
    {
        deferDepth--;
        if (deferDepth > 0) return;
        // Callbacks may build more objects, even in blocks of their own: take this batch out first so a
        // nested block's end cannot clear it half-way.
        if (deferred.Count == 0) return;
        var batch = deferred.ToArray();
        deferred.Clear();
        for (int i = 0; i < batch.Length; i++) Activate(batch[i]);
    }

    private void Activate(Component c)
    {
        // On an inactive object nothing happens, not even OnCreate; OnHierarchyActivityChanged
        // calls here again once the object becomes active.
        if (!c.IsLive || c.OwnerOrNull is not { } o || !o.ActiveInHierarchy) return;
        if (!c.created)
        {
            c.created = true;
            Safe(c, static x => x.RunCreate(), "OnCreate");
            // OnCreate may have destroyed the component or switched its object off, so both are
            // checked again before enabling. A disabled component on an active object still gets
            // OnCreate, but no OnEnable.
            if (!c.IsLive || !o.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.activeAndEnabled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.activeAndEnabled = true;
        var t = c.traits!;
        if (t.Frame) framePhase.Add(c);
        if (t.PhysicsStep) stepPhase.Add(c);
        if (t.AfterFrame) afterPhase.Add(c);
        // OnStart comes once in a component's life. The started flag covers switching off and on
        // later, and pendingStart prevents a second queue entry when that happens before the
        // start.
        if (!c.started && !c.pendingStart)
        {
            c.pendingStart = true;
            pendingStarts.Add(c);
        }
        Safe(c, static x => x.RunEnable(), "OnEnable");
    }

    private void Disable(Component c)
    {
        c.activeAndEnabled = false;
        framePhase.Remove(c);
        stepPhase.Remove(c);
        afterPhase.Remove(c);
        Safe(c, static x => x.RunDisable(), "OnDisable");
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // A component added in the open block is left to EndDefer, which reads Enabled as it
        // stands then.
        if (deferDepth > 0 && !c.created) return;
        if (c.Enabled) Activate(c);
        else if (c.activeAndEnabled) Disable(c);
    }

    internal void OnHierarchyActivityChanged(SceneObject o, bool nowActive)
    {
        if (!nowActive) Routines.StopAllOf(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (nowActive)
            {
                if (deferDepth > 0 && !c.created) continue;
                Activate(c);
            }
            else if (c.activeAndEnabled) Disable(c);
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            var ch = o.GetChild(i);
            // A child switched off by its own flag was inactive before and stays so, hence its
            // branch is left alone.
            if (ch.ActiveSelf) OnHierarchyActivityChanged(ch, nowActive);
        }
    }

    private void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Starts queued by an OnStart land past n and wait for the next call: with 3 waiting and 1
        // added on the way, the first 3 are removed and the new one stays.
        int n = pendingStarts.Count;
        // Starts keep the order they were asked for, except where a type runs before another.
        ComponentTraits.SortByOrder(CollectionsMarshal.AsSpan(pendingStarts)[..n]);
        for (int i = 0; i < n; i++)
        {
            var c = pendingStarts[i];
            c.pendingStart = false;
            // One switched off while waiting is passed over; as pendingStart is already cleared,
            // Enable can queue it again.
            if (c.started || !c.activeAndEnabled) continue;
            c.started = true;
            Safe(c, static x => x.RunStart(), "OnStart");
        }
        pendingStarts.RemoveRange(0, n);
    }

    // ---- scenes ----------------------------------------------------------------------------------------

    internal void BeginSceneBuild(int handle)
    {
        buildingScene = handle;
        deferDepth++;
    }

    internal void EndSceneBuild()
    {
        // Cleared before the deferred callbacks run, so objects they create take the active
        // scene's handle instead of this one.
        buildingScene = 0;
        EndDefer();
    }

    internal void UnloadSceneObjects()
    {
        // A snapshot: destroy callbacks may destroy or create other roots.
        var doomed = new List<SceneObject>(roots.Count);
        foreach (var o in roots) if (!o.Persistent) doomed.Add(o);
        // Roots fall in reverse order of the list. One already destroyed by an earlier callback is
        // ignored by Destroy, and roots made by callbacks are not in the snapshot, so they stay.
        for (int i = doomed.Count - 1; i >= 0; i--) Destroy(doomed[i]);
    }

    /// <summary>Loads a scene now, without waiting for the end of a frame. Hosts start with it.</summary>
    public bool LoadSceneNow(string name)
    {
        int index = Scenes.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list");
            return false;
        }
        Scenes.Apply(index, null);
        return true;
    }
}
