using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// How a pooled copy looked when it was made: its tree with every local pose and own active flag, its
/// colliders, bodies, renderers and animators, and the components that reset themselves. A take puts all
/// of it back in place, so an eaten, shrunk, re-parented or gilded creature comes out as it was made,
/// without allocating.
/// </summary>
internal sealed class PoolSnapshot
{
    private readonly SceneObject[] objects;
    private readonly SceneObject?[] parents;
    private readonly int[] childCounts, componentCounts;
    private readonly Vector3[] positions, scales;
    private readonly Quaternion[] rotations;
    private readonly bool[] actives;

    private readonly Collider[] colliders;
    private readonly bool[] colliderOn;
    private readonly Rigidbody[] bodies;
    private readonly BodyState[] bodyStates;
    private readonly MeshRenderer[] renderers;
    private readonly Material?[] materials;
    private readonly Color[] colors;
    private readonly bool[] visibles;
    private readonly Animator[] animators;
    private readonly float[] animatorSpeeds;
    private readonly IPoolReset[] resets;

    private readonly record struct BodyState(bool Enabled, bool Kinematic, bool Gravity, BodyConstraints Constraints, float Mass, float Drag);

    /// <summary>False when a component of the copy is of a kind this cannot put back; such a copy is rebuilt.</summary>
    public bool Resettable { get; }

    public PoolSnapshot(SceneObject root)
    {
        var tree = new List<SceneObject>();
        Walk(root, tree);
        objects = tree.ToArray();
        int n = objects.Length;
        parents = new SceneObject?[n];
        childCounts = new int[n];
        componentCounts = new int[n];
        positions = new Vector3[n];
        scales = new Vector3[n];
        rotations = new Quaternion[n];
        actives = new bool[n];

        var cs = new List<Collider>();
        var bs = new List<Rigidbody>();
        var rs = new List<MeshRenderer>();
        var ans = new List<Animator>();
        var hooks = new List<IPoolReset>();
        bool known = true;
        for (int i = 0; i < n; i++)
        {
            var o = objects[i];
            parents[i] = i == 0 ? null : o.Parent;
            childCounts[i] = o.ChildCount;
            componentCounts[i] = o.Components.Count;
            positions[i] = o.LocalPosition;
            rotations[i] = o.LocalRotation;
            scales[i] = o.LocalScale;
            actives[i] = o.ActiveSelf;
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case IPoolReset hook: hooks.Add(hook); break;
                    case Collider col: cs.Add(col); break;
                    case Rigidbody body: bs.Add(body); break;
                    case MeshRenderer r: rs.Add(r); break;
                    case Animator a: ans.Add(a); break;
                    case PoolObject: break;
                    default: known = false; break;
                }
            }
        }
        Resettable = known;

        colliders = cs.ToArray();
        colliderOn = new bool[colliders.Length];
        for (int i = 0; i < colliders.Length; i++) colliderOn[i] = colliders[i].Enabled;
        bodies = bs.ToArray();
        bodyStates = new BodyState[bodies.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            bodyStates[i] = new BodyState(b.Enabled, b.IsKinematic, b.UseGravity, b.Constraints, b.Mass, b.Drag);
        }
        renderers = rs.ToArray();
        materials = new Material?[renderers.Length];
        colors = new Color[renderers.Length];
        visibles = new bool[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            materials[i] = renderers[i].Material;
            colors[i] = renderers[i].Material?.Color ?? Color.White;
            visibles[i] = renderers[i].Visible;
        }
        animators = ans.ToArray();
        animatorSpeeds = new float[animators.Length];
        for (int i = 0; i < animators.Length; i++) animatorSpeeds[i] = animators[i].Speed;
        resets = hooks.ToArray();
    }

    private static void Walk(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), into);
    }

    /// <summary>
    /// Puts the switched-off copy back under <paramref name="home"/> as it was made. False, with nothing
    /// changed, when its tree or its components are no longer the ones recorded.
    /// </summary>
    public bool Restore(SceneObject home)
    {
        if (!Resettable || !Unchanged()) return false;

        var root = objects[0];
        root.SetParent(home, false);
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            o.LocalPosition = positions[i];
            o.LocalRotation = rotations[i];
            o.LocalScale = scales[i];
            // The root stays off: the take switches it on once it is placed.
            if (i > 0) o.SetActive(actives[i]);
        }
        for (int i = 0; i < colliders.Length; i++) colliders[i].Enabled = colliderOn[i];
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            var s = bodyStates[i];
            b.Enabled = s.Enabled;
            b.IsKinematic = s.Kinematic;
            b.UseGravity = s.Gravity;
            b.Constraints = s.Constraints;
            b.Mass = s.Mass;
            b.Drag = s.Drag;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var m = materials[i];
            r.Material = m;
            // Only a skin a copy owns is ever recoloured (the ad fish's); shared ones are left as they are.
            if (m != null && m.Color != colors[i]) m.Color = colors[i];
            r.Visible = visibles[i];
        }
        for (int i = 0; i < animators.Length; i++) ResetAnimator(animators[i], animatorSpeeds[i]);
        for (int i = 0; i < resets.Length; i++) resets[i].ResetForTake();
        return true;
    }

    /// <summary>The start-up work of every self-resetting component, in component order.</summary>
    public void Restart()
    {
        for (int i = 0; i < resets.Length; i++) resets[i].RestartAfterTake();
    }

    private bool Unchanged()
    {
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            if (!o.IsLive || o.ChildCount != childCounts[i] || o.Components.Count != componentCounts[i]) return false;
            if (i > 0 && o.Parent != parents[i]) return false;
        }
        for (int i = 0; i < colliders.Length; i++) if (!colliders[i].IsLive) return false;
        for (int i = 0; i < bodies.Length; i++) if (!bodies[i].IsLive) return false;
        for (int i = 0; i < renderers.Length; i++) if (!renderers[i].IsLive) return false;
        for (int i = 0; i < animators.Length; i++) if (!animators[i].IsLive) return false;
        return true;
    }

    // Every parameter to its start value and the default state from its beginning, as a new animator.
    private static void ResetAnimator(Animator a, float speed)
    {
        a.Speed = speed;
        var controller = a.Controller;
        if (controller == null) return;
        var ps = controller.Parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            switch (p.Kind)
            {
                case ParameterKind.Float: a.SetFloat(p.Name, p.DefaultValue); break;
                case ParameterKind.Int: a.SetInteger(p.Name, (int)p.DefaultValue); break;
                case ParameterKind.Bool: a.SetBool(p.Name, p.DefaultValue != 0f); break;
                case ParameterKind.Trigger:
                    if (p.DefaultValue != 0f) a.SetTrigger(p.Name);
                    else a.ResetTrigger(p.Name);
                    break;
            }
        }
        if (controller.DefaultState is { } start) a.Play(start.Name);
    }
}
