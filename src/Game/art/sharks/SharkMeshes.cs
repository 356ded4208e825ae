/*
 * Turns a SharkLook into the triangles of a shark and the points needed to hang its moving pieces
 * together. Build samples the body profile through Shape, lofts the resulting rings into body,
 * tail and jaw, and then adds fins, gills, head pieces and teeth to the same kits. The paint
 * methods are handed to the kits as callbacks and choose one colour per face from its position or
 * facing. Positions along the body are given as t, 0 at the tail and 1 at the nose, and Shape
 * converts them to model units. Tail, tail fin and jaw are built about their own pivots, so their
 * vertices make sense only together with the pivots returned beside them.
 */
using System.Numerics;
using Engine.Rendering;

/// <summary>
/// The low-poly parts of one shark, in the model's frame: nose along +z, back up +y, the body's middle
/// near the origin. The tail and the jaw are separate so the animator can swing them.
/// </summary>
internal sealed class SharkParts
{
    /// <summary>
    /// Body is in the model's frame; Tail is relative to TailPivot, TailFin to FinPivot and Jaw to
    /// JawHinge, so each turns about its own origin.
    /// </summary>
    public required MeshKit Body, Tail, TailFin, Jaw;
    /// <summary>Where the tail hangs on the body, where the tail fin hangs on the tail (tail frame), where the jaw hinges.</summary>
    public Vector3 TailPivot, FinPivot, JawHinge;
    /// <summary>
    /// Centres in the model's frame; the eyes are only placed here and have no triangles in the
    /// kits.
    /// </summary>
    public required (Vector3 Position, float Radius)[] Eyes;
    public Vector3 Mouth;
    public float MouthRadius, BodyRadius, BodyLength;
}

internal static class SharkMeshes
{
    /// <summary>
    /// The t that lands on z 0. At length 3.2 the nose is at (1 - 0.55) * 3.2 = 1.44 and the tail
    /// end at -1.76.
    /// </summary>
    private const float Middle = 0.55f;
    /// <summary>
    /// The t the tail swings about. Body rings start at 0.22 and tail rings run on to 0.29, so the
    /// two overlap around the joint and a swing opens no gap; keep that overlap when changing any
    /// of the three.
    /// </summary>
    private const float TailJoint = 0.25f;

    // Rings every 0.03 of the length, closer at the snout, fine enough for stripes to read as stripes.
    private static readonly float[] BodyStations =
    {
        0.22f, 0.25f, 0.28f, 0.31f, 0.34f, 0.37f, 0.40f, 0.43f, 0.46f, 0.49f, 0.52f, 0.55f, 0.58f, 0.61f, 0.64f, 0.67f,
        0.70f, 0.73f, 0.76f, 0.79f, 0.82f, 0.85f, 0.88f, 0.91f, 0.935f, 0.955f, 0.97f, 0.985f, 1.0f,
    };
    private static readonly float[] TailStations = { 0.0f, 0.05f, 0.10f, 0.15f, 0.20f, 0.25f, 0.29f };

