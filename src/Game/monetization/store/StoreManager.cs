/*
 * Control runs from OnStart through the optional checks to Init, which moves the forwarding
 * handlers to the current back-end, rebuilds the item list and starts that back-end. BuyItem and
 * Restore then pass requests on, and the Forward methods turn the answers into static events and
 * hide the loading notification. The store must be set before Init, and items can be found by id
 * only after Init has filled the list. StoreIntervalInit and ButtonMandatoryInitStore call Init
 * again while the store is down.
 */
using System.Globalization;
using DuruDed.Notifications;
using Engine.Core;

namespace DuruDed.Store;

/// <summary>
/// The one entry point of the in-app store: holds the catalogue, runs the start-up checks, owns the active
/// back-end, starts purchases and restores, and re-raises every answer of the back-end as a static event.
/// </summary>
public sealed class StoreManager : Component
{
    public static StoreManager? Instance { get; private set; }

    public static event Action<bool> onInit = _ => { };
    public static event Action onStartRestoreEvent = () => { };
    public static event Action<bool> onRestorePurchases = _ => { };
    public static event Action<ItemBase> onItemPurchaseSuccess = _ => { };
    public static event Action<ItemBase> onItemPurchaseFailed = _ => { };
    public static event Action<ItemBase, PurchaseFailureReason> onItemPurchaseAllFailed = (_, _) => { };
    public static event Action onFailedStoreEvent = () => { };
    public static event Action<ItemBase> onStartPurchaseEvent = _ => { };
    public static event Action<ItemBase> onItemPurchaseCancel = _ => { };
    public static event Action<InitializationFailureReason> onInitializationFailed = _ => { };

    /// <summary>
    /// Registers a reset that clears the instance and replaces each static event with an empty
    /// handler, so old listeners are dropped.
    /// </summary>
    static StoreManager() => Statics.Register("DuruDed.Store.StoreManager", () =>
    {
        Instance = null;
        onInit = _ => { };
        onStartRestoreEvent = () => { };
        onRestorePurchases = _ => { };
        onItemPurchaseSuccess = _ => { };
        onItemPurchaseFailed = _ => { };
        onItemPurchaseAllFailed = (_, _) => { };
        onFailedStoreEvent = () => { };
        onStartPurchaseEvent = _ => { };
        onItemPurchaseCancel = _ => { };
        onInitializationFailed = _ => { };
    });

    public BaseStore? store;
    public List<AbstractCheckable> beforeInitChecks = new();
    public bool isDebugMode;
    public bool EnableLogger = true;
    public ItemConsumable[] consumables = Array.Empty<ItemConsumable>();
    public ItemNonconsumable[] nonconsumables = Array.Empty<ItemNonconsumable>();
    public ItemSubscription[] subscriptions = Array.Empty<ItemSubscription>();
    public List<ItemBase> all = new();
    /// <summary>
    /// Counts the answers received; the last expected one decides whether the store starts.
    /// </summary>
    public int methodsCount;
    /// <summary>
    /// One failed check sets this, and later passes do not clear it.
    /// </summary>
    public bool failure;
    private bool isInitAlwaysFail;

    // The back-end the forwarding handlers are on, so a second start never doubles them.
    private BaseStore? subscribed;

    public bool IsInitAlwaysFail { get => isInitAlwaysFail; set => isInitAlwaysFail = value; }

    /// <summary>
    /// Assigning a back-end only records it: handlers move and the store starts at the next Init.
    /// </summary>
    public BaseStore? Store
    {
        get => store;
        set
        {
            if (ReferenceEquals(value, store)) return;
            StoreLog.Log("Store has changed to: " + value?.name);
            store = value;
        }
    }

    public static bool Inited => Instance.IsAlive() && Instance!.inited;

    public bool inited => store?.inited ?? false;

    public static bool IsDebugMode => Inited && Instance!.isDebugMode;

    public ItemBase? this[string id] => FindItemByID(id);

    protected override void OnCreate()
    {
        // A second manager destroys its own object and leaves the living instance and the log
        // switch as they were.
        if (Instance.IsAlive())
        {
            World.Destroy(Object);
            return;
        }
        StoreLog.isLogEnable = EnableLogger;
        Instance = this;
        World.KeepAcrossScenes(Object);
    }

    // Scenes fill the catalogue and checks after creating the component; the checks run from here.
    protected override void OnStart()
    {
        if (Instance != this) return;
        if (beforeInitChecks.Count == 0)
        {
            Init();
            return;
        }
        // Reset before the checks run, because a check may answer inside its OnStart call.
        methodsCount = 0;
        CustomCode.ZibResourcesManager.isInitPlugin(RunChecks);
    }

    protected override void OnDestroy()
    {
        // Only the registered instance holds handlers to remove. Instance itself stays set, which
        // is why readers test IsAlive first.
        if (Instance != this) return;
        Unsubscribe();
    }

    private void RunChecks()
    {
        // Loops over a copy, so a check that changes the list does not break the enumeration.
        foreach (var check in beforeInitChecks.ToArray()) check.OnStart(CheckPassed, CheckFailed);
    }

    private void CheckPassed() => CountAnswer();

    private void CheckFailed()
    {
        failure = true;
        CountAnswer();
    }

    private void CountAnswer()
    {
        methodsCount++;
        // With three checks the first two answers stop here and the third decides: three passes
        // start the store, two passes and a failure do not.
        if (methodsCount != beforeInitChecks.Count) return;
        if (failure) StoreLog.LogError("[STORE]: Store wasn't inited due to some fail in checks");
        else Init();
    }

