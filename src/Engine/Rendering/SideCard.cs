using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// When a mesh may be drawn as a picture of one of its sides instead of its triangles: while it spans few
/// pixels and is seen so nearly from where the picture was taken that its thickness, which the flat picture
/// lacks, would shift its outline by under <see cref="SlantPixels"/>. The pictures are taken from its flank
/// (its +x side) and from directions turned from there, every <see cref="TurnStep"/> degrees about its up
/// axis as far as its nose and its tail and about its long axis as far as its back and its belly (a fish
/// rolls as it climbs); its -x side is the +x one mirrored.
/// </summary>
public static class SideCard
{
    /// <summary>The widest a card is drawn, in pixels along the mesh's longer side: its picture holds more.</summary>
    public const float LargestPixels = 240f;

    /// <summary>The widest a turned picture is drawn: it holds half the flank's texels, as there are so many of them.</summary>
    public const float LargestTurnedPixels = LargestPixels / 2f;

    /// <summary>How far, in pixels, the flat picture's outline may stray from the mesh's seen aslant.</summary>
    public const float SlantPixels = 6f;

    /// <summary>Degrees between the directions pictures are taken from.</summary>
    public const float TurnStep = 15f;

    /// <summary>Directions each way: from -90 degrees through the flank (0) to +90.</summary>
    public const int Steps = 13;

    /// <summary>
    /// Pictures in all: turn <c>rise * Steps + round</c>, <c>round</c> from the nose (0) to the tail and
    /// <c>rise</c> from the belly (0) to the back. Straight from the back or the belly only <c>round</c>'s
    /// middle is used: there every way round sees the same.
    /// </summary>
    public const int Turns = Steps * Steps;

    /// <summary>The turn that sees the flank straight on: the mesh's own frame.</summary>
    public const int Flank = Steps / 2 * Steps + Steps / 2;

    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1, 1, 1);

    /// <summary>
    /// The flank a card shows (+1 the mesh's +x side, -1 its -x side), or 0 when the mesh itself must be
    /// drawn. <paramref name="world"/> places the mesh (row vectors), <paramref name="eye"/> is the camera and
    /// <paramref name="pixelsPerUnit"/> how many pixels a unit spans at the mesh's distance.
    /// </summary>
    public static int Choose(Bounds bounds, in Matrix4x4 world, Vector3 eye, float pixelsPerUnit) => Choose(bounds, world, eye, pixelsPerUnit, LargestPixels);

    private static int Choose(Bounds bounds, in Matrix4x4 world, Vector3 eye, float pixelsPerUnit, float largest)
    {
        var e = bounds.Extents;
        var side = new Vector3(world.M11, world.M12, world.M13);
        float xScale = side.Length();
        float yScale = new Vector3(world.M21, world.M22, world.M23).Length();
        float zScale = new Vector3(world.M31, world.M32, world.M33).Length();
        float span = 2f * MathF.Max(e.Y * yScale, e.Z * zScale) * pixelsPerUnit;
        if (!(span <= largest) || xScale <= 0f) return 0;

        var toEye = eye - Vector3.Transform(bounds.Center, world);
        float dist = toEye.Length();
        if (dist <= 0f) return 0;
        float cos = Vector3.Dot(side, toEye) / (xScale * dist);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        // The flank nearest the eye stands this far from the plane the picture is taken in.
        float thickness = (MathF.Abs(bounds.Center.X) + e.X) * xScale * pixelsPerUnit;
        if (!(thickness * sin <= SlantPixels * MathF.Abs(cos))) return 0;
        return cos >= 0f ? 1 : -1;
    }

    /// <summary>
    /// The mesh turned so that <paramref name="turn"/>'s direction is its +x (row vectors): the frame its
    /// picture is taken in, straight from +x as the flank's is. Its inverse is its transpose.
    /// </summary>
    public static Matrix4x4 Turn(int turn)
    {
        if (turn == Flank) return Matrix4x4.Identity;
        const int middle = Steps / 2;
        float y = (turn % Steps - middle) * TurnStep * MathUtil.Deg2Rad;
        float e = (turn / Steps - middle) * TurnStep * MathUtil.Deg2Rad;
        float cy = MathF.Cos(y), sy = MathF.Sin(y), ce = MathF.Cos(e), se = MathF.Sin(e);
        // Seen from d = (ce cy, se, ce sy): d goes to +x, the way up square to it to +y, the level way
        // square to both to +z.
        return new Matrix4x4(
            ce * cy, -se * cy, -sy, 0,
            se, ce, 0, 0,
            ce * sy, -se * sy, cy, 0,
            0, 0, 0, 1);
    }

    /// <summary>The box round <paramref name="vertices"/> in <paramref name="turn"/>'s frame: what its picture spans.</summary>
    public static Bounds TurnedBounds(ReadOnlySpan<Vector3> vertices, int turn)
    {
        if (vertices.Length == 0) return default;
        var t = Turn(turn);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            var p = Vector3.TransformNormal(v, t);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// The picture that stands in for the mesh: its turn, or -1 when the mesh itself must be drawn.
    /// <paramref name="turned"/> holds each turn's <see cref="TurnedBounds"/>, or the flank's alone for a mesh
    /// pictured only from its flank. <paramref name="cardWorld"/> places the picture's frame in the world
    /// (mirrored for the -x side), as <paramref name="world"/> places the mesh's.
    /// </summary>
    public static int ChooseTurn(ReadOnlySpan<Bounds> turned, in Matrix4x4 world, Vector3 eye, float pixelsPerUnit, out Matrix4x4 cardWorld)
    {
        cardWorld = default;
        var flank = turned.Length == 1 ? turned[0] : turned[Flank];
        var toEye = eye - Vector3.Transform(flank.Center, world);
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        if (!(lx > 0f && ly > 0f && lz > 0f)) return -1;
        float dx = Vector3.Dot(ax, toEye) / lx, dy = Vector3.Dot(ay, toEye) / ly, dz = Vector3.Dot(az, toEye) / lz;
        bool mirrored = dx < 0f;
        int turn = Flank;
        if (turned.Length > 1)
        {
            // The turn nearest the way the eye sees the mesh; the -x side seen as the +x mirrored.
            const int middle = Steps / 2;
            float ax0 = MathF.Abs(dx);
            int round = middle + (int)MathF.Round(MathF.Atan2(dz, ax0) * MathUtil.Rad2Deg / TurnStep);
            int rise = middle + (int)MathF.Round(MathF.Atan2(dy, MathF.Sqrt(ax0 * ax0 + dz * dz)) * MathUtil.Rad2Deg / TurnStep);
            round = Math.Clamp(round, 0, Steps - 1);
            rise = Math.Clamp(rise, 0, Steps - 1);
            if (rise == 0 || rise == Steps - 1) round = middle;
            turn = rise * Steps + round;
        }
        var mesh = mirrored ? MirrorX * world : world;
        if (turn != Flank)
        {
            var frame = Matrix4x4.Transpose(Turn(turn)) * mesh;
            if (Choose(turned[turn], frame, eye, pixelsPerUnit, LargestTurnedPixels) == 1)
            {
                cardWorld = frame;
                return turn;
            }
        }
        // The flank, as before any turn: a thin thing seen aslant is nearer its flank's picture than a turned
        // one, whose frame is as deep as the thing is long.
        if (Choose(flank, mesh, eye, pixelsPerUnit) != 1) return -1;
        cardWorld = mesh;
        return Flank;
    }
}