    /// <summary>
    /// Every size scales with look.Length, so two looks that differ only in length give the same
    /// shark at another scale.
    /// </summary>
    public static SharkParts Build(SharkLook look)
    {
        float L = look.Length;
        var shape = new Shape(look);
        var body = new MeshKit();
        var tail = new MeshKit();
        var tailFin = new MeshKit();
        var jaw = new MeshKit();

        // ---- the body, nose to the tail joint ----
        float end = look.Head == SharkLook.HeadShape.Hammer ? 0.955f : 1f;
        var stations = new List<Station>();
        foreach (float t in BodyStations)
        {
            // A hammerhead's body stops at 0.955 because the wing covers its front. The rings must
            // stay in ascending order for this break to work.
            if (t > end) break;
            stations.Add(shape.At(t, 1f, 0f));
        }
        // Adds a closing ring only when the end falls between two listed stations; 0.955 and 1 are
        // both listed. The tolerance keeps rounding from making two rings in the same place.
        if (stations[^1].Z < shape.Z(end) - 1e-4f) stations.Add(shape.At(end, 1f, 0f));
        body.Loft(stations, look.Sides, look.Roundness, (mid, n) => BodyPaint(look, shape, mid, n, inMouth: true));

        // ---- fins on the body ----
        float fw = L * 0.02f;
        // The fin's root sits at 0.86 of the ring's top, below the skin, so its thick edge is
        // buried in the back.
        var dorsalRoot = shape.At(0.58f, 1f, 0f);
        float dTop = dorsalRoot.Y + dorsalRoot.Top * 0.86f;
        float dh = look.DorsalHeight * L;
        var dorsalFront = new Vector3(0, dTop, shape.Z(0.655f));
        var dorsalNotch = new Vector3(0, dTop + dh * 0.32f, shape.Z(0.53f));
        // The faces fan from just inside the notch: a swept fin's trailing edge hides any point further forward.
        body.Fin(new[]
        {
            dorsalFront,
            new Vector3(0, dTop + dh, shape.Z(0.58f) - look.DorsalSweep * L),
            dorsalNotch,
            new Vector3(0, shape.At(0.5f, 1f, 0f).Top * 0.86f, shape.Z(0.505f)),
        }, Vector3.UnitX, fw, (m, r) => FinPaint(look, r), Vector3.Lerp(dorsalNotch, dorsalFront, 0.15f));

        foreach (float side in new[] { 1f, -1f })
        {
            // Pectoral fins reach out, down and back from the lower flanks.
            var s = shape.At(0.66f, 1f, 0f);
            var rootFront = new Vector3(side * s.HalfWidth * 0.78f, s.Y - s.Bottom * 0.5f, shape.Z(0.7f));
            var rootBack = new Vector3(side * s.HalfWidth * 0.8f, s.Y - s.Bottom * 0.45f, shape.Z(0.6f));
            // Mostly sideways and partly down; multiplying x by side mirrors the fin for the other
            // flank.
            var outward = Vector3.Normalize(new Vector3(side, -0.62f, 0f));
            float pl = look.PectoralLength * L;
            // The tip is swept back by 0.55 of the fin's length: at length 3.2 and PectoralLength
            // 0.24, pl is 0.768 and the sweep about 0.42.
            var tip = rootFront + outward * pl + new Vector3(0, 0, -pl * 0.55f);
            var trail = rootBack + outward * pl * 0.45f + new Vector3(0, 0, -pl * 0.18f);
            // Square to both the fin's reach and the body's axis, which gives the direction Fin
            // thickens along. The factor side makes the two normals mirror images, both pointing
            // down.
            var normal = Vector3.Cross(outward, Vector3.UnitZ) * side;
            // The root corners have to be first and last, since Fin makes those two thick and the
            // others thin, and measures reach from the point midway between them.
            body.Fin(new[] { rootFront, tip, trail, rootBack }, normal, fw * 0.9f, (m, r) => FinPaint(look, r));

            // Small pelvic fins further back.
            var p = shape.At(0.36f, 1f, 0f);
            var pFront = new Vector3(side * p.HalfWidth * 0.55f, p.Y - p.Bottom * 0.75f, shape.Z(0.39f));
            var pBack = new Vector3(side * p.HalfWidth * 0.5f, p.Y - p.Bottom * 0.7f, shape.Z(0.33f));
            var pOut = Vector3.Normalize(new Vector3(side * 0.7f, -1f, 0f));
            float pe = L * 0.07f;
            body.Fin(new[] { pFront, pFront + pOut * pe + new Vector3(0, 0, -pe * 0.7f), pBack }, Vector3.Cross(pOut, Vector3.UnitZ) * side, fw * 0.6f, (m, r) => FinPaint(look, r));
        }

        if (look.GillSlits) AddGills(body, look, shape);
        AddHead(body, look, shape);

        // ---- the tail: the last stretch of body with its small fins, and the caudal fin ----
        float zJoint = shape.Z(TailJoint);
        var tailStations = new List<Station>();
        foreach (float t in TailStations)
        {
            // At 0.96 of full size the tail slips inside the body where they overlap, so the
            // surfaces do not coincide. The shift moves the joint to z 0: at length 3.2 zJoint is
            // -0.96 and the tail's end lies at -0.8.
            var st = shape.At(t, 0.96f, -zJoint);
            tailStations.Add(st);
        }
        // Adding zJoint takes the face back to the model's frame, so t, and with it the markings,
        // runs on unbroken from the body.
        tail.Loft(tailStations, look.Sides, look.Roundness, (mid, n) => BodyPaint(look, shape, mid + new Vector3(0, 0, zJoint), n, inMouth: false));
        var sd = shape.At(0.15f, 0.96f, -zJoint);
        float sdh = dh * 0.22f;
        tail.Fin(new[]
        {
            new Vector3(0, sd.Y + sd.Top * 0.8f, shape.Z(0.18f) - zJoint),
            new Vector3(0, sd.Y + sd.Top * 0.8f + sdh, shape.Z(0.12f) - zJoint),
            new Vector3(0, sd.Y + sd.Top * 0.8f + sdh * 0.25f, shape.Z(0.11f) - zJoint),
            new Vector3(0, sd.Y + sd.Top * 0.7f, shape.Z(0.115f) - zJoint),
        }, Vector3.UnitX, fw * 0.6f, (m, r) => FinPaint(look, r));
        tail.Fin(new[]
        {
            new Vector3(0, sd.Y - sd.Bottom * 0.8f, shape.Z(0.17f) - zJoint),
            new Vector3(0, sd.Y - sd.Bottom * 0.8f - sdh * 0.9f, shape.Z(0.11f) - zJoint),
            new Vector3(0, sd.Y - sd.Bottom * 0.7f, shape.Z(0.105f) - zJoint),
        }, Vector3.UnitX, fw * 0.6f, (m, r) => FinPaint(look, r));

        float span = look.TailSpan * L;
        float sweep = look.TailSweep * L;
        float root = shape.At(0f, 1f, 0f).Top;
        // The fan centre is given because Fin's default averages in the lower lobe's tip and would
        // sit low and to one side. This one lies on the axis, between the root edge and the notch.
        tailFin.Fin(new[]
        {
            new Vector3(0, root * 1.2f, L * 0.015f),
            new Vector3(0, span, -sweep),
            new Vector3(0, span * 0.12f, -L * 0.085f),
            new Vector3(0, -span * look.TailLower, -sweep * 0.7f),
            new Vector3(0, -root * 1.2f, L * 0.015f),
        }, Vector3.UnitX, fw * 1.1f, (m, r) => FinPaint(look, r), new Vector3(0, 0, -L * 0.03f));

        // ---- the lower jaw, hinged at the back of the mouth ----
        var hingeStation = shape.At(look.JawHinge, 1f, 0f);
        // The height is 0.35 of the way from the centre line to the underside, a little above the
        // jaw's upper surface at 0.42.
        var hinge = new Vector3(0, hingeStation.Y - hingeStation.Bottom * 0.35f, shape.Z(look.JawHinge));
        var jawStations = new List<Station>();
        int jawRings = 6;
        for (int i = 0; i <= jawRings; i++)
        {
            float u = (float)i / jawRings;
            // Starts 0.02 behind the hinge so the jaw's back end stays tucked in the body. With
            // the default look t runs from 0.78 to 0.955.
            float t = look.JawHinge - 0.02f + (look.JawChin - look.JawHinge + 0.02f) * u;
            var h = shape.At(t, 1f, 0f);
            float top = h.Y - h.Bottom * 0.42f;
            // At 1.07 the jaw reaches just below the body's own underside and covers the mouth
            // colour painted there while it is shut.
            float bottom = h.Y - h.Bottom * 1.07f;
            // Only the last ring shrinks, about its own middle, to close the chin to a blunt tip.
            float taper = i == jawRings ? 0.35f : 1f;
            float mid = (top + bottom) * 0.5f;
            // Station wants extents measured from its centre height, hence the mid; subtracting
            // the hinge moves the ring into the jaw's frame.
            jawStations.Add(new Station(h.Z - hinge.Z, h.HalfWidth * 0.84f * taper, (top - mid) * taper, (mid - bottom) * taper, mid - hinge.Y));
        }
        jaw.Loft(jawStations, 10, 2.6f, (mid, n) => JawPaint(look, n));
        AddTeeth(body, jaw, look, shape, hinge);

        var mouthStation = shape.At(0.93f, 1f, 0f);
        var eyes = Eyes(look, shape);
        return new SharkParts
        {
            Body = body,
            Tail = tail,
            TailFin = tailFin,
            Jaw = jaw,
            TailPivot = new Vector3(0, 0, zJoint),
            FinPivot = new Vector3(0, 0, shape.Z(0f) - zJoint),
            JawHinge = hinge,
            Eyes = eyes,
            Mouth = new Vector3(0, mouthStation.Y - mouthStation.Bottom * 0.5f, shape.Z(0.94f)),
            MouthRadius = L * 0.1f,
            BodyRadius = shape.At(0.58f, 1f, 0f).Top,
            BodyLength = L * 0.95f,
        };
    }

