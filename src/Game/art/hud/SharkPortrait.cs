/*
 * Paints a side view of one shark by laying fills over a single IconCanvas, each covering what
 * lies under it. The body, tail and fins are signed distances in the canvas's -1 to 1 space. Their
 * minimum is one joined silhouette, so the outline runs round the whole shark and not round each
 * piece.
 */
using System.Numerics;
using Engine.Rendering;

/// <summary>A shark seen from the side, painted in its own colours, for the shark cards.</summary>
internal static class SharkPortrait
{
    public static Texture2DData Paint(SharkLook look, int size = 160)
    {
        var c = new IconCanvas(size);
        Func<Vector2, float> body = p => IconCanvas.Ellipse(p, new Vector2(0.05f, 0f), new Vector2(0.72f, 0.26f));
        Func<Vector2, float> tail = p => MathF.Min(
            IconCanvas.Segment(p, new Vector2(-0.62f, 0f), new Vector2(-0.92f, 0.36f), 0.07f),
            IconCanvas.Segment(p, new Vector2(-0.62f, 0f), new Vector2(-0.86f, -0.26f), 0.06f));
        Func<Vector2, float> dorsal = p => IconCanvas.Segment(p, new Vector2(0.0f, 0.2f), new Vector2(-0.14f, 0.5f), 0.06f);
        Func<Vector2, float> pectoral = p => IconCanvas.Segment(p, new Vector2(0.18f, -0.16f), new Vector2(0.02f, -0.4f), 0.05f);
        Func<Vector2, float> shape = p => MathF.Min(MathF.Min(body(p), tail(p)), MathF.Min(dorsal(p), pectoral(p)));
        // This goes down first so the colours cover all but its margin; at size 160 a pixel is
        // 0.0125 wide, so 0.05 leaves about four pixels.
        c.Outline(shape, 0.05f);
        c.Fill(shape, look.Top);
        c.Fill(p => MathF.Max(body(p), 0.02f - p.Y + 0.02f * MathF.Sin(p.X * 9f)), look.Belly);
        // Both fins start inside the body ellipse, so they are painted after it to keep their
        // roots visible.
        c.Fill(dorsal, look.Fin);
        c.Fill(pectoral, look.Fin);
        c.Fill(p => IconCanvas.Circle(p, new Vector2(0.5f, 0.06f), 0.05f), look.CartoonEyes ? Color.White : look.EyeColor);
        c.Fill(p => IconCanvas.Segment(p, new Vector2(0.56f, -0.1f), new Vector2(0.72f, -0.06f), 0.015f), look.Mouth);
        return c.ToTexture();
    }
}
