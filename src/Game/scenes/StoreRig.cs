using DuruDed.BridgeStore;
using DuruDed.Store;
using Engine.Core;

/// <summary>
/// The in-app store's persistent object: the hub with the catalogue, the remote choice of the back-end,
/// the start retries, and the purchase plugin's reporting. Built by every scene a run can start in; a
/// later copy removes itself.
/// </summary>
public static class StoreRig
{
    public const string ObjectName = "Store";
    public const int InitTries = 3;
    public const float InitRetrySeconds = 3;

    public static void Build(World world)
    {
        if (StoreManager.Instance.IsAlive()) return;
        var o = world.CreateObject(ObjectName);
        var hub = o.AddComponent<StoreManager>();
        var catalogue = world.Resources.LoadAsset<StoreCatalogue>(StoreCatalogue.PATH) ?? new StoreCatalogue();
        hub.consumables = catalogue.consumables;
        hub.nonconsumables = catalogue.nonconsumables;
        hub.subscriptions = catalogue.subscriptions;
        var items = new List<ItemBase>();
        items.AddRange(catalogue.consumables);
        items.AddRange(catalogue.nonconsumables);
        items.AddRange(catalogue.subscriptions);
        foreach (var item in items) item.TrimStoreIds();

        // One back-end on this build: whatever the remote value, it is the plugin's.
        var change = o.AddComponent<ChangeStore_Hix>();
        change.storesList.Add(new StoreZib_Android());
        hub.beforeInitChecks.Add(change);
        var retry = o.AddComponent<StoreIntervalInit>();
        retry.countTryInit = InitTries;
        retry.secondsInterval = InitRetrySeconds;
        if (world.Platform.IsDebugBuild) o.AddComponent<StoreCheckerEditor>();

        // The plugin knows each item by its store id.
        var container = o.AddComponent<ZibContainer>();
        container.zibDatas = items.ConvertAll(i => new ZibData(i, i.idGooglePlay)).ToArray();
        o.AddComponent<ZibStoreKIAP>();
        o.AddComponent<PurchasingManager>();
    }
}
