using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class SideCardTests
{
    // A slim fish: nose along +z, its flanks facing ±x, seen by a camera 20 units in front of the sea's plane.
    private static readonly Bounds Fish = new(Vector3.Zero, new Vector3(0.1f, 0.3f, 0.6f));
    private static readonly Bounds Fin = new(Vector3.Zero, new Vector3(0.01f, 0.3f, 0.6f));
    private static readonly Vector3 Eye = new(0, 0, -20);

    public static TheoryData<string, Bounds, float, float, float, float, int> Cases => new()
    {
        // what, bounds, heading (yaw), x in the sea, scale, pixels a unit, flank shown
        { "swimming right, its +x flank to the camera", Fish, 90f, 0f, 1f, 30f, 1 },
        { "swimming left, its -x flank to the camera", Fish, -90f, 0f, 1f, 30f, -1 },
        { "wider on screen than a card is drawn", Fish, 90f, 0f, 1f, 250f, 0 },
        { "grown to twice its size, too wide", Fish, 90f, 0f, 2f, 125f, 0 },
        { "nose to the camera: no flank to show", Fish, 0f, 0f, 1f, 30f, 0 },
        { "aslant at the screen's side, small: its thickness shows under the slant allowed", Fish, 90f, 15f, 1f, 30f, 1 },
        { "aslant at the screen's side, larger: its thickness would show", Fish, 90f, 15f, 1f, 120f, 0 },
        { "a thin fin aslant, larger: still no thickness to show", Fin, 90f, 15f, 1f, 120f, 1 },
        { "turned a little towards the camera, small", Fish, 70f, 0f, 1f, 30f, 1 },
        { "turned well towards the camera", Fish, 40f, 0f, 1f, 60f, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_card_stands_in_only_while_small_and_seen_from_a_side(string what, Bounds bounds, float yaw, float x, float scale, float pixelsPerUnit, int expected)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(x, 0, 0);
        Assert.True(expected == SideCard.Choose(bounds, world, Eye, pixelsPerUnit), what);
    }
}
