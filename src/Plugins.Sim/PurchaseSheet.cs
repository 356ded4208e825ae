/*
 * Paints the store's state afresh in each frame and turns a press inside a painted button into a
 * call on the store, Choose for the open sheet or SettlePending for a waiting payment. The
 * purchase itself lives in the store; only one cached label is kept here. An open sheet takes the
 * whole frame. Without one, the last answer and the strip for the oldest pending payment can show
 * together. After the frame, an open sheet also claims the pointer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Plugins.Sim;

/// <summary>
/// The store's purchase sheet over the game, as a phone's store draws it: the product, its price, and the
/// player's answers (Buy, Cancel, Pending, or a failure by its number); after an answer, what the store
/// said. A payment left pending shows a strip to settle it.
/// </summary>
public sealed class PurchaseSheet : Component
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Panel = new(0.97f, 0.97f, 0.99f, 1f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.14f, 1f);
    private static readonly Color Muted = new(0.38f, 0.4f, 0.46f, 1f);
    private static readonly Color Green = new(0.12f, 0.55f, 0.32f, 1f);
    private static readonly Color Grey = new(0.72f, 0.74f, 0.78f, 1f);
    private static readonly Color Amber = new(0.9f, 0.6f, 0.12f, 1f);
    private static readonly Color Red = new(0.78f, 0.22f, 0.2f, 1f);
    private static readonly string[] Numbers = { "2", "3", "4", "5", "6", "7", "8", "9" };

    internal PurchaseSimulator? Store { get; set; }

    protected override void OnFrame()
    {
        var store = Store;
        if (store == null) return;
        var input = World.Input;
        int sw = input.ScreenWidth, sh = input.ScreenHeight;
        // Sizes are written for a screen 720 units high and scaled by height alone: at 1080 pixels
        // u is 1.5, so the 720-unit panel is 1080 pixels wide.
        float u = sh / 720f;
        // Y is flipped into the coordinates of the rectangles below, because Button compares the
        // two directly.
        var pointer = new Vector2(input.PointerPosition.X, sh - input.PointerPosition.Y);
        bool press = input.ButtonPressed(0);
        var o = World.UI.Overlay;

        if (store.OpenSheet is { } sheet)
        {
            o.Rect(0, 0, sw, sh, Dim);
            float w = 720 * u, h = 330 * u, x = (sw - w) / 2, y = sh - h;
            o.Rect(x, y, w, h, Panel);
            o.Label(x + 28 * u, y + 20 * u, "Simulated store", 20 * u, Muted);
            o.Label(x + 28 * u, y + 52 * u, sheet.Product.Title, 38 * u, Ink);
            o.Label(x + 28 * u, y + 100 * u, sheet.Product.Description, 22 * u, Muted);
            o.Label(x + w - 170 * u, y + 52 * u, sheet.Product.Price, 38 * u, Ink);
            if (sheet.Product.Subscription)
                o.Label(x + 28 * u, y + 132 * u, "Renews every " + sheet.Product.PeriodDays + " days", 20 * u, Muted);
            float by = y + 170 * u, bh = 60 * u;
            // Button draws as well as tests, so the chain stops at the button pressed and the
            // later ones go undrawn for that frame. At most one of the three answers is given.
            if (Button(o, "Buy", x + 28 * u, by, 250 * u, bh, Green, Color.White, pointer, press)) store.Choose(PurchaseOutcome.Buy);
            else if (Button(o, "Cancel", x + 296 * u, by, 190 * u, bh, Grey, Ink, pointer, press)) store.Choose(PurchaseOutcome.Cancel);
            else if (Button(o, "Pending", x + 504 * u, by, 188 * u, bh, Amber, Color.White, pointer, press)) store.Choose(PurchaseOutcome.Pending);
            o.Label(x + 28 * u, y + 262 * u, "Fail", 26 * u, Red);
            // Index 0 carries the label "2" and sends error 2, index 7 sends 9. Number 1 is left
            // out because it stands for the player's cancel.
            for (int i = 0; i < Numbers.Length; i++)
                if (Button(o, Numbers[i], x + (110 + i * 72) * u, y + 252 * u, 60 * u, 48 * u, Red, Color.White, pointer, press))
                    store.Choose(PurchaseOutcome.Fail, i + 2);
            return;
        }

        var said = store.LastAnswer;
        if (said.Length > 0)
        {
            float w = 520 * u, h = 90 * u, x = (sw - w) / 2, y = sh - h - 40 * u;
            o.Rect(x, y, w, h, Panel);
            o.Label(x + 28 * u, y + 26 * u, said, 34 * u, Ink);
        }

        if (store.FirstPending is not { } first) return;
        float pw = 640 * u, ph = 64 * u, px = (sw - pw) / 2, py = 12 * u;
        o.Rect(px, py, pw, ph, Panel);
        o.Label(px + 18 * u, py + 20 * u, PendingLine(first.product), 22 * u, Ink);
        if (Button(o, "Paid", px + pw - 250 * u, py + 10 * u, 110 * u, 44 * u, Green, Color.White, pointer, press)) store.SettlePending(first.order_id, paid: true);
        else if (Button(o, "Refused", px + pw - 130 * u, py + 10 * u, 118 * u, 44 * u, Red, Color.White, pointer, press)) store.SettlePending(first.order_id, paid: false);
    }

    private string pendingFor = "", pendingLine = "";

    /// <summary>
    /// Joins the text only when the product changes, since the strip asks for it in each frame.
    /// </summary>
    private string PendingLine(string product)
    {
        if (product != pendingFor) (pendingFor, pendingLine) = (product, "Payment pending: " + product);
        return pendingLine;
    }

    // The sheet covers the game's buttons while it is open.
    protected override void OnAfterFrame()
    {
        if (Store?.OpenSheet != null) World.UI.PointerCaptured = true;
    }

    /// <summary>
    /// The hit test includes all four edges. Text size and inset follow the height: 60 units give
    /// an inset of 16, 48 units one of 12.8.
    /// </summary>
    private static bool Button(Engine.UI.UiOverlay o, string label, float x, float y, float w, float h, Color fill, Color ink, Vector2 p, bool press)
    {
        o.Rect(x, y, w, h, fill);
        o.Label(x + 16 * (h / 60f), y + h * 0.22f, label, h * 0.5f, ink);
        return press && p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h;
    }
}
