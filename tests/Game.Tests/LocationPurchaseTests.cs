/*
 * Drives the location list of the real menu through its buttons and checks locks, prices, coins,
 * video counts and the saved preferences. A test seeds the preferences while creating a MenuStage,
 * opens the list, clicks a lock to bring up the currency panel and then pays with coins or watches
 * videos. The list has to be shown before a product or lock is used, and frames must run before
 * the panel's results are read. Purchases are observed through the events of ChoseLocations as
 * well as through the balance and the missing lock.
 */
using Engine.UI;
using Xunit;

namespace Game.Tests;

/// <summary>Locations 2 and 3 in the real menu: their locks and prices, bought for coins or videos through the currency dialog.</summary>
public class LocationPurchaseTests
{
    /// <summary>
    /// Null once the location is unlocked, which the tests use as proof of a purchase.
    /// </summary>
    private static Engine.Core.SceneObject? Lock(MenuStage m, int n) => m.Part("LevelsPanel/Locations/Lock" + n);

    private static BuyableLevel Product(MenuStage m, int n) => m.Part("LevelsPanel/Locations/Location" + n)!.GetComponent<BuyableLevel>()!;

    // The products come to life with the location list, as the player first sees them.
    private static void ShowList(MenuStage m)
        => m.W.FindByName("UserWidget")!.FindChild("MainScreen/LocationsButton")!.GetComponent<UIButton>()!.Click();

    /// <summary>
    /// Takes the player's path: the list first, because the products start with it, then the lock.
    /// The frames let the panel open before the caller reads it.
    /// </summary>
    private static void OpenLock(MenuStage m, int n)
    {
        ShowList(m);
        Lock(m, n)!.GetComponent<UIButton>()!.Click();
        m.Frames(15);
    }

    [Fact]
    public void The_locks_show_their_prices_store_them_and_an_unlocked_location_has_none()
    {
        // The unlock is stored before the menu is made, so location 3 comes up already owned.
        using var m = new MenuStage(p => p.SetInt("UnlockLocation3", 1));
        ShowList(m);
        Assert.Equal("500", Lock(m, 2)!.FindChild("Price")!.GetComponent<UIText>()!.Text);
        Assert.Null(Lock(m, 3));
        Assert.Equal(500, m.W.Prefs.GetInt("Level2Price", 0));
        // The price is stored even though this location is already unlocked.
        Assert.Equal(1000, m.W.Prefs.GetInt("Level3Price", 0));
        Assert.False(Product(m, 2).IsBought());
        Assert.True(Product(m, 3).IsBought());
    }

    [Fact]
    public void A_location_bought_for_coins_pays_its_price_once_and_opens_for_good()
    {
        using var m = new MenuStage(p => p.SetFloat("Coins", 650));
        int bought = 0, failed = 0;
        ChoseLocations.LocationBuyed += () => bought++;
        ChoseLocations.LocationBuyFail += () => failed++;

        OpenLock(m, 2);
        Assert.Equal(2, ShopGames.LevelNum);
        Assert.True(m.Panel.Object.ActiveInHierarchy);
        Assert.Equal("500", m.Panel.forCoinsLabel!.Text);
        Assert.True(m.Panel.ForCoinsButton!.Interactable);

        m.Panel.ForCoinsButton.Click();
        m.Frames(15);
        // 650 coins less the price of 500.
        Assert.Equal(150f, CoinWallet.Balance);
        Assert.Null(Lock(m, 2));
        Assert.True(m.W.Prefs.GetInt("UnlockLocation2", 0) == 1);
        Assert.Equal((1, 0), (bought, failed));
        Assert.False(m.Panel.Object.ActiveSelf);
        // The menu's coin label follows the purchase.
        Assert.Equal("150", m.W.FindByName("CoinLabel")!.GetComponent<UIText>()!.Text);

        // Played from the list now; asking to buy it again only uses it.
        m.Panel.StartBuyProcces(Product(m, 2));
        // Neither event fires for a location already owned, so the counts stay as they were after
        // the first purchase.
        Assert.Equal((1, 0), (bought, failed));
        Assert.Equal(150f, CoinWallet.Balance);
        m.Part("LevelsPanel/Locations/LevelsPlay")!.GetComponent<UIButton>()!.Click();
        Assert.Equal(playButton.State.Shark, playButton.state);
    }

    [Fact]
    public void The_list_shows_the_balance_clear_of_its_back_button_follows_a_purchase_and_gives_way_to_the_sharks()
    {
        using var m = new MenuStage(p => p.SetFloat("Coins", 650));
        // The screens start a frame after the menu is up.
        m.Frames(3);
        ShowList(m);
        m.Frames(15);
        var back = m.Part("TopPanel/ScreensBack")!.GetComponent<RectBox>()!.ScreenRect;
        // Two rectangles are apart when one ends at or before the start of the other on either
        // axis; touching edges count as apart.
        static bool Apart(UiRect a, UiRect b) => a.XMax <= b.X || b.XMax <= a.X || a.YMax <= b.Y || b.YMax <= a.Y;
        // Finds the first coin label that the back button does not cover. The label's own box must
        // be clear of the button, and so must its parent's if it has one. The search runs anew on
        // each call, and null makes the comparison of the text fail.
        UIText? Shown() => m.W.FindAll<UpdateCoinsLabel>()
            .Select(c => c.Object)
            .Where(o => o.GetComponent<RectBox>()!.ScreenRect is var r && Apart(r, back) && (o.Parent?.GetComponent<RectBox>()!.ScreenRect is not { } box || Apart(box, back)))
            .Select(o => o.GetComponent<UIText>())
            .FirstOrDefault();

        Assert.Equal("650", Shown()?.Text);
        OpenLock(m, 2);
        m.Panel.ForCoinsButton!.Click();
        m.Frames(15);
        Assert.Equal("150", Shown()?.Text);

        // On to the sharks: the list goes rather than showing through between their cards.
        m.Part("LevelsPanel/Locations/LevelsPlay")!.GetComponent<UIButton>()!.Click();
        Assert.Equal(playButton.State.Shark, playButton.state);
        Assert.True(m.Part(MenuScreensRig.SharkMenuName)!.ActiveSelf);
        Assert.False(m.Part("LevelsPanel")!.ActiveSelf);
    }

