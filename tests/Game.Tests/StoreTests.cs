/*
 * Drives purchases, restores, expiry and start failures through the store, then checks raised
 * events, bought flags, plugin reports and the simulator's ledger. Tests that need a running game
 * build a StoreStage, whose constructor returns once StoreManager.Inited holds, so their bodies
 * begin with a ready store. The usual order is Script for the player's answer, Buy, then Settle,
 * because the answer arrives over later frames. Tests that restart the game share a data folder
 * between successive stages, each disposed before the next. Two theories call ZibStoreKIAP's
 * conversions directly and need no stage.
 */
using DuruDed.Store;
using Plugins.Sim;
using Xunit;

namespace Game.Tests;

/// <summary>The in-app store end to end: the hub, the plugin back-end and the purchase bridge against the simulated store.</summary>
public class StoreTests
{
    /// <summary>
    /// The order inside each event list matters: a cancel hides the loading notice before it is
    /// raised, a failure after. CoinsPack ends as not owned even when paid, since a consumable can
    /// be bought again. The pending rows span two phases in one list: the first "hide Load" comes
    /// while payment is still open, the rest once SettlePending decides it. A cancel is reported
    /// with error_id 0, a store failure with 1.
    /// </summary>
    public static TheoryData<string, string, string[], bool, string> Outcomes => new()
    {
        // item, how the player answers, what the store raises, owned afterwards, the report the plugin gets
        { "CoinsPack", "buy", new[] { "start CoinsPack", "show Load", "changed CoinsPack", "hide Load", "success CoinsPack" }, false,
            "handleInAppPurchaseCompletion: {\"coins_pack\":{\"success\":true}}" },
        { "NoAds", "buy", new[] { "start NoAds", "show Load", "changed NoAds", "hide Load", "success NoAds" }, true,
            "handleInAppPurchaseCompletion: {\"noads\":{\"success\":true}}" },
        { "Subscription", "buy", new[] { "start Subscription", "show Load", "changed Subscription", "hide Load", "success Subscription" }, true,
            "handleSubscriptionPurchaseCompletion: {\"subscription_monthly\":{\"success\":true}}" },
        { "NoAds", "cancel", new[] { "start NoAds", "show Load", "hide Load", "cancel NoAds" }, false,
            "handleRestoreFailedWithError: {\"noads\":{\"success\":false,\"error_id\":0,\"error_message\":\"UserCancelled\"}}" },
        { "NoAds", "fail 4", new[] { "start NoAds", "show Load", "fail NoAds AndroidItemUnavailable", "hide Load" }, false,
            "handleRestoreFailedWithError: {\"noads\":{\"success\":false,\"error_id\":1,\"error_message\":\"AndroidItemUnavailable\"}}" },
        { "CoinsPack", "pending paid", new[] { "start CoinsPack", "show Load", "hide Load", "changed CoinsPack", "hide Load", "success CoinsPack" }, false,
            "handleInAppPurchaseCompletion: {\"coins_pack\":{\"success\":true}}" },
        { "NoAds", "pending refused", new[] { "start NoAds", "show Load", "hide Load", "fail NoAds AndroidError", "hide Load" }, false,
            "handleRestoreFailedWithError: {\"noads\":{\"success\":false,\"error_id\":1,\"error_message\":\"AndroidError\"}}" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_answer_of_the_store_ends_in_its_events_flags_and_report(string id, string answer, string[] raised, bool owned, string report)
    {
        using var s = new StoreStage();
        // The failing rows make the game log an error, so the expected text is announced to the
        // host before the purchase starts.
        if (answer.StartsWith("fail", StringComparison.Ordinal)) s.Host.ExpectError("Error message: Item unavailable");
        if (answer == "pending refused") s.Host.ExpectError("Error message: Error");
        var item = s.Item(id);
        // Drops what start-up raised, so the exact comparison with the expected list below sees
        // this purchase alone.
        s.Forget();
        // The 4 is passed for all answers, but shows in the "fail 4" row, where it comes out as
        // AndroidItemUnavailable. Both pending rows take the default arm and part ways later, at
        // SettlePending.
        s.Store.Script(answer switch
        {
            "buy" => PurchaseOutcome.Buy,
            "cancel" => PurchaseOutcome.Cancel,
            "fail 4" => PurchaseOutcome.Fail,
            _ => PurchaseOutcome.Pending,
        }, 4);
        item.Buy();
        s.Settle();
        if (answer.StartsWith("pending", StringComparison.Ordinal))
        {
            // While payment is open nothing may be granted: a "changed" or "success" here would
            // mean the player got the item before paying.
            Assert.DoesNotContain(s.Seen, e => e.StartsWith("changed", StringComparison.Ordinal) || e.StartsWith("success", StringComparison.Ordinal));
            Assert.False(item.bought);
            s.Store.SettlePending(Assert.Single(s.Store.PendingPurchases).order_id, paid: answer == "pending paid");
            s.Settle();
        }

        Assert.Equal(raised, s.Seen);
        Assert.Equal(owned, item.bought);
        // Start-up also reports the catalogue through methods beginning with "set", so the filter
        // keeps the purchase answers and demands exactly one.
        Assert.Equal(new[] { report }, s.Store.Reports.Where(r => r.StartsWith("handle", StringComparison.Ordinal)));
        // Only a failure of the store is one for the analytics; the player's cancel is not.
        Assert.Equal(answer is "fail 4" or "pending refused" ? 1 : 0, s.Analytics("IAP Buy error").Length);
        // Purchase tokens must stay out of the host's log. If an outcome leaves no ledger entry,
        // the loop has nothing to check.
        foreach (var e in s.Store.Ledger)
            Assert.DoesNotContain(s.Host.Lines, l => l.Message.Contains(e.token, StringComparison.Ordinal));
    }

    /// <summary>
    /// Four purchases are attempted but three reach the ledger. The second NoAds attempt raises no
    /// "start", so it is stopped before the store is asked, while both CoinsPack purchases are
    /// consumed and granted separately.
    /// </summary>
    [Fact]
    public void A_consumable_grants_once_per_purchase_and_an_owned_item_is_not_sold_again()
    {
        using var s = new StoreStage();
        var coins = s.Item("CoinsPack");
        var noAds = s.Item("NoAds");
        foreach (var item in new[] { coins, coins, noAds, noAds })
        {
            s.Store.Script(PurchaseOutcome.Buy);
            item.Buy();
            s.Settle();
        }

        Assert.Equal(2, s.Count("changed CoinsPack"));
        Assert.Equal(2, s.Count("success CoinsPack"));
        Assert.Equal(1, s.Count("start NoAds"));
        Assert.Equal(1, s.Count("changed NoAds"));
        Assert.Equal(new[] { "CONSUMED", "CONSUMED", "PURCHASED" }, s.Store.Ledger.Select(e => e.state));
        Assert.All(s.Store.Ledger, e => Assert.True(e.finished));
    }

    /// <summary>
    /// Init has already run during start-up, so these are repeated calls. If each one added its
    /// handlers again, a single purchase would be noted and reported several times; the counts of
    /// one rule that out.
    /// </summary>
    [Fact]
    public void A_second_start_of_the_store_hears_each_answer_once()
    {
        using var s = new StoreStage();
        s.Hub.Init();
        s.Hub.Init();
        s.Settle();
        s.Store.Script(PurchaseOutcome.Buy);
        s.Item("CoinsPack").Buy();
        s.Settle();

        Assert.Equal(1, s.Count("success CoinsPack"));
        Assert.Equal(1, s.Count("changed CoinsPack"));
        Assert.Single(s.Reports("handleInAppPurchaseCompletion"));
    }

    [Fact]
    public void A_purchase_confirmed_while_the_game_dies_is_granted_once_at_the_next_start() => InDataFolder(dir =>
    {
        using (var s = new StoreStage(dir, content: true))
        {
            s.Store.Script(PurchaseOutcome.Buy);
            // No frames run between Buy and the end of the block, so the answer cannot be
            // delivered before the stage is disposed. A Settle here would finish the purchase and
            // defeat the test.
            s.Item("CoinsPack").Buy();
            // The store has taken the money; its answer is still on the way when the game goes.
            Assert.Equal("PURCHASED", Assert.Single(s.Store.Ledger).state);
            Assert.Equal(0, s.Count("changed CoinsPack"));
        }
        using (var s = new StoreStage(dir, content: true))
        {
            // Forget must not be called in this block: the redelivered purchase may already have
            // been noted while the constructor was running its frames.
            s.Settle();
            Assert.Equal(1, s.Count("changed CoinsPack"));
            Assert.Equal(1, s.Count("success CoinsPack"));
            Assert.True(Assert.Single(s.Store.Ledger).finished);
            Assert.Equal(5000f, CoinWallet.Balance);
        }
        using (var s = new StoreStage(dir, content: true))
        {
            s.Settle();
            Assert.Equal(0, s.Count("changed CoinsPack"));
            Assert.Empty(s.Reports("handleInAppPurchaseCompletion"));
            // The same transaction told again, as a store does when the game's report got lost, grants nothing.
            s.Store.Messages.Send("purchaseDidComplete", "{\"state\":\"PURCHASED\",\"product\":{\"id\":\"coins_pack\",\"type\":\"inapp\"}," +
                "\"error\":{\"error_id\":0,\"error_message\":\"\"},\"order_id\":\"" + s.Store.Ledger[0].order_id + "\"}");
            s.Settle(5);
            // The repeated order_id still raises "success", but the item does not change and the
            // balance stays at 5000. A second grant would show in both of those.
            Assert.Equal(0, s.Count("changed CoinsPack"));
            Assert.Equal(1, s.Count("success CoinsPack"));
            Assert.Equal(5000f, CoinWallet.Balance);
        }
    });

    [Fact]
    public void After_a_reinstall_the_store_tells_the_game_what_the_player_owns() => InDataFolder(dir =>
    {
        using (var s = new StoreStage(dir))
        {
            s.Store.Script(PurchaseOutcome.Buy);
            s.Item("SharkRobot").Buy();
            s.Settle();
        }
        // Both preference files go, so neither can carry the bought flag over. The ledger in the
        // same folder remains, and is what the next start can learn the ownership from.
        File.Delete(Path.Combine(dir, Engine.Services.Preferences.FileName));
        File.Delete(Path.Combine(dir, Engine.Services.Preferences.BackupFileName));
        using (var s = new StoreStage(dir))
        {
            Assert.True(s.Item("SharkRobot").bought);
            // An item that was never bought guards against a start that simply marks everything as
            // owned.
            Assert.False(s.Item("SharkZombie").bought);
        }
    });

    /// <summary>A data folder for the game's preferences and the store's ledger, across several starts.</summary>
    private static void InDataFolder(Action<string> test)
    {
        // A fresh folder per test keeps ledgers apart. The callback has to dispose its stages
        // before returning, because the finally block deletes the folder even when an assertion
        // fails.
        var dir = Directory.CreateTempSubdirectory("deepbite-store-").FullName;
        try { test(dir); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_subscription_runs_out_on_the_store_clock_and_can_be_bought_again()
    {
        using var s = new StoreStage();
        var sub = (ItemSubscription)s.Item("Subscription");
        s.Store.Script(PurchaseOutcome.Buy);
        sub.Buy();
        s.Settle();
        Assert.True(sub.bought);
        Assert.Equal(TimeSpan.FromDays(30), sub.RemainingTime);

        // 29 days leaves the 30-day period running; two more make 31 and end it. Settle follows
        // each step so that frames can carry the store's change to the item.
        s.Clock.Advance(TimeSpan.FromDays(29));
        s.Settle();
        Assert.True(sub.bought);
        s.Clock.Advance(TimeSpan.FromDays(2));
        s.Settle();
        Assert.False(sub.bought);
        Assert.Equal("EXPIRED", Assert.Single(s.Store.Ledger).state);

        s.Store.Script(PurchaseOutcome.Buy);
        sub.Buy();
        s.Settle();
        Assert.True(sub.bought);
        Assert.Equal(TimeSpan.FromDays(30), sub.RemainingTime);
        // The three changes are the purchase, the expiry and the second purchase.
        Assert.Equal(3, s.Count("changed Subscription"));
    }

    /// <summary>
    /// The valid entry stands last on purpose: it is reached only if the entry without a product
    /// and the one with an unknown id are each logged and skipped. The flag is checked without
    /// Settle, as the call applies statuses before it returns.
    /// </summary>
    [Fact]
    public void A_bad_status_entry_costs_only_itself()
    {
        using var s = new StoreStage(debug: false);
        s.Host.ExpectError("Item with identifier (nothing_we_sell) not found!");
        s.Host.ExpectError("JSON");
        var back = (StoreZib_Android)s.Hub.Store!;
        back.UpdateStatusDidComplete("[{\"state\":5},{\"state\":\"PURCHASED\",\"product\":{\"id\":\"nothing_we_sell\"}}," +
            "{\"state\":\"PURCHASED\",\"product\":{\"id\":\"com.deepbite.fullpack\"}}]");
        Assert.True(s.Item("FullPack").bought);
    }

    [Fact]
    public void The_plugin_hears_the_catalogue_once_the_store_is_ready()
    {
        using var s = new StoreStage();
        Assert.Equal(new[] { "[{\"name\":\"subscription_monthly\",\"price\":\"$3.99\",\"period\":{\"name\":\"month\",\"value\":1}}]" }, s.Reports("setSubscriptions"));
        var inApps = Assert.Single(s.Reports("setInApps"));
        Assert.StartsWith("[{\"name\":\"coins_pack\",\"price\":\"$0.99\"},{\"name\":\"noads\",\"price\":\"$2.99\"}", inApps);
        // Subscriptions are reported before the other products, once each. Cutting at the first
        // colon leaves the method name, because the colons of the JSON come later.
        Assert.Equal(new[] { "setSubscriptions", "setInApps" }, s.Store.Reports.Where(r => r.StartsWith("set", StringComparison.Ordinal)).Select(r => r[..r.IndexOf(':')]));
    }

    /// <summary>
    /// The named reasons give error_id 1 and their own text. The cast 7 shows the fallback for any
    /// other value: error_id 0 and the connection message.
    /// </summary>
    [Theory]
    [InlineData(InitializationFailureReason.PurchasingUnavailable, "{\"error_id\":1,\"error_message\":\"Purchasing Unavailable\"}")]
    [InlineData(InitializationFailureReason.NoProductsAvailable, "{\"error_id\":1,\"error_message\":\"No Products Available\"}")]
    [InlineData(InitializationFailureReason.AppNotKnown, "{\"error_id\":1,\"error_message\":\"App Not Known\"}")]
    [InlineData((InitializationFailureReason)7, "{\"error_id\":0,\"error_message\":\"No internet conection\"}")]
    public void A_start_failure_is_reported_with_its_number_and_text(InitializationFailureReason reason, string report)
        => Assert.Equal(report, DuruDed.BridgeStore.ZibStoreKIAP.StoreErrorReport(reason));

    /// <summary>
    /// Larger units are preferred: 210 days is both 30 whole weeks and 7 whole months, and is
    /// reported as 7 months. 365 is no multiple of 30 and becomes a year. One hour, 1/24 of a day,
    /// is reported as 1 day, not 0.
    /// </summary>
    [Theory]
    [InlineData(7, "week", 1)]
    [InlineData(30, "month", 1)]
    [InlineData(365, "year", 1)]
    [InlineData(14, "week", 2)]
    [InlineData(210, "month", 7)]
    [InlineData(3, "day", 3)]
    [InlineData(730, "year", 2)]
    [InlineData(1.0 / 24, "day", 1)]
    public void A_subscription_period_is_reported_in_its_largest_whole_unit(double days, string unit, long count)
        => Assert.Equal((unit, count), DuruDed.BridgeStore.ZibStoreKIAP.Period(TimeSpan.FromDays(days)));

    [Fact]
    public void The_plugin_asking_to_buy_before_the_store_is_ready_gets_a_failure_and_the_player_a_notice()
    {
        using var s = new StoreStage();
        s.Forget();
        // The store is down for a moment: its back-end is not ready.
        var back = (StoreZib_Android)s.Hub.Store!;
        // The constructor has already waited for a ready store, so the flag is turned back through
        // reflection to recreate the earlier state.
        typeof(BaseStore).GetProperty(nameof(BaseStore.inited))!.SetValue(back, false);
        s.Store.Messages.Send("shouldPurchaseInApp", "noads");
        s.Store.Messages.Send("shouldPurchaseInApp", "not_ours");
        s.Settle(5);
        // Two requests give one report and one notice: the id the store does not sell gets no
        // answer.
        Assert.Equal(new[] { "{\"noads\":{\"error_id\":1,\"error_message\":\"Something goes wrong\"}}" }, s.Reports("handleRestoreFailedWithError"));
        Assert.Equal(new[] { "show NoInternet" }, s.Seen);
    }

    [Fact]
    public void The_purchase_bridge_calls_only_what_the_plugin_has_and_masks_tokens_in_its_lines()
    {
        using var s = new StoreStage();
        var calls = new List<Engine.Java.JavaCall>();
        // The lock keeps a call raised on another thread from changing the list while the test
        // clears or reads it.
        s.Host.World.Java.Called += c => { lock (calls) calls.Add(c); };
        s.Store.Script(PurchaseOutcome.Buy);
        s.Item("NoAds").Buy();
        s.Settle();
        // Forgets the Java calls made by the purchase, which was needed just to put a token in the
        // ledger.
        lock (calls) calls.Clear();

        GoxPurchase.Purchase.RestoreWithHolder(true);
        GoxPurchase.Purchase.SetProductRequest("[]", "secret key");
        Assert.False(GoxPurchase.Purchase.IsTrialAvailableForProduct("noads"));
        Assert.Equal("", GoxPurchase.Purchase.GetPurchaseStatuses("noads"));
        var status = GoxPurchase.Purchase.GetPurchaseStatus("noads");
        s.Settle(5);

        // Of the five bridge calls above, two reach Java; the others are answered on the C# side.
        // The second argument of SetProductRequest is not passed on either.
        lock (calls)
            Assert.Equal(new[] { "setProductRequest []", "getPurchaseStatus noads" },
                calls.Where(c => c.Static && c.ClassName == PurchaseSimulator.ClassName).Select(c => c.Method + " " + string.Join(" ", c.Arguments)));
        var token = Assert.Single(s.Store.Ledger).token;
        // The caller receives the real token; masking applies to the logged line, where it appears
        // as ***.
        Assert.Contains(token, status);
        Assert.True(s.Host.HasLogged("GoxPurchase: Call Android. The method is not supported on Android"));
        Assert.True(s.Host.HasLogged("Trial for noads is False"));
        Assert.True(s.Host.HasLogged("GoxPurchase: Call Android. Method does not work for Android. Result: "));
        Assert.True(s.Host.HasLogged("\"purchase_token\":\"***\""));
        Assert.DoesNotContain(s.Host.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_restore_is_answered_by_the_statuses_the_store_sends_again()
    {
        using var s = new StoreStage();
        bool? restored = null;
        StoreManager.onRestorePurchases += r => restored = r;
        s.Store.Script(PurchaseOutcome.Buy);
        s.Item("FullPack").Buy();
        s.Settle();
        // Wiping the preferences after the purchase means ownership has to come back from the
        // store's statuses.
        s.Host.World.Prefs.DeleteAll();

        s.Hub.Restore();
        s.Settle();
        // The variable starts as null, so this fails both when the restore reports false and when
        // it never answers.
        Assert.True(restored);
        Assert.True(s.Item("FullPack").bought);
        Assert.True(s.Host.HasLogged("[STORE]: Restore result - True"));
        // One notice is hidden by the purchase and one by the restore.
        Assert.Equal(2, s.Count("hide Load"));
    }

    [Theory]
    [InlineData(433, 590, "success NoAds")]
    [InlineData(671, 590, "cancel NoAds")]
    [InlineData(564, 666, "fail NoAds AndroidItemUnavailable")]
    public void The_player_answers_the_purchase_sheet_with_its_buttons(float x, float y, string raised)
    {
        using var s = new StoreStage();
        if (raised.StartsWith("fail", StringComparison.Ordinal)) s.Host.ExpectError("Error message: Item unavailable");
        // The button coordinates hold for this screen size. No answer is scripted, so the sheet
        // opens and waits for the pointer.
        s.Host.Input.SetScreen(1280, 720);
        s.Item("NoAds").Buy();
        s.Settle(2);
        Assert.NotNull(s.Store.OpenSheet);
        Assert.True(s.Host.World.UI.PointerCaptured, "the sheet covers the game's buttons");

        // The sheet is drawn from the top; the pointer counts from the bottom.
        s.Host.Input.PointerDown(new System.Numerics.Vector2(x, 720 - y));
        // One frame passes between press and release, so the press is seen before it ends.
        s.Settle(1);
        s.Host.Input.PointerUp();
        s.Settle();
        Assert.Null(s.Store.OpenSheet);
        Assert.Contains(raised, s.Seen);
    }
}
