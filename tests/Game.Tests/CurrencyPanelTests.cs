using Engine.Hosting;
using Engine.UI;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>The currency dialog in the real menu, started through the first scene with the simulated store and videos.</summary>
public class CurrencyPanelTests
{
    /// <summary>A product that counts what was asked of it.</summary>
    private sealed class Product : BuyableProduct
    {
        public bool Owned, Affordable;
        public readonly List<bool> Bought = new();
        public override bool IsBought() => Owned;
        public override bool CheckCanBuy() => Affordable;
        public override void Buy(bool forReward) => Bought.Add(forReward);
        public override string GetProdName() => "test";
    }

    private sealed class Menu : IDisposable
    {
        public Menu()
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05, Language = "en" });
            Host.World.Prefs.SetInt("TutorialDone", 1);
            GameScenes.Register(Host.World);
            Sims = TestPlugins.On(Host, new SimulatorOptions { VideoLoadSeconds = 0.1, VideoSeconds = 0.3 });
            Host.Start("SceneCustomCode");
            Until("the menu", () => Host.World.Scenes.Active.Name == "Menu" && DuruDed.Store.StoreManager.Inited, 600);
            Until("a video", GoxManager.Manager.IsRewardedVideoReadyToShow);
            Panel = ChooseCurrencyPanel.Instance()!;
        }

        public HeadlessHost Host { get; }
        public PluginSimulators Sims { get; }
        public ChooseCurrencyPanel Panel { get; }
        public Engine.Core.World W => Host.World;
        public UIButton Video => Panel.ForRewardButton!.rewardButton!;
        public bool MenuInput => W.FindByName(MenuScreensRig.RootName)!.GetComponent<WidgetInputCamera>()!.useMouse;

        public Product NewProduct(int coins, int videos, bool owned = false, bool affordable = true)
            => W.CreateObject("Product").AddComponent(new Product { CoinPrice = coins, RewardsPrice = videos, Owned = owned, Affordable = affordable });

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Host.RunFrames(1);
                Sims.WaitIdle();
            }
        }

        public void Until(string what, Func<bool> condition, int frames = 400)
        {
            for (int i = 0; i < frames && !condition(); i++) Frames(1);
            Assert.True(condition(), "waited for " + what);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false, true, true, "120")]
    [InlineData(false, false, false, "Not enough coins")]
    public void A_product_for_sale_opens_the_dialog_with_its_prices_and_holds_the_menu_off(bool owned, bool affordable, bool coinsOn, string coinLabel)
    {
        using var m = new Menu();
        var p = m.NewProduct(120, 4, owned, affordable);
        Assert.False(m.Panel.Object.ActiveSelf);

        m.Panel.StartBuyProcces(p);
        m.Frames(15);

        Assert.True(m.Panel.Object.ActiveInHierarchy);
        Assert.Same(p, m.Panel.currentBuyableProd);
        Assert.Equal(coinsOn, m.Panel.ForCoinsButton!.Interactable);
        Assert.Equal(coinLabel, m.Panel.forCoinsLabel!.Text);
        Assert.Equal("Videos to watch: 4", m.Panel.ForRewardButton!.priceLabel!.Text);
        Assert.False(m.MenuInput);
        Assert.Empty(p.Bought);

        m.Panel.Close();
        m.Frames(15);
        Assert.False(m.Panel.Object.ActiveSelf);
        Assert.True(m.MenuInput);
    }

    [Fact]
    public void An_owned_product_is_used_at_once_without_the_dialog()
    {
        using var m = new Menu();
        var p = m.NewProduct(120, 4, owned: true);
        m.Panel.StartBuyProcces(p);
        m.Frames(2);
        Assert.Equal(new[] { false }, p.Bought);
        Assert.False(m.Panel.Object.ActiveSelf);
        Assert.True(m.MenuInput);
    }

    [Fact]
    public void The_coin_button_buys_once_and_closes()
    {
        using var m = new Menu();
        var p = m.NewProduct(120, 4);
        m.Panel.StartBuyProcces(p);
        m.Frames(15);
        m.Panel.ForCoinsButton!.Click();
        m.Frames(15);
        Assert.Equal(new[] { false }, p.Bought);
        Assert.False(m.Panel.Object.ActiveSelf);
    }

    [Fact]
    public void Each_watched_video_counts_the_price_down_once_and_the_last_buys_for_the_reward()
    {
        using var m = new Menu();
        var p = m.NewProduct(120, 2);
        m.Panel.StartBuyProcces(p);
        m.Frames(15);

        m.Until("the video button", () => m.Video.Interactable);
        m.Video.Click();
        m.Until("the first video's count", () => p.RewardsPrice == 1);
        m.Frames(10);
        Assert.Equal(1, p.RewardsPrice);
        Assert.Equal(1, m.Panel.ForRewardButton!.price);
        Assert.Empty(p.Bought);
        Assert.True(m.Panel.Object.ActiveSelf);

        m.Until("the video button again", () => m.Video.Interactable);
        m.Video.Click();
        m.Until("the purchase", () => p.Bought.Count > 0);
        m.Frames(20);
        Assert.Equal(new[] { true }, p.Bought);
        Assert.Equal(0, p.RewardsPrice);
        Assert.False(m.Panel.Object.ActiveSelf);
    }

    [Fact]
    public void With_no_product_the_video_price_is_three()
    {
        using var m = new Menu();
        Assert.Null(m.Panel.currentBuyableProd);
        Assert.Equal(3, m.Panel.GetCurrentProdRewardPrice());
    }
}
