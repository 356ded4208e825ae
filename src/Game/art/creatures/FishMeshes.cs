/*
 * Builds the meshes of a fish from a FishLook. At is the source of the shape: it turns a position
 * t along the body into a ring, and the skin, fins, eyes, teeth and spines are placed from such
 * rings, so a change there moves them together. Body gathers its pieces in one MeshKit and builds
 * it last, with BodyPaint and FinPaint choosing colours through callbacks. TailPivot and LurePoint
 * say where the separate tail and bulb belong. Rod and Spike also serve the jellyfish, manta and
 * mine meshes.
 */
using System.Numerics;
using Engine.Rendering;

/// <summary>
/// The low-poly pieces of a fish in its model's frame: nose along +z, back up +y, the middle of the body
/// at the origin. The tail is its own piece, hinged at the back of the body, so it can wag.
/// </summary>
internal static class FishMeshes
{
    /// <summary>
    /// Positions of the skin's rings, rising from tail root to nose. They crowd together near 1,
    /// where the outline closes fastest, and spread to 0.1 apart along the middle.
    /// </summary>
    private static readonly float[] Stations = { 0f, 0.06f, 0.13f, 0.21f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.78f, 0.85f, 0.9f, 0.94f, 0.97f, 1f };

    /// <summary>Where the tail hangs on the body.</summary>
    public static Vector3 TailPivot(FishLook look) => new(0, 0, Z(look, 0f) + look.Length * 0.01f);

    /// <summary>Where the lure's bulb sits, for its own glowing piece.</summary>
    public static Vector3 LurePoint(FishLook look)
    {
        // The height comes from the crown at 0.9 but the depth from t = 1.06, so the bulb hangs
        // ahead of the nose by 6% of the length. Body ends the stalk at this same point, which
        // keeps stalk and bulb joined.
        var s = At(look, 0.9f);
        return new Vector3(0, s.Y + s.Top + look.Length * 0.2f, Z(look, 1.06f));
    }

