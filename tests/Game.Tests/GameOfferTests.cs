/*
 * Checks that an offer reads ownership and price from the stored preferences, and that buying it
 * grants the item without touching the coin balance. Some tests use a bare scene holding just the
 * offer, built by Scene; the others use MenuStage, to see that an open menu reflects the purchase
 * at once. Either way the offer needs a few frames after its creation before it is read.
 */
using Engine.Hosting;
using Xunit;

namespace Game.Tests;

/// <summary>The scene's offers of a shark or a location: what they grant and what they remember.</summary>
public class GameOfferTests
{
    /// <summary>
    /// Preferences are written before the scene is built, so the offer finds them when it starts.
    /// The caller owns the returned host and must dispose of it.
    /// </summary>
    private static HeadlessHost Scene(Action<Engine.Services.Preferences> prefs, Action<Engine.Core.World> build)
    {
        var host = new HeadlessHost();
        prefs(host.World.Prefs);
        host.World.Scenes.Add("offers", build);
        host.Start("offers");
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void A_shark_offer_reads_the_sharks_ownership_and_price_and_buying_owns_it_without_coins()
    {
        SharkOffer offer = null!;
        using var host = Scene(p =>
        {
            p.SetFloat(CoinWallet.Key, 300);
            p.SetInt("RobotSharkPrice", 250);
            p.SetInt("RobotOfferShown", 1);
        }, w => offer = w.CreateObject("RobotOffer").AddComponent(new SharkOffer { type = SharkTypes.Robot }));

        Assert.Equal(250, offer.Price);
        Assert.False(offer.Bought);
        // Its own start skips the stored "shown".
        Assert.False(offer.Shown);

        offer.Buy();
        Assert.True(offer.Bought);
        Assert.True(PlayerPrefsHelper.GetBool("Robot"));
        Assert.True(PlayerPrefsHelper.GetBool("RobotOfferBought"));
        // The 300 coins would have covered the price of 250, so an unchanged balance shows that
        // nothing was charged.
        Assert.Equal(300f, CoinWallet.Balance);
    }

    [Fact]
    public void A_shark_offer_bought_in_the_menu_shows_the_shark_as_owned_there_and_then()
    {
        using var m = new MenuStage(p => p.SetFloat(CoinWallet.Key, 40));
        var card = ShopGames.Instance!.sharksShopControllers.First(c => c!.SharkType == SharkTypes.Big)!;
        Assert.False(card.Bought);
        // Added after the card was read as not bought, so the card has to pick up the change while
        // the menu is already open.
        var offer = m.W.CreateObject("BigOffer").AddComponent(new SharkOffer { type = SharkTypes.Big });
        m.Frames(2);

        offer.Buy();
        Assert.True(card.Bought);
        Assert.True(card.PlayBtn!.ActiveSelf);
        Assert.Equal(40f, CoinWallet.Balance);
    }

    [Fact]
    public void An_offer_remembers_under_its_objects_name_whether_it_was_shown_and_bought()
    {
        LevelOffer offer = null!;
        using (var first = Scene(_ => { }, w => offer = w.CreateObject("AbyssOffer").AddComponent(new LevelOffer { LevelNumber = 3 })))
        {
            Assert.False(offer.Shown);
            offer.SetShown();
            Assert.True(first.World.Prefs.GetInt("AbyssOfferShown", 0) == 1);
        }

        // A second host with values seeded by hand, so reading is tested apart from writing.
        // Unlike the shark offer, this one keeps a stored "shown", and UnlockLocation3 alone makes
        // it count as bought.
        using var host = Scene(p =>
        {
            p.SetInt("AbyssOfferShown", 1);
            p.SetInt("Level3Price", 1000);
            p.SetInt("UnlockLocation3", 1);
        }, w => offer = w.CreateObject("AbyssOffer").AddComponent(new LevelOffer { LevelNumber = 3 }));
        Assert.True(offer.Shown);
        Assert.True(offer.Bought);
        Assert.Equal(1000, offer.Price);
    }

    [Fact]
    public void A_location_offer_bought_in_the_menu_opens_the_location_there_and_then()
    {
        using var m = new MenuStage(p => p.SetFloat(CoinWallet.Key, 40));
        int bought = 0;
        // Counts the announcements: one purchase must raise exactly one.
        ChoseLocations.LocationBuyed += () => bought++;
        var offer = m.W.CreateObject("WreckOffer").AddComponent(new LevelOffer { LevelNumber = 2 });
        m.Frames(2);
        // Far above the 40 coins held, so the purchase below also shows that the balance is no
        // condition.
        Assert.Equal(500, offer.Price);
        Assert.False(offer.Bought);

        offer.Buy();
        Assert.True(ChoseLocations.IsUnlocked(2));
        // The lock is looked up again after the purchase and must no longer be found.
        Assert.Null(m.Part("LevelsPanel/Locations/Lock2"));
        Assert.Equal(1, bought);
        Assert.Equal(40f, CoinWallet.Balance);
    }
}
