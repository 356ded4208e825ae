/*
 * Runs one pass of the console window, taking input and drawing together, whenever OnFrame finds
 * visible set. DrawWindow has Layout size the window and Drag move it, then draws the list and
 * last the row of controls. Press changes the flags that pick the list, the text of each row and
 * the window size, so a pressed control shows its effect in the next pass. The lines come from the
 * static lists logs and collapsedLogs, which this code reads and, through ClearLogs, empties.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace GoxLogging;

// The console's window: layout, the list of lines and the row of controls, drawn on the overlay and
// hit-tested here against the pointer (window pixels, origin top left).
public sealed partial class GoxLoggerConsole
{
    private const string WindowTitle = "GoxLoggerConsole";
    private const int WindowId = 123456;
    private const int Margin = 20;
    private const int RowFontSize = 25;
    /// <summary>
    /// Comes to 25 * 1.2 = 30 pixels; row heights, line positions and the wheel step all build on
    /// it.
    /// </summary>
    private const float LineHeight = RowFontSize * 1.2f;
    private const float Pad = 8f;

    private static readonly Caption clearLabel = new("Clear", "Clear the contents of the console.");
    private static readonly Caption stackTraceLabel = new("StackTrace", "Show log stack traces.");
    private static readonly Caption collapseLabel = new(" Collapse", "Hide repeated messages.");
    private static readonly Caption closeLabel = new("Close", "Close console window.");
    private static readonly Caption fullScreenLabel = new("FS", "");
    private static readonly Caption halfSizeLabel = new("1/2", "");

    private static readonly Color WindowColor = new(0.08f, 0.1f, 0.14f, 0.92f);
    private static readonly Color TitleColor = new(0.16f, 0.2f, 0.28f, 1f);
    private static readonly Color ControlColor = new(0.22f, 0.26f, 0.34f, 1f);
    private static readonly Color ControlOnColor = new(0.3f, 0.45f, 0.7f, 1f);
    private static readonly Color FieldColor = new(0.1f, 0.1f, 0.1f, 0.9f);
    private static readonly Color CountColor = new(0.3f, 0.3f, 0.3f, 1f);

    /// <summary>
    /// Y counts the pixels of the list hidden above the view; DrawList clamps it again in each
    /// pass, and X stays 0.
    /// </summary>
    private Vector2 scrollPosition;
    /// <summary>
    /// Relative to windowRect, not to the screen. Init makes it 10000 wide, and Drag cuts that to
    /// the window's width.
    /// </summary>
    private UiRect titleBarRect;
    /// <summary>
    /// A height of 0 means the window has not been placed yet; Layout then gives it its first
    /// position and size.
    /// </summary>
    private UiRect windowRect;
    private float bannerSpace;
    private bool dragging;

    private readonly record struct Caption(string Text, string Tooltip);

    private void DrawWindow()
    {
        var input = World.Input;
        int sw = input.ScreenWidth, sh = input.ScreenHeight;
        Layout(sw, sh);

        // The input's Y grows upwards while the rectangles' Y grows downwards, so it is flipped:
        // on a screen 1080 high, 1000 becomes 80.
        var pointer = new Vector2(input.PointerPosition.X, sh - input.PointerPosition.Y);
        bool press = input.ButtonPressed(0);
        Drag(input, pointer, press);

        var o = World.UI.Overlay;
        var r = windowRect;
        o.Rect(r.X, r.Y, r.Width, r.Height, WindowColor);
        float titleH = Math.Min(titleBarRect.Height, r.Height);
        o.Rect(r.X, r.Y, r.Width, titleH, TitleColor);
        o.Label(r.X + Pad, r.Y + (titleH - titleH * 0.5f) * 0.5f, WindowTitle, titleH * 0.5f, Color.White);

        float controlH = r.Width / 15f;
        float listTop = r.Y + titleH + Pad * 0.5f;
        float controlsTop = r.Y + r.Height - Margin * 0.5f - controlH;
        // The list is drawn before the controls are tested, so a press on Clear or Collapse cannot
        // change the rows while they are being walked.
        DrawList(o, input, r, listTop, controlsTop - Pad * 0.5f);
        DrawControls(o, r, controlsTop, controlH, pointer, press);
    }

    private void Layout(int sw, int sh)
    {
        if (windowRect.Height == 0) windowRect = new UiRect(Margin, Margin, sw - Margin * 2, sh - Margin * 2);
        if (sw < sh)
        {
            // Uses the height left by the previous pass, so the size settles over a few passes.
            // For a 1920 high screen at full size, 1880 gives 1754.67, then 1763.02, and it closes
            // in on 1762.5. Half size does not subtract this strip.
            bannerSpace = windowRect.Height / 15f;
            float height = windowSize == WindowSize.HalfSize ? sh / 2 - Margin * 2 : sh - Margin * 2 - bannerSpace;
            windowRect = windowRect with { Height = height };
        }
        else
        {
            // Taken from the width before the line below changes it, so after a size switch the
            // height follows one pass later. At a width of 1880 the strip is 125.33.
            bannerSpace = windowRect.Width / 15f;
            float width = (windowSize == WindowSize.HalfSize ? sw / 2 : sw) - Margin * 2;
            windowRect = windowRect with { Width = width, Height = sh - Margin * 2 - bannerSpace };
        }
    }

    private void Drag(InputState input, Vector2 pointer, bool press)
    {
        var bar = new UiRect(windowRect.X + titleBarRect.X, windowRect.Y + titleBarRect.Y,
            Math.Min(titleBarRect.Width, windowRect.Width), titleBarRect.Height);
        // Only a press inside the bar starts a drag, but it then goes on until the button is
        // released, even if the pointer leaves the bar.
        if (press && bar.Contains(pointer)) dragging = true;
        if (!input.ButtonHeld(0)) dragging = false;
        if (!dragging) return;
        var d = input.PointerDelta;
        // The delta's Y is subtracted for the same reason that the pointer was flipped: an upward
        // move must lower the window's Y.
        windowRect = windowRect with { X = windowRect.X + d.X, Y = windowRect.Y - d.Y };
    }

    private void DrawList(UiOverlay o, InputState input, UiRect r, float top, float bottom)
    {
        var list = isCollapsed ? collapsedLogs : logs;
        int count = list?.Count ?? 0;
        float countSide = r.Width / 20f;

        float total = 0;
        for (int i = 0; i < count; i++) total += RowHeight(list![i], countSide);
        // Never below 0, since Math.Clamp throws when its upper bound is under its lower one; a
        // list shorter than the view simply cannot scroll.
        float maxScroll = Math.Max(0, total - (bottom - top));
        // One wheel unit moves three lines, 90 pixels, and a positive one goes back towards the
        // first row. Clamping in each pass also pulls the offset back after the list has been
        // cleared or has become shorter.
        float y0 = Math.Clamp(scrollPosition.Y - input.Wheel * LineHeight * 3, 0, maxScroll);
        scrollPosition = new Vector2(0, y0);

        float y = top - y0;
        for (int i = 0; i < count && y < bottom; i++)
        {
            var e = list![i];
            float h = RowHeight(e, countSide);
            // Rows wholly above the view draw nothing, but their height must still be added to y
            // or the later rows would shift.
            if (y + h >= top)
            {
                var color = e.type is LogType.Error or LogType.Exception ? Color.Red
                    : e.type == LogType.Warning ? Color.Yellow
                    : Color.White;
                var lines = RowLines(e);
                for (int k = 0; k < lines.Length; k++)
                {
                    float ly = y + k * LineHeight;
                    // Lines are shown whole or not at all, which keeps text from spilling over the
                    // title or the controls.
                    if (ly >= top && ly + LineHeight <= bottom) o.Label(r.X + Pad, ly, lines[k], RowFontSize, color);
                }
                if (isCollapsed && y >= top && y + countSide <= bottom)
                {
                    float bx = r.X + r.Width - Pad - countSide;
                    o.Rect(bx, y, countSide, countSide, CountColor);
                    o.Label(bx + Pad * 0.5f, y + (countSide - RowFontSize) * 0.5f, e.CountText, RowFontSize, Color.White);
                }
            }
            y += h;
        }
    }

    private string[] RowLines(in Log e)
    {
        var text = e.Text;
        if (text == null) return Array.Empty<string>();
        // The stack trace wins over the collapsed view when both flags are on.
        return showStackTrace ? text.Trace : isCollapsed ? text.Message : text.Full;
    }

    private float RowHeight(in Log e, float countSide)
    {
        // A row without text still takes one line. When collapsed it is also at least as high as
        // the count box: with a 94 pixel box, three lines (90) give 94 and four give 120. The
        // scroll range and the drawing both rely on this result.
        float h = Math.Max(1, RowLines(e).Length) * LineHeight;
        return isCollapsed ? Math.Max(h, countSide) : h;
    }

    private void DrawControls(UiOverlay o, UiRect r, float top, float height, Vector2 pointer, bool press)
    {
        const int cells = 5;
        const float gap = 4f;
        // Two pads and four gaps come off first: a width of 1880 gives (1880 - 16 - 16) / 5 =
        // 369.6 for each cell.
        float cellW = (r.Width - Pad * 2 - gap * (cells - 1)) / cells;
        float font = height * 0.5f;
        string tooltip = "";
        for (int i = 0; i < cells; i++)
        {
            var cell = new UiRect(r.X + Pad + i * (cellW + gap), top, cellW, height);
            // The index is also what Press receives, so the order here and the cases there must
            // change together.
            var (caption, on) = i switch
            {
                0 => (windowSize == WindowSize.FullScreen ? fullScreenLabel : halfSizeLabel, windowSize == WindowSize.FullScreen),
                1 => (collapseLabel, isCollapsed),
                2 => (stackTraceLabel, showStackTrace),
                3 => (clearLabel, false),
                _ => (closeLabel, false),
            };
            o.Rect(cell.X, cell.Y, cell.Width, cell.Height, on ? ControlOnColor : ControlColor);
            o.Label(cell.X + Pad, cell.Y + (height - font) * 0.5f, caption.Text, font, Color.White);
            if (!cell.Contains(pointer)) continue;
            tooltip = caption.Tooltip;
            if (press) Press(i);
        }
        if (tooltip.Length > 0) o.Label(r.X + Pad, top - font - Pad, tooltip, font * 0.8f, Color.Gray);
    }

    private void Press(int control)
    {
        switch (control)
        {
            case 0:
                windowSize = windowSize == WindowSize.FullScreen ? WindowSize.HalfSize : WindowSize.FullScreen;
                break;
            case 1:
                isCollapsed = !isCollapsed;
                break;
            case 2:
                showStackTrace = !showStackTrace;
                break;
            case 3:
                // Empties both lists, so switching the collapsed view does not bring old lines
                // back.
                ClearLogs();
                break;
            default:
                // Forgets the unlock; lines are still kept until the next request or app run.
                World.Prefs.DeleteKey(PREF_KEY);
                World.Prefs.Save();
                // With the key gone, the next request makes Enable toggle the code field instead
                // of this window.
                visible = false;
                break;
        }
    }
}
