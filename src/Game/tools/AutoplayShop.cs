using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The bot's rule for the shark shop between runs: once a visit it buys the cheapest thing its coins
/// cover, a skill step of the shark in front or, when that shark's skills are all bought, a shark for
/// sale; it pays with coins in the currency dialog, then plays. It reads prices and the balance off
/// their labels, as a player does.
/// </summary>
internal sealed class AutoplayShop
{
    private readonly World world;
    private int sceneHandle = -1;
    private SceneObject? menu, panel, panelPlay, coins, dialog, dialogCoins, dialogClose, turn;
    private readonly SceneObject?[] cards = new SceneObject?[MenuScreensRig.CardSharks.Length];
    private readonly SceneObject?[] rowBuys = new SceneObject?[SharkShopRig.SkillRows.Length];
    private readonly SceneObject?[] rowPrices = new SceneObject?[SharkShopRig.SkillRows.Length];
    // What this visit has done: one purchase, and sharks whose panel had nothing left to buy.
    private bool bought, sawPanel;
    private readonly bool[] full = new bool[MenuScreensRig.CardSharks.Length];

    public AutoplayShop(World world) => this.world = world;

    /// <summary>
    /// The button to press in the shop now; null when the shop has nothing for the bot (play on), or, with
    /// <paramref name="wait"/> set, while the screen is still moving.
    /// </summary>
    public UIButton? Choose(out bool wait)
    {
        wait = false;
        Look();
        if (!Shown(menu)) return null;
        if (Shown(dialog))
        {
            if (Button(dialogCoins) is { Interactable: true } pay)
            {
                bought = true;
                return pay;
            }
            return Button(dialogClose);
        }
        float balance = Number(coins);
        // A panel sliding in or out, or a carousel turning, is looked at again once it has settled.
        float off = Offset(panel);
        bool panelAway = off >= world.Input.ScreenWidth * 0.5f;
        if (off > 2f && !panelAway || panelAway && Front() is int moving && Offset(cards[moving]) > 2f)
        {
            wait = true;
            return null;
        }
        if (OnScreen(panel))
        {
            sawPanel = true;
            if (!bought && Cheapest(balance) is { } step) return step;
            if (Front() is int f) full[f] = AllBought();
            return Button(panelPlay);
        }
        if (bought) return null;
        int? front = Front();
        if (front is not int i) return null;
        // The shark in front first: its skills, while any is left.
        if (!full[i] && !sawPanel && Button(cards[i]?.FindChild(SharkShopRig.CardSkillsName)) is { } skills && balance >= BalanceController.DEFAULT_PRICES[0])
            return skills;
        // Then the cheapest shark for sale the coins cover, turned to the front first.
        int want = -1;
        float price = float.MaxValue;
        for (int c = 0; c < cards.Length; c++)
        {
            float p = Number(cards[c]?.FindChild(SharkShopRig.PriceName));
            if (p > 0f && p <= balance && p < price && cards[c]!.FindChild(SharkShopRig.PriceName)!.ActiveSelf)
            {
                price = p;
                want = c;
            }
        }
        if (want < 0) return null;
        if (want != i) return Button(turn);
        return Button(cards[i]?.FindChild(MenuScreensRig.CardBuyName));
    }

    private UIButton? Cheapest(float balance)
    {
        UIButton? best = null;
        float price = float.MaxValue;
        for (int r = 0; r < rowBuys.Length; r++)
        {
            if (Button(rowBuys[r]) is not { } buy) continue;
            float p = Number(rowPrices[r]);
            if (p > 0f && p <= balance && p < price)
            {
                price = p;
                best = buy;
            }
        }
        return best;
    }

    private bool AllBought()
    {
        foreach (var b in rowBuys) if (Shown(b)) return false;
        return true;
    }

    /// <summary>The card in the middle of the screen.</summary>
    private int? Front()
    {
        int? best = null;
        float nearest = float.MaxValue, middle = world.Input.ScreenWidth * 0.5f;
        for (int c = 0; c < cards.Length; c++)
        {
            if (!Shown(cards[c]) || cards[c]!.GetComponent<RectBox>() is not { } box) continue;
            var r = box.ScreenRect;
            if (r.Width < 1f) continue;
            float d = MathF.Abs(r.Center.X - middle);
            if (d < nearest)
            {
                nearest = d;
                best = c;
            }
        }
        return best;
    }

    private bool OnScreen(SceneObject? o) => Shown(o) && Offset(o) <= 2f;

    // How far the middle of a box is from the middle of the screen, in pixels.
    private float Offset(SceneObject? o)
        => o?.GetComponent<RectBox>() is { } box ? MathF.Abs(box.ScreenRect.Center.X - world.Input.ScreenWidth * 0.5f) : float.MaxValue;

    private void Look()
    {
        var active = world.Scenes.Active;
        if (active.Handle == sceneHandle && (menu == null || menu.IsAlive())) return;
        sceneHandle = active.Handle;
        bought = sawPanel = false;
        var root = world.FindByName(MenuScreensRig.RootName);
        menu = root?.FindChild(MenuScreensRig.SharkMenuName);
        panel = menu?.FindChild(SharkShopRig.SharkPanelName);
        panelPlay = panel?.FindChild(SharkShopRig.PanelPlayName);
        coins = menu?.FindChild(SharkShopRig.CoinsName + "/Value");
        turn = menu?.FindChild("SharksPanel/" + SharkShopRig.TurnRightName);
        for (int c = 0; c < cards.Length; c++)
            cards[c] = menu?.FindChild("SharksPanel/" + SharkShopRig.CarouselName + "/" + MenuScreensRig.CardPrefix + MenuScreensRig.CardSharks[c]);
        for (int r = 0; r < rowBuys.Length; r++)
        {
            var row = panel?.FindChild("SkillsFrame/" + SharkShopRig.SkillRows[r]);
            rowBuys[r] = row?.FindChild(SharkShopRig.SkillBuyName);
            rowPrices[r] = row?.FindChild(SharkShopRig.SkillPriceName);
        }
        dialog = world.FindByName(CurrencyPanelRig.RootName + "Canvas")?.FindChild(CurrencyPanelRig.RootName);
        dialogCoins = Find(dialog, "ForCoinsButton");
        dialogClose = Find(dialog, "CloseButton");
    }

    private static float Number(SceneObject? o)
        => o?.GetComponent<UIText>() is { } t && float.TryParse(t.Chars, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    private static bool Shown(SceneObject? o) => o.IsAlive() && o!.ActiveInHierarchy;

    private static UIButton? Button(SceneObject? o) => Shown(o) ? o!.GetComponent<UIButton>() : null;

    private static SceneObject? Find(SceneObject? o, string name)
    {
        if (o == null) return null;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            if (c.Name == name) return c;
            if (Find(c, name) is { } hit) return hit;
        }
        return null;
    }
}
