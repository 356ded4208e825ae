using Engine.Core;
using Engine.UI;

/// <summary>
/// The bot's rule for the shark choice: it closes the in-app shop when that covers the cards, and plays
/// the shark in front once the shop has had its turn.
/// </summary>
internal sealed class AutoplaySharkChoice
{
    private readonly World world;
    private int sceneHandle = -1;
    private SceneObject? menu, shop, close;
    private readonly SceneObject?[] plays = new SceneObject?[MenuScreensRig.CardSharks.Length];

    private readonly AutoplayShop buying;

    public AutoplaySharkChoice(World world)
    {
        this.world = world;
        buying = new AutoplayShop(world);
    }

    /// <summary>The button to press while the shark choice shows; null otherwise.</summary>
    public UIButton? Choose(out bool showing)
    {
        Look();
        showing = menu != null && menu.ActiveInHierarchy;
        if (!showing) return null;
        if (shop != null && shop.ActiveInHierarchy) return Button(close);
        var buy = buying.Choose(out bool wait);
        if (buy != null || wait) return buy;
        // The card in front is the one in the middle of the screen; cards aside can be played too.
        UIButton? best = null;
        float nearest = float.MaxValue;
        float middle = world.Input.ScreenWidth * 0.5f;
        foreach (var p in plays)
        {
            if (Button(p) is not { } play || play.Object.GetComponent<RectBox>() is not { } box) continue;
            var r = box.ScreenRect;
            if (r.Width < 1f || r.X < 0f || r.X + r.Width > world.Input.ScreenWidth) continue;
            float d = MathF.Abs(r.Center.X - middle);
            if (d < nearest)
            {
                nearest = d;
                best = play;
            }
        }
        return best;
    }

    // Looked up once per scene, as the other rules do.
    private void Look()
    {
        var active = world.Scenes.Active;
        if (active.Handle == sceneHandle && (menu == null || menu.IsAlive())) return;
        sceneHandle = active.Handle;
        var root = world.FindByName(MenuScreensRig.RootName);
        menu = root?.FindChild(MenuScreensRig.SharkMenuName);
        shop = root?.FindChild(MenuScreensRig.ShopWindowPath);
        close = shop?.FindChild("CloseShop");
        for (int i = 0; i < plays.Length; i++)
            plays[i] = menu?.FindChild("SharksPanel/" + SharkShopRig.CarouselName + "/" + MenuScreensRig.CardPrefix + MenuScreensRig.CardSharks[i] + "/PlayButtons/" + MenuScreensRig.CardPlayName);
    }

    private static UIButton? Button(SceneObject? o) => o.IsAlive() && o!.ActiveInHierarchy ? o.GetComponent<UIButton>() : null;
}
