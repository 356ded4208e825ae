using DuruDed.Store;
using Engine.Data;
using GoxConfigsParser;
using GoxPurchase;

/// <summary>
/// The store back-end over the makers' purchase plugin: everything passes as JSON text through the
/// purchase facade, and the plugin's answers come back as its events on the main loop.
/// </summary>
public abstract class StoreZibSystem : BaseStore, IRestore
{
    public const string BUY_STATUS = "PURCHASED";

    public bool isEnableViewHandler;
    public string buildType = "";
    public string deviceInfo = "";
    public List<ItemBase> all = new();

    public override void Init(ItemBase[] items)
    {
        all = new List<ItemBase>(items);
        Subscribe();
        CustomCode.ZibResourcesManager.isInitPlugin(Initialization);
    }

    public virtual void Restore() => Purchase.RestoreWithHolder(isEnableViewHandler);

    public abstract void Initialization();

    public abstract string GetBuyJson(ItemBase item);

    public abstract void PurchaseDidComplete(string json);

    public abstract void RestoreDidComplete(string json);

    public abstract void UpdateStatusDidComplete(string json);

    public abstract void UpdatePurchaseProduct(string json);

    public virtual void StorePaymentDidComplete(string json) { }

    public abstract string GetId(ItemBase item);

    public abstract ItemBase? FindItemByIdentifier(string identifier);

    // A second start must not hear each message twice.
    public void Subscribe()
    {
        Unsubscribe();
        Purchase.PurchaseDidComplete += PurchaseDidComplete;
        Purchase.RestoreDidComplete += RestoreDidComplete;
        Purchase.UpdateStatusesDidComplete += UpdateStatusDidComplete;
        Purchase.UpdatePurchaseProducts += UpdatePurchaseProduct;
        Purchase.StorePaymentDidComplete += StorePaymentDidComplete;
    }

    public void Unsubscribe()
    {
        Purchase.PurchaseDidComplete -= PurchaseDidComplete;
        Purchase.RestoreDidComplete -= RestoreDidComplete;
        Purchase.UpdateStatusesDidComplete -= UpdateStatusDidComplete;
        Purchase.UpdatePurchaseProducts -= UpdatePurchaseProduct;
        Purchase.StorePaymentDidComplete -= StorePaymentDidComplete;
    }

    public void GetInfoFromApp_Config()
    {
        deviceInfo = GoxAppParamsInside.inner_id;
        buildType = GoxAppParamsInside.build_type;
    }

    public ItemBase? FindItemByID(string? id)
    {
        foreach (var item in all)
            if (item.id == id || item.idAmazon == id || item.idGooglePlay == id) return item;
        return null;
    }

    /// <summary>Each element of a JSON array read as a record; elements that are not one are left out.</summary>
    public static List<T> ParseArray<T>(string json) where T : class
    {
        var list = new List<T>();
        foreach (var element in Elements(json))
            if (JsonRecords.FromJson<T>(element.ToJson()) is { } record) list.Add(record);
        return list;
    }

    /// <summary>The elements of a JSON array; anything else is a bad message.</summary>
    protected static IReadOnlyList<JsonTree> Elements(string json)
    {
        var tree = JsonTree.Parse(json);
        if (!tree.IsArray) throw new JsonTreeException("expected a JSON array");
        return tree.Children;
    }
}
