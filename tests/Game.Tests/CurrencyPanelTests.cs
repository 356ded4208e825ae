/*
 * Follows a purchase from StartBuyProcces, through the coin or the video button, to the product's
 * Buy, and checks when the dialog opens, closes and gives menu input back. Each test builds its
 * own MenuStage, puts a fake Product into its world and runs frames between actions, because
 * opening and closing are spread over several frames. The fake records its Buy calls instead of
 * paying, so comparing that list shows a missing purchase, a doubled one, or one made by the wrong
 * route.
 */
using Xunit;

namespace Game.Tests;

/// <summary>The currency dialog in the real menu, started through the first scene with the simulated store and videos.</summary>
public class CurrencyPanelTests
{
    /// <summary>A product that counts what was asked of it.</summary>
    private sealed class Product : BuyableProduct
    {
        public bool Owned, Affordable;
        /// <summary>
        /// One entry per Buy call, holding its forReward flag: an expected { false } means exactly
        /// one purchase not made for the reward, { true } exactly one earned with videos.
        /// </summary>
        public readonly List<bool> Bought = new();
        public override bool IsBought() => Owned;
        public override bool CheckCanBuy() => Affordable;
        public override void Buy(bool forReward) => Bought.Add(forReward);
        public override string GetProdName() => "test";
    }

    /// <summary>
    /// The prices and flags are set in the initializer, so they are in place before the component
    /// joins the world.
    /// </summary>
    private static Product NewProduct(MenuStage m, int coins, int videos, bool owned = false, bool affordable = true)
        => m.W.CreateObject("Product").AddComponent(new Product { CoinPrice = coins, RewardsPrice = videos, Owned = owned, Affordable = affordable });

    [Theory]
    [InlineData(false, true, true, "120")]
    [InlineData(false, false, false, "Not enough coins")]
    public void A_product_for_sale_opens_the_dialog_with_its_prices_and_holds_the_menu_off(bool owned, bool affordable, bool coinsOn, string coinLabel)
    {
        using var m = new MenuStage();
        var p = NewProduct(m, 120, 4, owned, affordable);
        Assert.False(m.Panel.Object.ActiveSelf);

        m.Panel.StartBuyProcces(p);
        // Fifteen frames let the opening finish; a Close sent earlier would be refused, and the
        // checks after it would fail.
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
        using var m = new MenuStage();
        var p = NewProduct(m, 120, 4, owned: true);
        m.Panel.StartBuyProcces(p);
        m.Frames(2);
        // Using an owned product still goes through Buy, once and with forReward false, so the
        // list holds one entry rather than none.
        Assert.Equal(new[] { false }, p.Bought);
        Assert.False(m.Panel.Object.ActiveSelf);
        Assert.True(m.MenuInput);
    }

    [Fact]
    public void The_coin_button_buys_once_and_closes()
    {
        using var m = new MenuStage();
        var p = NewProduct(m, 120, 4);
        m.Panel.StartBuyProcces(p);
        m.Frames(15);
        m.Panel.ForCoinsButton!.Click();
        m.Frames(15);
        Assert.Equal(new[] { false }, p.Bought);
        Assert.False(m.Panel.Object.ActiveSelf);
    }

    [Fact]
    public void A_coin_purchase_while_the_dialog_still_opens_is_made_once_however_often_it_is_tapped()
    {
        using var m = new MenuStage();
        var p = NewProduct(m, 120, 4);
        m.Panel.StartBuyProcces(p);
        // A single frame keeps the dialog inside its opening, which is the state this test needs.
        m.Frames(1);
        // The close is refused while the dialog fades in, so it is still up for a second tap.
        m.Panel.ForCoinsButton!.Click();
        m.Panel.ForCoinsButton.Click();
        // It closes once the opening is over.
        m.Frames(25);
        Assert.Equal(new[] { false }, p.Bought);
        Assert.False(m.Panel.Object.ActiveSelf);
    }

    /// <summary>
    /// The count is kept on the product itself: a price of 2 drops to 1 with nothing bought and the
    /// dialog still up, then to 0, which triggers Buy(true) and the close.
    /// </summary>
    [Fact]
    public void Each_watched_video_counts_the_price_down_once_and_the_last_buys_for_the_reward()
    {
        using var m = new MenuStage();
        var p = NewProduct(m, 120, 2);
        m.Panel.StartBuyProcces(p);
        m.Frames(15);

        m.WatchVideo();
        Assert.Equal(1, p.RewardsPrice);
        Assert.Equal(1, m.Panel.ForRewardButton!.price);
        Assert.Empty(p.Bought);
        Assert.True(m.Panel.Object.ActiveSelf);

        m.WatchVideo();
        m.Frames(20);
        Assert.Equal(new[] { true }, p.Bought);
        Assert.Equal(0, p.RewardsPrice);
        Assert.False(m.Panel.Object.ActiveSelf);
    }

    /// <summary>
    /// No purchase has been started on this stage, so the price must come from a fallback and not
    /// from a product.
    /// </summary>
    [Fact]
    public void With_no_product_the_video_price_is_three()
    {
        using var m = new MenuStage();
        Assert.Null(m.Panel.currentBuyableProd);
        Assert.Equal(3, m.Panel.GetCurrentProdRewardPrice());
    }
}
