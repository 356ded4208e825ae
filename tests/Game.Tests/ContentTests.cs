/*
 * Tests how unlock state is stored and shown, and how the player is told about a missing
 * connection. ItemShop keeps its bought flag and source in the world's preferences; ItemToggle and
 * ItemButton react to an assigned item and raise lock or success events. The later tests drive the
 * wait window, the alert and the internet check by changing the platform's reachability and
 * running a fixed number of frames. Each test creates its own HeadlessHost first, because the
 * items and static helpers work against the running world.
 */
using DuruDed.BridgeStore;
using DuruDed.Notifications;
using DuruDed.ShopData;
using DuruDed.Store;
using Engine.Hosting;
using Engine.Net;
using Engine.Services;
using Engine.UI;
using Xunit;

namespace Game.Tests;

/// <summary>Content unlocks, the controls bound to them, and the store's notifications, on the manual clock.</summary>
public class ContentTests
{
    [Theory]
    // stored source, bought, reported status, reporting source -> source kept, bought after
    [InlineData("", false, true, "A", "A", true)]
    [InlineData("A", true, false, "B", "A", true)]   // another source cannot lock what A unlocked
    [InlineData("A", true, false, "A", "A", false)]  // A itself can
    [InlineData("A", false, true, "B", "B", true)]   // locked content takes any source
    [InlineData("", true, false, "B", "B", false)]   // unlocked without a source: anyone may report
    public void Content_unlocked_by_one_source_is_locked_again_only_by_that_source(string source, bool bought, bool status, string reporter, string keptSource, bool boughtAfter)
    {
        using var host = new HeadlessHost();
        var prefs = host.World.Prefs;
        // The state is seeded through the raw keys, a fixed prefix plus the item id, before the
        // item exists. In the second row A is stored as the source and the flag is 1; B then
        // reports false, so the source stays A and the item stays bought.
        prefs.SetString("sourcePurchase_pack", source);
        prefs.SetInt("itemShopStatus_pack", bought ? 1 : 0);
        var item = new ItemShop { id = "pack" };
        item.SetBoughtFromSource(status, reporter);
        Assert.Equal(keptSource, item.GetSourceItemPurchase());
        Assert.Equal(boughtAfter, item.IsBought);
    }

