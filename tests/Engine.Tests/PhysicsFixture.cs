/*
 * Gives the physics tests a scene to run in and a record of what touched what. Start builds the
 * scene in a host that advances 0.02 s a frame, and Place and AddShape fill it with objects and
 * colliders. A ContactLog on an object turns each contact callback into a line of text, in the
 * order of arrival, which tests compare directly or pass to AssertEnterStayExit.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests;

/// <summary>Writes every contact it gets, with the other's tag: "enter Fish", "hit location", ...</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Runs inside the trigger callback, after the line is written, so a handler may destroy the
    /// other collider without losing the record of its entry.
    /// </summary>
    public Action<Collider>? OnEnter;
    public Collision LastCollision;

    protected override void OnTriggerEnter(Collider other)
    {
        Lines.Add("enter " + other.Tag);
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => Lines.Add("stay " + other.Tag);
    protected override void OnTriggerExit(Collider other) => Lines.Add("exit " + other.Tag);

    protected override void OnCollisionEnter(Collision c)
    {
        LastCollision = c;
        Lines.Add("hit " + c.OtherTag);
    }

    protected override void OnCollisionStay(Collision c) => Lines.Add("touch " + c.OtherTag);
    protected override void OnCollisionExit(Collision c) => Lines.Add("part " + c.OtherTag);
}

internal static class PhysicsFixture
{
    /// <summary>A host at one physics step per frame, started on a scene built by <paramref name="build"/>.</summary>
    public static HeadlessHost Start(Action<World> build)
    {
        // The fixed delta lets tests count in frames: 5 units a second is 0.1 a frame. The caller
        // owns the returned host and disposes it.
        var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        host.World.Scenes.Add("physics", w => build(w));
        host.Start("physics");
        return host;
    }

    public static SceneObject Place(World w, string name, float x, float y, float turnZ = 0f, string tag = "Untagged")
    {
        var o = w.CreateObject(name);
        o.Tag = tag;
        o.Position = new Vector3(x, y, 0f);
        o.EulerAngles = new Vector3(0f, 0f, turnZ);
        return o;
    }

    /// <summary>Shapes by name: sphere (r 0.5), sphere2x (r 0.5 on a twice-scaled object), box (2x2x2), capsuleY/capsuleX (r 0.5, 4 long).</summary>
    public static Collider AddShape(SceneObject o, string shape)
    {
        switch (shape)
        {
            case "sphere": return o.AddComponent(new SphereCollider { Radius = 0.5f });
            case "sphere2x":
                // Radius stays 0.5, but the scale makes it a sphere of radius 1 in the world.
                o.LocalScale = new Vector3(2f);
                return o.AddComponent(new SphereCollider { Radius = 0.5f });
            case "box": return o.AddComponent(new BoxCollider { Size = new Vector3(2f) });
            case "cube": return o.AddComponent(new BoxCollider { Size = Vector3.One });
            case "capsuleY": return o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, Direction = 1 });
            case "capsuleX": return o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, Direction = 0 });
            // Height includes the round ends, so this one reaches 1 above and below its centre.
            case "capsule2": return o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Direction = 1 });
            default: throw new ArgumentException(shape);
        }
    }

    /// <summary>One enter, at least one stay, then one exit, and nothing else.</summary>
    public static void AssertEnterStayExit(List<string> lines, string tag)
    {
        Xunit.Assert.True(lines.Count >= 3, string.Join(", ", lines));
        Xunit.Assert.Equal("enter " + tag, lines[0]);
        Xunit.Assert.Equal("exit " + tag, lines[^1]);
        // Assert.All passes on an empty range, so without the count check above an enter followed
        // directly by an exit would be accepted.
        Xunit.Assert.All(lines.Skip(1).Take(lines.Count - 2), l => Xunit.Assert.Equal("stay " + tag, l));
    }
}
