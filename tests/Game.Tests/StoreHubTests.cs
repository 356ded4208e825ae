/*
 * Checks StoreManager, the items it sells and the platform back-ends without a real shop. Hub
 * builds a world with one consumable, one non-consumable and one subscription, and writes the
 * store's events and notifications into Seen in the order they come. FakeStore stands in for the
 * back-end: it records the calls it gets in Calls and answers a purchase when the test tells it
 * to. Most tests act on the hub and compare these two lists exactly, so an extra, missing or
 * misplaced event fails them.
 */
using DuruDed.Notifications;
using DuruDed.Store;
using Engine.Hosting;
using Xunit;

namespace Game.Tests;

/// <summary>The store hub and the item model over a scripted back-end.</summary>
public class StoreHubTests
{
    private class FakeStore : BaseStore
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Read at each Init, so a test can let the first start fail and a later one succeed.
        /// </summary>
        public bool StartsReady = true;

        public FakeStore(string name) => this.name = name;

        /// <summary>
        /// The flag is set before the callback, so whoever hears OnInit already finds the store
        /// ready. When not ready, it gives no answer at all, not even a failure.
        /// </summary>
        public override void Init(ItemBase[] items)
        {
            Calls.Add("init " + items.Length);
            if (!StartsReady) return;
            inited = true;
            OnInit?.Invoke(true);
        }

        /// <summary>
        /// The call is noted and left unanswered; Succeed and BuyErrorFor play the answer later.
        /// </summary>
        public override void Buy(ItemBase item, Action<ItemBase>? success, Action<ItemBase>? failure) => Calls.Add("buy " + item.id);

        public void Succeed(ItemBase item) => OnItemPurchaseSuccess?.Invoke(item);

