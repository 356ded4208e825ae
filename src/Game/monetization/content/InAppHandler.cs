using DuruDed.ShopData;
using DuruDed.Store;

namespace DuruDed.BridgeStore;

/// <summary>
/// An item that unlocks content: its bought state is copied onto every piece of its content, and once
/// all of that content is owned (through another pack, say) the item is no longer offered.
/// </summary>
public class InAppHandler : AbstractInAppHandler
{
    public List<ItemShop> shopData = new();

    protected override void OnCreate()
    {
        if (inAppData is ItemConsumable)
        {
            World.Log.Error("В обычном InAppHandler нельзя использовать потребляемые InApp! Используйте ConsumableInAppHandler.");
            inAppData = null;
        }
        foreach (var s in shopData) s.onChangeStatusItem += CheckAllItemsShop;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var s in shopData) s.onChangeStatusItem -= CheckAllItemsShop;
    }

    public override void Initalize(bool status)
    {
        if (!status || inAppData == null) return;
        SetItemsShopStatus(inAppData.GetBought());
        CheckAllItemsShop();
    }

    public override void CheckInAppData()
    {
        if (inAppData != null) SetItemsShopStatus(inAppData.GetBought());
    }

    public void SetItemsShopStatus(bool bought)
    {
        if (inAppData == null) return;
        foreach (var s in shopData) s.SetBoughtFromSource(bought, inAppData.id);
    }

    public void CheckAllItemsShop()
    {
        if (inAppData == null) return;
        bool all = shopData.TrueForAll(s => s.IsBought);
        // Written only on a change: the hidden flag raises its event and is stored each time.
        if (inAppData.HiddenInApp != all) inAppData.HiddenInApp = all;
    }
}