    /// <summary>(Re)starts the store; safe to call again, each start replaces the last one's subscriptions.</summary>
    public void Init()
    {
        // Done before the null test, so handlers on the previous back-end go even when no store is
        // set.
        Unsubscribe();
        all.Clear();
        if (store == null)
        {
            StoreLog.LogError("Поле Store не заполнено!!!");
            return;
        }
        // Handlers go on before the back-end starts, because it may answer during its Init call.
        Subscribe(store);
        // The order matters when ids repeat, since FindItemByID returns the first match:
        // consumables, then permanent items, then subscriptions.
        all.AddRange(consumables);
        all.AddRange(nonconsumables);
        all.AddRange(subscriptions);
        if (all.Count == 0)
        {
            StoreLog.Log("[STORE]: the store cannot start: fill the item lists of the StoreManager");
            return;
        }
        StoreLog.Log("[STORE]: trying to init store");
        store.Init(all.ToArray());
    }

    private void Subscribe(BaseStore s)
    {
        s.onInit += ForwardInit;
        s.onItemPurchaseSuccess += ForwardSuccess;
        s.onItemPurchaseFail += ForwardFail;
        s.onItemPurchaseCancel += ForwardCancel;
        s.onRestorePurchases += ForwardRestore;
        s.BuyError += ForwardBuyError;
        s.onInitializationFailed += ForwardInitializationFailed;
        // Remembered separately because store may point to another back-end by the time the
        // handlers are removed.
        subscribed = s;
    }

    private void Unsubscribe()
    {
        if (subscribed is not { } s) return;
        s.onInit -= ForwardInit;
        s.onItemPurchaseSuccess -= ForwardSuccess;
        s.onItemPurchaseFail -= ForwardFail;
        s.onItemPurchaseCancel -= ForwardCancel;
        s.onRestorePurchases -= ForwardRestore;
        s.BuyError -= ForwardBuyError;
        s.onInitializationFailed -= ForwardInitializationFailed;
        subscribed = null;
    }

    private void ForwardInit(bool result)
    {
        EventHelper.Raise(onInit, result);
        StoreLog.Log(result ? "[STORE]: Store inited" : "[STORE]: Store not inited");
    }

    private void ForwardSuccess(ItemBase item)
    {
        // The loading notification goes first, so one shown by a listener comes after it.
        Hide(NotificationType.Load);
        EventHelper.Raise(onItemPurchaseSuccess, item);
    }

    private void ForwardFail(ItemBase item, PurchaseFailureReason reason)
    {
        // Failures with a reason go to onItemPurchaseAllFailed; onItemPurchaseFailed is raised
        // from ForwardBuyError instead.
        EventHelper.Raise(onItemPurchaseAllFailed, item, reason);
        Hide(NotificationType.Load);
    }

    private void ForwardCancel(ItemBase item)
    {
        Hide(NotificationType.Load);
        EventHelper.Raise(onItemPurchaseCancel, item);
    }

    private void ForwardRestore(bool result)
    {
        StoreLog.Log(string.Format(CultureInfo.InvariantCulture, "[STORE]: Restore result - {0}", result ? "True" : "False"));
        EventHelper.Raise(onRestorePurchases, result);
        Hide(NotificationType.Load);
    }

    // Every answer ends the wait, this one too.
    private void ForwardBuyError(ItemBase item)
    {
        EventHelper.Raise(onItemPurchaseFailed, item);
        Hide(NotificationType.Load);
    }

    private void ForwardInitializationFailed(InitializationFailureReason reason) => EventHelper.Raise(onInitializationFailed, reason);

    public void BuyItem(string id)
    {
        // An unknown id is logged by FindItemByID and starts no purchase.
        if (FindItemByID(id) is { } item) BuyItem(item, null, null);
    }

    public void BuyItem(ItemBase item) => BuyItem(item, null, null);

    public void BuyItem(ItemBase item, Action<ItemBase>? success, Action<ItemBase>? failure)
    {
        // While the store is down the player sees a notification, and neither callback runs.
        if (!Inited)
        {
            Show(NotificationType.NoInternet);
            return;
        }
        // Owned and hidden items end here without an event or callback. Consumables always report
        // bought as false, so they can be purchased again.
        if (item.bought || item.HiddenInApp) return;
        EventHelper.Raise(onStartPurchaseEvent, item);
        // Shown before Buy, because a back-end that answers during the call would otherwise hide
        // the notification before it appears, leaving it up.
        Show(NotificationType.Load);
        store!.Buy(item, success, failure);
    }

    public void Restore()
    {
        // The pattern covers both a missing store and one that has not started.
        if (store is not { inited: true })
        {
            Show(NotificationType.NoInternet);
            EventHelper.Raise(onFailedStoreEvent);
            return;
        }
        // Restoring is optional: a back-end without IRestore gets a log line and no event.
        if (store is not IRestore restore)
        {
            StoreLog.LogError("Данная реализация магазина не поддерживает восстановление покупок!");
            return;
        }
        restore.Restore();
        Show(NotificationType.Load);
        EventHelper.Raise(onStartRestoreEvent);
    }

    /// <summary>
    /// Compares the main, Google Play and Amazon ids only, and returns null after logging when none
    /// match.
    /// </summary>
    public ItemBase? FindItemByID(string id)
    {
        foreach (var item in all)
            if (item.id == id || item.idGooglePlay == id || item.idAmazon == id) return item;
        StoreLog.LogError("[STORE]: id - " + id + " not find");
        return null;
    }

    private static void Show(NotificationType t) => EventHelper.Raise(Notification.ShowNotification, t);

    private static void Hide(NotificationType t) => EventHelper.Raise(Notification.HideNotification, t);
}
