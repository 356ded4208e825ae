/*
 * Checks when a flat picture may replace a mesh, and which picture. SideCard.Choose answers with a
 * flank (1 or -1) or 0 for none, while SideCard.ChooseTurn picks among pictures taken from many
 * turns and also hands back the matrix that places the card. The tests place a box-shaped fish
 * before a fixed eye, ask for a choice, and then check that the picture faces the eye and encloses
 * the mesh. The same case table feeds both methods, which must agree when the flank's picture is
 * the sole one offered.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class SideCardTests
{
    // A slim fish: nose along +z, its flanks facing ±x, seen by a camera 20 units in front of the sea's plane.
    private static readonly Bounds Fish = new(Vector3.Zero, new Vector3(0.1f, 0.3f, 0.6f));
    /// <summary>
    /// Differs from the fish in thickness alone, a tenth of it, so a different answer for the same
    /// placement comes from thickness.
    /// </summary>
    private static readonly Bounds Fin = new(Vector3.Zero, new Vector3(0.01f, 0.3f, 0.6f));
    private static readonly Vector3 Eye = new(0, 0, -20);

    /// <summary>
    /// Scale and pixels a unit multiply: scale 2 at 125 gives the same 250 pixels per mesh unit as
    /// scale 1 at 250, and both are refused. At x = 15 the eye, 20 units off, sees the flank
    /// atan(15/20), about 37 degrees, aslant.
    /// </summary>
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

    // The box's corners stand in for a mesh's vertices: its pictures from every turn.
    private static readonly Vector3[] FishCorners = Corners(Fish);
    /// <summary>
    /// Entry t holds the bounds for turn t, so a chosen turn can index the array directly. Static
    /// fields are set in textual order: this must stay below Fish and FishCorners, or it would be
    /// built from unset values.
    /// </summary>
    private static readonly Bounds[] FishTurns = Enumerable.Range(0, SideCard.Turns)
        .Select(t => t == SideCard.Flank ? Fish : SideCard.TurnedBounds(FishCorners, t)).ToArray();

    /// <summary>
    /// Bits 0, 1 and 2 of i pick the sign on x, y and z; i = 5 gives (+, -, +).
    /// </summary>
    private static Vector3[] Corners(Bounds b) => Enumerable.Range(0, 8)
        .Select(i => b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1)).ToArray();

    /// <summary>
    /// Matrices apply left to right but the quaternion product applies its right factor first, so
    /// the fish rolls about its own length and is then turned to its heading.
    /// </summary>
    private static Matrix4x4 Placed(float yaw, float roll, float x, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, yaw, 0f) * MathUtil.Euler(0f, 0f, roll)) * Matrix4x4.CreateTranslation(x, 0, 0);

    public static TheoryData<string, float, float, float, float, string> TurnCases => new()
    {
        // what, heading (yaw), roll about its length, x in the sea, pixels a unit, the picture expected
        { "side-on: the flank itself", 90f, 0f, 0f, 30f, "flank" },
        { "the other flank: the flank mirrored", -90f, 0f, 0f, 30f, "flank" },
        { "turned well towards the camera", 40f, 0f, 0f, 60f, "turned" },
        { "nose to the camera", 0f, 0f, 0f, 30f, "nose or tail" },
        { "tail to the camera", 180f, 0f, 0f, 30f, "nose or tail" },
        { "rolled onto its side as it climbs: its back to the camera", 90f, 90f, 0f, 30f, "back or belly" },
        { "rolled the other way: its belly to the camera", 90f, -90f, 0f, 30f, "back or belly" },
        { "rolled halfway, at the screen's side", 90f, 45f, 12f, 30f, "turned" },
        { "wider on screen than a card is drawn", 40f, 0f, 0f, 250f, "none" },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void A_turned_picture_stands_in_for_a_mesh_seen_from_where_it_was_taken(string what, float yaw, float roll, float x, float pixelsPerUnit, string expected)
    {
        var world = Placed(yaw, roll, x);
        int turn = SideCard.ChooseTurn(FishTurns, world, Eye, pixelsPerUnit, out var cardWorld);
        // A turn number packs two places: the remainder by Steps is the step round, the quotient
        // the rise, and the middle of each means no turn. Were Steps 5, turn 13 would be round 3
        // and rise 2, printed as 1 and 0.
        const int middle = SideCard.Steps / 2;
        // The order matters. A negative turn must go first, since -1 / Steps is 0 and would pass
        // for a back or belly; a turn at the edge both ways counts as back or belly.
        string got = turn < 0 ? "none"
            : turn == SideCard.Flank ? "flank"
            : turn / SideCard.Steps is 0 or SideCard.Steps - 1 ? "back or belly"
            : turn % SideCard.Steps is 0 or SideCard.Steps - 1 ? "nose or tail"
            : "turned";
        Assert.True(expected == got, $"{what}: {got} (turn {turn}, round {turn % SideCard.Steps - middle}, rise {turn / SideCard.Steps - middle})");
        if (turn < 0) return;

        // The picture's frame looks at the eye to within half a step each way...
        var axis = Vector3.Normalize(new Vector3(cardWorld.M11, cardWorld.M12, cardWorld.M13));
        var toEye = Vector3.Normalize(Eye - Vector3.Transform(Fish.Center, world));
        // Rounding can push the dot product just past 1, where Acos gives NaN and the check below
        // would fail.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(axis, toEye), -1f, 1f)) * MathUtil.Rad2Deg;
        // Half a step off in both directions at once is about 0.71 of a step along the diagonal;
        // 0.75 leaves a little slack.
        Assert.True(off <= SideCard.TurnStep * 0.75f, $"{what}: the picture is taken {off} degrees from where the eye is");
        // ...and its bounds hold the mesh where the mesh is drawn.
        Assert.True(Matrix4x4.Invert(cardWorld, out var toCard), what);
        var bounds = FishTurns[turn];
        foreach (var corner in FishCorners)
        {
            // Takes the corner from mesh to world and back into the card's frame; d is then how
            // far it sticks out of the bounds on each axis, negative when inside.
            var p = Vector3.Transform(Vector3.Transform(corner, world), toCard);
            var d = Vector3.Abs(p - bounds.Center) - bounds.Extents;
            Assert.True(d.X <= 1e-4f && d.Y <= 1e-4f && d.Z <= 1e-4f, $"{what}: corner {corner} falls at {p}, outside {bounds}");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pictured_from_its_flank_alone_a_mesh_gets_the_flank_card_it_always_got(string what, Bounds bounds, float yaw, float x, float scale, float pixelsPerUnit, int side)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(x, 0, 0);
        int turn = SideCard.ChooseTurn(new[] { bounds }, world, Eye, pixelsPerUnit, out var cardWorld);
        Assert.True((side == 0 ? -1 : SideCard.Flank) == turn, what);
        // The other flank is the same picture mirrored on x in the mesh's own space, hence the
        // flip before the world matrix.
        if (side != 0) Assert.Equal(side < 0 ? Matrix4x4.CreateScale(-1, 1, 1) * world : world, cardWorld);
    }

    [Fact]
    public void The_flank_is_the_mesh_s_own_frame_and_every_turn_only_turns_it()
    {
        Assert.Equal(Matrix4x4.Identity, SideCard.Turn(SideCard.Flank));
        Assert.Equal(Fish, SideCard.TurnedBounds(FishCorners, SideCard.Flank));
        for (int t = 0; t < SideCard.Turns; t++)
        {
            var m = SideCard.Turn(t);
            // A rotation times its transpose is the identity; scale, shear or an offset would show
            // here.
            var back = m * Matrix4x4.Transpose(m);
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 4; j++)
                    Assert.True(MathF.Abs(back[i, j] - (i == j ? 1f : 0f)) < 1e-5f, $"turn {t} is no rotation");
            // A mirror passes the transpose test too, and only the determinant's sign tells it
            // apart.
            Assert.True(m.GetDeterminant() > 0f, $"turn {t} mirrors");
        }
    }
}
