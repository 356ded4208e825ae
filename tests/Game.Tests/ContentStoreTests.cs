/*
 * Buys items in a simulated store and checks what the player then owns, sees offered or is paid.
 * Stage builds the shop content in a StoreStage world. A test scripts the next purchase outcome,
 * calls Buy or presses a buy button, then calls Settle so the result reaches the handlers.
 * Ownership is read back through ItemShop entries loaded from the world's resources, each of which
 * also remembers the item that unlocked it.
 */
using DuruDed.BridgeStore;
using DuruDed.ShopData;
using DuruDed.Store;
using Engine.UI;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>What the store's purchases unlock, through the in-app handlers, against the simulated purchase store.</summary>
public class ContentStoreTests
{
    /// <summary>
    /// The content is built before settling, so the handlers exist when the start-up frames run.
    /// The caller disposes the stage.
    /// </summary>
    private static StoreStage Stage()
    {
        var s = new StoreStage(debug: false);
        ContentRig.Build(s.Host.World);
        s.Settle(5);
        return s;
    }

    private static bool Owned(StoreStage s, string content) => ItemShop.Load(s.Host.World.Resources, content)!.IsBought;

    /// <summary>
    /// The last column lists content ids separated by spaces; an empty string means that nothing
    /// may be unlocked.
    /// </summary>
    [Theory]
    [InlineData("SpecialOffer", PurchaseOutcome.Buy, "coins_booster speed_booster health_booster")]
    [InlineData("SharkRobot", PurchaseOutcome.Buy, "shark_robot")]
    [InlineData("FullPack", PurchaseOutcome.Buy, "no_ads coins_booster speed_booster health_booster shark_robot shark_goblin shark_zombie")]
    [InlineData("Subscription", PurchaseOutcome.Buy, "shark_big shark_reef shark_hummer")]
    [InlineData("SharkRobot", PurchaseOutcome.Cancel, "")]
    [InlineData("SharkRobot", PurchaseOutcome.Fail, "")]
    public void A_purchase_unlocks_exactly_its_content_with_itself_as_the_source(string item, PurchaseOutcome outcome, string unlocked)
    {
        using var s = Stage();
        // Without RemoveEmptyEntries an empty column would give one empty id instead of an empty
        // list.
        var expected = unlocked.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Only a failed purchase logs an error, and it has to be announced before the purchase
        // produces it.
        if (outcome == PurchaseOutcome.Fail) s.Host.ExpectError("Error message:");
        s.Store.Script(outcome);
        s.Item(item).Buy();
        s.Settle();
        // Every listed id is checked, not just the expected ones, so content unlocked by mistake
        // fails too.
        foreach (var content in new[] { "no_ads", "shark_big", "shark_reef", "shark_hummer", "shark_robot", "shark_goblin", "shark_zombie" }.Concat(MenuScreensRig.BoosterIds))
        {
            Assert.Equal(expected.Contains(content), Owned(s, content));
            if (expected.Contains(content)) Assert.Equal(item, ItemShop.Load(s.Host.World.Resources, content)!.GetSourceItemPurchase());
        }
    }

    [Fact]
    public void Once_a_pack_owns_an_items_content_that_item_is_no_longer_offered_and_its_buy_button_does_nothing()
    {
        using var s = Stage();
        // Checked before the purchase as well, so that the later change can be put down to the
        // pack.
        Assert.False(s.Item("SharkGoblin").HiddenInApp);
        s.Store.Script(PurchaseOutcome.Buy);
        s.Item("FullPack").Buy();
        s.Settle();
        Assert.True(s.Item("SharkGoblin").HiddenInApp);
        Assert.True(s.Item("SpecialOffer").HiddenInApp);

        var o = s.Host.World.CreateObject("buy");
        o.AddComponent<UIButton>();
        var buy = o.AddComponent(new InAppBuyBtn { InAppData = s.Item("SharkGoblin") });
        // Buying the pack recorded events of its own, including a start; they are dropped so that
        // the final check sees only the two button presses.
        s.Forget();
        buy.OnButtonClicked();
        buy.InAppData = s.Item("FullPack"); // owned
        buy.OnButtonClicked();
        s.Settle();
        Assert.DoesNotContain(s.Seen, e => e.StartsWith("start", StringComparison.Ordinal));
        Assert.NotNull(o.GetComponent<ButtonInternetCheck>());
    }

    [Fact]
    public void Each_coin_pack_bought_pays_its_coins_once()
    {
        using var s = Stage();
        var buy = s.Host.World.CreateObject("buy").AddComponent(new InAppBuyBtn { InAppData = s.Item(ContentRig.CoinsPackId) });
        for (int i = 0; i < 2; i++)
        {
            s.Store.Script(PurchaseOutcome.Buy);
            buy.OnButtonClicked();
            s.Settle();
        }
        // The balance is read after both purchases, so a payout that is missing or doubled shows
        // in the total of 10000.
        Assert.Equal(10000f, CoinWallet.Balance);
        s.Store.Script(PurchaseOutcome.Cancel);
        buy.OnButtonClicked();
        s.Settle();
        Assert.Equal(10000f, CoinWallet.Balance);
    }

    [Fact]
    public void The_subscriptions_sharks_go_when_it_runs_out_but_a_shark_another_source_unlocked_stays()
    {
        using var s = Stage();
        var big = ItemShop.Load(s.Host.World.Resources, "shark_big")!;
        s.Store.Script(PurchaseOutcome.Buy);
        s.Item("Subscription").Buy();
        s.Settle();
        Assert.True(big.IsBought);
        var reef = ItemShop.Load(s.Host.World.Resources, "shark_reef")!;
        // Overwriting the source after the unlock means the expiring subscription no longer
        // matches reef, which stays, while big still carries the subscription as its source and is
        // locked.
        reef.sourcePurchase = "gift"; // as if a bonus had given it
        s.Clock.Advance(TimeSpan.FromDays(31));
        s.Settle();
        Assert.False(big.IsBought);
        Assert.True(reef.IsBought);
    }

    [Fact]
    public void An_item_with_no_content_is_withdrawn_once_the_store_is_ready_and_the_prices_come_from_the_store()
    {
        using var s = Stage();
        var w = s.Host.World;
        var item = s.Item("NoAds");
        // This handler is given an item but no content, which is the condition for withdrawing it.
        w.CreateObject("empty").AddComponent(new InAppHandler { inAppData = item });
        var priceObject = w.CreateObject("price");
        var text = priceObject.AddComponent(new UIText());
        priceObject.AddComponent(new PriceInAppView { inAppData = s.Item("CoinsPack") });
        s.Settle(3);
        Assert.True(item.HiddenInApp);
        Assert.Equal(s.Item("CoinsPack").price, text.Text);
        // Two empty strings would satisfy the comparison above, so the price must also be
        // non-empty.
        Assert.NotEqual("", text.Text);
    }
}