    [Fact]
    public void Writing_the_unlock_it_already_has_raises_nothing_and_a_change_raises_once_and_is_saved()
    {
        var dir = Directory.CreateTempSubdirectory("deepbite-content-").FullName;
        try
        {
            // Preferences are backed by a real folder so that the test can read the saved file
            // itself.
            using var host = new HeadlessHost(new HeadlessOptions { Preferences = Preferences.AtFolder(dir, new Engine.Diagnostics.Log { WriteToStdErr = false }) });
            var item = new ItemShop { id = "no_ads" };
            int changes = 0;
            item.onChangeStatusItem += () => changes++;
            // Nothing is stored yet, so the item already counts as not bought. Writing false must
            // therefore raise no event and must not even create the key.
            item.IsBought = false;
            Assert.Equal(0, changes);
            Assert.False(host.World.Prefs.HasKey("itemShopStatus_no_ads"));
            item.IsBought = true;
            Assert.Equal(1, changes);
            // The file is read while the host is still running, so the save must come from the
            // change itself and not from shutdown.
            Assert.Contains("itemShopStatus_no_ads", File.ReadAllText(Path.Combine(dir, Preferences.FileName)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Content_without_an_id_says_so_and_uses_the_bare_key()
    {
        using var host = new HeadlessHost();
        host.ExpectError("ID товара не заполнен!");
        var item = new ItemShop();
        item.IsBought = true;
        // An empty id leaves only the prefix as the key, so all items without an id share one
        // stored flag.
        Assert.Equal(1, host.World.Prefs.GetInt("itemShopStatus_"));
    }

    [Fact]
    public void A_toggle_switched_on_for_locked_content_switches_itself_off_and_reports_the_lock()
    {
        using var host = new HeadlessHost();
        var item = new ItemShop { id = "skin" };
        var o = host.World.CreateObject("toggle");
        var toggle = o.AddComponent(new ItemToggle());
        var seen = new List<string>();
        // The handlers are attached before the item is assigned, so events raised by the
        // assignment are recorded along with those of the click.
        toggle.onLock += () => seen.Add("lock");
        toggle.onAccess += () => seen.Add("access");
        toggle.onLockClick += () => seen.Add("lock click");
        toggle.onSuccessClick += () => seen.Add("success click");
        toggle.ItemShop = item;
        toggle.Toggle.Button.Click();
        Assert.False(toggle.Toggle.IsOn);
        Assert.Equal(new[] { "lock", "lock click", "lock" }, seen);

        seen.Clear();
        // The item is changed directly and is not assigned to the toggle again, so the toggle has
        // to pick up the unlock by itself.
        item.IsBought = true;
        toggle.Toggle.Button.Click();
        Assert.True(toggle.Toggle.IsOn);
        Assert.Equal(new[] { "access", "success click" }, seen);
    }

    [Fact]
    public void A_button_on_locked_content_reports_the_lock_and_follows_the_unlock_when_asked_to()
    {
        using var host = new HeadlessHost();
        var item = new ItemShop { id = "skin" };
        var button = host.World.CreateObject("button").AddComponent(new ItemButton { needInteractableChanges = true });
        var seen = new List<string>();
        button.onLockClick += () => seen.Add("lock");
        button.onSuccessClick += () => seen.Add("success");
        button.ItemShop = item;
        Assert.False(button.Button.Interactable);
        // The inner button is not interactable here, so the press goes to ItemButton directly; the
        // lock must still be reported.
        button.Press();
        item.IsBought = true;
        Assert.True(button.Button.Interactable);
        button.Button.Click();
        Assert.Equal(new[] { "lock", "success" }, seen);
    }

    /// <summary>
    /// Builds the notification canvas and returns its two windows with the host, which the caller
    /// must dispose. A frame lasts 0.1 seconds, so ten frames make one second in the tests below.
    /// </summary>
    private static (HeadlessHost, Engine.Core.SceneObject alert, Engine.Core.SceneObject wait) Notifications(bool online = true)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.1 });
        host.World.Platform.InternetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        MenuScreensRig.Notifications(host.World);
        var canvas = host.World.FindByName("StoreNotifications")!;
        return (host, canvas.FindChild("NoConnection")!, canvas.FindChild("BuyWait")!);
    }

    [Fact]
    public void The_wait_of_a_purchase_shown_twice_closes_five_seconds_after_the_second_even_while_time_stands_still()
    {
        var (host, _, wait) = Notifications();
        using var _h = host;
        // With the scale at zero, scaled time does not advance, so the window can close only if
        // its timer counts unscaled time.
        host.World.Time.Scale = 0f;
        Notification.ShowNotification!(NotificationType.Load);
        host.RunFrames(30);
        Notification.ShowNotification!(NotificationType.Load);
        // After 3 seconds the wait is shown again, and 45 frames add 4.5. That is 7.5 seconds from
        // the first showing, so the window is still open only if the second one restarted the
        // count. Eight more frames bring it to 5.3 seconds and it closes.
        host.RunFrames(45);
        Assert.True(wait.ActiveSelf);
        host.RunFrames(8);
        Assert.False(wait.ActiveSelf);
    }

    [Fact]
    public void Without_a_connection_the_wait_is_not_shown_and_the_alert_shows_for_two_seconds()
    {
        var (host, alert, wait) = Notifications(online: false);
        using var _h = host;
        Notification.ShowNotification(NotificationType.Load);
        Assert.False(wait.ActiveSelf);
        AlertView.callAlertView();
        Assert.True(alert.ActiveSelf);
        // 15 frames are 1.5 seconds, inside the two-second display; eight more make 2.3 and the
        // alert is gone.
        host.RunFrames(15);
        Assert.True(alert.ActiveSelf);
        host.RunFrames(8);
        Assert.False(alert.ActiveSelf);
    }

    [Fact]
    public void A_button_that_needs_the_internet_tells_the_player_when_there_is_none()
    {
        var (host, alert, _) = Notifications(online: false);
        using var _h = host;
        var o = host.World.CreateObject("buy");
        var button = o.AddComponent<UIButton>();
        o.AddComponent<ButtonInternetCheck>();
        button.Click();
        Assert.True(alert.ActiveSelf);
        host.World.Platform.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // 2.5 seconds let the first alert run out, so an active alert after the second click could
        // only come from that click.
        host.RunFrames(25);
        button.Click();
        Assert.False(alert.ActiveSelf);
    }

    /// <summary>
    /// Success needs both a good result and a non-empty body: the second row has status 200 but no
    /// page, the fifth has a page but status 404. The results are built by hand, so no request is
    /// sent.
    /// </summary>
    [Theory]
    [InlineData(true, 200, "ok", true)]
    [InlineData(true, 200, "", false)]
    [InlineData(false, 400, "bad", false)]
    [InlineData(false, 502, "gateway", false)]
    [InlineData(false, 404, "<html>not here</html>", false)] // an error page is no connection
    [InlineData(false, 503, "busy", false)]
    public void The_connection_probe_counts_only_a_good_answer_with_a_page(bool ok, int status, string body, bool success)
        => Assert.Equal(success, InternetChecker.ProbeSucceeded(new HttpResult(ok, status, body, ok ? null : "HTTP " + status, false)));

    [Fact]
    public void The_checker_answers_from_the_devices_reachability_and_drops_its_actions()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        InternetChecker.Check(() => seen.Add("ok"), () => seen.Add("fail"));
        host.World.Platform.InternetReachability = NetworkReachability.NotReachable;
        InternetChecker.Check(() => seen.Add("ok"), () => seen.Add("fail"));
        // No frames run between the checks and this line, so each action must be called within
        // Check. Exactly two entries also show that the first pair is not called again by the
        // second check.
        Assert.Equal(new[] { "ok", "fail" }, seen);
        Assert.Same(InternetChecker.Instance, host.World.FindFirst<InternetChecker>());
        Assert.EndsWith("/admin/files/check_connection.html", InternetChecker.Instance.url);
    }
}