    public static Mesh Body(FishLook look)
    {
        var kit = new MeshKit();
        float L = look.Length;
        var rings = new List<Station>();
        foreach (float t in Stations) rings.Add(At(look, t));
        kit.Loft(rings, 10, 2.2f, (mid, n) => BodyPaint(look, mid, n));

        float fw = L * 0.014f;
        // Dorsal fin along the back, highest near its front.
        var d0 = At(look, look.DorsalEnd);
        // Since t grows towards the nose, DorsalEnd is the front of the fin and DorsalStart its
        // rear.
        var d1 = At(look, look.DorsalStart);
        float span = look.DorsalEnd - look.DorsalStart;
        // With DorsalStart 0.4 and DorsalEnd 0.7 the span is 0.3, so the peak rises from t = 0.61
        // and the rear corner from 0.415.
        var dPeak = At(look, look.DorsalEnd - span * 0.3f);
        var dRear = At(look, look.DorsalStart + span * 0.05f);
        float dh = look.DorsalHeight * L;
        // The outline runs front to rear. Its two base corners sit at 0.9 of the ring's top,
        // inside the skin, so no gap shows under the fin; the upper corners are shifted towards
        // the tail in proportion to the height, which gives the sweep.
        kit.Fin(new[]
        {
            new Vector3(0, d0.Y + d0.Top * 0.9f, d0.Z),
            new Vector3(0, dPeak.Y + dPeak.Top + dh, dPeak.Z - dh * 0.25f),
            new Vector3(0, dRear.Y + dRear.Top + dh * 0.45f, dRear.Z - dh * 0.5f),
            new Vector3(0, d1.Y + d1.Top * 0.9f, d1.Z),
        }, Vector3.UnitX, fw, (m, r) => FinPaint(look, r), rim: false);

        // Anal fin under the back half.
        if (look.AnalSize > 0f)
        {
            var a0 = At(look, 0.36f);
            var a1 = At(look, 0.16f);
            float ah = look.AnalSize * L;
            // Same scheme as the dorsal fin, mirrored below the body: base corners sunk to 0.9 of
            // Bottom, lower corners hanging by up to AnalSize of the length and swept back.
            kit.Fin(new[]
            {
                new Vector3(0, a0.Y - a0.Bottom * 0.9f, a0.Z),
                new Vector3(0, a0.Y - a0.Bottom - ah, a0.Z - ah * 0.7f),
                new Vector3(0, a1.Y - a1.Bottom - ah * 0.4f, a1.Z - ah * 0.3f),
                new Vector3(0, a1.Y - a1.Bottom * 0.9f, a1.Z),
            }, Vector3.UnitX, fw, (m, r) => FinPaint(look, r), rim: false);
        }

        var e = At(look, 0.84f);
        float eyeUp = 0.32f;
        float ey = e.Y + e.Top * eyeUp;
        // Puts the eye on the surface by treating the ring as an ellipse: at 0.32 of the way up,
        // the half width left is sqrt(1 - 0.32²), about 0.95 of the full one.
        float ex = e.HalfWidth * MathF.Sqrt(1f - eyeUp * eyeUp);
        foreach (float side in new[] { 1f, -1f })
        {
            // A pectoral fin lying back along each flank behind the gill.
            var p = At(look, 0.7f);
            float pl = look.PectoralSize * L;
            // Starts a little inside the flank and adds the fin's thickness, so the fin lies close
            // to the skin without vanishing into it. The sign of side mirrors it.
            float px = side * (p.HalfWidth * 0.93f + fw);
            float py = p.Y - p.Bottom * 0.15f;
            kit.Fin(new[]
            {
                new Vector3(px, py + pl * 0.2f, p.Z),
                new Vector3(px * 1.05f, py - pl * 0.15f, p.Z - pl),
                new Vector3(px, py - pl * 0.35f, p.Z - pl * 0.25f),
            }, Vector3.UnitX * side, fw * 0.8f, (m, r) => FinPaint(look, r), rim: false);

            float r = look.EyeSize * L;
            Disc(kit, new Vector3(side * ex, ey, e.Z), side, r, r * 0.35f, look.Eye);
            // Disc moves a face out by half its thickness, so the white's face is at ex + 0.175r
            // and the pupil's at ex + 0.45r. That gap keeps the pupil in front; shrinking these
            // factors could make the two faces flicker or swap.
            Disc(kit, new Vector3(side * (ex + r * 0.3f), ey, e.Z + r * 0.1f), side, r * 0.55f, r * 0.3f, look.Pupil);
        }

        if (look.Teeth) AddTeeth(kit, look);
        if (look.Spines) AddSpines(kit, look);
        if (look.Lure)
        {
            // The stalk; the bulb is its own glowing piece.
            var s = At(look, 0.9f);
            var root = new Vector3(0, s.Y + s.Top * 0.95f, s.Z);
            var tip = LurePoint(look);
            // The stalk is two rods meeting at a bend slightly higher than the tip, so it rises
            // from the head and then droops to the bulb.
            var bend = new Vector3(0, tip.Y + L * 0.02f, (root.Z + tip.Z) * 0.5f);
            Rod(kit, root, bend, L * 0.012f, look.Fin);
            Rod(kit, bend, tip, L * 0.01f, look.Fin);
        }
        return SideOn(kit.Build(look.Name + " body"));
    }

