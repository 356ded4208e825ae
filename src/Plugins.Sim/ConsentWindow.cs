/*
 * Draws the consent window afresh on each call and tests the pointer against the same rectangles
 * it has just drawn, so drawing and input cannot drift apart. Draw holds no state of its own: a
 * press on a link opens its address, and one on the button goes to the consent simulator.
 * Positions and sizes within the panel are multiplied by u.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Plugins.Sim;

/// <summary>The consent plugin's own window: its policy text, the privacy and terms links, and Accept.</summary>
internal static class ConsentWindow
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.7f);
    private static readonly Color Panel = new(0.96f, 0.97f, 0.98f, 1f);
    private static readonly Color Ink = new(0.1f, 0.12f, 0.16f, 1f);
    private static readonly Color Link = new(0.1f, 0.35f, 0.85f, 1f);
    private static readonly Color AcceptColor = new(0.13f, 0.55f, 0.3f, 1f);

    // The text broken into lines once; the overlay draws single lines.
    private static readonly string[] Lines = Wrap(ConsentSimulator.BaseText, 62);

    public static void Draw(World world, ConsentSimulator consent, Vector2 pointer, bool press, float u)
    {
        var o = world.UI.Overlay;
        var input = world.Input;
        int sw = input.ScreenWidth, sh = input.ScreenHeight;
        o.Rect(0, 0, sw, sh, Dim);
        // Centres the panel: at u = 1 on a 1920 by 1080 screen, x is 550 and y is 305.
        float w = 820 * u, h = 470 * u, x = (sw - w) / 2, y = (sh - h) / 2;
        o.Rect(x, y, w, h, Panel);
        o.Label(x + 32 * u, y + 26 * u, "Your privacy", 40 * u, Ink);
        float ly = y + 92 * u;
        foreach (var line in Lines)
        {
            o.Label(x + 32 * u, ly, line, 23 * u, Ink);
            ly += 32 * u;
        }
        // Measured from the panel's bottom, so the row does not move with the text: at u = 1 it
        // lies 300 below the top, which leaves room for six text lines of 32 starting at 92.
        float linkY = y + h - 170 * u, linkH = 36 * u;
        if (LinkRow(o, "Privacy Policy", x + 32 * u, linkY, 250 * u, linkH, u, pointer, press)) world.Platform.OpenUrl(consent.PrivacyUrl);
        if (LinkRow(o, "Terms of Use", x + 330 * u, linkY, 230 * u, linkH, u, pointer, press)) world.Platform.OpenUrl(consent.TermsUrl);
        float bw = 260 * u, bh = 72 * u, bx = x + w - bw - 32 * u, by = y + h - bh - 28 * u;
        o.Rect(bx, by, bw, bh, AcceptColor);
        o.Label(bx + 70 * u, by + 16 * u, "Accept", 38 * u, Color.White);
        if (press && Inside(pointer, bx, by, bw, bh)) consent.Accept();
    }

    private static bool LinkRow(Engine.UI.UiOverlay o, string text, float x, float y, float w, float h, float u, Vector2 pointer, bool press)
    {
        o.Label(x, y, text, 28 * u, Link);
        o.Rect(x, y + h - 2 * u, w, 2 * u, Link);
        return press && Inside(pointer, x, y, w, h);
    }

    private static bool Inside(Vector2 p, float x, float y, float w, float h) => p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h;

    /// <summary>
    /// Fills each line greedily, counting the joining space: at width 10, "aaaa bbbb cccc" gives
    /// "aaaa bbbb" and "cccc". A word longer than the width is left whole on its own line.
    /// </summary>
    private static string[] Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines.ToArray();
    }
}
