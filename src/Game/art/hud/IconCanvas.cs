using System.Numerics;
using Engine.Rendering;

/// <summary>
/// Paints a small square picture from shapes given by their signed distance (negative inside), each
/// laid over the last with a soft edge one pixel wide. Picture space runs from -1 to 1, y up.
/// </summary>
internal sealed class IconCanvas
{
    private readonly int size;
    private readonly Color[] pixels;

    public IconCanvas(int size)
    {
        this.size = size;
        pixels = new Color[size * size];
        Array.Fill(pixels, Color.Clear);
    }

    /// <summary>Lays a shape of one colour over the picture.</summary>
    public IconCanvas Fill(Func<Vector2, float> shape, Color color)
    {
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                float cover = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f);
                if (cover <= 0f) continue;
                ref var dst = ref pixels[y * size + x];
                dst = Over(color with { A = color.A * cover }, dst);
            }
        }
        return this;
    }

    /// <summary>The shape drawn a little larger in a dark edge, so it reads on any background.</summary>
    public IconCanvas Outline(Func<Vector2, float> shape, float width = 0.07f)
        => Fill(p => shape(p) - width, Edge);

    public static readonly Color Edge = new(0.02f, 0.05f, 0.1f, 0.85f);

    public Texture2DData ToTexture()
    {
        var tex = new Texture2DData(size, size);
        Array.Copy(pixels, tex.Pixels, pixels.Length);
        tex.MarkChanged();
        return tex;
    }

    private static Color Over(Color src, Color dst)
    {
        float a = src.A + dst.A * (1f - src.A);
        if (a <= 0f) return Color.Clear;
        float k = dst.A * (1f - src.A);
        return new Color((src.R * src.A + dst.R * k) / a, (src.G * src.A + dst.G * k) / a, (src.B * src.A + dst.B * k) / a, a);
    }

    // ---- shapes ---------------------------------------------------------------------------------------

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>Close to the true distance near the edge, which is all a soft edge needs.</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
        => ((p - centre) / radii).Length() * MathF.Min(radii.X, radii.Y) - MathF.Min(radii.X, radii.Y);

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float round = 0f)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary>A closed polygon, its corners in order.</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A star of <paramref name="points"/> points between two radii, one point straight up.</summary>
    public static Vector2[] Star(Vector2 centre, int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
