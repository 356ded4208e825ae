using System.Numerics;
using Engine.Rendering;

/// <summary>
/// Draws a shark's own low-poly model, as it stands, into a picture for the menus: turned about the
/// vertical by a given angle, lit from above and in front, drawn twice as fine and filtered down. The
/// scale holds whatever the angle, so a model turned round stays the same size.
/// </summary>
internal sealed class SharkStill
{
    private const int Fine = 2;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.55f, 0.75f, -0.35f));
    private const float Ambient = 0.42f, Diffuse = 0.7f;

    private readonly Vector3[] points;
    private readonly Color[] colors;
    private readonly float reach, low, high;
    private readonly int width, height;
    private readonly float[] depth;
    private readonly Color[] fine;

    public SharkStill(SharkParts parts, SharkLook look, int width, int height)
    {
        this.width = width;
        this.height = height;
        var p = new List<Vector3>(4096);
        var c = new List<Color>(4096);
        Add(p, c, parts.Body, Vector3.Zero);
        Add(p, c, parts.Tail, parts.TailPivot);
        Add(p, c, parts.TailFin, parts.TailPivot + parts.FinPivot);
        Add(p, c, parts.Jaw, parts.JawHinge);
        var ball = MeshBuilder.Sphere(1f, 8, 6);
        foreach (var (at, radius) in parts.Eyes)
        {
            Ball(p, c, ball, at, radius, look.CartoonEyes ? Color.White : look.EyeColor);
            if (look.CartoonEyes)
                Ball(p, c, ball, at + radius * new Vector3(MathF.Sign(at.X) * 0.55f, 0.1f, 0.45f), radius * 0.55f, new Color(0.03f, 0.03f, 0.04f));
        }
        points = p.ToArray();
        colors = c.ToArray();
        low = float.MaxValue;
        high = float.MinValue;
        foreach (var v in points)
        {
            reach = MathF.Max(reach, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
            low = MathF.Min(low, v.Y);
            high = MathF.Max(high, v.Y);
        }
        depth = new float[width * height * Fine * Fine];
        fine = new Color[depth.Length];
    }

    /// <summary>Draws the model turned by <paramref name="yawDegrees"/> into <paramref name="target"/>, which must be the still's size.</summary>
    public void Draw(float yawDegrees, Texture2DData target)
    {
        int w = width * Fine, h = height * Fine;
        Array.Fill(depth, float.MaxValue);
        Array.Fill(fine, Color.Clear);
        float scale = MathF.Min(w * 0.48f / reach, h * 0.9f / (high - low));
        float mid = (low + high) * 0.5f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        for (int i = 0; i + 2 < points.Length; i += 3)
        {
            var a = Vector3.Transform(points[i], turn);
            var b = Vector3.Transform(points[i + 1], turn);
            var c = Vector3.Transform(points[i + 2], turn);
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;
            // Whichever way a face was wound, it is lit on the side the viewer on -x sees; depth keeps the nearest.
            n = Vector3.Normalize(n.X > 0f ? -n : n);
            float lit = Ambient + Diffuse * MathF.Max(0f, Vector3.Dot(n, Light));
            var col = colors[i];
            var shade = new Color(MathF.Min(1f, col.R * lit), MathF.Min(1f, col.G * lit), MathF.Min(1f, col.B * lit), 1f);
            Fill(Screen(a, scale, mid, w, h), Screen(b, scale, mid, w, h), Screen(c, scale, mid, w, h), shade, w, h);
        }
        // Each picture pixel is the mean of its fine pixels, edges soft against the clear background.
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, bl = 0, al = 0;
                for (int sy = 0; sy < Fine; sy++)
                {
                    for (int sx = 0; sx < Fine; sx++)
                    {
                        var f = fine[(y * Fine + sy) * w + x * Fine + sx];
                        r += f.R * f.A;
                        g += f.G * f.A;
                        bl += f.B * f.A;
                        al += f.A;
                    }
                }
                var px = al > 0f ? new Color(r / al, g / al, bl / al, al / (Fine * Fine)) : Color.Clear;
                // Picture rows run from the top.
                target.SetPixel(x, height - 1 - y, px);
            }
        }
        target.MarkChanged();
    }

    // Picture x along the model's length, y up, depth from the viewer on -x.
    private static Vector3 Screen(Vector3 v, float scale, float mid, int w, int h)
        => new(w * 0.5f + v.Z * scale, h * 0.5f + (v.Y - mid) * scale, v.X);

    private void Fill(Vector3 a, Vector3 b, Vector3 c, Color color, int w, int h)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float wa = Edge(b, c, px, py) / area, wb = Edge(c, a, px, py) / area, wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float z = wa * a.Z + wb * b.Z + wc * c.Z;
                int k = y * w + x;
                if (z >= depth[k]) continue;
                depth[k] = z;
                fine[k] = color;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    private static void Add(List<Vector3> p, List<Color> c, MeshKit kit, Vector3 offset)
    {
        var v = kit.Vertices;
        var col = kit.Colors;
        for (int i = 0; i < v.Count; i++)
        {
            p.Add(v[i] + offset);
            c.Add(col[i]);
        }
    }

    private static void Ball(List<Vector3> p, List<Color> c, Mesh ball, Vector3 at, float radius, Color color)
    {
        var v = ball.Vertices;
        var idx = ball.Indices;
        for (int i = 0; i < idx.Length; i++)
        {
            p.Add(at + v[idx[i]] * radius);
            c.Add(color);
        }
    }
}