    // ---- pieces ------------------------------------------------------------------------------------------

    private static void AddGills(MeshKit kit, SharkLook look, Shape shape)
    {
        // Four slits on each flank, at t 0.735, 0.757, 0.779 and 0.801.
        for (int g = 0; g < 4; g++)
        {
            float t = 0.735f + g * 0.022f;
            var s = shape.At(t, 1f, 0f);
            foreach (float side in new[] { 1f, -1f })
            {
                // A thin curved sliver standing just proud of the flank.
                float z0 = s.Z - look.Length * 0.004f, z1 = s.Z + look.Length * 0.004f;
                // Heights as fractions of the ring's top or bottom; the sign carries through, so
                // -0.55 lands below the centre line.
                float[] ys = { 0.45f, 0f, -0.55f };
                var pts = new List<Vector3>();
                foreach (float z in new[] { z0, z1 })
                {
                    foreach (float f in ys)
                    {
                        float y = f >= 0 ? s.Top * f : s.Bottom * f;
                        // Follows the ring as an ellipse: at f 0.45 the width is about 0.89 of the
                        // half width. The extra 1.5 percent and the small offset lift it off the
                        // skin.
                        float x = s.HalfWidth * MathF.Sqrt(MathF.Max(0f, 1f - f * f)) * 1.015f + look.Length * 0.002f;
                        pts.Add(new Vector3(side * x, s.Y + y, z));
                    }
                    // The inner corner lies well inside the body, so the sliver is closed without
                    // its back showing. It comes last in each group of four, as BoxFaces needs
                    // both ends in the same order.
                    pts.Add(new Vector3(side * s.HalfWidth * 0.7f, s.Y, z));
                }
                // 0..3 at the front, 4..7 at the back: outer top, outer middle, outer bottom, inner.
                kit.Convex(pts.ToArray(), MeshKit.BoxFaces, _ => look.Gills);
            }
        }
    }