    /// <summary>The tail fin in the hinge's frame: it reaches back along -z.</summary>
    public static Mesh Tail(FishLook look)
    {
        var kit = new MeshKit();
        float L = look.Length;
        float s = look.TailSize * L;
        var root = At(look, 0f);
        // The fin's root is 1.1 times as tall as the body's last ring, so it covers the end of the
        // body. The floor of 2% of the length matters only for very flat fish, with Depth below
        // about 0.17.
        float h0 = MathF.Max(root.Top, L * 0.02f) * 1.1f;
        float fw = L * 0.014f;
        // Each outline runs from the upper root corner round the back to the lower one. The root
        // corners lie at +0.01 L, ahead of the hinge and inside the body, so wagging opens no gap.
        // A shape not named here gets the last outline, which trails furthest, to 1.5 times the
        // tail size.
        Vector3[] outline = look.Tail switch
        {
            FishLook.TailShape.Fork => new[]
            {
                new Vector3(0, h0, L * 0.01f), new Vector3(0, s * 0.95f, -s * 0.85f), new Vector3(0, s * 0.15f, -s * 0.42f),
                new Vector3(0, -s * 0.15f, -s * 0.42f), new Vector3(0, -s * 0.95f, -s * 0.85f), new Vector3(0, -h0, L * 0.01f),
            },
            FishLook.TailShape.Round => new[]
            {
                new Vector3(0, h0, L * 0.01f), new Vector3(0, s * 0.55f, -s * 0.45f), new Vector3(0, s * 0.35f, -s * 0.8f),
                new Vector3(0, 0, -s * 0.9f), new Vector3(0, -s * 0.35f, -s * 0.8f), new Vector3(0, -s * 0.55f, -s * 0.45f),
                new Vector3(0, -h0, L * 0.01f),
            },
            FishLook.TailShape.Fan => new[]
            {
                new Vector3(0, h0, L * 0.01f), new Vector3(0, s * 0.75f, -s * 0.8f), new Vector3(0, s * 0.2f, -s * 0.7f),
                new Vector3(0, -s * 0.2f, -s * 0.7f), new Vector3(0, -s * 0.75f, -s * 0.8f), new Vector3(0, -h0, L * 0.01f),
            },
            _ => new[]
            {
                new Vector3(0, h0, L * 0.01f), new Vector3(0, s * 0.9f, -s * 0.55f), new Vector3(0, s * 0.6f, -s * 1.2f),
                new Vector3(0, s * 0.1f, -s * 1.5f), new Vector3(0, -s * 0.45f, -s * 1.35f), new Vector3(0, -s * 0.85f, -s * 0.8f),
                new Vector3(0, -h0, L * 0.01f),
            },
        };
        // TailColor replaces only the main fin colour: a FinEdge still wins beyond 0.62. The limit
        // repeats the one in FinPaint, so change both together.
        kit.Fin(outline, Vector3.UnitX, fw * 1.2f, (m, r) => look.TailColor is Color tc ? (look.FinEdge is Color edge && r > 0.62f ? edge : tc) : FinPaint(look, r), new Vector3(0, 0, -s * 0.12f), rim: false);
        return SideOn(kit.Build(look.Name + " tail"));
    }

    /// <summary>A small glowing ball for the lure.</summary>
    public static Mesh Bulb(FishLook look) => SideOn(MeshBuilder.Sphere(look.Length * 0.045f, 8, 5));

    // A fish is seen from its side nearly all the time: small on screen, a picture of that side stands in.
    private static Mesh SideOn(Mesh mesh)
    {
        // Sets the flag on the mesh it was given and hands the same mesh back, so that it can wrap
        // a build call.
        mesh.SideCardAllowed = true;
        return mesh;
    }

    // ---- pieces ------------------------------------------------------------------------------------------

