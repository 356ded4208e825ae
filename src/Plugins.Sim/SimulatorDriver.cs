/*
 * Works as an immediate-mode overlay: nothing drawn is kept, so each close control's rectangle is
 * computed, painted and tested against the pointer in the same call. OnFrame first passes the time
 * on, then reads the simulators' state, draws banner, consent window and video in that order, and
 * reports clicks back to the ad simulator. While a video or the consent window is up it also holds
 * the pointer capture flag in World.UI, which OnDestroy lets go. Until Simulators is set, a frame
 * does nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Plugins.Sim;

/// <summary>
/// The simulators' foothold in the world: each frame it hands their threads the engine's time, and draws
/// what the plugins put over the game: the rewarded video and the bottom banner with their close controls,
/// and the consent window.
/// </summary>
public sealed class SimulatorDriver : Component
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    private static readonly Color Panel = new(0.1f, 0.12f, 0.2f, 0.97f);
    private static readonly Color Picture = new(0.16f, 0.42f, 0.62f, 1f);
    private static readonly Color CloseColor = new(0.85f, 0.2f, 0.2f, 1f);
    private static readonly Color Strip = new(0.95f, 0.78f, 0.2f, 0.96f);
    private static readonly Color StripText = new(0.12f, 0.1f, 0.05f, 1f);

    // Countdown texts made once, so a playing video draws without allocating.
    private string[] countdown = Array.Empty<string>();

    internal PluginSimulators? Simulators { get; set; }

    protected override void OnFrame()
    {
        var sims = Simulators;
        if (sims == null) return;
        sims.Advance(World.Time.RealTime);
        var ads = sims.Ads;
        var input = World.Input;
        int sw = input.ScreenWidth, sh = input.ScreenHeight;
        // Sizes below are written for a screen 720 pixels high: at 1080, u is 1.5 and the 80-unit
        // banner takes 120 pixels.
        float u = sh / 720f;
        // The input's y runs up from the bottom and the overlay's runs down from the top; the hit
        // tests need the flipped value.
        var pointer = new Vector2(input.PointerPosition.X, sh - input.PointerPosition.Y);
        bool press = input.ButtonPressed(0);
        var o = World.UI.Overlay;

        if (ads.BannerShown)
        {
            float h = 80 * u, y = sh - h;
            o.Rect(0, y, sw, h, Strip);
            o.Label(24 * u, y + 14 * u, "Banner", 30 * u, StripText);
            o.Label(24 * u, y + 48 * u, "A simulated advertisement", 20 * u, StripText);
            float c = 44 * u, cx = sw - c - 12 * u, cy = y + (h - c) / 2;
            o.Rect(cx, cy, c, c, CloseColor);
            o.Label(cx + c * 0.3f, cy + c * 0.12f, "x", c * 0.7f, Color.White);
            if (press && Inside(pointer, cx, cy, c, c)) ads.ClickBannerClose();
        }

        bool showing = ads.VideoState == AdSimulator.Video.Showing;
        bool consent = sims.Consent.WindowShown;
        // A full-screen video or the consent window covers the game's buttons, as it does on a phone.
        World.UI.PointerCaptured = showing || consent;
        if (consent) ConsentWindow.Draw(World, sims.Consent, pointer, press, u);
        if (showing)
        {
            o.Rect(0, 0, sw, sh, Dim);
            float w = 760 * u, h = 460 * u, x = (sw - w) / 2, y = (sh - h) / 2;
            o.Rect(x, y, w, h, Panel);
            o.Label(x + 28 * u, y + 22 * u, "Rewarded video", 40 * u, Color.White);
            float px = x + 28 * u, py = y + 84 * u, pw = w - 56 * u, ph = h - 190 * u;
            o.Rect(px, py, pw, ph, Picture);
            o.Label(px + 24 * u, py + ph / 2 - 16 * u, "A simulated advertisement", 30 * u, Color.White);
            // With 2 s left of a 5 s video this is 1 - 2/5 = 0.6. The floor of 0.001 avoids
            // dividing by a zero length.
            float played = (float)(1 - ads.VideoSecondsLeft / Math.Max(0.001, sims.VideoSeconds));
            o.Rect(px, py + ph - 8 * u, pw, 8 * u, Dim);
            o.Rect(px, py + ph - 8 * u, pw * Math.Clamp(played, 0, 1), 8 * u, Strip);
            o.Label(x + 28 * u, y + h - 86 * u, Countdown(ads.VideoSecondsLeft), 32 * u, Color.White);
            float c = 56 * u, cx = x + w - c - 16 * u, cy = y + 16 * u;
            o.Rect(cx, cy, c, c, CloseColor);
            o.Label(cx + c * 0.3f, cy + c * 0.1f, "x", c * 0.75f, Color.White);
            if (press && Inside(pointer, cx, cy, c, c)) ads.CloseVideo();
        }
    }

    protected override void OnDestroy()
    {
        // The flag lives in the world's UI and OnFrame will not run again to clear it, so it would
        // outlast this component.
        if (World.UI.PointerCaptured) World.UI.PointerCaptured = false;
    }

    private string Countdown(double left)
    {
        // Rounded up, so 4.2 s left reads "Reward in 5 s" and "Reward earned" waits until no time
        // is left.
        int s = (int)Math.Ceiling(left);
        // The seconds are the index. A video's first frame asks for the largest one, so the table
        // is rebuilt only for a longer video.
        if (countdown.Length <= s)
        {
            countdown = new string[s + 1];
            countdown[0] = "Reward earned";
            for (int i = 1; i <= s; i++) countdown[i] = "Reward in " + i + " s";
        }
        return countdown[s];
    }

    private static bool Inside(Vector2 p, float x, float y, float w, float h) => p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h;
}
