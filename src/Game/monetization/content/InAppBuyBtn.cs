using DuruDed.Extensions;
using DuruDed.Store;

namespace DuruDed.BridgeStore;

/// <summary>Buys its in-app item: a consumable always, anything else while it is neither owned nor withdrawn.</summary>
public class InAppBuyBtn : AbstractButtonView
{
    public ItemBase? InAppData;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (GetComponent<ButtonInternetCheck>() == null) AddComponent<ButtonInternetCheck>();
    }

    public override void OnButtonClicked()
    {
        if (InAppData == null) return;
        if (InAppData is ItemConsumable || !InAppData.GetBought() && !InAppData.HiddenInApp) InAppData.Buy();
    }
}