    [Fact]
    public void Too_few_coins_for_location_3_warn_once_disable_the_coin_button_and_take_nothing()
    {
        // One coin short of the price of 1000.
        using var m = new MenuStage(p => p.SetFloat("Coins", 999));
        int failed = 0;
        ChoseLocations.LocationBuyFail += () => failed++;

        OpenLock(m, 3);
        // Opening the panel is enough to raise the warning; no purchase has been tried yet.
        Assert.Equal(1, failed);
        Assert.False(m.Panel.ForCoinsButton!.Interactable);
        Assert.Equal("Not enough coins", m.Panel.forCoinsLabel!.Text);

        // Straight at the purchase as well: warned, nothing paid, still locked.
        ChoseLocations.instance!.BuyLocation(3);
        Assert.Equal(2, failed);
        Assert.Equal(999f, CoinWallet.Balance);
        Assert.NotNull(Lock(m, 3));
        Assert.False(ChoseLocations.IsUnlocked(3));
    }

    [Fact]
    public void Watched_videos_count_across_runs_and_the_last_opens_the_location_without_coins()
    {
        using (var first = new MenuStage(p => p.SetFloat("Coins", 20)))
        {
            OpenLock(first, 2);
            Assert.Equal("Videos to watch: 5", first.Panel.ForRewardButton!.priceLabel!.Text);
            first.WatchVideo();
            // One of five videos is watched, and the remaining four are saved. The fallback of -1
            // tells a missing entry from a stored 0.
            Assert.Equal(4, first.W.Prefs.GetInt("2LevelRewardPrice", -1));
        }

        // The second run starts from a stored count of 1, so a single video completes the
        // purchase.
        using var m = new MenuStage(p => { p.SetFloat("Coins", 20); p.SetInt("2LevelRewardPrice", 1); });
        ShowList(m);
        Assert.Equal(1, Product(m, 2).RewardsPrice);
        int bought = 0;
        ChoseLocations.LocationBuyed += () => bought++;
        OpenLock(m, 2);
        m.WatchVideo();
        m.Frames(20);

        Assert.Equal(1, bought);
        Assert.True(ChoseLocations.IsUnlocked(2));
        Assert.Null(Lock(m, 2));
        // Only the videos paid: the 20 coins are untouched, and would not have covered the price
        // anyway.
        Assert.Equal(20f, CoinWallet.Balance);
        Assert.Equal(0, m.W.Prefs.GetInt("2LevelRewardPrice", -1));
        Assert.False(m.Panel.Object.ActiveSelf);
    }

    [Fact]
    public void A_location_whose_videos_are_all_watched_opens_free_by_the_coin_button_too()
    {
        // No videos are left to watch, yet the location is still locked. The 2000 coins could pay
        // the price of 1000, so an unchanged balance proves that it was free.
        using var m = new MenuStage(p => { p.SetFloat("Coins", 2000); p.SetInt("3LevelRewardPrice", 0); });
        OpenLock(m, 3);
        m.Panel.BuyForCoins();
        Assert.True(ChoseLocations.IsUnlocked(3));
        Assert.Equal(2000f, CoinWallet.Balance);
    }

    [Theory]
    // Nothing fills the balance tables yet: their zeros leave the menu's prices, a filled entry wins.
    [InlineData(0, 0, 500, 5)]
    [InlineData(700, 3, 700, 3)]
    public void A_balance_table_sets_the_prices_only_where_it_holds_one(int coins, int videos, int expectCoins, int expectVideos)
    {
        using var m = new MenuStage();
        // The tables are read by the menu made after a controller exists.
        m.W.CreateObject("Balance").AddComponent<BalanceController>();
        // The middle entry belongs to location 2 and the last to location 3. That one stays zero,
        // so the price of location 3 remains 1000 in both rows.
        BalanceController.LevelCoinPrice = new[] { 0, coins, 0 };
        BalanceController.LevelForRewardPrice = new[] { 0, videos, 0 };
        // Loading the menu again, after the tables are filled, is what makes it read them.
        m.W.Scenes.Load("Menu");
        // The screens start a frame after the menu is up.
        m.Frames(3);
        ShowList(m);
        Assert.Equal(expectCoins, ChoseLocations.instance!.SECOND_LOCATION_PRICE);
        Assert.Equal(1000, ChoseLocations.instance.THIRD_LOCATION_PRICE);
        Assert.Equal(expectCoins, Product(m, 2).CoinPrice);
        Assert.Equal(expectVideos, Product(m, 2).RewardsPrice);
        // The same price has to reach the controller, the product and the label; with 700 in the
        // table, the lock must show 700 as well.
        Assert.Equal(expectCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), Lock(m, 2)!.FindChild("Price")!.GetComponent<UIText>()!.Text);
    }
}
