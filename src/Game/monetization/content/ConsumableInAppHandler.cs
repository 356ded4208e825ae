using DuruDed.ShopData;
using DuruDed.Store;
using Engine.Core;

namespace DuruDed.BridgeStore;

/// <summary>An item bought again and again: each confirmed purchase grants each piece of its content once.</summary>
public class ConsumableInAppHandler : AbstractInAppHandler
{
    public List<ItemConsumableShop> consumableShopData = new();
    public event Action onInitEvent = delegate { };

    protected override void OnCreate()
    {
        if (inAppData != null && inAppData is not ItemConsumable)
        {
            World.Log.Error("В данный Handler можно назначать только Consumable тип InApp'a.");
            inAppData = null;
        }
    }

    public override void Initalize(bool status) => EventHelper.Raise(onInitEvent);

    // The store raises the change once per granted transaction, so each grant is given once.
    public override void CheckInAppData()
    {
        foreach (var c in consumableShopData) c.PurchaseItem();
    }
}
