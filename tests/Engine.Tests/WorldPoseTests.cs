/*
 * Compares world matrices, positions, headings and scales with values worked out afresh from the
 * local poses, after each kind of change to the hierarchy. The tests read a pose, change something
 * above or on the object, and read again, so that a value kept from before the change would be
 * caught. Tree builds the hierarchy for the first two tests, and AssertPose does the comparing
 * there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

/// <summary>World poses read through parents stay right however and wherever the hierarchy above changes.</summary>
public class WorldPoseTests
{
    // The world matrix straight from the local poses, nothing kept.
    private static Matrix4x4 Expected(SceneObject o)
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost factor applies
        // first: scale, then rotation, then translation, and then the parent's matrix. The
        // recursion ends at the object without a parent.
        var m = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
        return o.Parent == null ? m : m * Expected(o.Parent);
    }

    /// <summary>
    /// The expected pose comes from the local values as they stand after the change. This proves
    /// that world and local values agree, not that the change put the object in the right place.
    /// </summary>
    private static void AssertPose(SceneObject o, string after)
    {
        var want = Expected(o);
        var got = o.LocalToWorld;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(want[r, c] - got[r, c]) < 1e-4f, $"after {after}: [{r},{c}] {got[r, c]} != {want[r, c]}");
        var p = Vector3.Transform(Vector3.Zero, want);
        Assert.True(Vector3.Distance(p, o.Position) < 1e-4f, $"after {after}: position {o.Position} != {p}");
        // TransformNormal leaves the translation out, and normalizing takes the scale out, so only
        // the direction is compared.
        var f = Vector3.Normalize(Vector3.TransformNormal(MathUtil.Forward, want));
        Assert.True(Vector3.Distance(f, o.Forward) < 1e-3f, $"after {after}: forward {o.Forward} != {f}");
    }

    // root > middle > leaf, and another root to move the middle under.
    private static (SceneObject Root, SceneObject Middle, SceneObject Leaf, SceneObject Other) Tree(World w)
    {
        var root = w.CreateObject("root");
        var middle = w.CreateObject("middle", root);
        return (root, middle, w.CreateObject("leaf", middle), w.CreateObject("other"));
    }

    [Fact]
    public void A_grandchild_follows_every_change_above_it_as_soon_as_it_is_read()
    {
        using var host = new HeadlessHost();
        var (root, middle, leaf, other) = Tree(host.World);
        other.Position = new Vector3(-5, 2, 0);
        other.EulerAngles = new Vector3(0, 0, 90);
        middle.LocalPosition = new Vector3(1, 0, 0);
        leaf.LocalPosition = new Vector3(0, 2, 0);
        AssertPose(leaf, "building");

        // The changes build on one another: each starts from the tree the one before it left, so
        // reordering them changes what is tested.
        var changes = new (string Name, Action Do)[]
        {
            ("the root moves", () => root.Position = new Vector3(10, 0, 0)),
            ("the middle turns", () => middle.LocalEulerAngles = new Vector3(0, 0, 45)),
            ("the root grows", () => root.LocalScale = new Vector3(2, 2, 2)),
            ("the root turns by Rotate", () => root.Rotate(new Vector3(0, 30, 0))),
            ("the middle goes under another parent", () => middle.SetParent(other)),
            ("the middle goes under another parent without its pose", () => middle.SetParent(root, false)),
            ("the leaf is placed in world space", () => leaf.Position = new Vector3(3, 3, 0)),
            ("the leaf is turned in world space", () => leaf.Rotation = MathUtil.Euler(0, 90, 0)),
            ("the middle leaves its parent", () => middle.SetParent(null)),
            ("the leaf moves by Translate", () => leaf.Translate(new Vector3(1, 0, 0))),
        };
        foreach (var (name, change) in changes)
        {
            // Read first, so a pose kept from before the change would show.
            _ = leaf.Position;
            _ = middle.Rotation;
            change();
            AssertPose(leaf, name);
            AssertPose(middle, name);
        }
    }

    [Fact]
    public void A_heading_read_without_the_matrix_follows_every_turn_above_it()
    {
        using var host = new HeadlessHost();
        var (root, middle, leaf, other) = Tree(host.World);
        other.EulerAngles = new Vector3(0, 0, 90);
        // Quaternions multiply the other way round from the matrices above: the right factor
        // applies first, so the parent stands on the left.
        static Quaternion Expected(SceneObject o) => o.Parent == null ? o.LocalRotation : Quaternion.Normalize(Expected(o.Parent) * o.LocalRotation);

        var changes = new (string Name, Action Do)[]
        {
            ("the root turns", () => root.LocalRotation = MathUtil.Euler(0, 0, 30)),
            ("the middle turns", () => middle.LocalEulerAngles = new Vector3(0, 40, 0)),
            ("the root turns in world space", () => root.Rotation = MathUtil.Euler(20, 0, 0)),
            ("the middle goes under another parent", () => middle.SetParent(other, false)),
            ("that parent turns", () => other.Rotate(new Vector3(0, 0, 15))),
            ("the leaf is turned in world space", () => leaf.Rotation = MathUtil.Euler(0, 90, 0)),
            ("the middle leaves its parent", () => middle.SetParent(null, false)),
        };
        foreach (var (name, change) in changes)
        {
            // Headings only, so nothing builds a matrix that would refresh what was kept.
            _ = leaf.Forward;
            _ = middle.Up;
            change();
            // Rotations are checked before AssertPose, which reads the matrix and could refresh a
            // stale heading. A dot product near 1 means the same rotation with the same sign.
            Assert.True(Quaternion.Dot(Expected(leaf), leaf.Rotation) > 0.99999f, $"after {name}: {leaf.Rotation} != {Expected(leaf)}");
            Assert.True(Quaternion.Dot(Expected(middle), middle.Rotation) > 0.99999f, $"after {name}");
            AssertPose(leaf, name);
        }
    }

    [Fact]
    public void A_child_placed_in_world_space_keeps_that_place_when_its_parent_is_read_again()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var parent = w.CreateObject("parent");
        parent.Position = new Vector3(4, 0, 0);
        parent.LocalScale = new Vector3(2, 1, 1);
        var child = w.CreateObject("child", parent);
        // Undoing the parent gives a local x of (0 - 4) / 2 = -2. Once the parent's scale is back
        // to one, the same local x gives 4 - 2 = 2 in the world, so the child keeps its local
        // place and moves in the world.
        child.Position = new Vector3(0, 5, 0);
        Assert.Equal(-2f, child.LocalPosition.X, 4);
        Assert.Equal(new Vector3(2, 1, 1), child.LossyScale);
        parent.LocalScale = Vector3.One;
        Assert.Equal(2f, child.Position.X, 4);
        Assert.Equal(Vector3.One, child.LossyScale);
    }
}
