/*
 * Exact-shape tests on world-space spheres, capsules and boxes, all stateless. Contact picks a
 * routine by the pair of kinds: round pairs reduce to two balls at their closest points, a capsule
 * against a box reduces to one ball against the box, and two boxes go through separating axes. Ray
 * picks a routine by the one kind and returns the entry distance and surface normal. The box
 * routines work in the box's own frame, which ToBox and FromBox convert to and from, and that
 * relies on the box axes being unit length and perpendicular.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Shape against shape and ray against shape. Contact normals point out of the second shape towards
/// the first: moving the first along the normal by the depth separates them.
/// </summary>
internal static class Narrow
{
    private const float Eps = 1e-9f;

    /// <summary>
    /// Kinds other than sphere and capsule are handled as boxes. A miss gives zero depth, normal
    /// and point; shapes that only just touch count as a hit with depth 0.
    /// </summary>
    public static bool Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        bool hit;
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return Spheres(a.C, a.R, b.C, b.R, out normal, out depth, out point);
                    case ShapeKind.Capsule: return Spheres(a.C, a.R, ClosestOnSegment(b.P0, b.P1, a.C), b.R, out normal, out depth, out point);
                    default: return SphereBox(a.C, a.R, b, out normal, out depth, out point);
                }
            case ShapeKind.Capsule:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return Spheres(ClosestOnSegment(a.P0, a.P1, b.C), a.R, b.C, b.R, out normal, out depth, out point);
                    case ShapeKind.Capsule: return Round(a.P0, a.P1, a.R, b.P0, b.P1, b.R, out normal, out depth, out point);
                    default: return CapsuleBox(a, b, out normal, out depth, out point);
                }
            default:
                // The mixed routines take the round shape first, so here the arguments are
                // swapped. Their normal then points towards b, and the negation below turns it
                // back towards a.
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: hit = SphereBox(b.C, b.R, a, out normal, out depth, out point); break;
                    case ShapeKind.Capsule: hit = CapsuleBox(b, a, out normal, out depth, out point); break;
                    default: return Boxes(a, b, out normal, out depth, out point);
                }
                normal = -normal;
                return hit;
        }
    }


    /// <summary>
    /// Both ends of a segment inside the box, clear of its faces by more than rounding could move them: then
    /// every sphere or capsule on that segment touches the box, as <see cref="Contact"/> would find.
    /// </summary>
    public static bool DeepInBox(in WorldShape box, Vector3 p0, Vector3 p1)
    {
        // The margin grows with the box's size and its distance from the world origin, as float
        // rounding does. Half extents of 0.5 at the origin give 0.0025, so both ends must lie
        // within 0.4975 on each axis.
        var c = Vector3.Abs(box.C);
        float margin = 1e-3f * (1f + box.HE.X + box.HE.Y + box.HE.Z) + 1e-5f * (c.X + c.Y + c.Z);
        var inner = box.HE - new Vector3(margin);
        // A box thinner than the margin never qualifies. False therefore only means "not proven",
        // and the caller still needs the full test.
        if (!(inner.X > 0 && inner.Y > 0 && inner.Z > 0)) return false;
        var l0 = Vector3.Abs(ToBox(box, p0));
        var l1 = Vector3.Abs(ToBox(box, p1));
        // A box is convex, so two ends inside put the whole segment inside.
        return l0.X <= inner.X && l0.Y <= inner.Y && l0.Z <= inner.Z && l1.X <= inner.X && l1.Y <= inner.Y && l1.Z <= inner.Z;
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b) => Contact(a, b, out _, out _, out _);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Spheres(Vector3 ca, float ra, Vector3 cb, float rb, out Vector3 normal, out float depth, out Vector3 point)
    {
        var d = ca - cb;
        float r = ra + rb;
        float d2 = d.LengthSquared();
        // Comparing squares spares the root on a miss.
        if (d2 > r * r)
        {
            normal = default; depth = 0; point = default;
            return false;
        }
        float dist = MathF.Sqrt(d2);
        // Coincident centres give no direction, so up is chosen to keep the normal at unit length.
        normal = dist > Eps ? d / dist : Vector3.UnitY;
        depth = r - dist;
        // Halfway between the two surfaces along the normal. Radii of 1 with centres at x = 1.5
        // and x = 0 give depth 0.5 and surface points 0.5 and 1, so the point is at 0.75.
        point = ((ca - normal * ra) + (cb + normal * rb)) * 0.5f;
        return true;
    }

    // Math.Clamp(v, 0, 1) to the bit (NaN and -0 pass through), without its check of the bounds.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static Vector3 ClosestOnSegment(Vector3 p0, Vector3 p1, Vector3 q)
    {
        var ab = p1 - p0;
        float l2 = ab.LengthSquared();
        // A segment shorter than about 0.00003 counts as a point, which also avoids dividing by
        // zero.
        if (l2 < Eps) return p0;
        float t = Clamp01(Vector3.Dot(q - p0, ab) / l2);
        return p0 + ab * t;
    }

    /// <summary>
    /// Two rounded shapes given as segments and radii (a sphere's segment is its centre): their closest points,
    /// then a test of the two balls there. The same answer <see cref="Contact"/> gives for any pair of spheres and capsules.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Round(Vector3 p1, Vector3 q1, float ra, Vector3 p2, Vector3 q2, float rb, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Looks for s and t, each from 0 to 1, that bring p1 + d1 * s and p2 + d2 * t closest.
        // Segments of almost no length are split off first, because a and e are divisors below.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Eps && e < Eps) return Spheres(p1, ra, p2, rb, out normal, out depth, out point);
        if (a < Eps)
        {
            s = 0;
            t = Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < Eps)
            {
                t = 0;
                s = Clamp01(-c / a);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // For near-parallel segments the denominator vanishes and many pairs are equally
                // close, so s starts at 0 and t follows from it.
                s = denom > Eps ? Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // When t leaves its range it is pinned to that end and s is solved again for that
                // end point. For (0,0)-(2,0) against (3,1)-(3,3), s is 1 and t comes out at -0.5;
                // t becomes 0 and s stays 1, so the closest points are (2,0) and (3,1).
                if (t < 0) { t = 0; s = Clamp01(-c / a); }
                else if (t > 1) { t = 1; s = Clamp01((b - c) / a); }
            }
        }
        // The closest points stay in registers: passed out of a helper they went through memory, in the hottest loop.
        return Spheres(p1 + d1 * s, ra, p2 + d2 * t, rb, out normal, out depth, out point);
    }

    /// <summary>
    /// Scale is held in HE and not in the axes, so the local coordinates are in world units and
    /// compare directly with HE.
    /// </summary>
    private static Vector3 ToBox(in WorldShape box, Vector3 p)
    {
        var d = p - box.C;
        return new Vector3(Vector3.Dot(d, box.AX), Vector3.Dot(d, box.AY), Vector3.Dot(d, box.AZ));
    }

    private static Vector3 FromBox(in WorldShape box, Vector3 local) => box.C + box.AX * local.X + box.AY * local.Y + box.AZ * local.Z;

    /// <summary>
    /// A point already inside the box comes back as itself, apart from rounding.
    /// </summary>
    public static Vector3 ClosestInBox(in WorldShape box, Vector3 p)
        => FromBox(box, Vector3.Clamp(ToBox(box, p), -box.HE, box.HE));

    private static bool SphereBox(Vector3 c, float r, in WorldShape box, out Vector3 normal, out float depth, out Vector3 point)
    {
        var local = ToBox(box, c);
        var clamped = Vector3.Clamp(local, -box.HE, box.HE);
        // Clamping leaves an inside value untouched, so any difference means the centre is outside
        // the box.
        if (local != clamped)
        {
            var closest = FromBox(box, clamped);
            var d = c - closest;
            float d2 = d.LengthSquared();
            if (d2 > r * r)
            {
                normal = default; depth = 0; point = default;
                return false;
            }
            float dist = MathF.Sqrt(d2);
            // A centre almost on the surface gives no usable direction, so the face it is nearest
            // to supplies the normal.
            normal = dist > Eps ? d / dist : FaceNormal(box, local, out _);
            depth = r - dist;
            point = closest;
            return true;
        }
        // The centre is inside: leave through the nearest face.
        normal = FaceNormal(box, local, out float gap);
        // The centre must first reach the face and then go a full radius beyond it. With a half
        // extent of 1, a centre at 0.8 and radius 0.5, the gap is 0.2 and the depth 0.7, which
        // puts the centre at 1.5; the contact point lies on the face at 1.
        depth = r + gap;
        point = c + normal * gap;
        return true;
    }

    /// <summary>
    /// The smallest gap between the point and a face picks the face. Ties go to x before y before
    /// z, and a zero coordinate to the positive side, so the centre of a cube leaves along +AX. A
    /// gap is negative for a point outside that pair of faces.
    /// </summary>
    private static Vector3 FaceNormal(in WorldShape box, Vector3 local, out float gap)
    {
        float gx = box.HE.X - MathF.Abs(local.X), gy = box.HE.Y - MathF.Abs(local.Y), gz = box.HE.Z - MathF.Abs(local.Z);
        if (gx <= gy && gx <= gz) { gap = gx; return local.X >= 0 ? box.AX : -box.AX; }
        if (gy <= gz) { gap = gy; return local.Y >= 0 ? box.AY : -box.AY; }
        gap = gz;
        return local.Z >= 0 ? box.AZ : -box.AZ;
    }

    /// <summary>Approximate: the segment point nearest the box, found by alternating projections, as a sphere.</summary>
    private static bool CapsuleBox(in WorldShape cap, in WorldShape box, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Starts at the segment point nearest the box's centre, then moves between box and segment
        // for at most four rounds, stopping once a step is under a millionth of a unit. If the
        // point lies in the box, its projection is itself and the search ends there, so the depth
        // is measured from that point and not from the deepest one.
        var s = ClosestOnSegment(cap.P0, cap.P1, box.C);
        for (int i = 0; i < 4; i++)
        {
            var q = ClosestInBox(box, s);
            var next = ClosestOnSegment(cap.P0, cap.P1, q);
            if ((next - s).LengthSquared() < 1e-12f) break;
            s = next;
        }
        return SphereBox(s, cap.R, box, out normal, out depth, out point);
    }

    /// <summary>Separating axes: the three face axes of each box and their nine cross products.</summary>
    private static bool Boxes(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Runs from b to a, so that TryAxis can turn the winning axis towards a.
        var t = a.C - b.C;
        float best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        normal = default; depth = 0; point = default;

        for (int i = 0; i < 6; i++)
        {
            var axis = i switch { 0 => a.AX, 1 => a.AY, 2 => a.AZ, 3 => b.AX, 4 => b.AY, _ => b.AZ };
            // One axis with a gap proves the boxes apart, and the outputs still hold their zeros
            // at that moment.
            if (!TryAxis(a, b, t, axis, 1f, ref best, ref bestAxis)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AX : i == 1 ? a.AY : a.AZ;
            for (int j = 0; j < 3; j++)
            {
                var bj = j == 0 ? b.AX : j == 1 ? b.AY : b.AZ;
                var axis = Vector3.Cross(ai, bj);
                float len = axis.Length();
                // Near-parallel edges have a cross product close to zero, whose direction is
                // mostly rounding noise. The face axes already cover that case.
                if (len < 1e-4f) continue;
                // An edge axis wins only when clearly shallower, so resting faces keep face normals.
                if (!TryAxis(a, b, t, axis / len, 1.05f, ref best, ref bestAxis)) return false;
            }
        }
        normal = bestAxis;
        depth = best;
        // An estimate: the middle of each box's nearest point to the other's centre. Unit cubes at
        // x = 0.8 and x = 0 give 0.3 and 0.5, so the point is at 0.4, with depth 0.2.
        point = (ClosestInBox(a, b.C) + ClosestInBox(b, a.C)) * 0.5f;
        return true;
    }

    private static bool TryAxis(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis, float bias, ref float best, ref Vector3 bestAxis)
    {
        // Half the length of each box's shadow on the axis. The shadows overlap by the sum of
        // these less the distance between centres, which is a true depth only when the axis has
        // unit length.
        float ra = MathF.Abs(Vector3.Dot(a.AX, axis)) * a.HE.X + MathF.Abs(Vector3.Dot(a.AY, axis)) * a.HE.Y + MathF.Abs(Vector3.Dot(a.AZ, axis)) * a.HE.Z;
        float rb = MathF.Abs(Vector3.Dot(b.AX, axis)) * b.HE.X + MathF.Abs(Vector3.Dot(b.AY, axis)) * b.HE.Y + MathF.Abs(Vector3.Dot(b.AZ, axis)) * b.HE.Z;
        float dist = Vector3.Dot(t, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap < 0) return false;
        // The bias affects only the comparison; best keeps the real overlap. Against a face
        // overlap of 0.205, an edge overlap of 0.2 counts as 0.21 and loses, while 0.19 counts as
        // 0.1995 and wins.
        if (overlap * bias < best)
        {
            best = overlap;
            bestAxis = dist >= 0 ? axis : -axis;
        }
        return true;
    }

    // ---- rays ------------------------------------------------------------------------------------

    /// <summary>Where a ray (unit direction) first enters the shape. A ray starting inside misses.</summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        // With a unit direction, t is a distance. It means something only on a hit, since a miss
        // can leave either 0 or float.MaxValue in it.
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                // RaySphere answers a start inside with a hit at 0, so that case is turned away
                // here first.
                if ((o - s.C).LengthSquared() <= s.R * s.R) { t = 0; normal = default; return false; }
                return RaySphere(s.C, s.R, o, d, out t, out normal);
            case ShapeKind.Capsule:
                return RayCapsule(s, o, d, out t, out normal);
            default:
                return RayBox(s, o, d, out t, out normal);
        }
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        var m = o - c;
        // Solves t² + 2bt + cc = 0 for the nearer root. From x = -3 along +x at a unit sphere on
        // the origin, b is -3, cc is 8 and disc is 1, so t is 2.
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0; normal = default;
        // Starting outside and heading away can't hit.
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        var n = o + d * t - c;
        float len = n.Length();
        normal = len > Eps ? n / len : -d;
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = float.MaxValue; normal = default;
        // Rules out a start inside the capsule, so the sphere tests below always begin outside
        // both end balls.
        if ((ClosestOnSegment(s.P0, s.P1, o) - o).LengthSquared() <= s.R * s.R) return false;
        bool hit = false;
        var ba = s.P1 - s.P0;
        float len = ba.Length();
        if (len > 1e-6f)
        {
            var u = ba / len;
            var oc = o - s.P0;
            // Removing the parts along the axis leaves a ray against a circle. dp is no longer
            // unit length, so its squared length a stays in the quadratic. A ray along the axis
            // has almost no dp and can only hit the ends.
            var dp = d - u * Vector3.Dot(d, u);
            var op = oc - u * Vector3.Dot(oc, u);
            float a = dp.LengthSquared();
            if (a > Eps)
            {
                float b = Vector3.Dot(op, dp);
                float c = op.LengthSquared() - s.R * s.R;
                float disc = b * b - a * c;
                if (disc >= 0)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    float h = Vector3.Dot(oc + d * tc, u);
                    // The side counts only between the two segment ends; beyond them the infinite
                    // cylinder is not part of the capsule.
                    if (tc >= 0 && h >= 0 && h <= len)
                    {
                        t = tc;
                        normal = Vector3.Normalize(op + dp * tc);
                        hit = true;
                    }
                }
            }
        }
        // Whole balls are tested at the ends. Their inner halves lie within the cylinder, so
        // keeping the smallest t yields the outer surface.
        if (RaySphere(s.P0, s.R, o, d, out float t0, out var n0) && t0 < t) { t = t0; normal = n0; hit = true; }
        if (RaySphere(s.P1, s.R, o, d, out float t1, out var n1) && t1 < t) { t = t1; normal = n1; hit = true; }
        if (!hit) t = 0;
        return hit;
    }

    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        // In the box's frame each axis gives a span of t between two parallel faces, and the ray
        // is in the box where all three spans overlap. With half extents of 1, a start at (-3,
        // 0.5, 0) going +x spans 2 to 4 on x and lies within the other two, so t is 2 and the
        // normal is -AX.
        var lo = ToBox(s, o);
        var ld = new Vector3(Vector3.Dot(d, s.AX), Vector3.Dot(d, s.AY), Vector3.Dot(d, s.AZ));
        t = 0; normal = default;
        if (MathF.Abs(lo.X) <= s.HE.X && MathF.Abs(lo.Y) <= s.HE.Y && MathF.Abs(lo.Z) <= s.HE.Z) return false;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? s.HE.X : i == 1 ? s.HE.Y : s.HE.Z;
            // A ray parallel to these faces never crosses them: it misses if it starts outside the
            // pair, and otherwise they set no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float enterSign = -1f;
            // Going in the positive direction, the ray enters by the negative face, hence the -1;
            // going the other way, the two crossings swap and so does the sign.
            if (t1 > t2) { (t1, t2) = (t2, t1); enterSign = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = enterSign; }
            if (t2 < tmax) tmax = t2;
            // The ray leaves one pair of faces before it enters another, so it passes the box by.
            if (tmin > tmax) return false;
        }
        // A negative entry means the box is behind the start. No axis is set when the direction is
        // close to zero on all three.
        if (axis < 0 || tmin < 0) return false;
        t = tmin;
        normal = (axis == 0 ? s.AX : axis == 1 ? s.AY : s.AZ) * sign;
        return true;
    }
}