        public void BuyErrorFor(ItemBase item) => OnBuyError?.Invoke(item);
    }

    /// <summary>
    /// The same fake with IRestore added, which is the sole difference between a store that can
    /// restore purchases and one that cannot.
    /// </summary>
    private sealed class RestoringStore : FakeStore, IRestore
    {
        public RestoringStore() : base("restoring") { }

        public void Restore() => Calls.Add("restore");
    }

    /// <summary>
    /// A check whose answer waits until the test calls Later, so that a test decides in which order
    /// the checks finish.
    /// </summary>
    private sealed class Answer : AbstractCheckable
    {
        public bool Pass = true;
        public Action? Later;

        /// <summary>
        /// Pass is read here and not when Later is called, so it must be set before the checks
        /// start. Later stays null until then.
        /// </summary>
        public override void OnStart(Action success, Action failure) => Later = Pass ? success : failure;

        public override void OnFinish(Action success) => success();

        public override void OnFailure(Action failure) => failure();
    }

    private sealed class Hub : IDisposable
    {
        public readonly List<string> Seen = new();

        public Hub(BaseStore? store = null, string? remote = null, Action<StoreManager>? setUp = null, bool debugBuild = false, params string[] errors)
        {
            Host = new HeadlessHost(new HeadlessOptions { DebugBuild = debugBuild });
            // Expected errors are announced before the scene starts, since some of them are logged
            // during the start.
            foreach (var e in errors) Host.ExpectError(e);

            Coins = new ItemConsumable { _id = "Coins", _idGooglePlay = "coins" };
            NoAds = new ItemNonconsumable { _id = "NoAds", _idGooglePlay = "noads" };
            Club = new ItemSubscription { _id = "Club", _idGooglePlay = "club", subscriptionDuration = new SubscriptionDuration(SubscriptionDuration.Duration.Monthly, 0) };
            Host.World.Scenes.Add("hub", w =>
            {
                if (remote != null)
                {
                    // The remote configuration is in place before the manager is created, both as
                    // a parsed tree and as raw text.
                    FizconfigsHandler.jsonNode = Engine.Data.JsonTree.Parse(remote);
                    FizconfigsHandler.default_storage_config_load = remote;
                }
                CustomCode.ZibResourcesManager.isInit = true;
                var o = w.CreateObject("Store");
                Manager = o.AddComponent<StoreManager>();
                Manager.store = store;
                Manager.consumables = new[] { Coins };
                Manager.nonconsumables = new[] { NoAds };
                Manager.subscriptions = new[] { Club };
                // Runs after the defaults are set, so a test can add checks and also replace the
                // item lists.
                setUp?.Invoke(Manager);
            });
            // Handlers are attached before the host starts, so events raised while the store comes
            // up are recorded too.
            StoreManager.onStartPurchaseEvent += i => Seen.Add("start " + i.id);
            StoreManager.onItemPurchaseSuccess += i => Seen.Add("success " + i.id);
            StoreManager.onItemPurchaseFailed += i => Seen.Add("failed " + i.id);
            StoreManager.onFailedStoreEvent += () => Seen.Add("store failed");
            StoreManager.onStartRestoreEvent += () => Seen.Add("restore started");
            Notification.ShowNotification += t => Seen.Add("show " + t);
            Notification.HideNotification += t => Seen.Add("hide " + t);
            Host.Start("hub");
            Host.RunFrames(2);
        }

        public HeadlessHost Host { get; }
        public StoreManager Manager { get; private set; } = null!;
        public ItemConsumable Coins { get; }
        public ItemNonconsumable NoAds { get; }
        public ItemSubscription Club { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The value is pasted in as raw JSON, so a text must bring its own quotes: 1 gives "Store":1,
    /// while "\"1\"" gives "Store":"1".
    /// </summary>
    private static string Remote(string value) => "{\"offers\":{\"version\":\"1\",\"config\":{\"Store\":" + value + "}}}";

    /// <summary>
    /// The place counts from zero, so 1 is the second store, as a number or as text. Past the end,
    /// negative, empty, not a number or null all fall back to the first.
    /// </summary>
    [Theory]
    [InlineData("1", "second")]
    [InlineData("2", "first")]
    [InlineData("-1", "first")]
    [InlineData("\"\"", "first")]
    [InlineData("\"abc\"", "first")]
    [InlineData("null", "first")]
    [InlineData("\"1\"", "second")]
    public void The_remote_value_picks_the_back_end_by_its_place(string value, string chosen)
    {
        FakeStore first = new("first"), second = new("second");
        using var hub = new Hub(remote: Remote(value), setUp: m =>
        {
            var change = m.Object.AddComponent<ChangeStore_Hix>();
            change.storesList.AddRange(new BaseStore[] { first, second });
            m.beforeInitChecks.Add(change);
        });
        Assert.Equal(chosen, hub.Manager.Store!.name);
        Assert.True(StoreManager.Inited);
        Assert.True(hub.Host.HasLogged("Store has changed to: " + chosen));
    }

    [Fact]
    public void A_missing_back_end_or_an_empty_list_leaves_the_store_down()
    {
        // Place 1 exists in the list but holds null. This must end in an error and no store, not
        // in a fall back to the first one.
        using (var hub = new Hub(remote: Remote("1"), setUp: m => Change(m, new FakeStore("first"), null),
            errors: new[] { "There is no such store in store list: 1", "[STORE]: Store wasn't inited due to some fail in checks" }))
        {
            Assert.False(StoreManager.Inited);
            Assert.Null(hub.Manager.Store);
        }
        // Here the list has no entries at all, so there is nothing to fall back to.
        using (var hub = new Hub(setUp: m => Change(m), errors: new[] { "WARNING!!! Stores List in StoreManager is Empty!!!", "[STORE]: Store wasn't inited" }))
            Assert.False(StoreManager.Inited);
    }

    private static void Change(StoreManager m, params BaseStore?[] stores)
    {
        var change = m.Object.AddComponent<ChangeStore_Hix>();
        change.storesList.AddRange(stores);
        m.beforeInitChecks.Add(change);
    }

    [Fact]
    public void The_store_starts_only_when_every_check_has_passed()
    {
        var store = new FakeStore("only");
        Answer a = null!, b = null!;
        using var hub = new Hub(store, setUp: m =>
        {
            a = m.Object.AddComponent<Answer>();
            a.Pass = false;
            b = m.Object.AddComponent<Answer>();
            m.beforeInitChecks.AddRange(new AbstractCheckable[] { a, b });
        }, errors: "[STORE]: Store wasn't inited due to some fail in checks");
        // The failed check answers first and nothing is logged yet. The verdict comes once the
        // last check has answered, and is logged a single time.
        a.Later!();
        Assert.DoesNotContain(hub.Host.Lines, l => l.Message.Contains("wasn't inited", StringComparison.Ordinal));
        b.Later!();
        Assert.Single(hub.Host.Lines, l => l.Message.Contains("wasn't inited", StringComparison.Ordinal));
        // One failure among the checks is enough that the back-end's Init is not even called.
        Assert.Empty(store.Calls);
    }

    [Fact]
    public void Buying_is_refused_while_the_store_is_down_and_for_what_is_owned_or_hidden()
    {
        var store = new FakeStore("only") { StartsReady = false };
        using var hub = new Hub(store);
        // The purchase stops at the hub: the player is told, and the back-end gets no "buy" call,
        // as the list at the end shows.
        hub.NoAds.Buy();
        Assert.Equal(new[] { "show NoInternet" }, hub.Seen);

        store.StartsReady = true;
        // Starting again by hand accounts for the second "init 3" below; the 3 is the number of
        // items.
        hub.Manager.Init();
        hub.Seen.Clear();
        hub.NoAds.bought = true;
        hub.NoAds.Buy();
        hub.Club.HiddenInApp = true;
        hub.Club.Buy();
        // A consumable can be bought again and again, so both calls go through, while the owned
        // and the hidden item leave no trace in either list.
        hub.Coins.Buy();
        hub.Coins.Buy();
        Assert.Equal(new[] { "start Coins", "show Load", "start Coins", "show Load" }, hub.Seen);
        Assert.Equal(new[] { "init 3", "init 3", "buy Coins", "buy Coins" }, store.Calls);
    }

    [Fact]
    public void An_unknown_id_is_only_logged()
    {
        var store = new FakeStore("only");
        using var hub = new Hub(store, errors: "[STORE]: id - nothing not find");
        hub.Manager.BuyItem("nothing");
        Assert.Empty(hub.Seen);
        Assert.Equal(new[] { "init 3" }, store.Calls);
    }

    [Fact]
    public void Every_answer_of_the_back_end_ends_the_wait_and_is_heard_once_after_a_second_start()
    {
        var store = new FakeStore("only");
        using var hub = new Hub(store);
        // The second start must not attach the hub's handlers to the back-end twice, or each
        // answer below would appear two times.
        hub.Manager.Init();
        store.Succeed(hub.Coins);
        store.BuyErrorFor(hub.NoAds);
        // The order differs by outcome: a success hides the wait before it is announced, a failure
        // is announced before the wait is hidden.
        Assert.Equal(new[] { "hide Load", "success Coins", "failed NoAds", "hide Load" }, hub.Seen);
    }

    [Fact]
    public void A_restore_needs_a_ready_store_that_can_restore()
    {
        using (var hub = new Hub(new FakeStore("down") { StartsReady = false }))
        {
            hub.Manager.Restore();
            Assert.Equal(new[] { "show NoInternet", "store failed" }, hub.Seen);
        }
        // This store is ready but lacks IRestore: an error is logged, and the player sees no
        // notification.
        using (var hub = new Hub(new FakeStore("plain"), errors: "Данная реализация магазина не поддерживает восстановление покупок!"))
        {
            hub.Manager.Restore();
            Assert.Empty(hub.Seen);
        }
        var restoring = new RestoringStore();
        using (var hub = new Hub(restoring))
        {
            hub.Manager.Restore();
            Assert.Equal(new[] { "show Load", "restore started" }, hub.Seen);
            Assert.Equal("restore", restoring.Calls[^1]);
        }
    }

    [Fact]
    public void A_store_that_does_not_come_up_is_started_again_three_times_in_real_time()
    {
        var store = new FakeStore("slow") { StartsReady = false };
        using var hub = new Hub(store, setUp: m =>
        {
            var retry = m.Object.AddComponent<StoreIntervalInit>();
            retry.secondsInterval = 1;
        });
        // Game time stands still, so the retries can come about by real time alone.
        hub.Host.World.Time.Scale = 0;
        hub.Host.RunFrames(60 * 5);
        // One ordinary start plus three retries; the frames run on after the third, and no fifth
        // call comes.
        Assert.Equal(4, store.Calls.Count);
        Assert.Equal(new[] { "Попытка инициализации магазина номер 1", "Попытка инициализации магазина номер 2", "Попытка инициализации магазина номер 3" },
            hub.Host.Lines.Where(l => l.Message.StartsWith("Попытка", StringComparison.Ordinal)).Select(l => l.Message));
    }

    [Fact]
    public void The_start_button_starts_the_store_only_while_it_is_down()
    {
        var store = new FakeStore("slow") { StartsReady = false };
        using var hub = new Hub(store);
        var button = hub.Host.World.CreateObject("Retry");
        button.AddComponent<Engine.UI.UIButton>();
        var retry = button.AddComponent<ButtonMandatoryInitStore>();
        // The first click finds the store down and starts it, in vain. The second brings it up,
        // and the third is ignored. With the hub's own start that makes three calls.
        retry.OnButtonClicked();
        store.StartsReady = true;
        retry.OnButtonClicked();
        retry.OnButtonClicked();
        Assert.Equal(new[] { "init 3", "init 3", "init 3" }, store.Calls);
        Assert.True(StoreManager.Inited);
    }

    [Fact]
    public void The_development_check_names_a_repeated_id_once()
    {
        using var hub = new Hub(new FakeStore("only"), debugBuild: true, setUp: m =>
        {
            // Three items now share one id, the first being the hub's own, so there are two
            // repeats but just one message is expected.
            m.nonconsumables = new[] { m.nonconsumables[0], new ItemNonconsumable { _id = "NoAds" }, new ItemNonconsumable { _id = "NoAds" } };
            m.Object.AddComponent<StoreCheckerEditor>();
        }, errors: "Найден повторяющийся id inApp - NoAds");
        Assert.Single(hub.Host.Errors, e => e.Message == "Найден повторяющийся id inApp - NoAds");
    }

    [Fact]
    public void The_bought_flag_raises_its_event_on_a_change_of_the_stored_flag()
    {
        using var hub = new Hub(new FakeStore("only"));
        int changes = 0;
        hub.NoAds.onChangeBoughtStatusEvent += () => changes++;
        hub.NoAds.bought = true;
        // Setting the same value again is no change and raises nothing. Going to false and back to
        // true adds two more, which gives three.
        hub.NoAds.bought = true;
        Assert.Equal(1, changes);
        hub.NoAds.bought = false;
        hub.NoAds.bought = true;
        Assert.Equal(3, changes);
        Assert.Equal(1, hub.Host.World.Prefs.GetInt("InApp.NonConsumable.NoAds"));

        bool? storedWhenTold = null;
        // The handler reads the stored flag while it is being told. It still sees the old value,
        // so the event comes before the store. A handler that needs the new value must take it
        // from its argument.
        hub.Club.onSetHiddenInApp += v => storedWhenTold = hub.Club.HiddenInApp;
        hub.Club.HiddenInApp = true;
        // A null would fail here as well, so this also proves that the event was raised.
        Assert.False(storedWhenTold);
        Assert.Equal(1, hub.Host.World.Prefs.GetInt("hidden_Club"));
    }

    /// <summary>
    /// Spaces, letters and currency signs drop out, and the decimal mark stays as written: a comma
    /// is not turned into a dot.
    /// </summary>
    [Theory]
    [InlineData("$4,99", "4,99")]
    [InlineData("1 234,50 ₽", "1234,50")]
    [InlineData("", "")]
    [InlineData("US$ 12.00", "12.00")]
    public void A_price_is_read_as_its_digits_dots_and_commas(string text, string digits)
        => Assert.Equal(digits, new ItemConsumable().ParsePrice(text));

    [Fact]
    public void A_subscription_ends_at_its_reported_date_or_a_period_after_its_stored_purchase()
    {
        using var hub = new Hub(new FakeStore("only"));
        var club = hub.Club;
        Assert.Null(club.EndDate);
        Assert.Null(club.RemainingTime);

        var bought = hub.Host.World.Clock.UtcNow.AddDays(-10);
        club.PurchaseDate = bought;
        // A monthly period counts as 30 days. Bought 10 days ago, the subscription therefore has
        // 20 days left. The comparison is exact because no frame runs in between.
        Assert.Equal(bought.AddDays(30), club.EndDate);
        Assert.Equal(TimeSpan.FromDays(20), club.RemainingTime);

        // A text the device's calendar wrote is not ours to trust: it reads as none instead of failing.
        hub.Host.World.Prefs.SetString("InApp.Subscription.Club", "31.13.2026 25:61");
        Assert.Null(club.EndDate);

        var end = hub.Host.World.Clock.UtcNow.AddDays(3);
        // The stored purchase text is still unreadable at this point, so the end date can come
        // from the reported information alone.
        club.UpdateInfo(new StoreProduct("Club", "", "$3.99", 3.99m, true,
            new InfoSubscription(bought, end, true, false, true, TimeSpan.Zero, "", "", ""), "not a price", false, false));
        Assert.Equal(end, club.EndDate);
        // The introductory text holds no price, and the value equals the product's own price of
        // 3.99.
        Assert.Equal(3.99m, club.IntroductoryPriceValue);
    }

    [Theory]
    [InlineData(2, "cancel")]
    [InlineData(-1001, "fail kCFURLErrorTimedOut")]
    [InlineData(1, "fail ClientInvalid")]
    [InlineData(0, "success")]
    public void The_app_store_variant_maps_its_error_codes(int code, string raised)
    {
        var apple = new StoreZib_Apple();
        using var hub = new Hub(apple, errors: new[] { "ClassNotFoundException", "sharedKeyTest or sharedKeyRelease is Empty", "Error message" });
        StoreManager.onItemPurchaseCancel += i => hub.Seen.Add("cancel");
        StoreManager.onItemPurchaseAllFailed += (i, r) => hub.Seen.Add("fail " + r);
        // The product list comes first, because it links the shop's id "app.noads" to the key
        // "NoAds"; the purchase answer names just the former.
        apple.UpdatePurchaseProduct("{\"availableProducts\":[{\"id\":\"app.noads\",\"key\":\"NoAds\",\"type\":\"NON_CONSUMABLE\",\"price\":\"$1.00\"}]}");
        apple.UpdateStatusDidComplete("[]");
        // Drops whatever was recorded during the start and the status answer, leaving the purchase
        // alone to be judged.
        hub.Seen.Clear();
        // The state says PURCHASED in all four cases, so the error code decides the outcome.
        apple.PurchaseDidComplete("{\"status\":{\"id\":\"app.noads\",\"state\":\"PURCHASED\"},\"error\":{\"code\":" + code + ",\"message\":\"" + (code == 0 ? "" : "no") + "\"}}");
        // Single demands exactly one event besides the hidden wait, so a cancelled purchase may
        // not be reported as failed as well.
        Assert.Equal(raised, hub.Seen.Single(e => e != "hide Load").Replace(" NoAds", ""));
        Assert.Equal(code == 0, hub.NoAds.bought);
        Assert.Equal("noads", apple.GetBuyJson(hub.NoAds));
    }

    [Fact]
    public void An_amazon_build_asks_for_its_own_ids_with_the_subscription_group()
    {
        using var hub = new Hub(new FakeStore("only"));
        // No start is needed here: the list of items is filled by hand, and the device text
        // containing "amazon" goes with the ids taken from _idAmazon.
        var android = new StoreZib_Android { deviceInfo = "desktop_amazon" };
        hub.NoAds._idAmazon = "amz_noads";
        hub.Club._idAmazon = "amz_club";
        android.all = new List<ItemBase> { hub.NoAds, hub.Club };
        // The group is filled for the subscription and left empty for the one-time item.
        Assert.Equal("[{\"key\":\"NoAds\",\"name\":\"amz_noads\",\"type\":\"inapp\",\"group\":\"\"}," +
            "{\"key\":\"Club\",\"name\":\"amz_club\",\"type\":\"subs\",\"group\":\"group1\"}]", android.ProductRequestList());
    }
}