    /// <summary>
    /// Only Hammer and Goblin add pieces; the other head shapes get their form from the body
    /// profile alone.
    /// </summary>
    private static void AddHead(MeshKit kit, SharkLook look, Shape shape)
    {
        float L = look.Length;
        switch (look.Head)
        {
            case SharkLook.HeadShape.Hammer:
            {
                // The flat wing across the front of the head, eyes at its ends.
                var s = shape.At(0.93f, 1f, 0f);
                // w is half the span, so at length 3.2 the wing is about 1.98 across.
                float w = L * 0.31f, zc = shape.Z(0.955f), d = L * 0.08f;
                float top = s.Y + s.Top * 0.62f, bottom = s.Y - s.Bottom * 0.3f;
                // The corners run in order round the wing and must stay convex, because Slab's top
                // and bottom are fanned from a single corner.
                var outline = new (float X, float Z)[]
                {
                    (-w, zc - d * 0.25f), (-w * 0.92f, zc + d * 0.45f), (-w * 0.45f, zc + d * 0.75f), (0, zc + d * 0.85f),
                    (w * 0.45f, zc + d * 0.75f), (w * 0.92f, zc + d * 0.45f), (w, zc - d * 0.25f),
                    (w * 0.55f, zc - d * 0.55f), (-w * 0.55f, zc - d * 0.55f),
                };
                // Slab passes the direction from its centre to the face. The walls give a y of 0
                // and take the back's colour; only the underside, at -1, takes the belly's.
                Slab(kit, outline, top, bottom, n => n.Y > -0.3f ? look.Top : look.Belly);
                break;
            }
            case SharkLook.HeadShape.Goblin:
            {
                // A long flat blade of snout over the jaw.
                var s = shape.At(0.97f, 1f, 0f);
                // The blade begins inside the snout, which hides its back end, and runs 0.15 of
                // the length past the nose.
                float z0 = shape.Z(0.93f), z1 = shape.Z(1f) + L * 0.15f;
                float y = s.Y + s.Top * 0.2f;
                var pts = new[]
                {
                    new Vector3(-s.HalfWidth * 0.9f, y + s.Top * 0.55f, z0), new Vector3(s.HalfWidth * 0.9f, y + s.Top * 0.55f, z0),
                    new Vector3(s.HalfWidth * 0.9f, y - s.Bottom * 0.5f, z0), new Vector3(-s.HalfWidth * 0.9f, y - s.Bottom * 0.5f, z0),
                    new Vector3(-L * 0.032f, y + L * 0.008f, z1), new Vector3(L * 0.032f, y + L * 0.008f, z1),
                    new Vector3(L * 0.032f, y - L * 0.005f, z1), new Vector3(-L * 0.032f, y - L * 0.005f, z1),
                };
                // The test is on the height of the face's middle. With the Flat profile at Depth 1
                // the lower face's middle is about 0.013 of the length below y, well past the
                // limit, while the tip's is above y.
                kit.Convex(pts, MeshKit.BoxFaces, m => m.Y > y - L * 0.004f ? look.Top : look.Belly);
                break;
            }
        }
    }

