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
    // The fine pixels the last draw's triangles could have reached.
    private int touchX0, touchY0, touchX1, touchY1;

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
        touchX0 = touchY0 = int.MaxValue;
        touchX1 = touchY1 = int.MinValue;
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
        // Each picture pixel is the mean of its fine pixels, edges soft against the clear background; the
        // fine pixels are opaque or clear. Only the rows and columns the model covers are worked out.
        var pixels = target.Pixels;
        Array.Fill(pixels, Color.Clear);
        int fromX = Math.Max(0, touchX0 / Fine), toX = Math.Min(width - 1, touchX1 / Fine);
        int fromY = Math.Max(0, touchY0 / Fine), toY = Math.Min(height - 1, touchY1 / Fine);
        for (int y = fromY; y <= toY; y++)
        {
            // Picture rows run from the top.
            int row = (height - 1 - y) * width;
            for (int x = fromX; x <= toX; x++)
            {
                float r = 0, g = 0, bl = 0;
                int covered = 0;
                for (int sy = 0; sy < Fine; sy++)
                {
                    int k = (y * Fine + sy) * w + x * Fine;
                    for (int sx = 0; sx < Fine; sx++, k++)
                    {
                        var f = fine[k];
                        if (f.A <= 0f) continue;
                        r += f.R;
                        g += f.G;
                        bl += f.B;
                        covered++;
                    }
                }
                if (covered > 0) pixels[row + x] = new Color(r / covered, g / covered, bl / covered, covered / (float)(Fine * Fine));
            }
        }
        target.MarkChanged();
    }

    // Picture x along the model's length, y up, depth from the viewer on -x.
    private static Vector3 Screen(Vector3 v, float scale, float mid, int w, int h)
        => new(w * 0.5f + v.Z * scale, h * 0.5f + (v.Y - mid) * scale, v.X);

    // Edge values step by a constant per pixel, so the inner loop only adds and compares: a drag redraws
    // the model every frame and must leave the frame time to the menu.
    private void Fill(Vector3 a, Vector3 b, Vector3 c, Color color, int w, int h)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (x0 > x1 || y0 > y1) return;
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        // One winding for all: inside is where the three edges are not negative.
        if (area < 0f)
        {
            (b, c) = (c, b);
            area = -area;
        }
        touchX0 = Math.Min(touchX0, x0);
        touchX1 = Math.Max(touchX1, x1);
        touchY0 = Math.Min(touchY0, y0);
        touchY1 = Math.Max(touchY1, y1);
        float inv = 1f / area;
        float px = x0 + 0.5f, py = y0 + 0.5f;
        float e0Row = Edge(b, c, px, py), e1Row = Edge(c, a, px, py), e2Row = Edge(a, b, px, py);
        float e0X = b.Y - c.Y, e1X = c.Y - a.Y, e2X = a.Y - b.Y;
        float e0Y = c.X - b.X, e1Y = a.X - c.X, e2Y = b.X - a.X;
        // Depth is planar too: its step per pixel, from the corners' weights.
        float zX = (e0X * a.Z + e1X * b.Z + e2X * c.Z) * inv, zY = (e0Y * a.Z + e1Y * b.Z + e2Y * c.Z) * inv;
        float zRow = (e0Row * a.Z + e1Row * b.Z + e2Row * c.Z) * inv;
        var depth = this.depth;
        var fine = this.fine;
        for (int y = y0; y <= y1; y++)
        {
            float e0 = e0Row, e1 = e1Row, e2 = e2Row, z = zRow;
            int k = y * w + x0;
            for (int x = x0; x <= x1; x++, k++)
            {
                if (e0 >= 0f && e1 >= 0f && e2 >= 0f && z < depth[k])
                {
                    depth[k] = z;
                    fine[k] = color;
                }
                e0 += e0X;
                e1 += e1X;
                e2 += e2X;
                z += zX;
            }
            e0Row += e0Y;
            e1Row += e1Y;
            e2Row += e2Y;
            zRow += zY;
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