    /// <summary>
    /// A flat round plate facing along x (to the side given by the sign), for eyes: its face alone, standing
    /// half its thickness out from the centre, since the plate's back lies against the head and its edge is
    /// seen only end-on.
    /// </summary>
    internal static void Disc(MeshKit kit, Vector3 centre, float side, float radius, float thickness, Color colour)
    {
        // Corners of the polygon that stands in for a circle.
        const int n = 7;
        var pts = new Vector3[n];
        var face = centre + new Vector3(side * thickness * 0.5f, 0, 0);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts[i] = face + new Vector3(0, MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        // The corners run in the same order for both sides; only the normal passed here tells left
        // from right.
        kit.Plate(pts, Vector3.UnitX * side, colour);
    }

    /// <summary>A thin four-sided rod from a to b.</summary>
    internal static void Rod(MeshKit kit, Vector3 a, Vector3 b, float radius, Color colour)
    {
        // The ends must differ: normalising a zero vector gives NaN, which would spread to all
        // eight corners.
        var axis = Vector3.Normalize(b - a);
        // The helper axis must not be parallel to the rod, or the cross product collapses to zero.
        // X serves until the rod itself lies nearly along X, then Y takes over.
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY)) * radius;
        var v = Vector3.Normalize(Vector3.Cross(axis, u)) * radius;
        // Four corners round a, then the matching four round b: the order BoxFaces expects, as the
        // mine's anchor also lays its corners out. The radius reaches from the axis to a corner,
        // not to a flat side.
        var pts = new[] { a + u, a + v, a - u, a - v, b + u, b + v, b - u, b - v };
        kit.Convex(pts, MeshKit.BoxFaces, _ => colour);
    }

    /// <summary>A four-sided spike standing on <paramref name="root"/> along <paramref name="dir"/>.</summary>
    internal static void Spike(MeshKit kit, Vector3 root, Vector3 dir, float length, float half, Color colour)
    {
        // Callers may pass a direction of any length but zero; normalising it here keeps the
        // spike's height equal to length.
        dir = Vector3.Normalize(dir);
        var u = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)) * half;
        var v = Vector3.Normalize(Vector3.Cross(dir, u)) * half;
        // Corners 0 to 3 are the base and 4 is the point, which the face list below relies on.
        var pts = new[] { root + u, root + v, root - u, root - v, root + dir * length };
        kit.Convex(pts, new[] { new[] { 0, 1, 2, 3 }, new[] { 0, 1, 4 }, new[] { 1, 2, 4 }, new[] { 2, 3, 4 }, new[] { 3, 0, 4 } }, _ => colour);
    }

    private static void AddTeeth(MeshKit kit, FishLook look)
    {
        float L = look.Length;
        for (int i = 0; i < 5; i++)
        {
            // Runs from 0.9 to 0.988, within the stretch that BodyPaint darkens as a mouth. Move
            // one and the other must follow.
            float t = 0.9f + i * 0.022f;
            var s = At(look, t);
            foreach (float side in new[] { 1f, -1f })
            {
                float x = side * s.HalfWidth * 0.85f;
                var upper = new Vector3(x, s.Y - s.Bottom * 0.1f, s.Z);
                // Three root corners and, last, the point hanging down. Lengths alternate between
                // 0.035 and 0.045 of the body's length for an uneven row.
                var pts = new[]
                {
                    upper + new Vector3(0, 0, -L * 0.01f), upper + new Vector3(side * L * 0.006f, 0, L * 0.01f),
                    upper + new Vector3(-side * L * 0.01f, 0, L * 0.005f), upper + new Vector3(0, -L * (0.035f + 0.01f * (i % 2)), 0),
                };
                kit.Convex(pts, MeshKit.TetraFaces, _ => new Color(0.95f, 0.95f, 0.88f));
            }
        }
    }

    private static void AddSpines(MeshKit kit, FishLook look)
    {
        float L = look.Length;
        for (int j = 0; j < 6; j++)
        {
            float t = 0.22f + j * 0.11f;
            var s = At(look, t);
            for (int k = 0; k < 8; k++)
            {
                // Eight spikes to a ring, with odd rings turned by half a step (22.5 degrees) so
                // that spikes do not line up along the body.
                float a = MathF.Tau * (k + (j % 2) * 0.5f) / 8f;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                // A ring is taller above its centre than below, so the sign of the sine picks Top
                // or Bottom. The factor 0.95 sinks the base into the skin.
                var p = new Vector3(s.HalfWidth * c * 0.95f, s.Y + (sn >= 0 ? s.Top : s.Bottom) * sn * 0.95f, s.Z);
                // The backward part leans each spike about 19 degrees towards the tail.
                var dir = new Vector3(c, sn, -0.35f);
                Spike(kit, p, dir, L * 0.06f, L * 0.014f, look.Mark);
            }
        }
    }

    // ---- shape and paint -----------------------------------------------------------------------------

    private static float Z(FishLook look, float t) => (t - 0.5f) * look.Length;

    /// <summary>The body ring at t (0 the root of the tail, 1 the nose).</summary>
    internal static Station At(FishLook look, float t)
    {
        float s;
        // DeepAt is where the body is thickest. It must be above 0, since t is divided by it, and
        // below 1 for positions past it. Both branches give s = 1 there, so the outline has no
        // step.
        float deep = look.DeepAt;
        if (t <= deep)
        {
            float u = t / deep;
            // Swells from 0.22 at the tail root to 1, levelling off as it arrives.
            s = 0.22f + 0.78f * MathF.Sin(u * MathF.PI * 0.5f);
        }
        else
        {
            // The clamp lets positions beyond the nose use the nose's ring.
            float u = Math.Clamp((t - deep) / (1f - deep), 0f, 1f);
            float pointed = 1f - u;
            float round = MathF.Sqrt(MathF.Max(0f, 1f - u * u));
            // Bluntness blends a straight cone (0) into a rounded end (1): at u = 0.6 these give
            // 0.4 and 0.8, so 0.5 yields 0.6. The floor keeps the last ring from shrinking to
            // nothing.
            s = MathF.Max(0.05f, pointed + (round - pointed) * look.Bluntness);
        }
        float L = look.Length;
        float h = look.Depth * 0.5f * L * s;
        // The power below 1 makes width shrink more slowly than height: at the tail root s = 0.22
        // leaves about 0.3 of the width.
        float w = look.Width * 0.5f * L * MathF.Pow(s, 0.8f);
        return new Station(Z(look, t), w, h * 1.05f, h * 0.95f, 0f);
    }

    private static Color BodyPaint(FishLook look, Vector3 mid, Vector3 outward)
    {
        var n = Vector3.Normalize(outward);
        // Undoes Z, giving back the position along the body.
        float t = mid.Z / look.Length + 0.5f;
        var c = n.Y > 0.5f ? look.Back : n.Y < -0.45f ? look.Belly : look.Side;
        // A wide dark mouth under the teeth.
        if (look.Teeth && t > 0.9f && n.Y < 0.05f && n.Y > -0.75f) return new Color(0.22f, 0.05f, 0.06f);
        switch (look.Markings)
        {
            case FishLook.Pattern.Bands:
                for (int i = 0; i < look.MarkCount; i++)
                {
                    // Spreads the bands evenly from 0.82 back to 0.22: three fall at 0.82, 0.52
                    // and 0.22. Max avoids dividing by zero when there is one band, which stays at
                    // 0.82.
                    float at = 0.82f - i * (0.6f / Math.Max(1, look.MarkCount - 1));
                    if (MathF.Abs(t - at) < 0.045f && n.Y > -0.7f) c = look.Mark;
                }
                break;
            case FishLook.Pattern.Stripes:
                // Stripes follow how far the surface faces up, not its height: one lies around
                // 0.05, and a MarkCount above 1 adds another around 0.55, near the back.
                if (t < 0.9f && t > 0.05f && (MathF.Abs(n.Y - 0.05f) < 0.16f || (look.MarkCount > 1 && MathF.Abs(n.Y - 0.55f) < 0.1f))) c = look.Mark;
                break;
            case FishLook.Pattern.Spots:
                // Taking the absolute X gives both flanks the same angle, and so the same spots.
                if (n.Y > -0.3f && MeshKit.Cell(t * 14f, MathF.Atan2(n.Y, MathF.Abs(n.X)) * 4f) < 0.28f) c = look.Mark;
                break;
            case FishLook.Pattern.EyeBand:
                // Centred on 0.84, the position where Body sets the eye, so the band runs through
                // it.
                if (t > 0.79f && t < 0.89f) c = look.Mark;
                else if (t < 0.24f && n.Y > 0.1f) c = look.Mark;
                break;
        }
        return c;
    }

    /// <summary>
    /// Without a FinEdge the pattern fails to match and the whole fin takes the plain colour.
    /// </summary>
    private static Color FinPaint(FishLook look, float reach)
        => look.FinEdge is Color edge && reach > 0.62f ? edge : look.Fin;
}