    /// <summary>A flat convex slab: an outline in x-z between two heights.</summary>
    private static void Slab(MeshKit kit, (float X, float Z)[] outline, float top, float bottom, Func<Vector3, Color> paint)
    {
        // Points 0 to n - 1 are the top outline and n to 2n - 1 the bottom one, so n + i lies
        // straight under i; the wall faces below depend on that pairing.
        int n = outline.Length;
        var pts = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            pts[i] = new Vector3(outline[i].X, top, outline[i].Z);
            pts[n + i] = new Vector3(outline[i].X, bottom, outline[i].Z);
        }
        var faces = new List<int[]>();
        var up = new int[n];
        var down = new int[n];
        for (int i = 0; i < n; i++)
        {
            up[i] = i;
            down[i] = n + i;
            int j = (i + 1) % n;
            faces.Add(new[] { i, j, n + j, n + i });
        }
        faces.Add(up);
        faces.Add(down);
        // The same centre Convex works out for itself, needed here because paint is to receive a
        // direction and Convex hands over a position.
        var centre = Vector3.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Length;
        kit.Convex(pts, faces.ToArray(), m => paint(Vector3.Normalize(m - centre)));
    }

    /// <summary>
    /// Upper teeth go into the body's kit in the model's frame and stay put in a bite; lower ones
    /// go into the jaw's kit, relative to the hinge, and swing with it. With no teeth per side
    /// nothing is added.
    /// </summary>
    private static void AddTeeth(MeshKit head, MeshKit jaw, SharkLook look, Shape shape, Vector3 hinge)
    {
        int n = look.TeethPerSide;
        float size = look.ToothSize * look.Length;
        for (int i = 0; i < n; i++)
        {
            // The middle of each tooth's share of the row: four teeth give 0.125, 0.375, 0.625 and
            // 0.875, which the default look puts at t 0.849 to 0.931.
            float u = (i + 0.5f) / n;
            float t = look.JawHinge + 0.035f + (look.JawChin - look.JawHinge - 0.045f) * u;
            var s = shape.At(t, 1f, 0f);
            foreach (float side in new[] { 1f, -1f })
            {
                // Upper teeth hang from the roof of the mouth, lower ones stand on the jaw's rim.
                float x = side * s.HalfWidth * (0.62f - 0.25f * u * u);
                var upper = new Vector3(x, s.Y - s.Bottom * 0.74f, s.Z);
                Tooth(head, upper, -size, size * 0.45f, look.Teeth);
                // Set half a tooth back and slightly inward so the lower row does not stand
                // directly under the upper. The root, at 0.47, is just beneath the jaw's upper
                // surface at 0.42.
                var lower = new Vector3(x * 0.92f, s.Y - s.Bottom * 0.47f, s.Z - size * 0.5f) - hinge;
                Tooth(jaw, lower, size * 0.9f, size * 0.42f, look.Teeth);
            }
        }
    }

    /// <summary>
    /// A three-cornered base and one tip. A negative height makes the tooth hang, with no change of
    /// winding, because Convex turns each face away from the centre.
    /// </summary>
    private static void Tooth(MeshKit kit, Vector3 root, float height, float half, Color colour)
    {
        var pts = new[]
        {
            root + new Vector3(-half, 0, -half * 0.6f),
            root + new Vector3(half, 0, -half * 0.6f),
            root + new Vector3(0, 0, half * 0.8f),
            root + new Vector3(0, height, 0),
        };
        kit.Convex(pts, MeshKit.TetraFaces, _ => colour);
    }

    private static (Vector3, float)[] Eyes(SharkLook look, Shape shape)
    {
        float L = look.Length;
        float r = look.EyeSize * L;
        if (look.Head == SharkLook.HeadShape.Hammer)
        {
            var s = shape.At(0.93f, 1f, 0f);
            float y = s.Y + s.Top * 0.2f;
            // Just inside the wing's ends, which are at 0.31 of the length.
            return new[] { (new Vector3(L * 0.305f, y, shape.Z(0.955f)), r), (new Vector3(-L * 0.305f, y, shape.Z(0.955f)), r) };
        }
        var e = shape.At(look.EyeAt, 1f, 0f);
        float up = look.CartoonEyes ? 0.42f : 0.22f;
        float ey = e.Y + e.Top * up;
        // The width of an elliptical ring at the eye's height, drawn in so the eye is partly sunk:
        // the plain eye sits at about 0.90 of the half width, the cartoon one at 0.73.
        float ex = e.HalfWidth * MathF.Sqrt(MathF.Max(0f, 1f - up * up)) * (look.CartoonEyes ? 0.8f : 0.92f);
        return new[] { (new Vector3(ex, ey, e.Z), r), (new Vector3(-ex, ey, e.Z), r) };
    }

    // ---- paint -------------------------------------------------------------------------------------------

    private static Color BodyPaint(SharkLook look, Shape shape, Vector3 mid, Vector3 outward, bool inMouth)
    {
        // Facing decides most of the colours, so only the direction of outward matters here, not
        // its length.
        var n = Vector3.Normalize(outward);
        float t = shape.T(mid.Z);
        // Tested first, so no marking can cover the roof of the mouth. The range passes the hinge
        // and chin a little, 0.79 to 0.975 by default, and takes only faces turned clearly down.
        if (inMouth && t > look.JawHinge - 0.01f && t < look.JawChin + 0.02f && n.Y < -0.45f) return look.Mouth;

        // The sign of n.X shifts the wave's phase, so the two flanks are not mirror copies; a
        // ShadeWave of 0 leaves a level line at CounterShade.
        float line = look.CounterShade + look.ShadeWave * MathF.Sin(t * 41f + MathF.Sign(n.X) * 1.3f);
        bool back = n.Y > line;
        var c = back ? look.Top : look.Belly;
        // Taking the absolute value of n.X folds both flanks onto one range, from -90 degrees
        // underneath to 90 on top.
        float angle = MathF.Atan2(n.Y, MathF.Abs(n.X));
        switch (look.Markings)
        {
            case SharkLook.Marking.Stripes:
                // A stripe comes round every 2π / 70, about 0.09 of the length or three body
                // rings, and fills some two fifths of that. The angle term slants it; wider ring
                // spacing would break the stripes up.
                if (back && n.Y > line + 0.2f && t < 0.86f && MathF.Sin(t * 70f + angle * 0.8f) > 0.3f) c = look.MarkColor;
                break;
            case SharkLook.Marking.Mottle:
                // Blotches are cells 1/40 of the length long and a fifth of a radian high, of
                // which roughly a fifth are coloured. The value is repeatable, so a look paints
                // the same way each time.
                if (back && n.Y > line + 0.25f && Cell(t * 40f, angle * 5f, n.X) < 0.2f) c = look.MarkColor;
                break;
            case SharkLook.Marking.Panels:
                var ring = shape.At(Math.Clamp(t, 0f, 1f), 1f, 0f);
                // Uses the face's actual height on the ring, not its facing, so the band runs
                // level along the flank; a ring with no top counts as 0 and gets no band.
                float up = ring.Top > 1e-6f ? (mid.Y - ring.Y) / ring.Top : 0f;
                if (up > 0.2f && up < 0.5f && t < 0.84f) c = look.MarkColor;
                else if (((int)MathF.Floor(t * 16f) & 1) == 1) c *= 0.78f;
                break;
            case SharkLook.Marking.Patches:
                // There is no test for the back, so patches cross onto the belly too; values from
                // 0.3 to 0.95 leave the base colour.
                float p = Cell(t * 11f, angle * 2.2f, n.X);
                if (p < 0.3f) c = look.MarkColor;
                else if (p > 0.95f) c = new Color(0.55f, 0.12f, 0.12f);
                break;
        }
        return c;
    }

    /// <summary>
    /// Reach is the face's distance from the root's middle as a share of the farthest corner's, and
    /// a face has one colour, so the tip colour begins at a face edge.
    /// </summary>
    private static Color FinPaint(SharkLook look, float reach)
        => look.FinTip is Color tip && reach > 0.45f ? tip : look.Fin;

    private static Color JawPaint(SharkLook look, Vector3 outward)
    {
        var n = Vector3.Normalize(outward);
        // Faces turned up by more than about 20 degrees are the mouth's floor, seen when the jaw
        // opens.
        return n.Y > 0.35f ? look.Mouth : look.Belly;
    }

    // Each flank gets its own blotches.
    private static float Cell(float a, float b, float side) => MeshKit.Cell(a, b, side >= 0 ? 1 : 2);

    /// <summary>The body profile at a point along it, in the model's units.</summary>
    private sealed class Shape
    {
        private readonly SharkLook look;

        public Shape(SharkLook look) => this.look = look;

        public float Z(float t) => (t - Middle) * look.Length;
        /// <summary>
        /// The inverse of Z, by which the paint finds t from a face; it needs a length other than
        /// 0.
        /// </summary>
        public float T(float z) => z / look.Length + Middle;

        /// <summary>The ring at t, its size times <paramref name="size"/>, moved along z by <paramref name="shift"/>.</summary>
        public Station At(float t, float size, float shift)
        {
            var rows = look.Profile;
            // Stops at the last pair of rows, so i + 1 stays in range. The profile needs at least
            // two rows with t strictly rising, or the division below fails.
            int i = 0;
            while (i + 2 < rows.Length && rows[i + 1][0] < t) i++;
            var a = rows[i];
            var b = rows[i + 1];
            // For t 0.66 in Slim the rows are 0.58 and 0.72 and u is about 0.57. Outside the
            // profile the end row's sizes hold, though Z keeps moving.
            float u = Math.Clamp((t - a[0]) / (b[0] - a[0]), 0f, 1f);
            float L = look.Length;
            float hw = (a[1] + (b[1] - a[1]) * u) * L * look.Girth * size;
            float top = (a[2] + (b[2] - a[2]) * u) * L * look.Depth * size;
            float bottom = (a[3] + (b[3] - a[3]) * u) * L * look.Depth * size;
            // The centre height ignores Girth, Depth and size, so a ring scaled to 0.96 shrinks
            // about the same centre as the full one.
            float y = (a[4] + (b[4] - a[4]) * u) * L;
            return new Station(Z(t) + shift, hw, top, bottom, y);
        }
    }
}
