/*
 * Paints the collected UI list with raylib in list order, so later elements cover earlier ones,
 * and lays the overlay on top. Each pass first brings the fonts up to date, then walks the list,
 * switching the scissor as the clip changes and handing every element to the image or text path.
 * Both paths turn canvas boxes into window pixels through RectBox.ToScreen. The font library and
 * texture cache live as long as the renderer, and the frame number ties texture lookups to the
 * trim that ends the pass.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>
/// Draws the UI over the 3D pass: every enabled canvas's images and texts in order, then the overlay.
/// Call <see cref="Draw"/> inside an open drawing block, on the window's thread.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private const int CornerSegments = 8;

    private readonly Log log;
    private readonly FontLibrary fonts;
    private readonly UiTextureCache textures = new();
    private long frame;

    public RaylibUiRenderer(Log log)
    {
        this.log = log;
        fonts = new FontLibrary(log);
    }

    public FontLibrary Fonts => fonts;

    public void Draw(World world)
    {
        var ui = world.UI;
        frame = world.Time.FrameCount;
        var list = ui.CollectDrawList(); // also registers the characters of new texts
        // Has to follow CollectDrawList, which registers the new characters this update works
        // from, and precede the drawing of any text.
        fonts.Update(ui.Glyphs, world.Time.FrameCount);
        bool clipping = false;
        UiRect current = default;
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                // Content of a scroll view is cut at the view's edges.
                bool clipped = ui.TryGetClip(i, out var clip);
                // The scissor is touched only when clipping starts, stops or moves to another
                // rectangle; neighbours under one clip share it.
                if (clipped != clipping || (clipped && clip != current))
                {
                    if (clipping) Raylib.EndScissorMode();
                    clipping = clipped;
                    current = clip;
                    if (clipped)
                    {
                        var box = list[i].Box!;
                        var r = RectBox.ToScreen(clip, box.CanvasScale, box.ScreenHeight);
                        // Rounds outwards so partly covered edge pixels stay visible: 10.4 to 20.2
                        // gives x0 = 10 and a width of 21 - 10 = 11. An inverted clip is held at
                        // size 0.
                        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
                        Raylib.BeginScissorMode(x0, y0, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x0), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y0));
                    }
                }
                switch (list[i])
                {
                    case UIImage image: DrawImage(image); break;
                    case UIText text: DrawText(text); break;
                }
            }
            catch (Exception e)
            {
                // Caught per element, so one that throws costs only its own drawing and the loop
                // goes on.
                log.Exception(e, $"drawing {list[i]} failed");
            }
        }
        // A clip still open after the last element would cut the overlay too.
        if (clipping) Raylib.EndScissorMode();
        // The overlay is cleared when the next frame begins, so a capture's redraw still shows it.
        DrawOverlay(ui.Overlay);
        textures.Trim(frame);
    }

    private void DrawImage(UIImage image)
    {
        var box = image.Box!;
        var color = ToRl(image.DrawColor);
        if (color.A == 0) return;
        var r = RectBox.ToScreen(box.Final, box.CanvasScale, box.ScreenHeight);
        float fill = image.FillAmount;
        if (r.Width <= 0 || r.Height <= 0 || fill <= 0f) return;
        var rect = new Rectangle(r.X, r.Y, r.Width * fill, r.Height);
        if (image.Texture is { } data)
        {
            var tex = textures.Get(data, frame);
            // The source is cut by the same fraction as the target, so a partial fill reveals the
            // picture from the left without squeezing it: at 0.25, a 64 texel texture on a 200
            // pixel box shows 16 texels over 50 pixels.
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width * fill, tex.Height), rect, System.Numerics.Vector2.Zero, 0f, color);
            return;
        }
        float radius = image.CornerRadius * box.CanvasScale * Math.Min(Math.Abs(box.FinalScale.X), Math.Abs(box.FinalScale.Y));
        if (radius >= 0.5f)
        {
            // raylib takes roundness as a share of half the shorter side: radius 10 on 100 by 40
            // gives 20 / 40 = 0.5. Capped at 1, where the short ends are half circles.
            float roundness = Math.Min(1f, 2f * radius / Math.Min(rect.Width, rect.Height));
            Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, color);
        }
        else Raylib.DrawRectangleRec(rect, color);
    }

    private void DrawText(UIText text)
    {
        var s = text.Chars;
        if (s.Length == 0) return;
        var box = text.Box!;
        var color = ToRl(text.DrawColor);
        if (color.A == 0) return;
        // Layout runs in the text's own canvas units; k turns them into window pixels.
        float k = box.CanvasScale * Math.Abs(box.FinalScale.Y);
        // Also guards the division by k that gives the layout its width.
        if (k <= 0 || text.FontSize <= 0) return;
        var r = RectBox.ToScreen(box.Final, box.CanvasScale, box.ScreenHeight);
        var layout = text.Layout;
        layout.Update(s, text.Revision, text.FontSize, r.Width / k, text.WordWrap, fonts);

        float size = text.FontSize * k;
        float lineHeight = layout.LineHeight * k;
        float height = layout.LineCount * lineHeight;
        int align = (int)text.Alignment;
        // Alignment counts row by row in threes: 5 gives column 2 and row 1, right and middle.
        int column = align % 3, row = align / 3;
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - height) * 0.5f,
            _ => r.Y + r.Height - height,
        };
        // Centres the glyphs in their line: size 20 in a line of 26 moves down 3.
        y += (lineHeight - size) * 0.5f;
        for (int i = 0; i < layout.LineCount; i++, y += lineHeight)
        {
            var line = layout[i];
            float w = line.Width * k;
            float x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - w) * 0.5f,
                _ => r.X + r.Width - w,
            };
            // Rounded only here, to whole pixels; y keeps its fraction, so rounding errors don't
            // add up over many lines.
            fonts.DrawLine(s, line.Start, line.End, MathF.Round(x), MathF.Round(y), size, color);
        }
    }

    private void DrawOverlay(UiOverlay overlay)
    {
        var items = overlay.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var color = ToRl(it.Color);
            // Overlay positions and sizes are used as window pixels, with no canvas scale applied.
            if (it.Text != null) fonts.DrawLine(it.Text, 0, it.Text.Length, MathF.Round(it.X), MathF.Round(it.Y), it.Size, color);
            else Raylib.DrawRectangleRec(new Rectangle(it.X, it.Y, it.Width, it.Height), color);
        }
    }

    private static RlColor ToRl(Engine.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
