/*
 * Defines what StoreManager needs from a purchase back-end: start it, buy through it and hear its
 * answers. A subclass implements Init and Buy, sets inited and raises the protected delegates;
 * StoreManager subscribes to the matching public events before it calls Init. Purchases go through
 * only while inited is true.
 */
namespace DuruDed.Store;

/// <summary>
/// A store back-end. <see cref="Init"/> ends, sooner or later, in <see cref="onInit"/>; each <see cref="Buy"/>
/// ends, when the store answers, in one purchase event.
/// </summary>
public abstract class BaseStore
{
    private Action<bool>? restorePurchases;
    private Action<ItemBase>? buyError;
    private Action<bool>? init;
    private Action<ItemBase>? itemPurchaseSuccess;
    private Action<ItemBase>? itemPurchaseCancel;
    private Action<ItemBase, PurchaseFailureReason>? itemPurchaseFail;
    private Action<InitializationFailureReason>? initializationFailed;

    public string name = "";

    public event Action<bool> onRestorePurchases { add => restorePurchases += value; remove => restorePurchases -= value; }
    public event Action<ItemBase> BuyError { add => buyError += value; remove => buyError -= value; }
    public event Action<bool> onInit { add => init += value; remove => init -= value; }
    public event Action<ItemBase> onItemPurchaseSuccess { add => itemPurchaseSuccess += value; remove => itemPurchaseSuccess -= value; }
    public event Action<ItemBase> onItemPurchaseCancel { add => itemPurchaseCancel += value; remove => itemPurchaseCancel -= value; }
    public event Action<ItemBase, PurchaseFailureReason> onItemPurchaseFail { add => itemPurchaseFail += value; remove => itemPurchaseFail -= value; }
    public event Action<InitializationFailureReason> onInitializationFailed { add => initializationFailed += value; remove => initializationFailed -= value; }

    /// <summary>
    /// Code outside a class can only add or remove handlers on its events, so these properties hand
    /// subclasses the current delegate to raise. Each is null while nobody listens.
    /// </summary>
    protected Action<bool>? OnRestorePurchases => restorePurchases;
    protected Action<ItemBase>? OnBuyError => buyError;
    protected Action<bool>? OnInit => init;
    protected Action<ItemBase>? OnItemPurchaseSuccess => itemPurchaseSuccess;
    protected Action<ItemBase>? OnItemPurchaseCancel => itemPurchaseCancel;
    protected Action<ItemBase, PurchaseFailureReason>? OnItemPurchaseFail => itemPurchaseFail;
    protected Action<InitializationFailureReason>? OnInitializationFailed => initializationFailed;

    /// <summary>
    /// StoreManager refuses purchases and restores while this is false, and StoreIntervalInit stops
    /// retrying once it is true.
    /// </summary>
    public bool inited { get; protected set; }

    public abstract void Init(ItemBase[] items);

    public abstract void Buy(ItemBase item, Action<ItemBase>? success, Action<ItemBase>? failure);
}
