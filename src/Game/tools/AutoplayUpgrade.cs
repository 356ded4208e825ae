using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The bot's rule for the in-run upgrade: once the coin counter shows the price, it taps the HUD's upgrade
/// button and then the panel's buy button. A panel that offers only its close button is closed, and the
/// bot waits a while before it looks again, as a player told "no" would.
/// </summary>
internal sealed class AutoplayUpgrade
{
    private readonly World world;
    private SceneObject? hud, panel;
    private UIText? coinLabel;
    // A tap takes three frames: the joystick's finger comes up, the finger goes down on the button, then up.
    private int tapStep;
    private RectBox? tapOn;
    private int wait;

    /// <summary>Frames the bot leaves the upgrade alone after a panel with nothing to buy.</summary>
    private const int PatienceFrames = 600;
    private const int RetryFrames = 30;

    public AutoplayUpgrade(World world) => this.world = world;

    /// <summary>Acts on the upgrade when it should; true while it has the finger, so the joystick lets go.</summary>
    public bool Poll(InputState state)
    {
        if (tapStep > 0) return Tap(state);
        if (wait > 0) wait--;
        if (!Find()) return false;

        if (panel!.ActiveInHierarchy)
        {
            var card = panel.FindChild("Card");
            var buy = Shown(card?.FindChild("UpgradeButton"));
            if (buy != null) return StartTap(buy);
            var close = Shown(card?.FindChild("CloseButton"));
            wait = PatienceFrames;
            return close != null && StartTap(close);
        }
        if (wait > 0 || CoinsShown() < UpgradeShark.Price) return false;
        var open = Shown(hud!.FindChild(UpgradeRig.OpenButtonName));
        if (open == null) return false;
        // Should the panel not open (a pause, say), the bot swims a moment before it tries again.
        wait = RetryFrames;
        return StartTap(open);
    }

    private bool Find()
    {
        if (!hud.IsAlive()) hud = world.FindByName("RunCanvas");
        if (!panel.IsAlive()) panel = world.FindByName(UpgradeRig.CanvasName)?.FindChild(UpgradeRig.PanelName);
        if (!coinLabel.IsAlive()) coinLabel = hud?.FindChild("CoinCounter")?.FindChild("CoinLabel")?.GetComponent<UIText>();
        return hud != null && panel != null;
    }

    private float CoinsShown()
        => coinLabel != null && float.TryParse(coinLabel.Chars, NumberStyles.Float, CultureInfo.InvariantCulture, out var c) ? c : 0f;

    private static RectBox? Shown(SceneObject? o) => o != null && o.ActiveInHierarchy ? o.GetComponent<RectBox>() : null;

    private bool StartTap(RectBox on)
    {
        tapOn = on;
        tapStep = 1;
        return true; // this frame the finger stays up
    }

    private bool Tap(InputState state)
    {
        // The pointer is put back on the button for the release too: the mouse the bot wraps moves it each frame.
        if (tapOn.IsAlive())
        {
            var r = tapOn!.ScreenRect;
            state.SetPointer(new Vector2(r.X + r.Width / 2f, state.ScreenHeight - (r.Y + r.Height / 2f)));
        }
        if (tapStep == 1)
        {
            state.SetButton(0, true);
            tapStep = 2;
            return true;
        }
        tapStep = 0;
        tapOn = null;
        return true;
    }
}
